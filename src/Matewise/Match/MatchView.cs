using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Matewise.Platform.Timing;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Preferences;
using Matewise.UI;

namespace Matewise.Match;

/// <summary>
/// Two players on one board under a chess clock: per-side resign, draw offer and pause, undo, restart, and the
/// result panel with its reason. The base of the match against the computer.
/// </summary>
/// <remarks>
/// A finished game stays finished: every way into play (moves, the clock, resignation, draw, pause, resume, undo)
/// asks <see cref="IsGameEnded"/> first, and only restart leads back into play.
/// The entry of the match room, with <see cref="ComputerView"/> (against the computer), <see cref="ChessRecordView"/>
/// (the replay and its variation chart) and the time-control and difficulty screens. The room names no mode: the
/// scene hands the computer match the daily counters' day change, and an opening's replay is opened by the opening
/// study with its record.
/// </remarks>
public class MatchView : SelfDestroyView, IPackageNameView
{
    public const string TwoPlayersPackage = "TwoPlayers";
    public const string AllowUndoKey = "allowUndo";
    public const string FlipBlackPiecesKey = "flipBlackPieces";

    public RectTransform? bottomPanelRT;
    public RectTransform? topPanelRT;
    public Image? blackIndicatorImg;
    public Image? whiteIndicatorImg;
    public Button[]? blackButtons;
    public Button[]? whiteButtons;
    public SceneObject? undoButtonObj;
    public MatchResultView? matchResultView;
    public Template? popoutViewPrefab;
    public ChessPuzzleGameManager? chessPuzzleGameManager;
    private BoardLease? _lease;
    public TextGraphic? whiteTimerText;
    public TextGraphic? blackTimerText;
    public bool isInfinityTime;
    public float whiteTimer;
    public float blackTimer;
    public bool isPaused;
    public float incrementTime;

    /// <summary>The per-side pause buttons (also in the side's buttons): off while the game is paused.</summary>
    public Button[] pauseButtons = [];

    /// <summary>The mark over the board that says the game is paused; shown exactly while it is.</summary>
    public SceneObject? pausedMarkObj;

    // The last position the clock judged, and whether the game had ended on it.
    private ChessState? _judgedPosition;
    private bool _judgedEnded;

    // The game on the board when another screen (the replay) took the board over, put back on resume.
    private List<ChessState>? _savedPositions;
    private List<MoveInstruction>? _savedMoves;

    /// <summary>The result panel is on show.</summary>
    public bool IsGameEnded => matchResultView is not null && matchResultView.SceneObject.ActiveSelf;

    /// <summary>Undo would take a move back: the game goes on, unpaused, and a move has been made.</summary>
    public bool CanUndo => !IsGameEnded && !isPaused && (chessPuzzleGameManager?.IsUndoable ?? false);

    /// <summary>Resume would give play back: the game is paused and has not ended.</summary>
    public bool CanResume => isPaused && !IsGameEnded;

    /// <summary>The colour of the side to move, White while the board has no position.</summary>
    /// <summary>This screen's hold on the board, from its first game on.</summary>
    protected BoardLease? Lease => _lease;

    protected bool IsBlackToMove => chessPuzzleGameManager?.state?.isBlack ?? false;

    public virtual void StartTimers()
    {
        string text = Prefs.GetString(TimeControl.PreferenceKey, nameof(TimeSettings.Infinity));
        Debug.Log("time Setting string : " + text);
        if (!TimeControl.TryParse(text, out var setting))
            Debug.LogWarning("the stored time setting \"" + text + "\" is unreadable, the match runs without a clock");
        StartTimers(setting);
    }

    public void StartTimers(TimeSettings timeSettings)
    {
        if (timeSettings == TimeSettings.Infinity)
        {
            isInfinityTime = true;
            whiteTimerText?.SceneObject.SetActive(false);
            blackTimerText?.SceneObject.SetActive(false);
            return;
        }

        isInfinityTime = false;
        incrementTime = 0f;
        var (time, increment) = TimeControl.Of(timeSettings);
        incrementTime = increment;
        whiteTimer = time;
        blackTimer = time;
        whiteTimerText?.SceneObject.SetActive(true);
        blackTimerText?.SceneObject.SetActive(true);
        RenderTimers();
    }

