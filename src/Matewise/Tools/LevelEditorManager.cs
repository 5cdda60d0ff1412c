/*
 * Keeps a chess position in `state` and draws it through two board managers, one for the palette
 * and one for the level. Start builds the palette lists, then the position, then the boards,
 * because CreateBoards reads both. From then on Update changes the position: a click edits one
 * square in the state and on screen, while clearing or loading replaces the state and rebuilds
 * everything through CreateBoards. OutputLevelFile reads the state, never the scene, so an edit
 * must reach the state to be saved.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Chess.Notation;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Services.Content;

namespace Matewise.Tools;

/// <summary>
/// The level editor: a palette of the twelve pieces and an eraser above an 8 x 8 level board. A click on the
/// palette selects an entry, a click on the board puts it on the square; key C clears the board, the arrow keys
/// step through the levels of a tutorial package, key L logs the FEN, and <see cref="OutputLevelFile"/> writes the
/// position with the solution line and the move count as a level record.
/// </summary>
/// <remarks>
/// The record's path comes from the settings or from a loaded level: it is written only when it is plain names
/// joined by "/" inside the resources and passes no link.
/// </remarks>
public sealed class LevelEditorManager : Behaviour
{
    // Load Level
    public string packageName = "";
    /// <summary>
    /// Zero-based index into the package's levelInfos. StepLevel moves it before loading, so it
    /// stays moved even when the load fails.
    /// </summary>
    public int levelIdx;

    // Save Level
    public string resourceFilePathWithoutExtension = "";
    /// <summary>
    /// Must be above zero, since CreateBoards divides by it. The 13 palette entries at 7 a row take
    /// two rows.
    /// </summary>
    public int numOfTemplatesInRow = 7;
    public float spacing = 1f;
    public BoardManager? templateBoardManager;
    public BoardManager? levelBoardManager;
    public Template? tileTemplate;
    public Template? pieceTemplate;
    public Template? notationTemplate;

    // Board Settings
    public int w = 8;
    public int h = 8;
    /// <summary>
    /// Goes into the empty state made by Start and by key C. LoadLevel neither reads nor changes
    /// it.
    /// </summary>
    public bool isBlack;
    /// <summary>
    /// Tied to PGN: a line of n required moves has 2n - 1 moves, counting the replies between them.
    /// </summary>
    public int requiredMoves = 1;
    public string PGN = "";

    // Managers
    public LevelOrderManager? levelOrderManager;
    public ChessPuzzleGameManager? chessPuzzleGameManager;

    /// <summary>
    /// Runs parallel to templatePieces: one index names the drawn template in this list and the
    /// piece in the other, so both must be filled in the same order. The null entry at the end is
    /// the eraser.
    /// </summary>
    internal readonly List<Template?> templates = new();
    internal readonly List<Piece?> templatePieces = new();
    /// <summary>
    /// Index into both palette lists. It starts at 0, the white king, so a board click works before
    /// anything is selected.
    /// </summary>
    internal int selectedTemplateIdx;
    internal ChessState state = new(false);
    /// <summary>
    /// Height divided by width, the inverse of the usual ratio, because AdjustCamera turns a width
    /// into a height with it. Read once, in Start.
    /// </summary>
    internal float aspectRatio;

    /// <summary>
    /// The labels hang under the editor's own scene object, not under a board, so clearing the
    /// boards' children misses them and they are tracked here.
    /// </summary>
    private readonly List<SceneObject> labels = new();

    protected override void Start()
    {
        Camera? camera = Camera.Main;
        aspectRatio = camera is null ? 16f / 9f : (float)camera.PixelHeight / camera.PixelWidth;
        chessPuzzleGameManager?.InitDictionary();
        GenerateAllPieces();
        state = new ChessState(isBlack);
        CreateBoards();
    }

    protected override void Update()
    {
        // A press that a control of the scene took (the save button over the board's last rank) is the control's
        // alone: read raw, it would also reach the square beneath and be saved with it.
        if (Input.PointerDown && !UIPointer.IsOverBlockingElement && Camera.Main is { } camera)
        {
            Vector3 world = camera.ScreenToWorld(Input.PointerPosition);
            var p = new Vector2(world.X, world.Y);
            int k = templateBoardManager!.GetBoardObjectIdxByWorldPosition(p);
            Debug.Log("detect mouse button down with pos " + p + " " + k);
            // -1 means the press hit no palette entry, and the earlier selection stays.
            if (k != -1)
            {
                selectedTemplateIdx = k;
                Debug.Log("selected template : " + selectedTemplateIdx);
            }

            BoardPos c = levelBoardManager!.WorldToBoardPosition(p);
            if (!levelBoardManager.IsOutOfBoard(c))
            {
                Debug.Log("Get valid level board pos : " + c);
                Template? t = templates[selectedTemplateIdx];
                // The drawn piece and the state change together, both from the same index. With
                // the eraser selected both calls receive null.
                levelBoardManager.SetBoardObject(c, t, 1);
                state.SetPiece(c, templatePieces[selectedTemplateIdx]);
            }
        }

        // The keys form one chain, so a frame handles at most one of them. Clearing leaves PGN,
        // requiredMoves and the record's path as they are.
        if (Input.GetKeyDown(Key.C))
        {
            state = new ChessState(isBlack);
            CreateBoards();
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            StepLevel(-1);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            StepLevel(1);
        }
        else if (Input.GetKeyDown(Key.L))
        {
            Debug.Log(state.ToFenStr());
        }
    }

    private void StepLevel(int step)
    {
        if (levelOrderManager?.GetTutorialPackageInfoByName(packageName) is null)
        {
            return;
        }

        int count = levelOrderManager.GetTutorialLevelNumInPackageByName(packageName);
        levelIdx += step;
        // Wraps at both ends: with 5 levels, -1 becomes 4 and 5 becomes 0. An empty package ends
        // at -1 or 0, which LoadLevel rejects with a logged error.
        if (levelIdx < 0)
        {
            levelIdx = count - 1;
        }
        else if (levelIdx >= count)
        {
            levelIdx = 0;
        }

        LoadLevel();
    }

    public void GenerateAllPieces()
    {
        // Emptied first so that a second call does not append another set and shift the eraser
        // from index 12.
        templates.Clear();
        templatePieces.Clear();
        foreach (PieceType type in new[] { PieceType.King, PieceType.Rook, PieceType.Bishop, PieceType.Queen, PieceType.Knight, PieceType.Pawn })
        {
            GeneratePieceWithType(type, true);
            GeneratePieceWithType(type, false);
        }

        templates.Add(null);
        templatePieces.Add(null);
    }

    public void GeneratePieceWithType(PieceType pieceType, bool isBlack)
    {
        var piece = new Piece(pieceType, isBlack);
        // The sprite is looked up once, here, and the template's callback reuses it for each copy
        // it builds. Without a sprite the copy keeps the look of pieceTemplate.
        Sprite? sprite = SkinManager.Instance?.GetPieceSprite(piece);
        Template look = pieceTemplate!;
        templates.Add(new Template((isBlack ? "Black" : "White") + pieceType, root =>
        {
            SceneObject picture = Instantiate(look, root);
            if (picture.GetComponentInChildren<SpriteRenderer>() is { } renderer && sprite is not null)
            {
                renderer.Sprite = sprite;
            }

            root.AddComponent<PieceDataHolder>().piece = piece;
        }));
        templatePieces.Add(piece);
    }

    public void CreateBoards()
    {
        ClearBoards();
        templateBoardManager!.CreateBoard(numOfTemplatesInRow, templates, Vector2.Zero, 1);
        // Division rounded up: 13 entries at 7 a row give (13 + 6) / 7 = 2 rows.
        int rows = (templates.Count + numOfTemplatesInRow - 1) / numOfTemplatesInRow;

        ColorPalette? palette = ColorManager.Instance?.colorPalette;
        Template blackTile = TintedTile("blackTile", palette?.DarkTileColor ?? Color.Black);
        Template whiteTile = TintedTile("whiteTile", palette?.brightTileColor ?? Color.White);

        var tiles = Enumerable.Repeat<Template?>(blackTile, w * h).ToList();
        // Half the palette's rows, the gap and half the level board are added up: with 2 rows,
        // spacing 1 and h 8 the offset is -(1 + 1 + 4) = -6. The dark tiles only fill the list;
        // the loop below sets each square's real colour.
        levelBoardManager!.CreateBoard(w, tiles, new Vector2(0, -(spacing + (rows * 0.5f) + (h * 0.5f))), 2);
        for (int i = 0; i < w; i++)
        {
            for (int j = 0; j < h; j++)
            {
                var cell = new BoardPos(i, j);
                // An even sum is dark, so a1 at (0, 0) is dark and b1 at (1, 0) is light. Tiles go
                // to layer 0 and pieces to layer 1, as in Update.
                levelBoardManager.SetBoardObject(cell, (i + j) % 2 == 0 ? blackTile : whiteTile, 0);
                if (state.GetPiece(i, j) is { } piece)
                {
                    // Matched by colour and type, not by reference, because a position read from
                    // FEN does not hold the palette's own Piece objects. The eraser's null is
                    // skipped.
                    int match = templatePieces.FindIndex(p => p is not null && p.isBlack == piece.isBlack && p.pieceType == piece.pieceType);
                    if (match >= 0)
                    {
                        levelBoardManager.SetBoardObject(cell, templates[match], 1);
                    }
                }
            }
        }

        RenderNotations();
        // The view covers palette, gap and board: with 2 rows, spacing 1 and h 8 it is 11 high and
        // centred at y = -4.5, from 1 down to -10.
        AdjustCamera(Math.Max(numOfTemplatesInRow, w), spacing + h + rows, new Vector2(0, -(spacing + h) / 2f));
    }

    public void LoadLevel()
    {
        if (levelOrderManager?.GetTutorialPackageInfoByName(packageName) is not { } package
            || levelIdx < 0 || levelIdx >= package.levelInfos.Count)
        {
            Debug.LogError("no level " + levelIdx + " in the tutorial package " + packageName);
            return;
        }

        SceneObject? root = LevelPackageManager.Instance?.SceneObject;
        string folder = root is null ? "" : LevelPackageManager.PackageNameToResourcePathHelper(root, packageName);
        string path = folder + "/" + levelOrderManager.GetTutorialLevelName(packageName, levelIdx);
        LevelData? data = ResourceIOManager.LoadJsonFile<LevelData>(path);
        if (data is null)
        {
            return;
        }

        // Parsed into a local first, so an unreadable FEN leaves the current position, solution
        // line and path untouched.
        ChessState loaded;
        try
        {
            loaded = new ChessState(data.FEN, false);
        }
        catch (FenFormatException e)
        {
            Debug.LogError("the level at " + path + " holds no readable position : " + e.Message);
            return;
        }

        state = loaded;
        PGN = data.PGN;
        requiredMoves = data.requiredMoves;
        w = state.pieces.GetLength(0);
        h = state.pieces.GetLength(1);
        // The loaded level's path becomes the save target, so the next OutputLevelFile writes to
        // this same level.
        resourceFilePathWithoutExtension = path;
        CreateBoards();
    }

    public void ClearBoards()
    {
        ClearBoard(levelBoardManager!.SceneObject);
        ClearBoard(templateBoardManager!.SceneObject);
        levelBoardManager.ClearBoard();
        templateBoardManager.ClearBoard();
        foreach (SceneObject label in labels)
        {
            Destroy(label);
        }

        labels.Clear();
    }

    public void ClearBoard(SceneObject boardT)
    {
        ArgumentNullException.ThrowIfNull(boardT);
        // Iterates over a copy of the child list, so destroying a child cannot disturb the loop.
        foreach (SceneObject child in boardT.Children.ToList())
        {
            Destroy(child);
        }
    }

    public void AdjustCamera(float width, float height, Vector2 offset)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        // The orthographic size is half the visible height. Width 8 at ratio 1.5 needs 8 * 0.5 *
        // 1.5 = 6 and height 11 needs 5.5, so 6 is taken and both fit.
        camera.OrthographicSize = MathF.Max(width * 0.5f * aspectRatio, height * 0.5f);
        Vector3 position = camera.Transform.LocalPosition;
        camera.Transform.LocalPosition = new Vector3(offset.X, offset.Y, position.Z);
    }

    /// <summary>What the last <see cref="OutputLevelFile"/> did, in words: the file it wrote, or why it wrote nothing.</summary>
    public string LastOutput { get; private set; } = "";

    /// <summary>Writes the position, the solution line and the move count as a level record; false (logged) when refused.</summary>
    public bool OutputLevelFile()
    {
        if (!IsValidPGN())
        {
            return Refuse("PGN is not in valid format!");
        }

        string file;
        try
        {
            // Checked before anything is written. The full path serves only the message;
            // SaveJsonFile receives the path relative to the resources.
            file = ToolPaths.Contained(Resources.Root, resourceFilePathWithoutExtension) + ".json";
        }
        catch (ToolPathException e)
        {
            return Refuse("the level is not written : " + e.Message);
        }

        var data = new LevelData { FEN = state.ToFenStr(), PGN = PGN, requiredMoves = requiredMoves };
        try
        {
            ResourceIOManager.SaveJsonFile(data, resourceFilePathWithoutExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save button runs inside a frame: a full disk or a blocked folder is reported, and the edit is kept.
            return Refuse("the level is not written : " + e.Message);
        }

        // Reached only after a successful write. For "levels/intro/fork" the package looked up is
        // "intro" and the level added is "fork", which lets the arrow keys reach it; a single name
        // or an unknown package adds nothing.
        string[] parts = resourceFilePathWithoutExtension.Split('/');
        if (parts.Length >= 2 && levelOrderManager?.GetTutorialPackageInfoByName(parts[^2]) is { } package)
        {
            package.levelInfos.Add(new LevelInfo(parts[^1]));
        }

        LastOutput = "saved " + file;
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can log, record the reason and leave in one statement.
    /// </summary>
    private bool Refuse(string error)
    {
        Debug.LogError(error);
        LastOutput = "not saved: " + error;
        return false;
    }

    private void RenderNotations()
    {
        for (int i = 0; i < 8; i++)
        {
            // Needs the level board already created, since each label is placed relative to a
            // square. Index 0 gives "a" and 7 gives "h".
            AddLabel(((char)('a' + i)).ToString(), levelBoardManager!.BoardToWorldPosition(i, 0) + new Vector2(-0.4f, -0.35f));
        }

        for (int j = 0; j < 8; j++)
        {
            AddLabel((j + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), levelBoardManager!.BoardToWorldPosition(0, j) + new Vector2(-0.4f, 0.4f));
        }
    }

    private void AddLabel(string text, Vector2 at)
    {
        SceneObject label = Instantiate(notationTemplate!, SceneObject, new Vector3(at.X, at.Y, 0));
        if (label.GetComponentInChildren<WorldLabel>() is { } worldLabel)
        {
            worldLabel.Text = text;
        }

        labels.Add(label);
    }

    private Template TintedTile(string name, Color color)
    {
        Template look = tileTemplate!;
        // The callback runs for each tile built and colours that copy's renderers, inactive ones
        // included, so tileTemplate itself keeps its colour.
        return new Template(name, root =>
        {
            SceneObject tile = Instantiate(look, root);
            foreach (SpriteRenderer renderer in tile.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                renderer.Color = color;
            }
        });
    }

    internal bool IsValidPGN()
    {
        // With requiredMoves 2, "e2e4 e7e5 d1h5" passes: three tokens of two squares each.
        // Splitting keeps empty tokens, so a doubled or trailing space fails, as do an empty line
        // and a five-character move. Only the form is tested, not whether the moves fit the
        // position.
        string[] tokens = (PGN ?? "").Split(' ');
        return requiredMoves > 0 && tokens.Length == (2 * requiredMoves) - 1
            && tokens.All(token => token.Length == 4 && IsValidPositionNotation(token[0], token[1]) && IsValidPositionNotation(token[2], token[3]));
    }

    internal static bool IsValidPositionNotation(char x, char y) => CoordinateReader.IsSquare(x, y);

    /// <summary>
    /// Finds the first index where func is false, scanning up when sign is true and down otherwise.
    /// With limit 8, sign false and func i &gt; 5, it passes 7 and 6 and returns 5. The result is
    /// -1 when func holds throughout or limit is 0.
    /// </summary>
    internal static int GetEdgeCase(int limit, bool sign, Func<int, bool> func)
    {
        for (int k = 0; k < limit; k++)
        {
            int i = sign ? k : limit - 1 - k;
            if (!func(i))
            {
                return i;
            }
        }

        return -1;
    }
}
