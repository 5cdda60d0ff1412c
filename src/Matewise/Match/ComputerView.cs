using System.Collections;
using System.Globalization;
using Matewise.Agents;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Services.Content;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Services.Startup;
using Matewise.Services.Threading;
using Matewise.UI;

namespace Matewise.Match;

/// <summary>
/// A match against the computer: no clocks, the computer's side played by the square-array agent, whose search
/// runs on a pool thread and whose answer is played back on the main thread. A won game pays gems once per screen.
/// </summary>
/// <remarks>
/// Every answer is tied to the request that asked for it (a number and the position it was asked on). An answer
/// is played only while that request is the pending one, the position is unchanged, the game goes on, the
/// computer is to move, the screen lives, and the move is legal; anything else is dropped with a log line.
/// </remarks>
public class ComputerView : MatchView, IComputerMatchView
{
    public const string ComputerPackage = "Computer";
    public const string ThinkingText = "thinking";

    public LimitResourceRenderer? undoButtonRenderer;
    public bool isPlayerBlack;
    public TextGraphic? debugText;
    public WaitingTextController? waitingTextController;
    public TextGraphic? scoreText;
    public AIhardness hardness;
    public bool rewardHasBeenTaken;
    public bool isAIcalculating;
    public ChessAgent? chessAgent;

    /// <summary>
    /// Run just before a finished match raises its counters, so they count on the game day it ended: the scene hands
    /// in the daily counters' day change.
    /// </summary>
    public Action? beforeCountersRaised;

    /// <summary>Makes the opponent for a depth; tests put a scripted or faster one here.</summary>
    internal static Func<int, ChessAgent> AgentFactory = MakeAgent;

    private string _engineText = "";

    // The pending request: its number (read by the worker when it posts an answer) and the position it asked on.
    private int _requestCounter;
    private int _pendingRequest = -1;
    private string? _pendingFen;
    private Routine? _delayedStart;

    /// <summary>The computer opponent of a depth, with the shipped opening book read from the resources.</summary>
    internal static TalvikChessAgent MakeAgent(int plyDepth) =>
        new(plyDepth, 0, ResourceIOManager.LoadOpeningBook(TalvikChessAgent.OpeningBookResource));

    public string engineText
    {
        get => _engineText;
        set
        {
            _engineText = value;
            if (debugText is not null) debugText.Text = value;
        }
    }

    public bool IsAIcalculating
    {
        get => isAIcalculating;
        set
        {
            isAIcalculating = value;
            if (waitingTextController is not null)
            {
                if (value) waitingTextController.Init(ThinkingText);
                waitingTextController.SceneObject.SetActive(value);
            }

            Lease?.Input = !value && !IsGameEnded;
        }
    }

    public static AIhardness HardnessOf(int plyDepth) => plyDepth switch
    {
        <= 2 => AIhardness.Beginner,
        3 => AIhardness.Easy,
        4 => AIhardness.Medium,
        _ => AIhardness.Hard,
    };

    public static int GetCoinRewardByHardness(AIhardness hardness) => hardness switch
    {
        AIhardness.Easy or AIhardness.Medium or AIhardness.Hard => 1000 + 500 * (int)hardness,
        _ => 1000,
    };

    protected override void Awake() => MainThreadDispatcher.initMainThreadDispatcher(true);

    public void Init(string packageName, int plyDepth)
    {
        base.Init(packageName);
        if (chessPuzzleGameManager is not null) chessPuzzleGameManager.playerIsBlack = isPlayerBlack;
        StartAI(plyDepth);
        undoButtonObj?.SetActive(true);
        undoButtonRenderer?.Init(() => CanUndo, Undo,
            () => ViewManager.instance?.ShowPurchaseUndoView(() => undoButtonRenderer?.RenderResoureCount()));
        // With the player on Black the computer opens the game.
        if (chessPuzzleGameManager?.state is { } start && start.isBlack != isPlayerBlack) StartComputerTurn();
    }

    public void StartAI(int plyDepth)
    {
        hardness = HardnessOf(plyDepth);
        chessAgent = AgentFactory(plyDepth);
        chessAgent.SetBestMoveCallback(GetBestMoveCallback);
    }

    public override void StartTimers() => StartTimers(TimeSettings.Infinity);