    public virtual void Init(string packageName)
    {
        chessPuzzleGameManager = ChessPuzzleGameManager.Instance;
        matchResultView?.SceneObject.SetActive(false);
        isPaused = false;
        StartTimers();
        undoButtonObj?.SetActive(Values.IsTriggered(AllowUndoKey));
        SetKingPictures();
        blackTimer -= incrementTime;
        SetTurn(false);
        InstallBoardCallbacks();
        var manager = ViewManager.instance;
        // The screens below go first: hiding one that shows the board hides the board with it.
        manager?.HideViews();
        chessPuzzleGameManager?.LoadInitialBoard(packageName, Values.IsTriggered(FlipBlackPiecesKey));
        if (manager is not null && topPanelRT is not null && bottomPanelRT is not null) manager.SetBoardPosition(topPanelRT, bottomPanelRT);
        base.Init();
        // Pushing this screen hid the one below, and a board screen takes the board with it when it hides.
        ChessPuzzleGameManager.Instance?.SetVisible(true);
        BoardCameraFit.Keep(topPanelRT, bottomPanelRT);
        Lease?.Input = true;
    }

    /// <summary>The board's after-move step and completion point at this screen (its overrides included).</summary>
    protected void InstallBoardCallbacks()
    {
        if (chessPuzzleGameManager is null) return;
        _lease = chessPuzzleGameManager.Lease(this, complete: RenderMatchResult, afterMove: SetTurn);
    }

    public virtual void SetTurn(ChessState state, MoveInstruction? moveInstruction) => SetTurn(state.isBlack);

    public void SetTurn(bool isBlackTurn)
    {
        SetButtonsEnabled(isBlackTurn);
        if (isBlackTurn) whiteTimer += incrementTime;
        else blackTimer += incrementTime;
        RenderTimers();
        blackIndicatorImg?.SceneObject.SetActive(isBlackTurn);
        whiteIndicatorImg?.SceneObject.SetActive(!isBlackTurn);
    }

    /// <summary>Enables the buttons of the side to move, and of no side once the game has ended.</summary>
    protected virtual void SetButtonsEnabled(bool isBlackTurn)
    {
        if (blackButtons is null || whiteButtons is null) return;
        foreach (var b in blackButtons) b.Interactable = isBlackTurn && !IsGameEnded;
        foreach (var b in whiteButtons) b.Interactable = !isBlackTurn && !IsGameEnded;
        // A paused game cannot be paused again: its pause buttons wait for resume.
        if (isPaused) foreach (var b in pauseButtons) b.Interactable = false;
    }

    /// <summary>Whether a per-side button of that colour may act now.</summary>
    protected virtual bool MayAct(bool fromBlack) => !IsGameEnded && chessPuzzleGameManager?.state is not null && fromBlack == IsBlackToMove;

    public void PauseGameRequest(bool fromBlack)
    {
        if (!MayAct(fromBlack) || isPaused) return;
        isPaused = true;
        Lease?.Input = false;
        SetButtonsEnabled(IsBlackToMove);
    }

    public virtual void ResumeGame()
    {
        if (!CanResume) return;
        isPaused = false;
        Lease?.Input = true;
        SetButtonsEnabled(IsBlackToMove);
    }

    public void Resign(bool isBlackResign)
    {
        if (!MayAct(isBlackResign)) return;
        MakePopout(Phrase("Are you sure to resign?"), () => ResignConfirmed(isBlackResign ? GameResult.WhiteWin : GameResult.BlackWin), null);
    }

    public void ResignConfirmed(GameResult gameResult)
    {
        if (IsGameEnded) return;
        string reason = Phrase(gameResult == GameResult.WhiteWin ? "Black resigned" : "White resigned");
        chessPuzzleGameManager?.Complete(gameResult, (r, seconds) => RenderMatchResult(r, reason, seconds));
    }

    public void DrawProposed(bool proposeFromBlack)
    {
        if (!MayAct(proposeFromBlack)) return;
        MakePopout(Phrase(proposeFromBlack ? "Black offers a draw" : "White offers a draw"), DrawAgreed, null);
    }

