using System.Globalization;
using Matewise.Platform.Logging;

namespace Matewise.Agents;

/// <summary>
/// An agent over an external engine that speaks UCI, run as a child process. The engine is greeted ("uci",
/// "isready") by the constructor; each position is sent as "position fen", a search as "go depth" or "go movetime",
/// and the engine's "bestmove" answer reaches the callback on the process's reader thread.
/// </summary>
/// <remarks>
/// One search runs at a time and belongs to the position it was asked for: a new position stops a running search
/// and its late answer is dropped. An engine that crashes, talks nonsense or stays silent is stopped, then killed;
/// the agent then answers nothing. <see cref="Stop"/> and <see cref="Dispose"/> end the engine process.
/// </remarks>
internal sealed class StockfishChessAgent : ChessAgent, IDisposable
{
    private readonly object _gate = new();
    private readonly UciAgentTimeouts _timeouts;
    private readonly ManualResetEventSlim _uciOk = new();
    private readonly ManualResetEventSlim _readyOk = new();
    private readonly ManualResetEventSlim _ended = new();

    private UciEngineProcess? mProcess;
    private Action<string>? bestMoveCallback;

    private bool _ready;
    private bool _closed;
    private bool _positionGiven;
    private string? _deferredPosition;
    private bool _deferredGo;
    private bool _searching;
    private bool _searchWanted;
    private bool _stopSent;
    private int _searchId;
    private Timer? _watchdog;

    /// <summary>An agent over the default engine: "stockfish" on the search path, else /usr/games/stockfish.</summary>
    public StockfishChessAgent(int searchDepth, int moveTime)
        : this(searchDepth, moveTime, null)
    {
    }

    /// <summary>An agent over the engine at <paramref name="enginePath"/> (null: the default engine).</summary>
    public StockfishChessAgent(int searchDepth, int moveTime, string? enginePath)
        : this(searchDepth, moveTime, enginePath, UciAgentTimeouts.Default)
    {
    }

    internal StockfishChessAgent(int searchDepth, int moveTime, string? enginePath, UciAgentTimeouts timeouts)
        : base(searchDepth, moveTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(searchDepth);
        ArgumentOutOfRangeException.ThrowIfNegative(moveTime);
        _timeouts = timeouts;

        string path = enginePath ?? EngineExecutable.DefaultPath();
        if (!EngineExecutable.IsRunnable(path, out string reason))
        {
            Debug.LogError("the engine is not started : " + reason);
            return;
        }

        Debug.LogWarning("start info is set");
        mProcess = UciEngineProcess.Start(path, GetBestMove, OnEngineEnded);
        if (mProcess == null)
        {
            return;
        }

        if (!Greet("uci", _uciOk) || !Greet("isready", _readyOk))
        {
            Debug.LogError("the engine at " + path + " did not answer \"uci\" and \"isready\" and is ended");
            Close();
            return;
        }

        lock (_gate)
        {
            _ready = !_closed;
        }
    }

    /// <summary>True while the engine process runs and answers.</summary>
    public bool IsRunning
    {
        get
        {
            lock (_gate)
            {
                return _ready && !_closed;
            }
        }
    }

    /// <summary>A search has been sent and neither its answer nor the end of the engine has come.</summary>
    internal bool IsSearching
    {
        get
        {
            lock (_gate)
            {
                return _searching;
            }
        }
    }

    /// <summary>The engine's process id, while there is a process.</summary>
    internal int? EngineProcessId => mProcess?.Id;

    public override void SetBestMoveCallback(Action<string> bestMoveCallback)
    {
        this.bestMoveCallback = bestMoveCallback;
    }

    /// <summary>Sends the position; a FEN holding characters outside FEN's set is refused and logged.</summary>
    public override void UpdateState(string fenStr, string? PGNmove)
    {
        if (string.IsNullOrEmpty(fenStr))
        {
            return;
        }

        lock (_gate)
        {
            if (!_ready || _closed)
            {
                Debug.LogError("the engine is not running, the position is not sent");
                return;
            }

            // Whatever happens below, a search that runs belongs to the position before this one.
            _deferredGo = false;
            if (_searching)
            {
                _searchWanted = false;
                SendStop();
            }

            if (!UciText.IsFenText(fenStr))
            {
                Debug.LogError("a FEN holding characters outside FEN is refused : \"" + fenStr + "\"");
                _positionGiven = false;
                _deferredPosition = null;
                return;
            }

            _positionGiven = true;
            string line = "position fen " + fenStr;
            if (_searching)
            {
                _deferredPosition = line;
            }
            else
            {
                Send(line);
            }
        }
    }

    public override void CalculateBestMove()
    {
        string? go = searchDepth != 0 ? "go depth " + searchDepth.ToString(CultureInfo.InvariantCulture)
            : moveTime != 0 ? "go movetime " + moveTime.ToString(CultureInfo.InvariantCulture)
            : null;
        if (go == null)
        {
            return;
        }

        lock (_gate)
        {
            if (!_ready || _closed)
            {
                Debug.LogError("the engine is not running, no move is searched");
                return;
            }

            if (!_positionGiven)
            {
                Debug.LogError("no valid position was given, no move is searched");
                return;
            }

            if (_searching)
            {
                if (_searchWanted)
                {
                    Debug.LogWarning("a search for this position already runs");
                }
                else
                {
                    // The stopped search's answer comes first; this one starts right after it.
                    _deferredGo = true;
                }

                return;
            }

            StartSearch();
        }
    }

