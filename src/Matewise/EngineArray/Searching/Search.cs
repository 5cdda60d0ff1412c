using System.Diagnostics;

namespace Matewise.EngineArray.Searching;

/// <summary>
/// The engine's search: a mate-in-one scan and one alpha-beta pass at the root, quiescence on captures,
/// killer moves, and the mate-in-depth predicates. Its state is process-wide: one search at a time.
/// The stop flag and the time limit are the only members another thread may touch.
/// </summary>
internal static partial class Search
{
    public const int Infinity = 400000000;
    public const int MateValue = 32767;

    /// <summary>The deepest requested depth the killer table can hold.</summary>
    public const int MaxDepth = 20;

    public static int progress;
    public static int piecesRemaining;
    public static readonly Stopwatch stopWatch = new();
    public static int checkmateCount;
    public static readonly Position[,] KillerMove = new Position[3, MaxDepth];
    public static int kIndex;

    private static volatile int timeToMove = 10000;
    private static volatile bool isStopped;

    /// <summary>The time limit of every later search and mate predicate, in milliseconds.</summary>
    public static int TimeToMove => timeToMove;

    public static bool IsStopped => isStopped;

    /// <summary>A move with its ordering score; principal-variation entries also carry the move's text.</summary>
    internal struct Position
    {
        public byte SrcPosition;
        public byte DstPosition;
        public int Score;
        public string? Move;

        public override readonly string ToString() => Move ?? string.Empty;
    }

    public static void SetMoveTime(int milliseconds) => timeToMove = milliseconds;

    /// <summary>Raises the stop flag; the running search notices it at its next node. Safe from any thread.</summary>
    public static void Stop() => isStopped = true;

    public static void ClearStop() => isStopped = false;

    private static int running;
    private static readonly object RunningLock = new();

    /// <summary>
    /// Marks a search as running until <see cref="EndSearch"/>. A stop is meant for the searches that run when it is
    /// raised: the first search to start drops one left over, and one that starts beside a running search keeps it.
    /// </summary>
    public static void BeginSearch()
    {
        lock (RunningLock)
        {
            if (running++ == 0)
            {
                isStopped = false;
            }
        }
    }

    /// <summary>Ends what <see cref="BeginSearch"/> began; the last search to end drops the stop it obeyed.</summary>
    public static void EndSearch()
    {
        lock (RunningLock)
        {
            if (--running == 0)
            {
                isStopped = false;
            }
        }
    }

    /// <summary>Where the search reads the time since its start; a test steps it instead of waiting on a real clock.</summary>
    internal static Func<long> ElapsedMilliseconds = () => stopWatch.ElapsedMilliseconds;

    public static bool IsTimeUp() => isStopped || ElapsedMilliseconds() >= timeToMove;

    public static int SideToMoveScore(int score, ChessPieceColor color) =>
        color == ChessPieceColor.Black ? -score : score;

    private static void CheckDepth(int depth)
    {
        if (depth < 1 || depth > MaxDepth)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, $"The search depth must lie in 1..{MaxDepth}.");
        }
    }
}
