/*
 * Lays out a chess board in world units centred on the origin and answers a key and pointer
 * presses on it. Start creates the camera, tiles, pieces, texts and a hidden marker; Update then
 * turns a press back into a square through that camera and moves the marker there. Both directions
 * rest on one layout: squares one unit apart, with file 0, rank 0 centred at (-3.5, -3.5). _camera
 * and _marker are assigned only in Start, so it has to run before the other callbacks.
 */
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Scenes;

namespace Matewise.App;

/// <summary>
/// The window's stand-in scene until the game's scenes are registered: the start position on a board that
/// fills the window's width, a marker on the last pressed square and a log line for every press (so a window
/// test sees the real pointer arrive), and K writes a screenshot into the working folder.
/// </summary>
internal sealed class DemoBoard : Behaviour
{
    /// <summary>Start of the log line written for each pointer press.</summary>
    public const string PressLog = "Demo: pointer down at";

    public const string ScreenshotFile = "demo-screenshot.png";

    /// <summary>
    /// Piece placement in FEN order: rows run from rank 8 down to rank 1, upper case is White, and
    /// a digit counts empty squares.
    /// </summary>
    private const string StartPlacement = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR";
    private const int PicturePixels = 256;

    private static readonly Color DarkTile = Color.ParseHtml("#B58863");
    private static readonly Color BrightTile = Color.ParseHtml("#F0D9B5");
    private static readonly Color Ink = Color.ParseHtml("#EEE8DC");

    private Camera _camera = null!;
    private SceneObject _marker = null!;

    protected override void Start()
    {
        // These names must match the layer strings passed to AddSprite, which puts tiles, pieces
        // and marker all at z 0.
        SortingLayers.Define("Board", "Pieces", "Markers");
        var cameraObject = new SceneObject("Main Camera");
        _camera = cameraObject.AddComponent<Camera>();
        _camera.BackgroundColor = Color.ParseHtml("#262421");
        // Needs _camera assigned; fitting here gives the first Update a fitted camera, since
        // LateUpdate has not run by then.
        FitBoardToWidth();

        var tile = Sprite.Generated(SpriteKeys.Tile, PicturePixels, PicturePixels, PicturePixels);
        for (int rank = 0; rank < 8; rank++)
            for (int file = 0; file < 8; file++)
                AddSprite($"Tile {file}{rank}", tile, Square(file, rank), 1f, (file + rank) % 2 == 0 ? DarkTile : BrightTile, "Board");

        var rows = StartPlacement.Split('/');
        for (int row = 0; row < 8; row++)
        {
            int file = 0;
            foreach (char c in rows[row])
            {
                if (char.IsDigit(c))
                {
                    // A digit skips that many files: the '8' of an empty row takes file from 0 to
                    // 8 and places nothing.
                    file += c - '0';
                    continue;
                }
                var piece = new Piece(TypeOf(c), char.IsLower(c));
                var sprite = Sprite.Generated(SpriteKeys.Of(piece), PicturePixels, PicturePixels, PicturePixels);
                // Row 0 of the text is rank index 7, hence the flip: the first 'r' lands at (-3.5,
                // 3.5).
                AddSprite(piece.ToString(), sprite, Square(file, 7 - row), 0.95f, Color.White, "Pieces");
                file++;
            }
        }

        var marker = Sprite.Generated(SpriteKeys.Marker, PicturePixels, PicturePixels, PicturePixels);
        _marker = AddSprite("Marker", marker, Vector2.Zero, 0.4f, Color.ParseHtml("#282828"), "Markers");
        _marker.SetActive(false);

        var title = new SceneObject("Title", SceneObject).AddComponent<WorldLabel>();
        title.Text = "Matewise";
        title.FontSize = 0.8f;
        title.Color = Ink;
        title.Transform.Position = new Vector3(0f, 5.4f, 0f);

        var canvas = new SceneObject("Canvas", SceneObject).AddComponent<Canvas>();
        var caption = new SceneObject("Caption", canvas.SceneObject).AddComponent<Label>();
        caption.Text = "\u2654 \u2655 \u2656 \u2657 \u2658 \u2659   Tap a square   \u265A \u265B \u265C \u265D \u265E \u265F";
        caption.FontSize = 44f;
        caption.Color = Ink;
        caption.RaycastTarget = false;
        var rect = caption.RectTransform;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, 120f);
        rect.AnchoredPosition = new Vector2(0f, 200f);
    }

    protected override void Update()
    {
        // Checked before the early return below, so the key works in frames without a press.
        if (Input.GetKeyDown(Key.K)) Screenshot.Capture(ScreenshotFile);
        if (!Input.PointerDown) return;
        var p = Input.PointerPosition;
        Debug.Log($"{PressLog} ({p.X:0}, {p.Y:0})");
        var world = _camera.ScreenToWorld(p);
        // Inverse of Square: adding 4 moves the board's left and bottom edges to 0. World (0.2,
        // -3.6) gives file 4, rank 0, centred at (0.5, -3.5). Floor matters just outside the
        // board: -4.3 becomes -1 and is rejected, where a plain cast would give 0.
        int file = (int)MathF.Floor(world.X + 4f), rank = (int)MathF.Floor(world.Y + 4f);
        bool onBoard = file is >= 0 and < 8 && rank is >= 0 and < 8;
        _marker.SetActive(onBoard);
        if (onBoard) _marker.Transform.Position = new Vector3(Square(file, rank), 0f);
    }

    /// <summary>
    /// Refits every frame so that a resized window keeps the board in proportion; the next press is
    /// mapped with this size.
    /// </summary>
    protected override void LateUpdate() => FitBoardToWidth();

    /// <summary>The board is 8 units wide and fills the width; a window wider than tall shows it whole instead.</summary>
    private void FitBoardToWidth() =>
        _camera.OrthographicSize = Math.Max(4f * Screen.Height / Screen.Width, 4.5f);

    private SceneObject AddSprite(string name, Sprite sprite, Vector2 at, float scale, Color colour, string layer)
    {
        var o = new SceneObject(name, SceneObject);
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = colour;
        r.SortingLayerName = layer;
        return o;
    }

    private static Vector2 Square(int file, int rank) => new(file - 3.5f, rank - 3.5f);

    /// <summary>
    /// Maps the letter alone; the caller takes the side from its case. Any letter not listed, 'p'
    /// included, becomes a pawn.
    /// </summary>
    private static PieceType TypeOf(char c) => char.ToLowerInvariant(c) switch
    {
        'k' => PieceType.King,
        'q' => PieceType.Queen,
        'r' => PieceType.Rook,
        'b' => PieceType.Bishop,
        'n' => PieceType.Knight,
        _ => PieceType.Pawn,
    };
}
