using System.Diagnostics;
using System.Globalization;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.EngineBitboard;

// Two engines are named Engine: this one and EngineArray.Engine; a file that uses either takes it by its room's name
// or an alias (using Engine = Matewise.EngineBitboard.Engine).
/// <summary>
/// The bitboard engine's searcher: one position, moves entered as coordinate text, and on request an iterative
/// deepening negamax search (or a mate probe) on a pool thread that plays its chosen move on the position and
/// announces it through <see cref="BestMoveFound"/> on that thread.
/// </summary>
/// <remarks>
/// The tables, the keys and the search clock are one for the process, so only one search of any engine may run at
/// a time. While this engine searches it refuses another search and any change of its position.
/// The entry of the bitboard engine's room with <see cref="Runner"/>, its facade for the agent; the position, its
/// move generation, keys, evaluation and move count stay inside the room.
/// </remarks>
public class Engine
{
    /// <summary>The mate score base: a side to move that is mated at ply p scores -(10001 - p).</summary>
    public const int CheckMateScore = 10001;

    /// <summary>The deepest iteration: the principal variation holds one entry per ply and one to spare.</summary>
    public const int MaxSearchDepth = 99;

    private const int ClockCheckInterval = 100000;
    private const int NoLimit = int.MaxValue;

    private static readonly MoveData _moveData = MoveData.Instance;
    private static readonly ZobristHash _zobristHash = new();
    private static readonly Stopwatch _stopwatch = new();

    /// <summary>Where the search reads the time since its start; a test holds a search there while it acts on it.</summary>
    internal static Func<long> ElapsedMilliseconds = () => _stopwatch.ElapsedMilliseconds;

    private GameState? _gameState;
    private volatile bool _stopRaised;
    private int _timeToMove;
    private long _nodeCount;
    private int _checkTimeInterval;
    private readonly uint[] _principalVariation = new uint[MaxSearchDepth + 1];

    // Each ply keeps the best line found below it, so the logged line is one the search really played through.
    private readonly uint[,] _lineAt = new uint[MaxSearchDepth + 2, MaxSearchDepth + 2];
    private readonly int[] _lineEnd = new int[MaxSearchDepth + 2];

    // 1 from the start of a search or probe until its move is made; then its announcement follows.
    private int _busy;
    private Task _search = Task.CompletedTask;

    public bool InfiniteTime { get; set; }

    /// <summary>Plies; above 0 it sets the depth and lifts the time limit.</summary>
    public int CalculateToDepth { get; set; }

    /// <summary>Milliseconds per move.</summary>
    public int MoveTime { get; set; }

    /// <summary>Plies.</summary>
    public int MateDepth { get; set; }

    public int MaxNodes { get; set; }

    /// <summary>Milliseconds left on White's clock.</summary>
    public int WhiteTime { get; set; }

    public int BlackTime { get; set; }

    /// <summary>Milliseconds added to White's clock per move.</summary>
    public int WhiteIncrementTime { get; set; }

    public int BlackIncrementTime { get; set; }

    /// <summary>Stored; the time rule does not use it.</summary>
    public int MovesUntilNextTimeControl { get; set; }

    /// <summary>Raised on the search's worker thread with the move the engine has just played.</summary>
    public event EventHandler<BestMoveFoundEventArgs>? BestMoveFound;

    /// <summary>The engine's position; null until <see cref="NewGame()"/> or <see cref="SetBoard"/>.</summary>
    internal GameState? Position => _gameState;

    /// <summary>The position's hash key, by which a caller sees whether a move it gave was played; null before a game.</summary>
    public ulong? PositionKey => _gameState?.HashKey;

    /// <summary>The last search or probe, its announcement included.</summary>
    internal Task LastSearch => _search;

    public bool IsSearching => Volatile.Read(ref _busy) != 0;

    internal static MoveData Tables => _moveData;

    internal static ZobristHash Keys => _zobristHash;

    /// <summary>The start position.</summary>
    /// <exception cref="InvalidOperationException">A search is running.</exception>
    public void NewGame()
    {
        ThrowIfSearching();
        _gameState = new GameState(_zobristHash);
    }

    /// <summary>The position of the FEN text; on an error the old position stays.</summary>
    /// <exception cref="InvalidDataException">The text is no position this engine can play.</exception>
    /// <exception cref="FormatException">A number or a character of the text cannot be read.</exception>
    /// <exception cref="InvalidOperationException">A search is running.</exception>
    public void NewGame(string fen)
    {
        ThrowIfSearching();
        _gameState = new GameState(fen, _zobristHash);
    }

