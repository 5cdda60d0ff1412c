using Matewise.Chess;
using Matewise.EngineBitboard;
using Matewise.Platform.Logging;

namespace Matewise.Agents;

/// <summary>
/// The computer opponent on the bitboard engine. The engine follows the game move by move (so it can tell a
/// repetition); its search runs on a pool thread and plays the chosen move on the engine's own position before
/// the move reaches the callbacks there.
/// </summary>
/// <remarks>
/// A search answers only while the request it was asked under is current: <see cref="Stop"/> and every new
/// position make a running search's answer stale, and a stale answer is dropped. The engine has then played a move
/// the game never saw, so the next position is read from its FEN text instead of being followed by its move.
/// The callbacks run under the agent's lock: they should hand the move on (to the main thread) and return.
/// </remarks>
internal class VexleyChessAgent : ChessAgent
{
    private readonly Runner vexleyChessEngineRunner;
    private readonly object _gate = new();

    // Raised by every new position and every stop; the request the running search was asked under.
    private int _request;
    private int _searchRequest = -1;

    // The engine's position equals the one last given; the FEN last given, to fall back on when it does not.
    private bool _inSync = true;
    private string _fen = ChessState.StartFen;
    private string? _delivered;
    private bool _positionUnreadable;

    /// <summary>An agent searching to <paramref name="searchDepth"/> plies, else for <paramref name="moveTime"/> ms.</summary>
    public VexleyChessAgent(int searchDepth, int moveTime)
        : base(searchDepth, moveTime)
    {
        vexleyChessEngineRunner = new Runner();
        if (searchDepth != 0)
        {
            vexleyChessEngineRunner.SetSearchDepth(searchDepth);
        }

        if (moveTime != 0)
        {
            vexleyChessEngineRunner.SetMoveTime(moveTime);
        }
    }

    /// <summary>Adds a receiver of the chosen moves; every receiver added gets every move, in the order added.</summary>
    public override void SetBestMoveCallback(Action<string> bestMoveCallback) =>
        vexleyChessEngineRunner.SetBestMoveCallback(move => Deliver(bestMoveCallback, move));

    /// <summary>Starts a search of the position last given and returns at once.</summary>
    public override void CalculateBestMove()
    {
        lock (_gate)
        {
            if (_positionUnreadable)
            {
                Debug.LogError("the position last given could not be read, no move is searched");
                return;
            }

            Engine engine = Runner.CurrentEngine;
            if (engine.IsSearching)
            {
                if (_searchRequest == _request)
                {
                    Debug.LogWarning("a move for this position is already asked for");
                    return;
                }

                // The running search is stale and already told to stop: it ends at its next clock check.
                WaitUntilIdle(engine);
            }

            if (!_inSync)
            {
                vexleyChessEngineRunner.NewGame(_fen);
                _inSync = true;
            }

            _searchRequest = _request;
            _inSync = false;
            _delivered = null;
            vexleyChessEngineRunner.CalculateBestMove();
        }
    }

    /// <summary>
    /// Follows the game by its move when one is given, else reads the FEN; a running search is stopped and its
    /// answer dropped.
    /// </summary>
    /// <exception cref="InvalidDataException">The FEN is no position the engine can play.</exception>
    /// <exception cref="FormatException">A number or character of the FEN cannot be read.</exception>
    public override void UpdateState(string fenStr, string? PGNmove)
    {
        if (fenStr == null && PGNmove == null)
        {
            return;
        }

        lock (_gate)
        {
            _request++;
            Engine engine = Runner.CurrentEngine;
            if (engine.IsSearching)
            {
                vexleyChessEngineRunner.Stop();
                WaitUntilIdle(engine);
            }

            if (fenStr != null)
            {
                _fen = fenStr;
            }

            ulong keyBefore = engine.PositionKey ?? 0;
            if (PGNmove != null && (_inSync || fenStr == null))
            {
                vexleyChessEngineRunner.TryMakeMove(PGNmove);
                bool followed = engine.PositionKey != keyBefore || PGNmove == _delivered;
                _delivered = null;
                if (followed || fenStr == null)
                {
                    return;
                }
            }

            try
            {
                vexleyChessEngineRunner.NewGame(fenStr!);
                _inSync = true;
                _positionUnreadable = false;
            }
            catch
            {
                // The engine still stands where the game was before: it must not follow the next move from there.
                _positionUnreadable = true;
                _inSync = false;
                throw;
            }
        }
    }

    /// <summary>Stops a running search without waiting for it; it calls back nothing.</summary>
    public override void Stop()
    {
        lock (_gate)
        {
            _request++;
            vexleyChessEngineRunner.Stop();
        }
    }

    /// <summary>The search stops at its next clock check, a few milliseconds away.</summary>
    private static void WaitUntilIdle(Engine engine)
    {
        while (engine.IsSearching)
        {
            Thread.Sleep(1);
        }
    }

    private void Deliver(Action<string> bestMoveCallback, string move)
    {
        lock (_gate)
        {
            if (_searchRequest != _request)
            {
                Debug.Log("the move of a stopped or out-of-date search is dropped : " + move);
                return;
            }

            _inSync = true;
            _delivered = move;
            try
            {
                bestMoveCallback(move);
            }
            catch (Exception exception)
            {
                Debug.LogError("the best-move callback failed : " + exception);
            }
        }
    }
}
