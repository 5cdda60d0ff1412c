using System.Collections;
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Services;
using Matewise.UI;
using Time = Matewise.Platform.Timing.Time;

namespace Matewise.Board;

/// <summary>
/// The one interactive board of every board screen: it loads a position, draws it, turns taps into selections and
/// moves, judges puzzle moves against the level's solution, plays the scripted replies, animates every move through
/// a queue, tests the end of the game and reports through its delegates. The chess rules are reached through it by
/// their names; it delegates them to the <see cref="ChessRules"/> it holds.
/// </summary>
/// <remarks>
/// Three modes follow from the loads: puzzle (<see cref="isInPuzzle"/>), the story board (package "Tutorial") and
/// free play (anything else). The position, step and stacks change at once on a move; the pictures follow through
/// the animation queue, which one player routine per board drains in order before the newest end test runs.
/// </remarks>
public sealed partial class ChessPuzzleGameManager : Singleton<ChessPuzzleGameManager>, IPuzzleGameManager
{
    public const string TutorialPackageName = "Tutorial";

    // ---- Set by the scene builder ------------------------------------------------------------------------------
    public ILevelCatalogue? levelOrderManager;
    public PromotionView? promotionView;
    public Template? crossPrefab;
    public Template? targetPrefab;
    public Template? indicatorPrefab;
    public Template? tilePrefab;
    public Template? chessPrefab;
    public Template? boardNotationPrefab;
    public Template? arrowBodyPrefab;
    public Template? arrowPrefab;
    public ChessData[] chessDatas = ChessData.Standard();
    public Transform? targetsT;
    public Transform? indicationsT;
    public Transform? boardT;
    public Transform? piecesT;
    public Transform? notationsT;
    public Transform? arrowsT;

    // ---- State -------------------------------------------------------------------------------------------------

    /// <summary>Moves are judged by the level's solution.</summary>
    public bool isInPuzzle;

    /// <summary>Package of the current level; "Tutorial" on the story board.</summary>
    public string packageName = "";

    /// <summary>Index of the level in its package when loaded by index; -1 after a random or list load.</summary>
    public int currentLevelIdx;

    /// <summary>Engine time in seconds at which the level or match started.</summary>
    public float startTime;

    /// <summary>Share of the screen width that the board's 8 units fill.</summary>
    public float screenWidthFillRate = 1f;

    /// <summary>Seconds of pause before a scripted reply.</summary>
    public float waitTimeBetweenMoves;

    public Action? wrongMoveAction;
    public Action<GameResult, float>? completeCallBack;
    public Action<ChessState, MoveInstruction>? renderTransitionCallBack;
    public Func<MoveInstruction, bool>? additionalCheckMoveFunc;

    public ChessState? state;
    public PieceRenderer?[,] pieceRenderers = new PieceRenderer?[8, 8];
    public bool flipBlackPieces;
    public Queue<IEnumerator>? animationQueue;
    public readonly float xs = -3.5f;
    public readonly float ys = -3.5f;
    public Stack<ChessState> undoStack = new();
    public Stack<MoveInstruction> moveInstructions = new();
    public BoardPos selectedBoardPosition = BoardPos.None;
    public BoardPos selectedPromotionPosition = BoardPos.None;
    public bool isInHint;

    private ChessRules _rules = new();

    // The queues of transitions whose animations have not all played yet, oldest first; the last is animationQueue.
    private readonly Queue<PendingMove> _pendingQueues = new();
    private PendingMove? _newestMove;
    private Routine? _player;
    // The player routine once it has left the queues for the end test and the king's turn; a load still stops it.
    private Routine? _ending;
    private EndTest? _endTest;
    private bool _completed;

    /// <summary>
    /// The end of a transition: what the player routine tests once every queued animation has played. A transition
    /// that a newer one overtook runs only its after-move step.
    /// </summary>
    private sealed record EndTest(
        Func<ChessState, bool>? IsWin,
        Func<ChessState, bool>? IsDraw,
        Func<IEnumerator>? WinAnimation,
        Func<IEnumerator>? ContinueAnimation,
        Action? AfterMove = null);

    /// <summary>One transition's animations and, once it has started its end routine, its end test.</summary>
    private sealed class PendingMove(Queue<IEnumerator> animations)
    {
        public Queue<IEnumerator> Animations { get; } = animations;

        public EndTest? Test { get; set; }
    }

    // ---- Fields of the rules, kept by the rules ----------------------------------------------------------------

    /// <summary>Board input is on.</summary>
    public bool isInLevel
    {
        get => _rules.isInLevel;
        set => _rules.isInLevel = value;
    }

    /// <summary>Moves are applied without animation and without the reply pause.</summary>
    public bool isInSimulation
    {
        get => _rules.isInSimulation;
        set => _rules.isInSimulation = value;
    }

