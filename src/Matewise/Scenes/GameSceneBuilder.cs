/*
 * Wires the objects of the playable board scene in code: Build creates them, assigns the board
 * controller's fields one by one, then hands the finished board to the screen and story builders.
 * Sprites, tiles and pieces are described as templates, callbacks that fill in a root object,
 * while the promotion chooser is built at once and left inactive. Every picture goes through
 * Picture, which turns a size in world units into a pixel density. The palette, the skin and
 * Picture are also used by the level editor's scene, so a change to them shows there too.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// Scene 1: the camera, the board controller with its templates and parent nodes, the palette and the skin, the
/// promotion chooser on a canvas of its own, then the services and the screens.
/// </summary>
internal static class GameSceneBuilder
{
    // Draw orders of the world: tiles at the back, then the labels, captured and resting pieces (set by the pieces
    // themselves), markers and glows in front.
    private const int TileOrder = -10;
    private const int NotationOrder = -9;
    private const int ShadowOrder = -7;
    private const int MarkerOrder = -2;
    /// <summary>
    /// Glows lie above shadows (-7) but just under markers (-2), so a marker on the same square
    /// stays visible.
    /// </summary>
    private const int GlowOrder = -3;

    /// <summary>
    /// Generated pictures are this many pixels square whatever their world size; only the density
    /// changes. A size of 0.5 gives 128 / 0.5 = 256 pixels per unit, so the picture spans 128 / 256
    /// = 0.5 units.
    /// </summary>
    private const int PicturePixels = 128;

    /// <summary>
    /// One shared instance, handed as it is to the ColorManager of this scene and of the level
    /// editor, so changing a colour on it at run time would carry over between them. The piece
    /// colours end in CC, an alpha of 204 / 255, or 80 percent.
    /// </summary>
    internal static readonly ColorPalette Palette = new()
    {
        DarkTileColor = Color.ParseHtml("#B58863"),
        brightTileColor = Color.ParseHtml("#F0D9B5"),
        DarkPieceColor = Color.ParseHtml("#2A2A2ACC"),
        brightPieceColor = Color.ParseHtml("#3A7D44CC"),
    };

    public static void Build(GameStart start, ILevelCatalogue catalogue)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.ParseHtml("#262421");
        cameraObject.AddComponent<BoardCameraFit>();

        new SceneObject(nameof(ColorManager)).AddComponent<ColorManager>().colorPalette = Palette;
        new SceneObject(nameof(SkinManager)).AddComponent<SkinManager>().chessSkin = MakeSkin();

        var boardObject = new SceneObject(nameof(ChessPuzzleGameManager));
        var board = boardObject.AddComponent<ChessPuzzleGameManager>();
        board.levelOrderManager = catalogue;
        board.screenWidthFillRate = 0.95f;
        board.waitTimeBetweenMoves = 0.4f;
        board.tilePrefab = SpriteTemplate("Tile", SpriteKeys.Tile, 1f, TileOrder, Color.White);
        board.indicatorPrefab = SpriteTemplate("Indicator", SpriteKeys.Marker, 0.35f, MarkerOrder, Color.White);
        board.targetPrefab = new Template("Target", root =>
        {
            AddSprite(root, SpriteKeys.Marker, 0.9f, MarkerOrder, Color.ParseHtml("#E8C547"));
            var target = root.AddComponent<TargetRenderer>();
            target.spreadCoolDown = 0.5f;
            target.spreadScale = 1.4f;
        });
        board.crossPrefab = SpriteTemplate("Cross", SpriteKeys.Marker, 0.5f, MarkerOrder, Color.ParseHtml("#C0392BCC"));
        board.arrowBodyPrefab = SpriteTemplate("ArrowBody", SpriteKeys.Tile, 0.2f, MarkerOrder, Color.ParseHtml("#E8C547CC"));
        board.arrowPrefab = SpriteTemplate("Arrow", SpriteKeys.Marker, 0.45f, MarkerOrder, Color.ParseHtml("#E8C547CC"));
        board.chessPrefab = PieceTemplate();
        board.boardNotationPrefab = new Template("Notation", root =>
        {
            var label = root.AddComponent<WorldLabel>();
            label.FontSize = 0.2f;
            label.Alignment = TextAnchor.MiddleLeft;
            label.SortingOrder = NotationOrder;
        });
        // Each kind of spawned object gets its own parent, and all six hang under the board
        // object, so moving that object carries them along.
        board.boardT = Child(boardObject, "Board");
        board.notationsT = Child(boardObject, "Notations");
        board.piecesT = Child(boardObject, "Pieces");
        board.indicationsT = Child(boardObject, "Indications");
        board.targetsT = Child(boardObject, "Targets");
        board.arrowsT = Child(boardObject, "Arrows");

        var canvasObject = ScreensBuilder.MakeCanvas("BoardCanvas", ScreensBuilder.BoardUiOrder);
        board.promotionView = BuildPromotionView(canvasObject);

        // Runs once every board field above is set, and takes the same catalogue as the board, so
        // screens and board agree on the levels.
        ScreensBuilder.Build(start, board, catalogue);
        // Looks the ViewManager up in the scene, and nothing earlier in this method adds one, so
        // it has to follow the screens.
        StoryLayerBuilder.Build(Behaviour.FindObjectOfType<ViewManager>());
    }

    /// <summary>
    /// Pairs every PieceType value with both colours, white first. A value added to the enum is
    /// picked up here by itself, so SpriteKeys.Of must be able to give a key for it.
    /// </summary>
    internal static ChessSkin MakeSkin()
    {
        var pairs = new List<ChessSkin.PieceSpritePair>();
        foreach (bool black in new[] { false, true })
        {
            foreach (var type in Enum.GetValues<PieceType>())
            {
                var piece = new Piece(type, black);
                pairs.Add(new ChessSkin.PieceSpritePair(piece, Picture(SpriteKeys.Of(piece), 1f)));
            }
        }

        return new ChessSkin { pieceSpritePairs = pairs.ToArray() };
    }

    /// <summary>A piece: the object the board moves, its picture on a child node that shakes by itself.</summary>
    private static Template PieceTemplate()
    {
        // Glow and shadow are made once, outside the callback, so all pieces refer to the same two
        // templates.
        var glow = SpriteTemplate("Glow", SpriteKeys.Marker, 1.2f, GlowOrder, Color.ParseHtml("#FFE08AB0"));
        var shadow = SpriteTemplate("Shadow", SpriteKeys.Marker, 0.7f, ShadowOrder, Color.ParseHtml("#00000059"));
        return new Template("Piece", root =>
        {
            var picture = new SceneObject("Picture", root);
            var renderer = root.AddComponent<PieceRenderer>();
            // The white pawn is only the picture a piece starts with, whatever its type; the
            // renderer is kept in a field so that it can be given another.
            renderer.spriteRenderer = AddSprite(picture, SpriteKeys.WhitePawn, 0.9f, PieceRenderer.RestingOrder, Color.White);
            renderer.glowPrefab = glow;
            renderer.shadowPrefab = shadow;
        });
    }

    /// <summary>
    /// Builds the chooser as a dimming backdrop over the whole canvas with a panel of four choices
    /// on it. The cancel button sits on the backdrop's own object, so a press beside the panel
    /// cancels the promotion.
    /// </summary>
    private static PromotionView BuildPromotionView(SceneObject canvas)
    {
        var chooser = new SceneObject(nameof(PromotionView), canvas);
        var backdrop = chooser.AddComponent<Image>();
        backdrop.Sprite = Picture(SpriteKeys.Tile, 1f);
        backdrop.Color = Color.ParseHtml("#00000088");
        backdrop.Blocking = true;
        backdrop.RectTransform.Stretch();
        var view = chooser.AddComponent<PromotionView>();
        var cancel = chooser.AddComponent<Button>();
        cancel.OnClick.AddListener(view.CancelPromotion);

        var panel = new SceneObject("Panel", chooser);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Picture(SpriteKeys.Tile, 1f);
        panelImage.Color = Color.ParseHtml("#F0D9B5");
        panelImage.Blocking = true;
        panelImage.RectTransform.SizeDelta = new Vector2(960, 280);

        // Centres are 230 apart and buttons 220 wide, which leaves gaps of 10. The outer edges
        // reach 345 + 110 = 455 of the panel's half width of 480, a margin of 25; a fifth choice
        // would need a wider panel.
        view.queenImg = PromotionButton(panel, "Queen", -345, view, PieceType.Queen);
        view.knightImg = PromotionButton(panel, "Knight", -115, view, PieceType.Knight);
        view.rookImg = PromotionButton(panel, "Rook", 115, view, PieceType.Rook);
        view.bishopImg = PromotionButton(panel, "Bishop", 345, view, PieceType.Bishop);
        view.glowHolderT = new SceneObject("Glows", panel).Transform;
        view.glowPrefab = new Template("PromotionGlow", root =>
        {
            var glow = root.AddComponent<Image>();
            glow.Sprite = Picture(SpriteKeys.Marker, 1f);
            glow.Color = Color.ParseHtml("#FFE08AB0");
            // At 240 units the glow overlaps a 220 button by 10 on each side, so it must not take
            // the pointer from the button.
            glow.RaycastTarget = false;
            glow.RectTransform.SizeDelta = new Vector2(240, 240);
        });
        // Hidden last, once the view's fields are filled; the caller stores the returned reference
        // on the board, which can reach the view while it is inactive.
        chooser.SetActive(false);
        return view;
    }

    /// <summary>
    /// Makes one choice, and returns its image without a sprite for the view to hold. The click
    /// passes the piece type as its integer value, so the view's handler depends on the numbering
    /// of PieceType.
    /// </summary>
    private static Image PromotionButton(SceneObject panel, string name, float x, PromotionView view, PieceType type)
    {
        var o = new SceneObject(name, panel);
        var image = o.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(220, 220);
        image.RectTransform.AnchoredPosition = new Vector2(x, 0);
        o.AddComponent<Button>().OnClick.AddListener(() => view.PromotionButtonOnClick((int)type));
        return image;
    }

    /// <summary>
    /// The picture is requested inside the callback, when the template is filled in, not when it is
    /// declared.
    /// </summary>
    private static Template SpriteTemplate(string name, string key, float size, int order, Color color) =>
        new(name, root => AddSprite(root, key, size, order, color));

    private static SpriteRenderer AddSprite(SceneObject o, string key, float size, int order, Color color)
    {
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = Picture(key, size);
        renderer.SortingOrder = order;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>A generated picture that spans <paramref name="size"/> world units.</summary>
    internal static Sprite Picture(string key, float size) =>
        Sprite.Generated(key, PicturePixels, PicturePixels, PicturePixels / size);

    private static Transform Child(SceneObject parent, string name) => new SceneObject(name, parent).Transform;
}
