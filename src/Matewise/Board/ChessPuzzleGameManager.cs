using System.Collections;
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Services.Economy;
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
/// The entry of the board room, with <see cref="BoardLease"/> and <see cref="BoardCameraFit"/>: the screens above
/// hold, show and frame the board through them, and the board names no screen (its pictures move through the
/// tweens below it, in Services).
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
    // A move has ended the game: no player's move is played after it, whoever turns input back on meanwhile.
    private bool _gameOver;
    private bool _completed;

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
            loaded = record.ReadStart();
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
        // The squares and their labels are the same for every position: a board that has them whole keeps them
        // and gives them their places and colours again, rather than making 80 objects anew for each level.
        var tiles = Whole(boardT, 64);
        var notations = Whole(notationsT, 16);
        if (tiles is null) DestroyChildren(boardT);
        if (notations is null) DestroyChildren(notationsT);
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
                    var tile = tiles?[x * 8 + y] ?? Instantiate(tilePrefab, boardT?.SceneObject, point);
                    tile.Transform.Position = point;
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

        RenderNotations(notations);
        AdjustCamera();
    }

    /// <summary>The children of <paramref name="parent"/> when there are <paramref name="count"/> of them and none is on its way out.</summary>
    private static IReadOnlyList<SceneObject>? Whole(Transform? parent, int count)
    {
        if (parent is null) return null;
        var children = parent.SceneObject.Children;
        if (children.Count != count) return null;
        foreach (var child in children)
            if (child.IsDestroyed || child.IsDestroyRequested) return null;
        return children;
    }

    /// <summary>Destroys the destination markers and the piece objects; tiles and labels stay.</summary>
    public void ClearBoard()
    {
        DestroyChildren(indicationsT);
        DestroyChildren(piecesT);
    }

    private void RenderNotations(IReadOnlyList<SceneObject>? kept)
    {
        if (boardNotationPrefab is null) return;
        var palette = ColorManager.Instance?.colorPalette;
        for (int i = 0; i < 8; i++)
            MakeNotation(kept?[i], BoardToWorldPosition(i, 0) + new Vector2(-0.4f, -0.35f), ((char)('a' + i)).ToString(), i, palette);
        for (int j = 0; j < 8; j++)
            MakeNotation(kept?[8 + j], BoardToWorldPosition(0, j) + new Vector2(-0.4f, 0.4f), (j + 1).ToString(), j, palette);
    }

    private void MakeNotation(SceneObject? kept, Vector2 point, string text, int index, ColorPalette? palette)
    {
        var labelObject = kept ?? Instantiate(boardNotationPrefab!, notationsT?.SceneObject, new Vector3(point, 0f));
        labelObject.Transform.Position = new Vector3(point, 0f);
        var label = labelObject.GetComponentInChildren<WorldLabel>(true);
        if (label is null) return;
        label.Text = text;
        if (palette is not null) label.Color = index % 2 == 0 ? palette.brightTileColor : palette.DarkTileColor;
    }

    /// <summary>Sizes the main camera so that the board's 8 units span the fill rate of the screen width.</summary>
    public void AdjustCamera()
    {
        if (Camera.Main is { } camera) BoardCameraFit.FitWidth(camera, screenWidthFillRate);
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

    private static void DestroyChildren(Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.SceneObject.Children) Destroy(child);
    }
}