    public void DrawAgreed()
    {
        if (IsGameEnded) return;
        chessPuzzleGameManager?.Complete(GameResult.Draw, (r, seconds) => RenderMatchResult(r, Phrase("Draw by agreement"), seconds));
    }

    public virtual void Restart()
    {
        Debug.LogWarning("Instantiate popup");
        Debug.LogErrorTrace(SceneObject.Name);
        Debug.LogErrorTrace(SceneObject.Parent?.Name ?? "");
        MakePopout(Phrase("Do you want to restart this match?"), ExecuteRestart, RestartCancelled);
    }

    /// <summary>The restart confirmation was cancelled.</summary>
    protected virtual void RestartCancelled()
    {
    }

    public void ExecuteRestart()
    {
        matchResultView?.SceneObject.SetActive(false);
        isPaused = false;
        InstallBoardCallbacks();
        var board = chessPuzzleGameManager;
        if (board is not null && board.undoStack.Count == 0)
        {
            // The board takes nothing back from its first position, yet that game may have ended (a resignation,
            // a time-out) or wait on a turn that was stopped for the question: a new game starts all the same.
            board.LoadInitialBoard(board.packageName, board.flipBlackPieces);
            BoardReloaded();
            if (board.state is not null) SetTurn(board.state, null);
        }
        else
        {
            board?.Restart(s => SetTurn(s, null));
        }

        // Nothing was taken back: the turn is still White's, and the buttons must follow the hidden panel.
        SetButtonsEnabled(IsBlackToMove);
        StartTimers();
    }

    /// <summary>The board was loaded afresh for a new game; what this screen set on it goes back on.</summary>
    protected virtual void BoardReloaded()
    {
    }

    public virtual void Undo()
    {
        if (!CanUndo) return;
        chessPuzzleGameManager?.Undo(s => SetTurn(s, null));
    }

    public override void CloseView() =>
        MakeConfirmation(Phrase("Do you want to leave this match?"), () => base.CloseView());

    public void GoToMainPage() => ViewManager.instance?.BackToMainPage();

    /// <summary>The board's completion after a mate or a draw by rule: the reason is read off the final position.</summary>
    public virtual void RenderMatchResult(GameResult gameResult, float timeCount)
    {
        isPaused = true;
        string? reason = null;
        var board = chessPuzzleGameManager;
        var s = board?.state;
        if (board is not null && s is not null)
        {
            if (s.isChecked && board.IsCheckMated(s)) reason = "Due to checkmate";
            else if (board.IsFiftyMove(s)) reason = "Draw by fifty-move rule";
            else if (board.IsStaleMated(s)) reason = "Due to stalemate";
            else if (board.IsRepeatedDraw(s)) reason = "Due to repeated positions";
            else if (board.IsInsufficientMaterial(s)) reason = "Draw by insufficient material";
        }

        ShowResult(gameResult, reason is null ? null : Phrase(reason), timeCount);
    }

    public void RenderMatchResult(GameResult gameResult, string reasonStr, float timeCount)
    {
        isPaused = true;
        ShowResult(gameResult, reasonStr, timeCount);
    }

    private void ShowResult(GameResult gameResult, string? reason, float timeCount)
    {
        if (IsGameEnded)
        {
            Debug.LogWarning("the match has already ended, the result " + gameResult + " is not shown");
            return;
        }

        matchResultView?.Init(gameResult, reason, timeCount);
        Lease?.Input = false;
        SetButtonsEnabled(IsBlackToMove);
    }

    public override void Hide()
    {
        SaveGame();
        ChessPuzzleGameManager.Instance?.SetVisible(false);
        BoardCameraFit.Release();
        base.Hide();
    }

    public override void Resume()
    {
        base.Resume();
        ChessPuzzleGameManager.Instance?.SetVisible(true);
        BoardCameraFit.Keep(topPanelRT, bottomPanelRT);
        RestoreGame();
    }

    public override void Back()
    {
        ChessPuzzleGameManager.Instance?.SetVisible(false);
        BoardCameraFit.Release();
        base.Back();
    }