    public override void SetTurn(ChessState state, MoveInstruction? lastMove)
    {
        if (IsGameEnded) return;
        Debug.LogWarning("The set turn in computer view is called!!!");
        SetTurn(state.isBlack);
        RenderScore();
        string black = state.isBlack ? "True" : "False";
        if (lastMove is null)
        {
            Debug.LogWarning("Set turn with null last move and state color is Black ? " + black);
            UpdateAgent(state.ToFenStr(), null);
            // Sound form of a position handed over without a move: the computer still plays its own side.
            if (state.isBlack != isPlayerBlack) StartComputerTurn();
            return;
        }

        Debug.LogWarning("Set turn with last move : " + lastMove + " and state color is Black ? " + black);
        UpdateAgent(state.ToFenStr(), lastMove.ToString());
        if (state.isBlack != isPlayerBlack) StartComputerTurn();
    }

    private void StartComputerTurn()
    {
        Debug.LogWarning("It's AI's turn");
        if (_delayedStart is not null) StopRoutine(_delayedStart);
        _delayedStart = StartRoutine(DelayStartNextMove());
    }

    private IEnumerator DelayStartNextMove()
    {
        yield return Wait.Seconds(0.1f);
        _delayedStart = null;
        var state = chessPuzzleGameManager?.state;
        if (state is null || IsGameEnded || state.isBlack == isPlayerBlack || chessAgent is null) yield break;
        IsAIcalculating = true;
        _pendingRequest = ++_requestCounter;
        _pendingFen = state.ToFenStr();
        int request = _pendingRequest;
        chessAgent.CalculateBestMove();
        chessAgent.LastSearch?.ContinueWith(_ => MainThreadDispatcher.executeInUpdate(() => SearchEnded(request)),
            TaskScheduler.Default);
    }

    /// <summary>The agent's answer, on its worker thread: handed to the main thread with the request it answers.</summary>
    public void GetBestMoveCallback(string PGNmove)
    {
        int request = Volatile.Read(ref _pendingRequest);
        MainThreadDispatcher.executeInUpdate(() => MakePGNMoveOnBoard(PGNmove, request));
    }

    public void MakePGNMoveOnBoard(string PGNmove) => MakePGNMoveOnBoard(PGNmove, _pendingRequest);

    private void MakePGNMoveOnBoard(string PGNmove, int request)
    {
        Debug.LogWarning("best PGN move : " + PGNmove);
        var board = chessPuzzleGameManager;
        string? stale = StaleReason(request, board);
        if (stale is null)
        {
            MoveInstruction? move = null;
            try
            {
                move = NotationConverter.PGNmoveToMoveInstruction(PGNmove, board!.state!.isBlack);
            }
            catch (FormatException)
            {
            }

            if (move is null || !board!.IsValidMove(board.state!, move)) stale = "it is not a legal move here";
            else
            {
                Debug.Log("move instruction : " + move);
                _pendingRequest = -1;
                board.RenderTransition(move, true);
                Debug.Log("try make move in engine : " + PGNmove);
                Debug.Log("start next move with delay");
                IsAIcalculating = false;
                RenderScore();
                return;
            }
        }

        Debug.LogWarning("the computer's move " + PGNmove + " is dropped: " + stale);
    }

    private string? StaleReason(int request, Board.ChessPuzzleGameManager? board)
    {
        if (IsDestroyed || SceneObject.IsDestroyRequested || board is null || board.state is null) return "the screen is gone";
        if (request < 0 || request != _pendingRequest) return "it answers a request that is no longer pending";
        if (IsGameEnded) return "the game has ended";
        if (board.state.isBlack == isPlayerBlack) return "it is not the computer's turn";
        if (board.state.ToFenStr() != _pendingFen) return "the position has changed";
        return null;
    }

    // The search of a request ended: without a move played for it, the screen stops waiting.
    private void SearchEnded(int request)
    {
        if (request != _pendingRequest || !IsAIcalculating || IsDestroyed) return;
        Debug.LogWarning("the computer's search ended without a move");
        _pendingRequest = -1;
        IsAIcalculating = false;
    }