    public LevelData? levelData
    {
        get => _rules.levelData;
        set => _rules.levelData = value;
    }

    /// <summary>Half-moves of the level's solution played so far.</summary>
    public int stepIdx
    {
        get => _rules.stepIdx;
        set => _rules.stepIdx = value;
    }

    public Dictionary<string, int> stateOccurCountDict
    {
        get => _rules.stateOccurCountDict;
        set => _rules.stateOccurCountDict = value;
    }

    public Dictionary<PieceType, ChessData>? chessDataDict => _rules.chessDataDict;

    public HashSet<PieceType> infiniteMovePieceTypes => _rules.infiniteMovePieceTypes;

    public ChessState? State => state;

    /// <summary>True while a queue of move animations exists: from a load or a move until its end test has played it.</summary>
    public bool IsInAnimation => animationQueue is not null;

    public bool IsUndoable => undoStack.Count > 0;

    // ---- Lifecycle ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        undoStack = new Stack<ChessState>();
        moveInstructions = new Stack<MoveInstruction>();
        _rules = new ChessRules(chessDatas);
        InitDictionary();
        selectedBoardPosition = BoardPos.None;
    }

    protected override void Start() => isInLevel = false;

    // ---- Rules, delegated --------------------------------------------------------------------------------------

    public void InitDictionary()
    {
        _rules.chessDatas = chessDatas;
        _rules.InitDictionary();
    }

    public List<BoardPos> GetPossibleMoves(ChessState s, BoardPos boardPos, bool isBlack, bool ignoreCheck) =>
        _rules.GetPossibleMoves(s, boardPos, isBlack, ignoreCheck);

    public List<MoveInstruction> GetAllPossibleMoves(ChessState s) => _rules.GetAllPossibleMoves(s);

    public List<IMoveInstruction> GetAllPossibleMoves(IGameState s) => _rules.GetAllPossibleMoves(s);

    public bool IsValidMove(ChessState s, MoveInstruction move) => _rules.IsValidMove(s, move);

    public bool CheckPromotion(ChessState s, MoveInstruction move) => _rules.CheckPromotion(s, move);

    public bool IsChecked(ChessState s) => _rules.IsChecked(s);

    public IGameState? StateTransition(IGameState s, IMoveInstruction move) => _rules.StateTransition(s, move);

    /// <summary>The position after the move, without animation; the given position is left unchanged.</summary>
    public ChessState StateTransition(ChessState s, MoveInstruction move) => _rules.StateTransition(s, move);

    public bool IsCheckMated(ChessState s) => _rules.IsCheckMated(s);

    public bool IsStaleMated(ChessState s) => _rules.IsStaleMated(s);

    public bool IsDraw(ChessState s) => _rules.IsDraw(s);

    public bool IsFiftyMove(ChessState s) => _rules.IsFiftyMove(s);

    public bool IsRepeatedDraw(ChessState s) => _rules.IsRepeatedDraw(s);

    public bool IsInsufficientMaterial(ChessState s) => _rules.IsInsufficientMaterial(s);

    public void UpdateStateOccurDict(ChessState s, bool isRemoving) => _rules.UpdateStateOccurDict(s, isRemoving);

    public ChessState InitialState() => _rules.InitialState();

    public bool IsWin(ChessState s) => _rules.IsWin(s);

    public bool IsWin(IGameState s) => _rules.IsWin(s);

    public bool IsLose(IGameState s) => _rules.IsLose(s);

    public bool IsLose(ChessState s) => _rules.IsLose(s);

    public bool HasPiece(ChessState s, Piece targetPiece) => _rules.HasPiece(s, targetPiece);

    public bool ExistsPossibleMove(ChessState s) => _rules.ExistsPossibleMove(s);

    public Piece?[,] InitialBoard() => _rules.InitialBoard();

    public ChessState StaleMateTestBoard() => _rules.StaleMateTestBoard();

    public bool IsMateInDepth(ChessState s, int depth, HashSet<ChessState> visited) => _rules.IsMateInDepth(s, depth, visited);

    public bool IsBeingMatedInDepth(ChessState s, int depth, HashSet<ChessState> visited) =>
        _rules.IsBeingMatedInDepth(s, depth, visited);

    public bool IsCorrectMoveToMateInPuzzle(ChessState s, MoveInstruction move, int totalStepNum) =>
        _rules.IsCorrectMoveToMateInPuzzle(s, move, totalStepNum);

    // ---- Loading -----------------------------------------------------------------------------------------------

    /// <summary>Puzzle level by index from the package's single-level records.</summary>
    public void LoadLevel(string packageName, int levelIdx, bool checkStory = false)
    {
        var record = levelOrderManager?.LoadLevelData(packageName, levelIdx);
        if (!TakeLevel(record, packageName, levelIdx)) return;
        StartLevel();
    }

    /// <summary>Puzzle level at an index of the package's level list; the current index becomes -1.</summary>
    public void LoadPuzzleLevelData(string packageName, int levelIdx)
    {
        var record = levelOrderManager?.LoadPuzzleLevelData(packageName, levelIdx);
        if (!TakeLevel(record, packageName, -1)) return;
        StartLevel();
    }

    /// <summary>A random level of the current package, keeping the mode; gives the drawn index.</summary>
    public int LoadRandomLevel()
    {
        (int index, LevelData? record) = levelOrderManager?.LoadRandomLevelData(packageName) ?? (-1, null);
        if (!TakeLevel(record, packageName, -1, keepMode: true)) return index;
        StartLevel();
        return index;
    }

    /// <summary>A random level of the package, in puzzle mode with black pieces upright; gives the drawn index.</summary>
    public int LoadRandomLevel(string packageName)
    {
        (int index, LevelData? record) = levelOrderManager?.LoadRandomLevelData(packageName) ?? (-1, null);
        if (!TakeLevel(record, packageName, -1)) return index;
        StartLevel();
        return index;
    }

    /// <summary>The level after the current one in its package, while there is one; the index stays raised.</summary>
    public void NextLevel()
    {
        currentLevelIdx++;
        int count = levelOrderManager?.GetLevelNumInPackageByName(packageName) ?? 0;
        if (currentLevelIdx < count) LoadLevel(packageName, currentLevelIdx);
    }

    /// <summary>The story board on a position (read as white: mirrored when black is to move).</summary>
    public void LoadFENboard(string fen)
    {
        Debug.Log("Loading fen board : " + fen);
        // Read first: a text that is no position must not leave the old position in the story board's mode.
        var loaded = new ChessState(fen, true);
        isInPuzzle = false;
        packageName = TutorialPackageName;
        state = loaded;
        StartMatch(false);
    }

    /// <summary>Free play from the standard start position.</summary>
    public void LoadInitialBoard(string packageName, bool flip)
    {
        isInPuzzle = false;
        this.packageName = packageName;
        state = InitialState();
        Debug.Log("state right after initialize state");
        Debug.Log(state.ToFenStr());
        StartMatch(flip);
    }

    /// <summary>Replaces the position by a copy and redraws; stacks, step, queue and input stay.</summary>
    public void SetState(ChessState newState)
    {
        state = new ChessState(newState);
        RenderBoard(flipBlackPieces);
    }

    public void SetPackageName(string packageName) => this.packageName = packageName;

    public bool CheckEnterPackage(string packageName) => true;

    /// <summary>Puts the board's lower edge at a world y.</summary>
    public void SetBoardBottom(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y + 4f, 0f);
    }

    /// <summary>Puts the board's centre at a world y.</summary>
    public void SetBoardCenter(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, 0f);
    }

    /// <summary>
    /// Installs a fetched level record. A record that could not be fetched changes nothing but turns input off, so
    /// the board never plays on without a level; on success the mode, package and index change with the position.
    /// </summary>
    private bool TakeLevel(LevelData? record, string package, int levelIdx, bool keepMode = false)
    {
        if (record is null) return RefuseLevel(package, levelIdx, "could not be loaded");

        ChessState loaded;
        try
        {
            loaded = new ChessState(record.FEN, true);
        }
        catch (FormatException e)
        {
            return RefuseLevel(package, levelIdx, "has an unreadable FEN (" + e.Message + ")");
        }

        if (!keepMode) isInPuzzle = true;
        packageName = package;
        currentLevelIdx = levelIdx;
        levelData = record;
        // The screen that loaded the level hands its stored solution over afterwards; another level's must not stay.
        solution = null;
        Debug.Log("correct moves : " + record.PGN);
        state = loaded;
        if (record.IsBlack()) record.FlipColor();
        return true;
    }

    // The old level stays on show without input; a chooser left open would otherwise still play its move on it.
    private bool RefuseLevel(string package, int levelIdx, string reason)
    {
        Debug.LogError("Level " + levelIdx + " of package '" + package + "' " + reason + "; board input is off.");
        ClosePromotion();
        isInLevel = false;
        return false;
    }

    private void StartLevel()
    {
        flipBlackPieces = false;
        InitializeParameters();
        isInLevel = true;
        stepIdx = 0;
        RenderBoard(false);
        LifeManager.instance?.useOneLife();
        startTime = Time.time;
    }

    private void StartMatch(bool flip)
    {
        flipBlackPieces = flip;
        InitializeParameters();
        isInLevel = true;
        RenderBoard(flip);
        startTime = Time.time;
    }

    private void InitializeParameters()
    {
        isInHint = false;
        selectedBoardPosition = BoardPos.None;
        stepIdx = 0;
        undoStack = new Stack<ChessState>();
        moveInstructions = new Stack<MoveInstruction>();
        stateOccurCountDict = new Dictionary<string, int>();
        // A new game: the last one's pictures and end test must not play on into it.
        if (_player is not null) StopRoutine(_player);
        if (_ending is not null) StopRoutine(_ending);
        ResetQueues();
        _completed = false;
        playerIsBlack = null;
    }

    // ---- Drawing -----------------------------------------------------------------------------------------------

    /// <summary>Redraws tiles, labels and pieces from the position and fits the camera; drops any selection.</summary>
    public void RenderBoard(bool flip)
    {
        ClosePromotion();
        DestroyChildren(indicationsT);
        DestroyChildren(piecesT);
        DestroyChildren(boardT);
        DestroyChildren(notationsT);
        selectedBoardPosition = BoardPos.None;
        Debug.Log("when rendering board: " + state);

        pieceRenderers = new PieceRenderer?[8, 8];
        var palette = ColorManager.Instance?.colorPalette;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                var point = new Vector3(BoardToWorldPosition(x, y), 0f);
                if (tilePrefab is not null)
                {
                    var tile = Instantiate(tilePrefab, boardT?.SceneObject, point);
                    var sprite = tile.GetComponentInChildren<SpriteRenderer>(true);
                    if (sprite is not null && palette is not null)
                        sprite.Color = (x + y) % 2 == 0 ? palette.DarkTileColor : palette.brightTileColor;
                }

                var piece = state?.GetPiece(x, y);
                if (piece is null || chessPrefab is null) continue;
                var pieceObject = Instantiate(chessPrefab, piecesT?.SceneObject, point);
                var renderer = pieceObject.GetComponent<PieceRenderer>();
                if (renderer is null) continue;
                pieceRenderers[x, y] = renderer;
                renderer.Render(SkinManager.Instance!.GetPieceSprite(piece));
                if (piece.isBlack && flip) renderer.FlipPiece();
            }
        }

        RenderNotations();
        AdjustCamera();
    }

    /// <summary>Destroys the destination markers and the piece objects; tiles and labels stay.</summary>
    public void ClearBoard()
    {
        DestroyChildren(indicationsT);
        DestroyChildren(piecesT);
    }

    private void RenderNotations()
    {
        if (boardNotationPrefab is null) return;
        var palette = ColorManager.Instance?.colorPalette;
        for (int i = 0; i < 8; i++)
            MakeNotation(BoardToWorldPosition(i, 0) + new Vector2(-0.4f, -0.35f), ((char)('a' + i)).ToString(), i, palette);
        for (int j = 0; j < 8; j++)
            MakeNotation(BoardToWorldPosition(0, j) + new Vector2(-0.4f, 0.4f), (j + 1).ToString(), j, palette);
    }

    private void MakeNotation(Vector2 point, string text, int index, ColorPalette? palette)
    {
        var labelObject = Instantiate(boardNotationPrefab!, notationsT?.SceneObject, new Vector3(point, 0f));
        var label = labelObject.GetComponentInChildren<WorldLabel>(true);
        if (label is null) return;
        label.Text = text;
        if (palette is not null) label.Color = index % 2 == 0 ? palette.brightTileColor : palette.DarkTileColor;
    }

    /// <summary>Sizes the main camera so that the board's 8 units span the fill rate of the screen width.</summary>
    public void AdjustCamera()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        camera.OrthographicSize = (float)camera.PixelHeight / camera.PixelWidth * 4f / screenWidthFillRate;
    }

    public Vector2 BoardToWorldPosition(int x, int y)
    {
        var p = Transform.Position;
        return new Vector2(p.X + xs + x, p.Y + ys + y);
    }

    public Vector2 BoardToWorldPosition(BoardPos boardPos) => BoardToWorldPosition(boardPos.x, boardPos.y);

    /// <summary>The square under a world point, halves rounded to the even index; may lie off the board.</summary>
    public BoardPos WorldToBoardPosition(Vector2 worldPosition)
    {
        var p = Transform.Position;
        return new BoardPos(
            (int)MathF.Round(worldPosition.X - p.X - xs, MidpointRounding.ToEven),
            (int)MathF.Round(worldPosition.Y - p.Y - ys, MidpointRounding.ToEven));
    }

    public bool IsOutOfBoard(BoardPos boardPos) => IsOutOfBoard(boardPos.x, boardPos.y);

    public bool IsOutOfBoard(int x, int y) => x < 0 || x > 7 || y < 0 || y > 7;

    public PieceRenderer? GetPieceRenderer(BoardPos boardPos) => pieceRenderers[boardPos.x, boardPos.y];

    public void SetPieceRenderer(BoardPos boardPos, PieceRenderer? renderer) => pieceRenderers[boardPos.x, boardPos.y] = renderer;

    // ---- Input -------------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (state is null) return;
        if (DeveloperSettings.Enabled) DebugKeys();
        if (!isInLevel || !Input.PointerDown) return;
        // A press that a popout or an overlay took is not meant for the board underneath.
        if (UIPointer.IsOverBlockingElement) return;

        var camera = Camera.Main;
        if (camera is null) return;
        var world = camera.ScreenToWorld(Input.PointerPosition);
        HandleBoardPress(WorldToBoardPosition(new Vector2(world.X, world.Y)));
    }

    /// <summary>L logs the position, S solves it; only with the developer setting on.</summary>
    private void DebugKeys()
    {
        if (Input.GetKeyDown(Key.L))
        {
            Debug.Log(state!.ToFenStr());
            Debug.Log("is checked ? " + state.isChecked);
        }

        if (Input.GetKeyDown(Key.S)) SolveCurrentState();
    }

    private void HandleBoardPress(BoardPos boardPos)
    {
        if (isInHint)
        {
            var hinted = GetCorrectMove();
            if (hinted is not null && hinted.to.ToBoardPos() != boardPos)
            {
                Debug.LogWarning("do nothing since the move is not as indicated by hint");
                return;
            }
        }

        Debug.Log("boardPos : " + boardPos);
        if (IsOutOfBoard(boardPos))
        {
            ClearIndications();
            return;
        }

        var piece = state!.GetPiece(boardPos);
        Debug.Log("get piece is null ? " + (piece is null));
        if (piece is not null) Debug.Log(piece);

        if (selectedBoardPosition.x == -1)
        {
            Debug.Log("previously not selected");
            if (piece is null || !state.IsSameColor(piece) || !IsPlayersPiece(piece)) return;
            Debug.Log("is owned piece");
            SetSelection(boardPos);
            Debug.LogWarning("About to render the selected board position : " + selectedBoardPosition);
            RenderPossibleMoves(state, selectedBoardPosition);
            return;
        }

        Debug.Log("previously selected");
        if (boardPos == selectedBoardPosition)
        {
            ClearIndications();
            return;
        }

        var move = new MoveInstruction(selectedBoardPosition, boardPos);
        if (IsValidMove(state, move))
        {
            Debug.LogWarning("is valid move");
            if (CheckPromotion(state, move))
            {
                isInLevel = false;
                Debug.LogWarning("promotion is checked");
                selectedPromotionPosition = boardPos;
                promotionView?.Init(state.isBlack);
                return;
            }

            Debug.LogWarning("no promotion");
            CheckMove(move);
            return;
        }

        if (piece is null || !state.IsSameColor(piece) || !IsPlayersPiece(piece))
        {
            ClearIndications();
            return;
        }

        Debug.LogWarning("Is not valid move but choose another owned piece");
        SetSelection(boardPos);
        RenderPossibleMoves(state, selectedBoardPosition);
    }

    /// <summary>Drops the old selection, lifts the piece on the square and selects it.</summary>
    public void SetSelection(BoardPos boardPos)
    {
        ClearIndications();
        if (boardPos == BoardPos.None || IsOutOfBoard(boardPos)) return;
        var renderer = GetPieceRenderer(boardPos);
        if (renderer is null) return;
        renderer.GetSelected(new Vector3(BoardToWorldPosition(boardPos), 0f), true);
        selectedBoardPosition = boardPos;
    }

    /// <summary>Lowers the selected piece, selects nothing, removes every destination marker, turns input on.</summary>
    public void ClearIndications()
    {
        CancelSelection();
        selectedBoardPosition = BoardPos.None;
        DestroyChildren(indicationsT);
    }

    /// <summary>Turns input on and lowers the selected piece; the selection itself stays.</summary>
    public void CancelSelection()
    {
        isInLevel = true;
        if (selectedBoardPosition == BoardPos.None || IsOutOfBoard(selectedBoardPosition)) return;
        GetPieceRenderer(selectedBoardPosition)?.GetSelected(new Vector3(BoardToWorldPosition(selectedBoardPosition), 0f), false);
    }

    public void RenderPossibleMoves(BoardPos boardPos) => RenderPossibleMoves(state!, boardPos);

    /// <summary>One marker on every legal destination of the piece on the square.</summary>
    public void RenderPossibleMoves(ChessState s, BoardPos boardPos)
    {
        foreach (var destination in GetPossibleMoves(s, boardPos, s.isBlack, false))
            InstantiateIndication(destination, s.isBlack);
    }

    public void InstantiateIndication(BoardPos boardPos, bool isBlack)
    {
        if (indicatorPrefab is null) return;
        var marker = Instantiate(indicatorPrefab, indicationsT?.SceneObject, new Vector3(BoardToWorldPosition(boardPos), 0f));
        var sprite = marker.GetComponentInChildren<SpriteRenderer>(true);
        var palette = ColorManager.Instance?.colorPalette;
        if (sprite is not null && palette is not null)
            sprite.Color = isBlack ? palette.DarkPieceColor : palette.brightPieceColor;
    }

    /// <summary>Routes a move that passed the legality test: the story's filter, then the mode's transition.</summary>
    public void CheckMove(MoveInstruction move)
    {
        Debug.LogWarning("check move : " + move);
        if (additionalCheckMoveFunc is not null && !additionalCheckMoveFunc(move))
        {
            ClearIndications();
            return;
        }

        if (isInPuzzle)
        {
            if (levelData is null || levelData.ReachLimit(stepIdx)) return;
            if (IsCorrectMoveInPuzzle(move))
            {
                RenderPuzzleTransition(move);
                return;
            }

            wrongMoveAction?.Invoke();
            ClearIndications();
            Debug.LogWarning("Incorrect move!!!");
            Debug.LogWarning("correct move : " + levelData.GetInstruction(state!.isBlack, stepIdx));
            return;
        }

        if (packageName == TutorialPackageName)
        {
            RenderTutorialTransition(move);
            return;
        }

        RenderTransition(move, true);
    }

    /// <summary>Completes the pending promotion with a piece of that type for the side to move.</summary>
    public void SetPromotionPiece(PieceType type)
    {
        // The chooser may outlive the move it was opened for; a press then must not build a move from no square.
        if (state is null || selectedBoardPosition == BoardPos.None || selectedPromotionPosition == BoardPos.None)
        {
            Debug.LogWarning("promotion ignored: no move is waiting for its piece");
            return;
        }

        var piece = new Piece(type, state.isBlack);
        Debug.LogWarning("In set promotion piece : " + piece + ", from : " + selectedBoardPosition + ", to : " + selectedPromotionPosition);
        var move = new MoveInstruction(selectedBoardPosition, selectedPromotionPosition, piece);
        selectedPromotionPosition = BoardPos.None;
        CheckMove(move);
    }

    /// <summary>Debug: logs the generic solver's best move for white in one step.</summary>
    public void SolveCurrentState()
    {
        isInSimulation = true;
        var solver = new ChessAIManager();
        solver.InitDict();
        var best = state is null ? null : solver.GetBestMove(this, state, 1, true);
        Debug.LogWarning("best move is : " + (best?.ToString() ?? ""));
        isInSimulation = false;
    }

    private void ClosePromotion()
    {
        if (promotionView is null || !promotionView.IsOpen) return;
        promotionView.Close();
        selectedPromotionPosition = BoardPos.None;
        // Opening the chooser was what turned input off; closing it gives input back as every way out of it does.
        isInLevel = true;
    }

    // ---- Puzzle rule and transitions ---------------------------------------------------------------------------

    /// <summary>
    /// Before the last player move only the listed move is right; the last may be the listed move or any move that
    /// mates.
    /// </summary>
    public bool IsCorrectMoveInPuzzle(MoveInstruction move)
    {
        if (levelData is null || state is null) return false;
        int total = levelData.GetTotalStepNum();
        int s = stepIdx;
        var expected = levelData.GetInstruction(state.isBlack, s);
        if (total >= 3 && total - s >= 2) return move.Equals(expected);
        if (move.Equals(expected)) return true;
        if (s + 1 == total) return IsCheckMated(_rules.StateTransition(state, move));
        return false;
    }

    /// <summary>A right puzzle move, then the scripted reply unless the level is solved, then the end test.</summary>
    public void RenderPuzzleTransition(MoveInstruction move)
    {
        // Read once: generating moves on the way may clear the flag, and the reply must be played the same way.
        bool simulate = isInSimulation;
        isInHint = false;
        ClearIndications();
        BeginTransition(move);
        state = StateTransition(state!, move, !simulate);
        stepIdx++;
        if (!simulate) animationQueue!.Enqueue(WaitBetweenMoves());
        if (!levelData!.ReachLimit(stepIdx))
        {
            var reply = levelData.GetInstruction(state.isBlack, stepIdx);
            state = StateTransition(state, reply, !simulate);
            stepIdx++;
        }

        PlayAnimationAndCheckEnd(s => IsWin(s), null, CheckMatedAnimation, () => CheckCheckedAnimation(null));
    }

    /// <summary>A move on the story board: applied and animated, with no reply and no end of game.</summary>
    public void RenderTutorialTransition(MoveInstruction move)
    {
        bool simulate = isInSimulation;
        isInHint = false;
        ClearIndications();
        BeginTransition(move);
        state = StateTransition(state!, move, !simulate);
        PlayAnimationAndCheckEnd(null, null, null, null);
    }

    /// <summary>A free-play move; with the callback on, the after-move delegate hears of it unless it ends the game.</summary>
    public void RenderTransition(MoveInstruction move, bool withCallback)
    {
        bool simulate = isInSimulation;
        isInHint = false;
        Debug.Log("about to render transition : " + move);
        ClearIndications();
        BeginTransition(move);
        Debug.Log("start state transition");
        state = StateTransition(state!, move, !simulate);
        Debug.LogWarning(state.GetCastlingAvailabilityStr());
        Debug.LogWarning("after transition, the En Passant position : " + state.enPassantPosition);
        var after = state;
        StartEndRoutine(new EndTest(IsCheckMated, IsDraw, CheckMatedAnimation, () => CheckCheckedAnimation(() =>
            {
                if (withCallback) renderTransitionCallBack?.Invoke(state!, move);
            }),
            // Overtaken by a quicker next move, this move still reaches the after-move delegate, with its own position.
            () =>
            {
                if (withCallback) renderTransitionCallBack?.Invoke(after, move);
            }));
    }

    /// <summary>A pause of <see cref="waitTimeBetweenMoves"/> seconds.</summary>
    public IEnumerator WaitBetweenMoves()
    {
        yield return Wait.Seconds(waitTimeBetweenMoves);
    }

    /// <summary>
    /// The position after the move; with animation also queues the pictures' part of it (slide, castling rook,
    /// capture, en passant, promotion) and moves the piece objects in <see cref="pieceRenderers"/> at once.
    /// </summary>
    public ChessState StateTransition(ChessState previous, MoveInstruction move, bool hasAnimation)
    {
        var next = _rules.StateTransition(previous, move, out bool captureEnpassant, out BoardPos passantPawnPos);
        if (!hasAnimation) return next;

        BoardPos from = move.from;
        BoardPos to = move.to;
        var mover = GetPieceRenderer(from);
        var destination = BoardToWorldPosition(to);
        IEnumerator? main = mover?.Move(destination);

        var moving = previous.GetPiece(from);
        if (moving is not null && moving.pieceType == PieceType.King && Math.Abs(to.x - from.x) == 2)
        {
            var rookFrom = new BoardPos(to.x > 4 ? 7 : 0, to.y);
            var rookTo = new BoardPos(to.x > 4 ? to.x - 1 : to.x + 1, to.y);
            var rook = GetPieceRenderer(rookFrom);
            main = ParallelTwoAnimations(main, rook?.Move(BoardToWorldPosition(rookTo)));
            SetPieceRenderer(rookFrom, null);
            SetPieceRenderer(rookTo, rook);
        }

        var captured = GetPieceRenderer(to);
        IEnumerator? afterEffect = null;
        if (captureEnpassant && !IsOutOfBoard(passantPawnPos))
        {
            afterEffect = ParallelTwoAnimations(null, GetPieceRenderer(passantPawnPos)?.Die());
            SetPieceRenderer(passantPawnPos, null);
        }

        if (captured is not null)
            main = WrappedAnimation(main, ParallelTwoAnimations(afterEffect, captured.Die()), captured.ReadyToBeCaptured);
        else if (afterEffect is not null)
            main = WrappedAnimation(main, afterEffect, null);

        if (main is not null) animationQueue?.Enqueue(main);
        SetPieceRenderer(from, null);
        SetPieceRenderer(to, mover);
        if (move.promotionPiece is not null && mover is not null)
            animationQueue?.Enqueue(mover.Promotion(move.promotionPiece));
        return next;
    }

    // What every kind of transition does before the move is applied: the position before it is counted and kept for
    // undo, the move gets a queue of its own, and the mover's king stops shaking.
    private void BeginTransition(MoveInstruction move)
    {
        UpdateStateOccurDict(state!, false);
        undoStack.Push(state!);
        moveInstructions.Push(move);
        NewQueue();
        StopCheckedAnimation();
    }

    private void NewQueue()
    {
        animationQueue = new Queue<IEnumerator>();
        _newestMove = new PendingMove(animationQueue);
        _pendingQueues.Enqueue(_newestMove);
    }

    // ---- Animation queue and end test --------------------------------------------------------------------------

    /// <summary>
    /// Makes this transition's end test the one to run, and makes sure the board's one player routine is playing
    /// the queues. Gives the player routine.
    /// </summary>
    /// <remarks>
    /// Moves may come faster than their animations play. Every queue then plays to its end in order, and only the
    /// newest transition's end test runs, once nothing is left to play, 0.5 s after the last animation.
    /// </remarks>
    public Routine PlayAnimationAndCheckEnd(Func<ChessState, bool>? winTest, Func<ChessState, bool>? drawTest,
        Func<IEnumerator>? winAnimation, Func<IEnumerator>? continueAnimation) =>
        StartEndRoutine(new EndTest(winTest, drawTest, winAnimation, continueAnimation));

    private Routine StartEndRoutine(EndTest test)
    {
        _endTest = test;
        if (_newestMove is not null) _newestMove.Test = test;
        if (_player is null || _player.IsDone) _player = StartRoutine(PlayQueues());
        return _player;
    }

    private IEnumerator PlayQueues()
    {
        EndTest? drained = null;
        while (true)
        {
            while (_pendingQueues.Count > 0)
            {
                var pending = _pendingQueues.Peek();
                while (pending.Animations.Count > 0) yield return pending.Animations.Dequeue();
                _pendingQueues.Dequeue();
                drained = pending.Test ?? drained;
                if (_pendingQueues.Count > 0) RunOvertaken(ref drained);
            }

            animationQueue = null;
            yield return Wait.Seconds(0.5f);
            // A move made during the wait has its own pictures and its own end test: play those first.
            if (_pendingQueues.Count == 0) break;
            RunOvertaken(ref drained);
        }

        var test = _endTest!;
        _endTest = null;
        _ending = _player;
        _player = null;
        if (test.IsWin is not null && test.IsWin(state!))
        {
            isInLevel = false;
            Debug.Log("Is Win!!!");
            if (test.WinAnimation is not null) yield return test.WinAnimation();
            else yield return null;
            Complete(state!.isBlack ? GameResult.WhiteWin : GameResult.BlackWin, completeCallBack);
            yield break;
        }

        if (test.IsDraw is not null && test.IsDraw(state!))
        {
            isInLevel = false;
            Debug.Log("Is Draw!!!");
            Complete(GameResult.Draw, completeCallBack);
            yield break;
        }

        if (test.ContinueAnimation is not null) yield return test.ContinueAnimation();
        else yield return null;
    }

    // A transition whose pictures have played but that a newer move overtook: its end test is the newer one's.
    private static void RunOvertaken(ref EndTest? drained)
    {
        drained?.AfterMove?.Invoke();
        drained = null;
    }

    /// <summary>Turns the king of the side to move over.</summary>
    public IEnumerator CheckMatedAnimation()
    {
        var king = KingOfSideToMove();
        if (king is not null) yield return king.CheckMated();
    }

    /// <summary>Starts the check shake when the side to move is in check, then runs the callback.</summary>
    public IEnumerator CheckCheckedAnimation(Action? callBack)
    {
        if (state is not null && state.isChecked) KingOfSideToMove()?.StartCheckedAnimation();
        callBack?.Invoke();
        yield break;
    }

    /// <summary>Stops the animations of the side to move's king.</summary>
    public void StopCheckedAnimation() => KingOfSideToMove()?.ClearAnimations();

    /// <summary>Plays a and b side by side until both have ended; either may be absent.</summary>
    public IEnumerator ParallelTwoAnimations(IEnumerator? a, IEnumerator? b)
    {
        if (a is null)
        {
            if (b is not null) yield return b;
            yield break;
        }

        if (b is null)
        {
            yield return a;
            yield break;
        }

        var ra = StartRoutine(a);
        var rb = StartRoutine(b);
        yield return ra;
        yield return rb;
    }

    /// <summary>Runs the action, plays main to its end, then lets the after-effect run on by itself.</summary>
    public IEnumerator WrappedAnimation(IEnumerator? main, IEnumerator? afterEffect, Action? beforeStart)
    {
        beforeStart?.Invoke();
        if (main is not null) yield return main;
        if (afterEffect is not null) StartRoutine(afterEffect);
    }

    /// <summary>Stops every routine of the board and installs a new empty queue.</summary>
    public void StopAnimations()
    {
        StopAllRoutines();
        ResetQueues();
    }

    // After the player routine was stopped: nothing left to play or test, and a new empty queue.
    private void ResetQueues()
    {
        _player = null;
        _ending = null;
        _endTest = null;
        _pendingQueues.Clear();
        NewQueue();
    }

    /// <summary>
    /// Turns input off and reports the result with the seconds since the start, at most once per loaded game.
    /// </summary>
    public void Complete(GameResult result, Action<GameResult, float>? callBack)
    {
        isInLevel = false;
        if (_completed)
        {
            Debug.LogWarning("Complete ignored: this game has already been completed");
            return;
        }

        _completed = true;
        callBack?.Invoke(result, Time.time - startTime);
    }

    private PieceRenderer? KingOfSideToMove()
    {
        if (state is null) return null;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                var p = state.GetPiece(x, y);
                if (p is not null && p.pieceType == PieceType.King && p.isBlack == state.isBlack) return pieceRenderers[x, y];
            }
        }

        return null;
    }

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.SceneObject.Children) Destroy(child);
    }
}