    protected override void Update()
    {
        bool pausedMark = isPaused && !IsGameEnded;
        if (pausedMarkObj.IsAlive() && pausedMarkObj.ActiveSelf != pausedMark) pausedMarkObj.SetActive(pausedMark);
        if (isInfinityTime || isPaused || IsGameEnded) return;
        var board = chessPuzzleGameManager;
        if (board?.state is null || HasEndedOnBoard(board)) return;
        if (board.state.isBlack)
        {
            blackTimer -= Time.deltaTime;
            if (blackTimer < 0f) TimeOut(true);
        }
        else
        {
            whiteTimer -= Time.deltaTime;
            if (whiteTimer < 0f) TimeOut(false);
        }

        RenderTimers();
    }

    /// <summary>
    /// The move on the board has mated or drawn: the board's end test brings the result once the move has played, and
    /// no clock may run out before it. The board replaces its position on every move, so each is judged once.
    /// </summary>
    private bool HasEndedOnBoard(ChessPuzzleGameManager board)
    {
        var s = board.state!;
        if (!ReferenceEquals(s, _judgedPosition))
        {
            _judgedPosition = s;
            _judgedEnded = board.IsCheckMated(s) || board.IsDraw(s);
        }

        return _judgedEnded;
    }

    private void TimeOut(bool black)
    {
        Debug.Log(black ? "black lose due to time out" : "white lose due to time out");
        var result = black ? GameResult.WhiteWin : GameResult.BlackWin;
        string reason = Phrase(black ? "Black exceeds time limit" : "White exceeds time limit");
        chessPuzzleGameManager?.Complete(result, (r, seconds) => RenderMatchResult(r, reason, seconds));
        // The board may have completed this game already (its end test came first): the clock stops either way.
        isPaused = true;
    }

    private void RenderTimers()
    {
        if (whiteTimerText is not null) whiteTimerText.Text = TimeControl.FormatClock(whiteTimer);
        if (blackTimerText is not null) blackTimerText.Text = TimeControl.FormatClock(blackTimer);
    }

    private void SetKingPictures()
    {
        var skin = SkinManager.Instance;
        if (skin is null) return;
        if (blackIndicatorImg is not null) blackIndicatorImg.Sprite = skin.GetPieceSprite(new Piece(PieceType.King, true));
        if (whiteIndicatorImg is not null) whiteIndicatorImg.Sprite = skin.GetPieceSprite(new Piece(PieceType.King, false));
    }

    private void SaveGame()
    {
        var board = chessPuzzleGameManager;
        if (board?.state is null || _lease is not { HoldsAfterMove: true }) return;
        _savedPositions = board.undoStack.Reverse().Select(p => new ChessState(p)).Append(new ChessState(board.state)).ToList();
        _savedMoves = board.moveInstructions.Reverse().ToList();
    }

    /// <summary>Takes the board back after another screen used it: this game's position, history and delegates.</summary>
    protected virtual void RestoreGame()
    {
        var board = chessPuzzleGameManager;
        if (board is null) return;
        InstallBoardCallbacks();
        if (_savedPositions is not null && _savedMoves is not null)
        {
            board.flipBlackPieces = Values.IsTriggered(FlipBlackPiecesKey);
            board.SetHistory(_savedPositions, _savedMoves);
            _savedPositions = null;
            _savedMoves = null;
        }

        Lease?.Input = !IsGameEnded && !isPaused;
        SetButtonsEnabled(IsBlackToMove);
    }

    /// <summary>The text a player reads in the current language: the phrase is the English text itself.</summary>
    protected static string Phrase(string english) => LocalizationPackage.Translate(english, english);

    /// <summary>A confirmation made as a child of this screen (or by the view manager without a template).</summary>
    protected PopoutView? MakePopout(string title, Action? confirm, Action? cancel)
    {
        if (popoutViewPrefab is null) return ViewManager.instance?.ShowPopoutView(title, confirm, cancel);
        var popout = Instantiate(popoutViewPrefab, SceneObject, Transform.Position).GetComponent<PopoutView>();
        popout?.Init(title, confirm, cancel);
        return popout;
    }

    private void MakeConfirmation(string title, Action confirm)
    {
        var manager = ViewManager.instance;
        if (manager is not null && manager.popoutViewPrefab is not null) manager.ShowPopoutView(title, confirm, null);
        else MakePopout(title, confirm, null);
    }
}