    /// <inheritdoc cref="NewGame(string)"/>
    public void SetBoard(string initialFen) => NewGame(initialFen);

    /// <summary>
    /// Plays a move given as coordinate text (e2e4, e7e8n; a promotion without a letter makes a queen). A text
    /// that names no legal move of the position is logged and changes nothing.
    /// </summary>
    public void TryMakeMove(string moveText)
    {
        Debug.Log("Making Move");
        GameState? state = _gameState;
        if (state == null || IsSearching)
        {
            Debug.LogError("the engine has no position or is searching, the move is not made : " + moveText);
            return;
        }

        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, 1, _moveData);
        string text = moveText.ToUpperInvariant();
        if (!GameState.TryConvertStringToMove(text, state.WhiteToMove, out uint parsed) || !NamesSquares(text))
        {
            Debug.LogError("Unable to Parse Move Text");
            parsed = 0;
        }

        uint nibble = MoveUtility.GetPromotedPiece(parsed);
        foreach (uint word in state.Moves[1])
        {
            if ((word & 0xfff) != (parsed & 0xfff) || (nibble != 0 && MoveUtility.GetPromotedPiece(word) != nibble))
            {
                continue;
            }

            state.MakeMove(word, _zobristHash);
            if (state.IsOppositeSideKingAttacked(_moveData))
            {
                // An illegal move would leave a king to be captured by the next generated move.
                state.UnMakeMove(word);
                break;
            }

            Debug.Log("Move Made");
            return;
        }