    /// <summary>Ends the engine: "stop", then "quit", then a kill if it has not ended in time.</summary>
    public override void Stop() => Close();

    public void Dispose() => Close();

    private bool Greet(string line, ManualResetEventSlim answered)
    {
        if (!Send(line))
        {
            return false;
        }

        WaitHandle.WaitAny([answered.WaitHandle, _ended.WaitHandle], _timeouts.Handshake);
        return answered.IsSet;
    }

    /// <summary>Every line the engine writes, on the reader thread.</summary>
    private void GetBestMove(string msg)
    {
        if (msg == "uciok")
        {
            _uciOk.Set();
            return;
        }

        if (msg == "readyok")
        {
            _readyOk.Set();
            return;
        }

        BestMoveLine kind = UciText.ReadBestMove(msg, out string move);
        if (kind == BestMoveLine.None)
        {
            return;
        }

        Action<string>? deliver = null;
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            if (!_searching)
            {
                Debug.LogWarning("the engine answered without a search, ignored : " + msg);
                return;
            }

            bool wanted = _searchWanted;
            EndSearch();
            if (!wanted)
            {
                Debug.Log("the answer of a stopped search is dropped : " + msg);
            }
            else if (kind == BestMoveLine.Move)
            {
                deliver = bestMoveCallback;
            }
            else if (kind == BestMoveLine.Invalid)
            {
                Debug.LogError("the engine's answer holds no valid move : \"" + msg + "\"");
            }

            if (_deferredPosition != null)
            {
                Send(_deferredPosition);
                _deferredPosition = null;
            }

            if (_deferredGo)
            {
                _deferredGo = false;
                StartSearch();
            }
        }

        if (deliver == null)
        {
            return;
        }

        try
        {
            deliver(move);
        }
        catch (Exception exception)
        {
            Debug.LogError("the best-move callback failed : " + exception);
        }
    }

    private void OnEngineEnded()
    {
        _ended.Set();
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
            EndSearch();
        }

        Debug.LogError("the engine process ended unexpectedly");
        // The output has ended; make sure the process and anything it started are gone too.
        mProcess?.Kill();
    }

    /// <summary>Caller holds the gate.</summary>
    private void StartSearch()
    {
        string go = searchDepth != 0 ? "go depth " + searchDepth.ToString(CultureInfo.InvariantCulture)
            : "go movetime " + moveTime.ToString(CultureInfo.InvariantCulture);
        if (!Send(go))
        {
            return;
        }

        _searching = true;
        _searchWanted = true;
        _stopSent = false;
        _searchId++;
        TimeSpan limit = searchDepth != 0
            ? _timeouts.DepthSearch
            : TimeSpan.FromMilliseconds(moveTime) + _timeouts.MoveTimeMargin;
        ArmWatchdog(limit);
    }

    /// <summary>Caller holds the gate.</summary>
    private void EndSearch()
    {
        _searching = false;
        _searchWanted = false;
        _stopSent = false;
        _watchdog?.Dispose();
        _watchdog = null;
    }

    /// <summary>Caller holds the gate. The engine then has the grace time to answer.</summary>
    private void SendStop()
    {
        if (_stopSent)
        {
            return;
        }

        _stopSent = true;
        Send("stop");
        ArmWatchdog(_timeouts.Grace);
    }

    /// <summary>Caller holds the gate.</summary>
    private void ArmWatchdog(TimeSpan due)
    {
        _watchdog?.Dispose();
        int searchId = _searchId;
        _watchdog = new Timer(_ => OnSearchOverdue(searchId), null, due, Timeout.InfiniteTimeSpan);
    }

    private void OnSearchOverdue(int searchId)
    {
        lock (_gate)
        {
            if (_closed || !_searching || searchId != _searchId)
            {
                return;
            }

            if (!_stopSent)
            {
                Debug.LogWarning("the engine's search is overdue and is stopped");
                SendStop();
                return;
            }
        }

        Debug.LogError("the engine did not answer \"stop\" and is ended");
        Close();
    }

    /// <summary>Writes a line; an engine that cannot be written to is given up. Caller may hold the gate.</summary>
    private bool Send(string line)
    {
        UciEngineProcess? process = mProcess;
        if (process != null && process.SendLine(line))
        {
            return true;
        }

        Debug.LogError("the engine cannot be written to, \"" + line + "\" is not sent");
        return false;
    }

    private void Close()
    {
        UciEngineProcess? process;
        lock (_gate)
        {
            bool wasClosed = _closed;
            _closed = true;
            EndSearch();
            _deferredGo = false;
            _deferredPosition = null;
            process = mProcess;
            if (wasClosed && process == null)
            {
                return;
            }

            mProcess = null;
        }

        process?.Shutdown(_timeouts.Grace);
    }
}