    public void RenderScore()
    {
        if (scoreText is not null && chessAgent is not null)
            scoreText.Text = chessAgent.GetScore().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stops a pending or running search and forgets its request: its answer, if it comes, is dropped.</summary>
    private void CancelSearch()
    {
        if (_delayedStart is not null)
        {
            StopRoutine(_delayedStart);
            _delayedStart = null;
        }

        if (IsAIcalculating)
        {
            chessAgent?.Stop();
            IsAIcalculating = false;
        }

        _pendingRequest = -1;
    }

    private void UpdateAgent(string fen, string? move)
    {
        try
        {
            chessAgent?.UpdateState(fen, move);
        }
        catch (FormatException e)
        {
            Debug.LogError("the computer could not read the position " + fen + " : " + e.Message);
        }
    }

    public override void Undo()
    {
        if (IsGameEnded) return;
        var board = chessPuzzleGameManager;
        if (board is null) return;
        bool thinking = IsAIcalculating || _delayedStart is not null;
        CancelSearch();
        bool playersTurn = board.state is not null && board.state.isBlack == isPlayerBlack;
        // Two moves come back only when two are stacked: the computer's reply and the player's move before it.
        if (!thinking && playersTurn && board.undoStack.Count >= 2)
        {
            board.Undo(null);
            board.Undo(s => SetTurn(s, null));
        }
        else
        {
            board.Undo(s => SetTurn(s, null));
        }
    }

    public override void Restart()
    {
        CancelSearch();
        base.Restart();
    }

    protected override void RestartCancelled()
    {
        // The search stopped for the question: the game goes on with the computer's move.
        var state = chessPuzzleGameManager?.state;
        if (state is not null && !IsGameEnded && state.isBlack != isPlayerBlack) StartComputerTurn();
    }

    protected override void SetButtonsEnabled(bool isBlackTurn)
    {
        if (blackButtons is null || whiteButtons is null) return;
        foreach (var b in blackButtons) b.Interactable = isPlayerBlack && isBlackTurn && !IsGameEnded;
        foreach (var b in whiteButtons) b.Interactable = !isPlayerBlack && !isBlackTurn && !IsGameEnded;
    }

    protected override bool MayAct(bool fromBlack) => fromBlack == isPlayerBlack && base.MayAct(fromBlack);

    public override void RenderMatchResult(GameResult gameResult, float timeCount)
    {
        if (IsGameEnded) return;
        bool won = (gameResult == GameResult.WhiteWin && !isPlayerBlack) || (gameResult == GameResult.BlackWin && isPlayerBlack);
        // The match's counters and its reward, owed until the advert ends, are kept together or not at all.
        beforeCountersRaised?.Invoke();
        using (Prefs.Batch())
        {
            if (!rewardHasBeenTaken)
            {
                JavaActivity.instance?.showAdIfNecessary();
                if (won)
                {
                    int reward = GetCoinRewardByHardness(hardness);
                    PendingGems.Owe(reward);
                    StartRoutine(GetCoinAfterInterstitial(reward));
                }
                rewardHasBeenTaken = true;
            }

            Values.IncreaseWinInPackage(Values.FINISH_AI_MATCH);
            if (won) Values.IncreaseWinInPackage(ComputerPackage + hardness);
        }
        base.RenderMatchResult(gameResult, timeCount);
    }

    public IEnumerator GetCoinAfterInterstitial(int coinReward)
    {
        while (Signals.Instance is { isPause: true }) yield return null;
        PendingGems.Pay(coinReward);
    }

    protected override void BoardReloaded()
    {
        if (chessPuzzleGameManager is not null) chessPuzzleGameManager.playerIsBlack = isPlayerBlack;
    }

    protected override void RestoreGame()
    {
        base.RestoreGame();
        if (chessPuzzleGameManager is not null) chessPuzzleGameManager.playerIsBlack = isPlayerBlack;
    }

    public override void Back()
    {
        CancelSearch();
        base.Back();
    }

    protected override void OnApplicationQuit() => chessAgent?.Stop();

    protected override void Update()
    {
        base.Update();
        if (!DeveloperSettings.Enabled) return;
        if (Input.GetKeyDown(Key.Comma))
        {
            Debug.Log("force AI to stop");
            StopAllRoutines();
            _delayedStart = null;
        }

        if (Input.GetKeyDown(Key.L)) chessAgent?.Stop();
    }
}