        Debug.Log("Unable to Locate Move in Move Generator");
    }

    /// <summary>Starts a search and returns at once; the move arrives through <see cref="BestMoveFound"/>.</summary>
    public void Calculate() => Start(SearchBody);

    /// <summary>
    /// Starts a mate probe of at most <paramref name="mateDepth"/> plies and returns at once. The success callback
    /// runs when the side to move forces mate, the failure callback when no such mate was found.
    /// </summary>
    public void IsMateInX(int mateDepth, Action? successCallBack, Action? failureCallBack) =>
        Start(() => ProbeBody(mateDepth, successCallBack, failureCallBack));

    /// <summary>Ends the running search at its next clock check; it plays the move of its last whole iteration.</summary>
    public void Stop()
    {
        Debug.Log("Attempting to Stop");
        _stopRaised = true;
    }

    /// <summary>Counts and logs the leaf nodes of the legal move tree to <paramref name="depth"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The depth is negative.</exception>
    public ulong Perft(int depth)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(depth);
        GameState state = PositionForCounting();
        var perftData = new PerftData();
        var stopwatch = Stopwatch.StartNew();
        ulong nodes = GameStateUtility.RunPerftRecursively(state, _moveData, _zobristHash, perftData, 1, depth);
        stopwatch.Stop();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Total Nodes: {0} {1} mS Elapsed: {2}", nodes,
            Environment.NewLine, stopwatch.ElapsedMilliseconds));
        Debug.Log(string.Format(CultureInfo.InvariantCulture,
            "Total Nodes: {0} Total Captures {1} Total Checks {2} Total EnPassants {3} Total OO Castles {4} Total OOO Castles {5} Total Promotions {6}",
            nodes, perftData.TotalCaptures, perftData.TotalChecks, perftData.TotalEnpassants, perftData.TotalOOCastles,
            perftData.TotalOOOCastles, perftData.TotalPromotions));
        return nodes;
    }

    /// <summary>The count of <see cref="Perft"/> split by the legal moves, logged as one report and returned.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The depth is below 1.</exception>
    public string Divide(int depth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        GameState state = PositionForCounting();
        return GameStateUtility.CalculateDivide(state, _moveData, _zobristHash, new PerftData(), 1, depth);
    }

    protected virtual void OnBestMoveFound(BestMoveFoundEventArgs e) => BestMoveFound?.Invoke(this, e);

    private static bool NamesSquares(string text) =>
        Array.IndexOf(MoveUtility.RankAndFile, text.Substring(0, 2)) >= 0
        && Array.IndexOf(MoveUtility.RankAndFile, text.Substring(2, 2)) >= 0;

    private void ThrowIfSearching()
    {
        if (IsSearching)
        {
            throw new InvalidOperationException("the engine is searching its position");
        }
    }

    private GameState PositionForCounting()
    {
        ThrowIfSearching();
        return _gameState ?? throw new InvalidOperationException("the engine has no position");
    }

    private void Start(Func<(uint Best, Action? After)> body)
    {
        if (Interlocked.CompareExchange(ref _busy, 1, 0) != 0)
        {
            Debug.LogError("the engine is already searching, no other search is started");
            return;
        }

        GameState? state = _gameState;
        if (state == null)
        {
            Volatile.Write(ref _busy, 0);
            Debug.LogError("the engine has no position to search");
            return;
        }

        _stopRaised = false;
        _stopwatch.Restart();
        _nodeCount = 0;
        _checkTimeInterval = ClockCheckInterval;
        GameStateRecord[] records = state.PreviousGameStateRecords;
        if (records.Length - state.TotalMoveCount <= 50)
        {
            Array.Resize(ref records, state.TotalMoveCount + records.Length);
            state.PreviousGameStateRecords = records;
        }

        _search = Task.Run(() => Run(state, body)).ContinueWith(task =>
        {
            if (task.IsFaulted)
            {
                _stopwatch.Stop();
                Debug.LogError("the search ended with an error : " + task.Exception?.GetBaseException());
            }
        }, TaskScheduler.Default);
    }

    private void Run(GameState state, Func<(uint Best, Action? After)> body)
    {
        uint best;
        Action? after;
        try
        {
            (best, after) = body();
            if (best != 0)
            {
                state.MakeMove(best, _zobristHash);
            }

            _stopwatch.Stop();
        }
        finally
        {
            Volatile.Write(ref _busy, 0);
        }

        if (best != 0)
        {
            OnBestMoveFound(new BestMoveFoundEventArgs { BestMove = GameState.ToMoveString(best) });
        }

        after?.Invoke();
    }

    private (uint Best, Action? After) SearchBody()
    {
        GameState state = _gameState!;
        if (!RootMoves(state, out uint last, out List<uint> legal))
        {
            return (last, null);
        }

        SetTimeToMove();
        return (Deepen(state, GetMaxDepth(), legal, last, false, null, out _), null);
    }

    private (uint Best, Action? After) ProbeBody(int mateDepth, Action? successCallBack, Action? failureCallBack)
    {
        GameState state = _gameState!;
        bool mates = false;
        uint best;
        if (!RootMoves(state, out uint last, out List<uint> legal))
        {
            best = last;
        }
        else
        {
            SetTimeToMove();
            best = mateDepth < 1
                ? last
                : Deepen(state, Math.Min(mateDepth, MaxSearchDepth), legal, last, true, successCallBack, out mates);
        }

        return (best, () =>
        {
            if (best != 0)
            {
                Debug.LogWarning("best move is found : " + GameState.ToMoveString(best));
            }

            if (!mates)
            {
                failureCallBack?.Invoke();
            }
        });
    }

    /// <summary>
    /// Generates the root; false when no search is needed (no legal move, or exactly one: then
    /// <paramref name="last"/> is it). <paramref name="last"/> is the last legal word of the list.
    /// </summary>
    private static bool RootMoves(GameState state, out uint last, out List<uint> legal)
    {
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, 0, _moveData);
        int count = state.CountLegalMovesAtCurrentPlyAndReturnMove(_moveData, _zobristHash, out last);
        legal = [];
        if (count == 0)
        {
            Debug.Log("No legal Moves Found");
            return false;
        }

        if (count == 1)
        {
            Debug.Log("Forced Move " + GameState.ToMoveString(last));
            return false;
        }

        foreach (uint word in state.Moves[0])
        {
            state.MakeMove(word, _zobristHash);
            if (!state.IsOppositeSideKingAttacked(_moveData))
            {
                legal.Add(word);
            }

            state.UnMakeMove(word);
        }

        return true;
    }

    /// <summary>
    /// The iterative deepening loop; <paramref name="mates"/> tells whether a mate for the side to move was found.
    /// A probe logs such a mate and tells <paramref name="mateFound"/> before it leaves the loop.
    /// </summary>
    private uint Deepen(GameState state, int maxDepth, List<uint> legal, uint last, bool probe, Action? mateFound,
        out bool mates)
    {
        mates = false;
        uint previous = last;
        uint best;
        int d = 1;
        for (; ; d++)
        {
            var result = new SearchResult();
            NegaMaxAlphaBetaRecursive(state, result, 0, d, -2147483647, 2147483646, state.WhiteToMove);
            Array.Clear(_principalVariation);
            for (int ply = 0; ply < _lineEnd[0]; ply++)
            {
                _principalVariation[ply] = _lineAt[0, ply];
            }

            _principalVariation[0] = result.Move;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "info depth {0} cp {1} nps {2}, pv {3} time {4}", d,
                result.Score, GetNodePerSecond(), GameState.ToMoveListString(_principalVariation, d),
                _stopwatch.ElapsedMilliseconds));

            if (result.Score > CheckMateScore - d || result.Score < -(CheckMateScore - d))
            {
                best = result.Move;
                mates = result.Score > 0;
                if (mates && probe)
                {
                    Debug.LogWarning("Force mate exists!!!");
                    mateFound?.Invoke();
                }

                break;
            }

            if (_stopRaised || IsTimeUp() || IsNodeCountExceeded())
            {
                // The iteration the limit struck in may be incomplete: the one before stands.
                best = previous != 0 ? previous : result.Move;
                break;
            }

            previous = result.Move;
            if (d + 1 > maxDepth)
            {
                best = previous;
                break;
            }
        }

        // A drawn root writes no move of its own, so the word left in the result may be a deeper ply's.
        return legal.Contains(best) ? best : 0;
    }

    private int GetMaxDepth()
    {
        int depth = CalculateToDepth > 0 ? CalculateToDepth : MateDepth > 0 ? MateDepth : InfiniteTime ? int.MaxValue : 16;
        return Math.Min(depth, MaxSearchDepth);
    }

    private void SetTimeToMove()
    {
        if (InfiniteTime || MaxNodes > 0 || MateDepth > 0 || CalculateToDepth > 0)
        {
            _timeToMove = NoLimit;
        }
        else if (MoveTime > 0)
        {
            _timeToMove = MoveTime;
        }
        else
        {
            bool white = _gameState!.WhiteToMove;
            long clock = white ? (long)WhiteTime + WhiteIncrementTime : (long)BlackTime + BlackIncrementTime;
            _timeToMove = (int)Math.Clamp(clock / Math.Max(80 - _gameState.TotalMoveCount, 20), int.MinValue, int.MaxValue);
        }
    }

    private bool IsTimeUp()
    {
        if (ElapsedMilliseconds() > _timeToMove)
        {
            return true;
        }

        _checkTimeInterval = ClockCheckInterval;
        return false;
    }

    private bool IsNodeCountExceeded() => MaxNodes > 0 && _nodeCount > MaxNodes;

    private long GetNodePerSecond()
    {
        long elapsed = _stopwatch.ElapsedMilliseconds;
        return elapsed == 0 ? _nodeCount : _nodeCount * 1000 / elapsed;
    }

    private void NegaMaxAlphaBetaRecursive(GameState state, SearchResult searchResult, int ply, int depth, int alpha,
        int beta, bool side)
    {
        _lineEnd[ply] = ply;
        if (depth <= 0)
        {
            _nodeCount++;
            int score = EvaluationHelper.Evaluate(state);
            searchResult.Score = side ? score : -score;
            return;
        }

        if (state.IsThreeMoveRepetition())
        {
            searchResult.Score = 0;
            return;
        }

        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, ply, _moveData);
        List<uint> moves = state.Moves[ply];
        uint best = 0;
        int max = -2147483647;
        int legal = 0;
        for (int i = 0; i < moves.Count; i++)
        {
            uint move = moves[i];
            state.MakeMove(move, _zobristHash);
            if (state.IsOppositeSideKingAttacked(_moveData))
            {
                state.UnMakeMove(move);
                continue;
            }

            legal++;
            NegaMaxAlphaBetaRecursive(state, searchResult, ply + 1, depth - 1, -beta, -alpha, !side);
            int score = -searchResult.Score;
            state.UnMakeMove(move);

            // The stop flag is read with the clock: a stop never waits for a whole iteration.
            if (--_checkTimeInterval < 0 && (_stopRaised || IsTimeUp()))
            {
                searchResult.Score = 0;
                return;
            }

            if (score > max)
            {
                max = score;
                best = move;
            }

            if (score > alpha)
            {
                _lineAt[ply, ply] = move;
                for (int next = ply + 1; next < _lineEnd[ply + 1]; next++)
                {
                    _lineAt[ply, next] = _lineAt[ply + 1, next];
                }

                _lineEnd[ply] = _lineEnd[ply + 1];
                alpha = score;
            }

            if (alpha >= beta)
            {
                break;
            }
        }

        // A mate stands even on the move that completes fifty moves without a capture or pawn move.
        if (legal == 0)
        {
            searchResult.Move = 0;
            searchResult.Score = state.IsCurrentSideKingAttacked(_moveData) ? -(CheckMateScore - ply) : 0;
        }
        else if (state.FiftyMoveRuleCount > 99)
        {
            searchResult.Move = 0;
            searchResult.Score = 0;
        }
        else
        {
            searchResult.Move = best;
            searchResult.Score = max;
        }
    }
}
