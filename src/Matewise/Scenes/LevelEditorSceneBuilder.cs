using System.Numerics;
using Matewise.Board;
using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Tools;

namespace Matewise.Scenes;

/// <summary>
/// The level editor's scene: the camera, the palette and the colours of the game's board, the package catalogue,
/// the two grids, the editor with its settings from content/config, and a "Save level" button that writes the
/// record.
/// </summary>
internal static class LevelEditorSceneBuilder
{
    public const string SaveButtonName = "Save level";

    /// <summary>The name of the line that says where the records are written.</summary>
    public const string WhereLineName = "Where";

    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera");
        // A mid grey, so the black pieces of the palette stand out as well as the white ones.
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.ParseHtml("#8A857D");
        new SceneObject(nameof(ColorManager)).AddComponent<ColorManager>().colorPalette = GameSceneBuilder.Palette;
        new SceneObject(nameof(SkinManager)).AddComponent<SkinManager>().chessSkin = GameSceneBuilder.MakeSkin();
        try
        {
            LevelPackageManager.BuildFromConfig();
        }
        catch (PackageConfigException e)
        {
            Debug.LogError("The package catalogue could not be built: " + e.Message);
        }

        LevelEditorSettings settings = LevelEditorSettings.ReadShipped();
        var editor = new SceneObject(nameof(LevelEditorManager)).AddComponent<LevelEditorManager>();
        editor.packageName = settings.packageName;
        editor.levelIdx = settings.levelIdx;
        editor.resourceFilePathWithoutExtension = settings.resourceFilePathWithoutExtension;
        editor.numOfTemplatesInRow = Math.Max(1, settings.numOfTemplatesInRow);
        editor.spacing = settings.spacing;
        editor.isBlack = settings.isBlack;
        editor.requiredMoves = settings.requiredMoves;
        editor.PGN = settings.PGN;
        editor.templateBoardManager = new SceneObject("TemplateBoard").AddComponent<BoardManager>();
        editor.levelBoardManager = new SceneObject("LevelBoard").AddComponent<BoardManager>();
        editor.tileTemplate = new Template("Tile", root => Sprite(root, SpriteKeys.Tile, 1f, -10));
        editor.pieceTemplate = new Template("Piece", root => Sprite(root, SpriteKeys.WhitePawn, 0.9f, 0));
        editor.notationTemplate = new Template("Notation", root =>
        {
            var label = root.AddComponent<WorldLabel>();
            label.FontSize = 0.2f;
            label.Alignment = TextAnchor.MiddleLeft;
            label.SortingOrder = -9;
            label.Color = Color.ParseHtml("#262421");
        });
        editor.levelOrderManager = LevelOrderManager.Instance;

        // The portrait reference kept whole inside the window, as the game's screens: scaled by the width, a wide
        // window would push the lower buttons out of sight.
        var canvasObject = ScreensBuilder.MakeCanvas("Canvas", 0);
        // Where the records go, in sight: a checkout's content is kept in git, a build's copy is not.
        string root = Path.GetFullPath(Resources.Root);
        Debug.Log("The level editor writes its records below " + root);
        Label where = WhereLine(canvasObject);
        where.Text = "saving below " + root;
        SaveButton(canvasObject).OnClick.AddListener(() =>
        {
            editor.OutputLevelFile();
            where.Text = editor.LastOutput;
        });
    }

    // The top line: where the records go, then what the last save did. One line that shrinks to fit a long path,
    // since with four palette columns the palette comes within a line of the window's top.
    private static Label WhereLine(SceneObject canvas)
    {
        var label = new SceneObject(WhereLineName, canvas).AddComponent<Label>();
        label.FontSize = 30f;
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 14f;
        label.Color = Color.ParseHtml("#262421");
        label.RaycastTarget = false;
        var rect = label.RectTransform;
        rect.AnchorMin = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(-96, 40);
        rect.AnchoredPosition = new Vector2(48, -12);
        return label;
    }

    private static Button SaveButton(SceneObject canvas)
    {
        var o = new SceneObject(SaveButtonName, canvas);
        var image = o.AddComponent<Image>();
        image.Sprite = GameSceneBuilder.Picture(SpriteKeys.Tile, 1f);
        image.Color = Color.ParseHtml("#E8C547");
        var rect = image.RectTransform;
        // At the bottom right: under the board in a portrait window, beside it in a wide one, where the camera's
        // fit leaves the board reaching the window's bottom edge.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        rect.SizeDelta = new Vector2(480, 140);
        rect.AnchoredPosition = new Vector2(-48, 50);
        var text = new SceneObject("Label", o).AddComponent<Label>();
        text.Text = SaveButtonName;
        text.FontSize = 56f;
        text.Color = Color.ParseHtml("#262421");
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        return o.AddComponent<Button>();
    }

    private static void Sprite(SceneObject root, string key, float size, int order)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameSceneBuilder.Picture(key, size);
        renderer.SortingOrder = order;
    }
}
