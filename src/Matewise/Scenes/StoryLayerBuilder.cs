/*
 * Builds the story layer in one call of Build: the canvas, the StoryManager and the objects it
 * works with, each made by a helper and handed over through the manager's fields. The dialog, the
 * next button, the pointer and finally the canvas are switched off, so nothing shows until other
 * code turns them on. When a ViewManager is given, Build also hands it the story manager, the
 * tutorial template and a menu button whose click opens the first lesson. That menu must already
 * be set on the ViewManager, or the button is left out.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Story;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The story layer of scene 1: its canvas above the screens with the dimming mask, the dialog box with the
/// narrator's portrait, name and text, the pointer, the holders of temporary buttons and illustrations, the
/// next-lesson button, and the story manager with the shipped stories and narrators; also the tutorial screen's
/// template.
/// </summary>
internal static class StoryLayerBuilder
{
    /// <summary>
    /// Sits between ScreensBuilder's BoardUiOrder (2) and EffectOrder (4), so stories cover the
    /// screens and the board's controls while reward effects and adverts still come in front.
    /// </summary>
    public const int StoryOrder = 3;
    public const int DialogWidth = 984;
    public const int DialogHeight = 440;
    public const int PortraitSize = 240;
    public const int NextWidth = 420;
    public const int ButtonHeight = 120;
    private const float Margin = 48f;
    private const float Gap = 32f;

    private static readonly Color Panel = Look.Panel;
    private static readonly Color Separator = Look.Separator;
    private static readonly Color Gold = Look.Accent;
    private static readonly Color Text = Look.Text;
    private static readonly Color Red = Look.Error;

    /// <summary>
    /// Returns the wired manager. With null views the canvas, dialog and stories are still made,
    /// and only the tutorial template, the menu button and the link from the screens are skipped.
    /// </summary>
    public static StoryManager Build(ViewManager? views)
    {
        // Scaled as the screens under it are, so in a wide window the dialog stays the size of the column it speaks about.
        var canvasObject = ScreensBuilder.MakeCanvas("StoryCanvas", StoryOrder);

        // Made before the parts, because BuildNextButton binds this manager's NextStory to the
        // button's click.
        var manager = new SceneObject(nameof(StoryManager)).AddComponent<StoryManager>();
        manager.storyCanvasObj = canvasObject;

        var mask = new SceneObject("Mask", canvasObject);
        var dim = mask.AddComponent<Image>();
        dim.Sprite = Sprite.Generated(SpriteKeys.Tile, 128, 128, 128f);
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        dim.Blocking = true;
        dim.RectTransform.Stretch();
        manager.maskObj = mask;

        manager.illustrationT = Stretched(canvasObject, "Illustrations").Transform;
        manager.tempButtonsHolderT = Stretched(canvasObject, "TempButtons").Transform;
        manager.messageDialogView = BuildDialog(canvasObject);
        manager.nextStoryButtonObj = BuildNextButton(canvasObject, manager);
        manager.tutorialIndicator = BuildPointer(canvasObject);
        // Narrators and stories are read separately, so a format error in one leaves the other in
        // use.
        manager.narrators = Read(StoryBook.ReadShippedNarrators, []);
        // The type needs its namespace here: inside Matewise the bare name Story means the
        // namespace, not the class.
        manager.stories = Read(StoryBook.ReadShippedStories, new List<Story.Story>());
        manager.packages = new Modes.Puzzles.LevelPackageManagerCatalogue();

        // Hides the mask too, which has no switch-off of its own. Turning on the canvas alone
        // therefore brings up the dimming, while the dialog, next button and pointer wait for
        // their own activation.
        canvasObject.SetActive(false);
        if (views is not null)
        {
            views.story = manager;
            views.tutorialGameViewPrefab = TutorialScreenTemplate();
            AddLearnButton(views);
        }

        return manager;
    }

    /// <summary>The main menu's way into the lessons: a pill at the top right, beside the emblem, that opens the first lesson.</summary>
    private static void AddLearnButton(ViewManager views)
    {
        // Without a menu, or a "Content" object in it, there is nowhere to put the button, so none
        // is made and nothing is logged.
        if (views.gameModeSelectionView?.SceneObject.Find("Content") is not { } content) return;
        // Placed from the top centre, like the rest of the menu: a corner anchor would leave the column in a wide window.
        float x = Look.CanvasWidth / 2f - Margin - 300f / 2f;
        var (button, label) = UiKit.Button(content, "LearnButton", Look.Pill, Look.Card, "learn_chess", "Learn to play", Look.Text,
            UiKit.Top, new Vector2(x, -Gap), OpenFirstLesson);
        label.FontSize = Look.CaptionSize;
        label.BestFit = true;
        label.MinFontSize = 20f;
        label.MaxFontSize = Look.CaptionSize;
        // The label is 204 wide (300 - 72 - 24) and moved 30 to the right, which leaves the pill's
        // left end to the pawn icon.
        label.RectTransform.SizeDelta = new Vector2(300f - 72f - 24f, 72f);
        label.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        UiKit.Icon(button.SceneObject, "Icon", SpriteKeys.WhitePawn, 48f, Color.White, UiKit.Center, new Vector2(-110f, 0f))
            .Sprite = Sprite.Generated(SpriteKeys.WhitePawn, 128, 128, 128f);
    }

    private static void OpenFirstLesson()
    {
        // Looked up at the click and not while building, so the package tree may be set up after
        // this layer.
        var tutorial = Modes.Puzzles.LevelPackageManager.Instance?.SceneObject.Find(TutorialNode);
        // A missing package manager, a missing node and a node with no children all end here: the
        // click logs an error and the menu stays as it is.
        if (tutorial is null || tutorial.ChildCount == 0)
        {
            Debug.LogError("no lessons under the package node " + TutorialNode);
            return;
        }

        // Lessons are opened by node name, and the first child counts as the first lesson, so
        // reordering the node's children changes what the button opens.
        ViewManager.instance?.ShowTutorialGameView(tutorial.GetChild(0).Name);
    }

    /// <summary>The package node whose leaves are the lessons, in order.</summary>
    public const string TutorialNode = "Tutorial";

    /// <summary>
    /// Turns a StoryFormatException into a log line and the fallback, so the game starts with empty
    /// lists instead of failing. Any other exception, such as one from file access, passes through
    /// to Build's caller.
    /// </summary>
    private static T Read<T>(Func<T> read, T fallback)
    {
        try
        {
            return read();
        }
        catch (StoryFormatException e)
        {
            Debug.LogError("The stories could not be read: " + e.Message);
            return fallback;
        }
    }

    private static MessageDialogView BuildDialog(SceneObject canvas)
    {
        var box = new SceneObject("MessageDialog", canvas);
        var panel = box.AddComponent<Image>();
        panel.Sprite = Box(StorySprites.DialogBox, DialogWidth, DialogHeight);
        panel.Color = Panel;
        panel.Blocking = true;
        var rect = panel.RectTransform;
        // Anchor and pivot are both the bottom centre, so the box keeps its width in a wide window
        // and stands Margin above the lower edge, covering heights 48 to 488.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(DialogWidth, DialogHeight);
        rect.AnchoredPosition = new Vector2(0f, Margin);
        var view = box.AddComponent<MessageDialogView>();

        view.leftImg = Portrait(box, "LeftPortrait", left: true);
        view.rightImg = Portrait(box, "RightPortrait", left: false);
        // The name and the text take the side the portrait leaves free; both portraits share a column each side.
        float textWidth = DialogWidth - 2 * Gap - (PortraitSize + Gap);
        // The column is 648 wide (984 - 64 - 272) and starts centred in the box, from 168 to 816.
        // It overlaps either portrait until it is moved by textShift.
        view.narratorNameText = TextBox(box, "NarratorName", 40f, Gold, new Vector2(textWidth, 56f), new Vector2(0f, -Gap), TextAnchor.MiddleLeft);
        // The text is 288 high (440 - 56 - 96) and begins 104 below the box's top, under the name,
        // so it ends 48 above the bottom. Longer lines wrap, and the type may shrink from 40 to 30
        // to fit.
        view.dialogText = TextBox(box, "DialogText", 40f, Text, new Vector2(textWidth, DialogHeight - 56f - 3 * Gap),
            new Vector2(0f, -Gap - 56f - Gap / 2f), TextAnchor.UpperLeft);
        view.dialogText.Wrap = true;
        view.dialogText.BestFit = true;
        view.dialogText.MinFontSize = 30f;
        view.dialogText.MaxFontSize = 40f;
        // Half of a portrait and its gap: 136. Moved right by this the column runs from 304 to
        // 952, clear of a left portrait that ends at 272; moved left it runs from 32 to 680, clear
        // of a right one that starts at 712.
        view.textShift = (PortraitSize + Gap) / 2f;
        box.SetActive(false);
        return view;
    }

    /// <summary>
    /// Anchor, pivot and the sign of the offset all follow the side, so the two portraits mirror
    /// each other in the box's top corners.
    /// </summary>
    private static Image Portrait(SceneObject box, string name, bool left)
    {
        var o = new SceneObject(name, box);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(left ? 0f : 1f, 1f);
        rect.Pivot = new Vector2(left ? 0f : 1f, 1f);
        rect.SizeDelta = new Vector2(PortraitSize, PortraitSize);
        rect.AnchoredPosition = new Vector2(left ? Gap : -Gap, -Gap);
        o.SetActive(false);
        return image;
    }

    /// <summary>
    /// Places a label by its top centre: fromTop is measured from the middle of the box's top edge,
    /// and a negative Y goes down.
    /// </summary>
    private static TextMeshLabel TextBox(SceneObject box, string name, float size, Color color, Vector2 boxSize, Vector2 fromTop, TextAnchor anchor)
    {
        var o = new SceneObject(name, box);
        var label = o.AddComponent<TextMeshLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = anchor;
        label.RaycastTarget = false;
        var rect = label.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = boxSize;
        rect.AnchoredPosition = fromTop;
        return label;
    }

    private static SceneObject BuildNextButton(SceneObject canvas, StoryManager manager)
    {
        // A child of the canvas and not of the dialog box, so it can be shown while the box is
        // hidden.
        var o = new SceneObject("NextLessonButton", canvas);
        var image = o.AddComponent<Image>();
        image.Sprite = Box(StorySprites.NextButton, NextWidth, ButtonHeight);
        image.Color = Gold;
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(1f, 0f);
        rect.SizeDelta = new Vector2(NextWidth, ButtonHeight);
        // Over the dialog box's lower right corner, inside its margins.
        rect.AnchoredPosition = new Vector2(-Margin - Gap, Margin + Gap);
        var label = UiKit.Text(o, "Label", "next_lesson", "Next lesson", Look.BodySize, Look.AccentText,
            new Vector2(NextWidth - 2 * Gap, ButtonHeight), UiKit.Center, Vector2.Zero);
        label.BestFit = true;
        label.MinFontSize = Look.CaptionSize;
        label.MaxFontSize = Look.BodySize;
        o.AddComponent<Button>().OnClick.AddListener(manager.NextStory);
        o.AddComponent<PressFeedback>();
        o.SetActive(false);
        return o;
    }

    private static TutorialIndicator BuildPointer(SceneObject canvas)
    {
        var root = new SceneObject("Pointer", canvas);
        var rect = root.AddComponent<RectTransform>();
        // The root is a point without size. The hand hangs from it by its tip, so placing the root
        // places the tip and not the picture's middle.
        rect.SizeDelta = Vector2.Zero;
        var pointer = root.AddComponent<TutorialIndicator>();
        var hand = new SceneObject("Indicator", root);
        var image = hand.AddComponent<Image>();
        image.Sprite = Box(StorySprites.Pointer, PointerSize, PointerSize);
        image.RaycastTarget = false;
        // The picture points up and to the left from its top left corner, where the tip is.
        image.RectTransform.Pivot = new Vector2(0f, 1f);
        image.RectTransform.SizeDelta = new Vector2(PointerSize, PointerSize);
        pointer.indicatorT = hand.Transform;
        root.SetActive(false);
        return pointer;
    }

    private const int PointerSize = 140;

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    private static Sprite Box(string key, int width, int height) => Sprite.Generated(key, width, height, 1f);

    /// <summary>The tutorial screen: a row of tools above the board (main menu, undo, restart, hint) and the wrong-move mark.</summary>
    private static Template TutorialScreenTemplate() => new("TutorialGameView", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<TutorialGameView>();
        var content = Stretched(root, "Content");
        var tools = new SceneObject("Tools", root).AddComponent<RectTransform>();
        tools.AnchorMin = new Vector2(0f, 1f);
        tools.AnchorMax = Vector2.One;
        tools.Pivot = new Vector2(0.5f, 1f);
        // Below the counters of the top panel, which stays in sight over every screen.
        tools.SizeDelta = new Vector2(0f, -ViewManager.TopPanelOffset + Gap + ButtonHeight);
        // Fits the board between the tool strip and the dialog, looked up at each call. If the
        // board is hidden, or there is no dialog to measure, the fit is released.
        view.showBoard = shown =>
        {
            ChessPuzzleGameManager.Instance?.SetVisible(shown);
            var dialog = StoryManager.Instance?.messageDialogView?.GetComponent<RectTransform>();
            if (shown && dialog is not null) BoardCameraFit.Keep(tools, dialog);
            else BoardCameraFit.Release();
        };
        // The number is the slot counted inwards from the column's edge, so the right side reads
        // undo, restart, hint from left to right.
        Tool(content, "MainMenuButton", StorySprites.Back, 0, left: true, view.GoToMainPage);
        Tool(content, "HintButton", StorySprites.Hint, 0, left: false, view.HintButtonOnclick);
        Tool(content, "RestartButton", StorySprites.Restart, 1, left: false, view.Restart);
        // Asked through a delegate because undo comes and goes during play; with no board it
        // counts as unavailable.
        Tool(content, "UndoButton", StorySprites.Undo, 2, left: false, view.Undo).AddComponent<Availability>().isAvailable =
            () => ChessPuzzleGameManager.Instance?.IsUndoable ?? false;

        var mark = new SceneObject("WrongMove", content);
        var image = mark.AddComponent<Image>();
        image.Sprite = Box(StorySprites.Wrong, ButtonHeight, ButtonHeight);
        image.Color = Red;
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(ButtonHeight, ButtonHeight);
        rect.AnchoredPosition = new Vector2(0f, ViewManager.TopPanelOffset - Gap);
        mark.SetActive(false);
        view.wrongMoveT = mark.Transform;
    });

    private static Button Tool(SceneObject parent, string name, string icon, int fromEdge, bool left, Action onClick)
    {
        var o = new SceneObject(name, parent);
        var back = o.AddComponent<Image>();
        back.Sprite = Box(StorySprites.ToolButton, ButtonHeight, ButtonHeight);
        back.Color = Panel;
        var rect = back.RectTransform;
        // From the top centre, at the reference column's edge: the window's corner may lie far beyond it.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(left ? 0f : 1f, 1f);
        rect.SizeDelta = new Vector2(ButtonHeight, ButtonHeight);
        // Each slot is 152 wide (120 + 32), so slot 2 lies 304 further in than slot 0. The pivot
        // is the button's outer side, which makes x the position of that side, negated on the
        // left.
        float x = Look.CanvasWidth / 2f - Margin - fromEdge * (ButtonHeight + Gap);
        rect.AnchoredPosition = new Vector2(left ? -x : x, ViewManager.TopPanelOffset - Gap);
        var glyph = new SceneObject("Icon", o).AddComponent<Image>();
        glyph.Sprite = Box(icon, 128, 128);
        glyph.Color = Text;
        glyph.RaycastTarget = false;
        glyph.RectTransform.SizeDelta = new Vector2(72f, 72f);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        o.AddComponent<PressFeedback>();
        return button;
    }
}
