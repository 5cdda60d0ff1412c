using System.Globalization;
using Matewise.EngineArray;
using Matewise.EngineArray.Openings;
using Matewise.Platform.Logging;

namespace Matewise.Agents;

/// <summary>
/// The computer opponent on the square-array engine and the opening book. Each position it is told gets a fresh
/// engine; <see cref="CalculateBestMove"/> searches on a pool thread and the move reaches the callback there.
/// </summary>
/// <remarks>
/// The engine's search state is one for the whole process, so this agent runs one search at a time, each tied to
/// the position it was asked for: a search asked while another runs waits for it (and stops it when its position
/// is out of date); a new position or <see cref="Stop"/> makes a running search's answer stale, and a stale answer
/// is dropped. The callback runs under the agent's lock: it should hand the move on (to the main thread) and
/// return, never wait for the main thread.
/// </remarks>
public class TalvikChessAgent : ChessAgent
{
    /// <summary>The resource path of the opening book that the agent's creator loads for it.</summary>
    public const string OpeningBookResource = "openingBook";

    /// <summary>The search time limit in milliseconds, set for every square-array search once an agent exists.</summary>
    public const int SearchTimeLimit = 60000;

    private readonly object _gate = new();

    /// <summary>The engine on the position last given; replaced by every <see cref="UpdateState"/>.</summary>
    private Engine engine;

    private Action<string>? bestMoveCallback;

    /// <summary>The pool task of the last <see cref="CalculateBestMove"/>.</summary>
    private Task t = Task.CompletedTask;

    /// <summary>Shared read-only by every engine this agent makes.</summary>
    private readonly OpeningBook openingBook;

    // Raised by every new position and every stop: a search answers only while the request it was asked under is
    // still the current one.
    private int _request;

    // The request of the last search asked for; one search per request.
    private int _askedRequest = -1;

    // The position last given (null: the start position), and whether the engine on it has been searched: a
    // search plays its move on its engine's board, so a position asked for again needs a fresh engine.
    private string? _fen;
    private bool _engineSearched;

    // The last position given could not be read: nothing is searched until a readable one comes.
    private bool _positionUnreadable;

    /// <summary>
    /// An agent searching <paramref name="searchDepth"/> plies (1..20) with <paramref name="book"/>; the move time
    /// plays no part. The book comes from the creator, which reads it from the resources: the agent reads no file.
    /// </summary>
    /// <exception cref="OverflowException">The depth lies outside 0..255.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The depth lies outside 1..20.</exception>
    public TalvikChessAgent(int searchDepth, int moveTime, OpeningBook book)
        : base(searchDepth, moveTime)
    {
        openingBook = book;

        // A missing or unreadable book comes as an empty one (its reader has said why): nothing was loaded.
        if (book.openingDict.Count > 0)
        {
            Debug.LogWarning("opening book is loaded successfully");
        }
        else
        {
            Debug.LogWarning("opening book is empty; moves come from the search alone");
        }

        Debug.LogWarning("search depth is set to be : " + searchDepth.ToString(CultureInfo.InvariantCulture));
        engine = MakeEngine(null);
        Engine.SetMoveTime(SearchTimeLimit);
    }

    public override void SetBestMoveCallback(Action<string> bestMoveCallback)
    {
        lock (_gate)
        {
            this.bestMoveCallback = bestMoveCallback;
        }
    }

    /// <summary>Starts a pool search for the position last given and returns at once.</summary>
    public override void CalculateBestMove()
    {
        lock (_gate)
        {
            if (_positionUnreadable)
            {
                Debug.LogError("the position last given could not be read, no move is searched");
                return;
            }

            if (_askedRequest == _request)
            {
                Debug.LogWarning("a move for this position is already asked for");
                return;
            }

            _askedRequest = _request;
            if (_engineSearched)
            {
                engine = MakeEngine(_fen);
            }

            _engineSearched = true;
            int request = _request;
            Engine searched = engine;
            Task previous = t;
            t = Task.Run(() => Search(previous, searched, request));
        }
    }

    /// <summary>A new engine on the position; a search still running belongs to the old one and is stopped.</summary>
    /// <exception cref="FormatException">The FEN cannot be read; no move is searched until a readable one comes.</exception>
    public override void UpdateState(string fenStr, string? PGNmove)
    {
        Engine next;
        try
        {
            next = MakeEngine(fenStr);
        }
        catch
        {
            // The caller's game has moved on from the position last given: answering for that one would hand it
            // a move that does not fit its board.
            lock (_gate)
            {
                _positionUnreadable = true;
                MakeRunningSearchStale();
            }

            throw;
        }

        lock (_gate)
        {
            engine = next;
            _fen = fenStr;
            _engineSearched = false;
            _positionUnreadable = false;
            MakeRunningSearchStale();
        }
    }

    /// <summary>The evaluation of the agent's engine board, positive for White, a pawn being 100.</summary>
    public override int GetScore()
    {
        lock (_gate)
        {
            return engine.GetScore();
        }
    }

    /// <summary>Stops a running search without waiting for it; it calls back nothing.</summary>
    public override void Stop()
    {
        lock (_gate)
        {
            MakeRunningSearchStale();
        }
    }

    /// <summary>The pool task of the last search: it ends once the search has answered, been dropped or failed.</summary>
    public override Task LastSearch
    {
        get
        {
            lock (_gate)
            {
                return t;
            }
        }
    }

    private Engine MakeEngine(string? fen)
    {
        var made = fen == null ? new Engine() : new Engine(fen);
        made.openingBook = openingBook;
        made.PlyDepthSearched = checked((byte)searchDepth);
        return made;
    }

    /// <summary>Caller holds the gate.</summary>
    private void MakeRunningSearchStale()
    {
        _request++;
        if (!t.IsCompleted)
        {
            Engine.ForceStopSearch();
        }
    }

    private bool IsCurrent(int request)
    {
        lock (_gate)
        {
            return request == _request;
        }
    }

    private async Task Search(Task previous, Engine searched, int request)
    {
        try
        {
            // One search at a time: the one before is out of date (every search has a request of its own), so it
            // is stopped and waited for. The stop is raised again and again because a search clears the flag when
            // it begins; a stop that landed just before would otherwise be lost and hold this one up. A raise
            // after it ended is harmless for the same reason. Waiting on even when this search goes out of date
            // too keeps the chain whole for the one that follows.
            while (!previous.IsCompleted)
            {
                Engine.ForceStopSearch();
                await Task.WhenAny(previous, Task.Delay(10)).ConfigureAwait(false);
            }

            if (!IsCurrent(request))
            {
                return;
            }

            searched.AiPonderMove(move => Deliver(request, move));
        }
        catch (Exception exception)
        {
            Debug.LogError("the computer's search failed : " + exception);
        }
    }

    private void Deliver(int request, string move)
    {
        lock (_gate)
        {
            if (request != _request)
            {
                Debug.Log("the move of an out-of-date search is dropped : " + move);
                return;
            }

            try
            {
                bestMoveCallback?.Invoke(move);
            }
            catch (Exception exception)
            {
                Debug.LogError("the best-move callback failed : " + exception);
            }
        }
    }
}
