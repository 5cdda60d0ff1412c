/*
 * Builds the object trees of the puzzle screens and wires them to view and controller components,
 * which hold the behaviour. Browser and Level return templates filled by a lambda, while LevelGrid
 * builds its screen at once under the given canvas. Browser and LevelGrid share TitledFrame and
 * give their view an empty holder plus a template for its entries, from PackageButton or
 * LevelButton. Level has its own layout, with its tools from Tool and its result panel from
 * ResultPanelOf. In each screen the view is added before the buttons, whose handlers are bound to
 * it, and the finished root is left inactive.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The templates of the puzzle screens: the package browser (a title bar over a scrolling list of package cards),
/// the level grid of a package (a title bar over a scrolling grid of numbered level buttons) and the single-puzzle
/// screen (title bar and level line above the board, undo, restart and hint below it, the wrong-move mark and the
/// result panel over it).
/// </summary>
internal static class PuzzleScreens
{
    private const int GridColumns = 5;
    private const float GridSpacing = 24f;

    /// <summary>
    /// The list is built without cards: the view receives the scroll view, the holder and the card
    /// template through its fields. The root is switched off last, so the screen stays hidden until
    /// it is activated.
    /// </summary>
    public static Template Browser() => new("PackageSelectionView", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<PackageSelectionView>();
        (var content, view.titleText) = TitledFrame(root, view.CloseView);

        // The zero size and position given here are placeholders. The anchors are then spread over
        // the whole content and the offsets set the real edges, in that order because offsets are
        // measured from the anchors. The title bar starts 16 down and is 140 high, so it ends at
        // 156; the list starts at 180, 24 below it.
        var viewport = UiKit.Element(content, "List", Vector2.Zero, UiKit.Top, Vector2.Zero);
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.OffsetMin = new Vector2(0f, Look.Margin);
        viewport.OffsetMax = new Vector2(0f, -180f);
        var scroll = viewport.AddComponent<ScrollView>();
        var holder = new SceneObject("Buttons", viewport.SceneObject);
        var holderRect = holder.AddComponent<RectTransform>();
        // The holder has no height of its own. FitHeight on the layout below has to supply it from
        // the cards, or the scroll view would have nothing to scroll. ControlChildWidth is off so
        // that each card keeps the width set in PackageButton.
        holderRect.SizeDelta = new Vector2(0f, 0f);
        scroll.Content = holderRect;
        var layout = holder.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Look.Gap;
        layout.ControlChildWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.FitHeight = true;
        view.scrollRect = scroll;
        view.packageButtonsHolder = holder;
        view.packageButtonPrefab = PackageButton();
        root.SetActive(false);
    });

    /// <summary>
    /// The controller sits on the root, while the click target is the card inside it: the Button,
    /// the press feedback and RaycastTarget are all on the card. The root's size repeats the card's
    /// because the list's layout places the root, not the card.
    /// </summary>
    private static Template PackageButton() => new("PackageButton", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Look.PackageCard.W, Look.PackageCard.H);
        var card = UiKit.Box(root, "Card", Look.PackageCard, Look.Card, UiKit.Center, Vector2.Zero);
        card.RaycastTarget = true;
        var controller = root.AddComponent<PackageButtonController>();
        controller.button = card.AddComponent<Button>();
        card.AddComponent<PressFeedback>();
        controller.packageNameText = UiKit.Text(card.SceneObject, "Name", "", "", Look.HeadingSize, Look.Text,
            new Vector2(640f, 80f), UiKit.Center, new Vector2(-120f, 0f), TextAnchor.MiddleLeft);
        UiKit.Text(card.SceneObject, "Arrow", "", "\u2192", Look.HeadingSize, Look.Accent, new Vector2(80f, 80f), UiKit.Center,
            new Vector2(420f, 0f));
        // Where a locked card shows its price, an unlocked puzzle package offers its level grid.
        var (levels, levelsLabel) = UiKit.Button(card.SceneObject, "Levels", Look.SideButton, Look.Separator, "levels", "Levels", Look.Text,
            UiKit.Center, new Vector2(250f, 0f), controller.OpenLevelSelection);
        // The label may shrink to four fifths of the caption size, so a longer translation has
        // some room before it no longer fits the button.
        levelsLabel.FontSize = Look.CaptionSize;
        levelsLabel.MinFontSize = Look.CaptionSize * 0.8f;
        levels.SceneObject.SetActive(false);
        controller.levelsButton = levels;

        // The lock: the card dimmed towards the background (a black veil would sink it into the screen), a "Locked"
        // line and the price pill before the arrow.
        var mask = UiKit.Box(card.SceneObject, "Mask", Look.PackageCard, Look.Background with { A = 0.5f }, UiKit.Center, Vector2.Zero);
        // The "Locked" line and the price pill are children of the mask, so switching maskObj off
        // removes the whole lock at once. The mask is left active here while the Levels button
        // starts hidden, so a card looks locked until its controller changes that.
        controller.maskObj = mask.SceneObject;
        UiKit.Text(mask.SceneObject, "Locked", "locked", "Locked", Look.CaptionSize, Look.Accent, new Vector2(640f, 44f),
            UiKit.Center, new Vector2(-120f, -50f), TextAnchor.MiddleLeft);
        var pill = UiKit.Box(mask.SceneObject, "Price", Look.PricePill, Look.Accent, UiKit.Center, new Vector2(250f, 0f));
        controller.packageCostPanelObj = pill.SceneObject;
        UiKit.Icon(pill.SceneObject, "Gem", UiSprites.Gem, 44f, Color.White, UiKit.Center, new Vector2(-56f, 0f));
        controller.packageCostText = UiKit.Text(pill.SceneObject, "Cost", "", "", Look.BodySize, Look.AccentText,
            new Vector2(120f, 60f), UiKit.Center, new Vector2(24f, 0f));
    });

    /// <summary>
    /// The level grid, placed in the scene under the view canvas: a title bar over a scrolling grid of the package's
    /// levels, five to a row, each with its number and, once solved, a green check.
    /// </summary>
    public static LevelSelectionView LevelGrid(SceneObject viewCanvas)
    {
        // Unlike the other two screens this one is not a template: each call adds another grid to
        // the canvas and returns its live view, already inactive.
        var root = UiKit.Fill(viewCanvas, "LevelSelectionView").SceneObject;
        var view = root.AddComponent<LevelSelectionView>();
        (var content, view.packageTitleText) = TitledFrame(root, view.CloseView);

        // The 180 leaves the same room under the title bar as in the browser's list. Only the
        // bottom edge is then changed, to keep a margin below the grid.
        var viewport = UiKit.Fill(content, "Grid", 180f);
        viewport.OffsetMin = new Vector2(0f, Look.Margin);
        var scroll = viewport.AddComponent<ScrollView>();
        // Five cells have four gaps between them, so the width is 5 cell widths plus 4 * 24 = 96.
        // It must agree with CellSize, Spacing and ConstraintCount below; all of them use the same
        // constants, so change those rather than one of the uses.
        float width = GridColumns * Look.LevelCell.W + (GridColumns - 1) * GridSpacing;
        var holder = UiKit.Element(viewport.SceneObject, "Levels", new Vector2(width, 0f), UiKit.Top, Vector2.Zero);
        var layout = holder.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(Look.LevelCell.W, Look.LevelCell.H);
        layout.Spacing = new Vector2(GridSpacing, GridSpacing);
        layout.ConstraintCount = GridColumns;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.FitHeight = true;
        scroll.Content = holder;
        view.levelsHolderT = holder;
        view.levelButtonPrefab = LevelButton();
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// As with the package card, the controller is on the root and the Button on the inner cell.
    /// The root's size equals the grid's cell size.
    /// </summary>
    private static Template LevelButton() => new("LevelButton", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Look.LevelCell.W, Look.LevelCell.H);
        var controller = root.AddComponent<LevelButtonController>();
        var cell = UiKit.Box(root, "Card", Look.LevelCell, Look.Card, UiKit.Center, Vector2.Zero);
        cell.RaycastTarget = true;
        controller.button = cell.AddComponent<Button>();
        cell.AddComponent<PressFeedback>();
        controller.taskImg = cell;
        // taskColor and textColor repeat the colours the cell and the number were just built with.
        // Change each pair together, or the controller will hold a colour that differs from the
        // one first shown.
        controller.taskColor = Look.Card;
        controller.levelIdxText = UiKit.Text(cell.SceneObject, "Number", "", "", Look.HeadingSize, Look.Text,
            new Vector2(Look.LevelCell.W - 32, 80f), UiKit.Center, Vector2.Zero);
        controller.textColor = Look.Text;
        // Half the cell less half the disc would put the disc flush in the top right corner; the
        // further 10 insets it by that much from both edges. It starts hidden, and the controller
        // gets it as completeSignImg.
        var mark = UiKit.Box(cell.SceneObject, "Passed", Look.Disc, Look.Success, UiKit.Center,
            new Vector2(Look.LevelCell.W / 2f - Look.Disc.W / 2f - 10f, Look.LevelCell.H / 2f - Look.Disc.H / 2f - 10f));
        UiKit.Text(mark.SceneObject, "Check", "", "\u2713", Look.CaptionSize, Look.AccentText, new Vector2(Look.Disc.W, Look.Disc.H),
            UiKit.Center, Vector2.Zero);
        mark.SceneObject.SetActive(false);
        controller.completeSignImg = mark;
    });

    /// <summary>
    /// The view and its HintManager share the root. The content gets no background, unlike the
    /// frame of the list screens, because the board has to be seen between the two panels.
    /// </summary>
    public static Template Level() => new("LevelView", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<LevelView>();
        view.hintManager = root.AddComponent<HintManager>();
        var content = UiKit.Fill(root, "Content", -ViewManager.TopPanelOffset).SceneObject;

        // The panel is 230 high and the bar takes the upper 140, which leaves 90 for the
        // description line and the side pill at the bottom. The whole panel, not only the bar, is
        // what the camera later keeps the board clear of.
        var top = UiKit.Element(content, "TopPanel", new Vector2(984f, 230f), UiKit.Top, new Vector2(0f, -16f));
        view.topPanelRT = top;
        var bar = UiKit.Element(top.SceneObject, "TopBar", new Vector2(984f, 140f), UiKit.Top, Vector2.Zero);
        BackButton(bar.SceneObject, view.CloseView);
        // Centred and 540 wide, the title spans -270 to 270. The level number, 210 wide at 387,
        // spans 282 to 492, where 492 is half of the bar's 984. Widening either by more than the
        // gap of 12 makes them overlap.
        view.levelTitleText = UiKit.Text(bar.SceneObject, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(540f, 100f),
            UiKit.Center, Vector2.Zero);
        // The level's number at the bar's right end, clear of the centred title.
        view.levelNumberText = UiKit.Text(bar.SceneObject, "Level", "", "", Look.BodySize, Look.SecondaryText, new Vector2(210f, 80f),
            UiKit.Center, new Vector2(387f, 0f), TextAnchor.MiddleRight);
        // At 680 wide and centred on -150, the line spans -490 to 190, which leaves the right end
        // of the panel to the side pill at 362.
        view.descriptionText = UiKit.Text(top.SceneObject, "Description", "", "", Look.BodySize, Look.SecondaryText,
            new Vector2(680f, 70f), UiKit.Bottom, new Vector2(-150f, 0f), TextAnchor.MiddleLeft);
        var side = UiKit.Box(top.SceneObject, "Side", Look.SidePill, Look.Panel, UiKit.Bottom, new Vector2(362f, 0f));
        // The assignment at the end replaces the sprite that Icon set with one generated from the
        // same key at an explicit size; the 52 only sets how large the image is on screen.
        UiKit.Icon(side.SceneObject, "King", SpriteKeys.WhiteKing, 52f, Color.White, UiKit.Center, new Vector2(-80f, 0f)).Sprite =
            Sprite.Generated(SpriteKeys.WhiteKing, 128, 128, 128f);
        view.colorText = UiKit.Text(side.SceneObject, "Color", "", "", Look.CaptionSize, Look.Text, new Vector2(150f, 60f),
            UiKit.Center, new Vector2(30f, 0f));

        var bottom = UiKit.Box(content, "BottomPanel", Look.BoardPanel, Look.Panel, UiKit.Bottom, new Vector2(0f, Look.Margin));
        view.bottomPanelRT = bottom.RectTransform;
        // The three tools stand 326 apart around the panel's centre. Each Availability holds a
        // delegate that reads the view's property whenever it is called, so the answer follows the
        // current state and not the state at build time.
        var (undo, _) = Tool(bottom.SceneObject, "Undo", UiSprites.Undo, "undo", "Undo", -326f, view.Undo);
        undo.AddComponent<Availability>().isAvailable = () => view.CanUndo;
        // No icon is passed because a text glyph stands in for it. The glyph is added below at
        // -100, where Tool puts the icons of the other buttons.
        var (restart, _) = Tool(bottom.SceneObject, "Restart", null, "restart", "Restart", 0f, view.Restart);
        restart.AddComponent<Availability>().isAvailable = () => view.CanRestart;
        UiKit.Text(restart.SceneObject, "Icon", "", "\u00AB", Look.HeadingSize, Look.Text, new Vector2(60f, 80f), UiKit.Center,
            new Vector2(-100f, 4f));
        var (hint, _) = Tool(bottom.SceneObject, "Hint", UiSprites.Hint, "hint", "Hint", 326f, () => { });
        // The hint handler belongs to a component that lives on the button itself, so it cannot
        // exist before the button does. The button is therefore made with an empty action, which
        // is then removed and replaced by HintButtonOnClick.
        var hintButton = hint.AddComponent<HintButtonRenderer>();
        hint.OnClick.RemoveAllListeners();
        hint.OnClick.AddListener(hintButton.HintButtonOnClick);
        hint.AddComponent<Availability>().isAvailable = () => view.CanHint;
        var badge = UiKit.Box(hint.SceneObject, "Badge", Look.HintBadge, Look.Accent, UiKit.Center, new Vector2(120f, 44f));
        hintButton.hintNumIndicatorText = UiKit.Text(badge.SceneObject, "Count", "", "0", Look.CaptionSize, Look.AccentText,
            new Vector2(60f, 48f), UiKit.Center, Vector2.Zero);
        view.hintButtonRenderer = hintButton;

        // Built over the centre of the content and hidden at once; the view shows and hides it
        // through wrongMoveT.
        var mark = UiKit.Box(content, "WrongMove", Look.Mark, Look.Error, UiKit.Center, new Vector2(0f, 0f));
        UiKit.Text(mark.SceneObject, "Text", "wrong_move", "\u2717  Not this one", Look.BodySize, Look.Text,
            new Vector2(560f, 100f), UiKit.Center, Vector2.Zero);
        mark.SceneObject.SetActive(false);
        view.wrongMoveT = mark.SceneObject;

        view.levelResultView = ResultPanelOf(content, view);
        // The camera keeps the board between the panels in any window shape while the screen shows.
        var bottomRect = bottom.RectTransform;
        view.keepBoardClear = shown =>
        {
            if (shown) BoardCameraFit.Keep(top, bottomRect);
            else BoardCameraFit.Release();
        };

        root.SetActive(false);
    });

    // Over the bottom panel, the same size: the board stays in full view with the solved position.
    private static LevelResultView ResultPanelOf(SceneObject content, LevelView view)
    {
        // The panel has the size and place of the tools' panel, so while it shows it covers undo,
        // restart and hint. Being a blocking raycast target, it also keeps clicks from reaching
        // them. A change to the bottom panel's size or margin must be made here too.
        var panel = UiKit.Box(content, "Result", Look.BoardPanel, Look.Panel, UiKit.Bottom, new Vector2(0f, Look.Margin));
        panel.RaycastTarget = true;
        panel.Blocking = true;
        var result = panel.AddComponent<LevelResultView>();
        UiKit.Text(panel.SceneObject, "Heading", "solved", "Solved!", Look.HeadingSize, Look.Success, new Vector2(300f, 70f),
            UiKit.Center, new Vector2(-320f, 28f), TextAnchor.MiddleLeft);
        result.timeText = UiKit.Text(panel.SceneObject, "Time", "", "00:00", Look.BodySize, Look.SecondaryText,
            new Vector2(300f, 56f), UiKit.Center, new Vector2(-320f, -42f), TextAnchor.MiddleLeft);
        // The buttons in a row kept to the panel's right end (inset 16 units, as the puzzle tools are): a daily
        // puzzle hides the next one, and the other then takes its place rather than leaving a hole at the end.
        var row = UiKit.Element(panel.SceneObject, "Buttons", new Vector2(2 * Look.ResultButton.W + 16f, Look.ResultButton.H), UiKit.Center,
            new Vector2(Look.BoardPanel.W / 2f - 16f - (Look.ResultButton.W + 8f), 0f));
        // The row is two buttons plus a gap of 16 wide, so half of it is one button width plus 8.
        // Its centre is set that far, plus the inset of 16, from the panel's right edge. The grid
        // places the buttons, which is why they are given zero positions.
        var layout = row.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(Look.ResultButton.W, Look.ResultButton.H);
        layout.Spacing = new Vector2(16f, 0f);
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        // Trying again calls the level view directly, as the Restart tool does, while the next
        // button goes through the result view, which also holds nextButtonObj to hide it.
        UiKit.Button(row.SceneObject, "Restart", Look.ResultButton, Look.Separator, "try_again", "Try again", Look.Text, UiKit.Center,
            Vector2.Zero, view.Restart);
        var (next, _) = UiKit.Button(row.SceneObject, "Next", Look.ResultButton, Look.Accent, "next", "Next puzzle", Look.AccentText,
            UiKit.Center, Vector2.Zero, result.NextButtonOnClick);
        result.nextButtonObj = next.SceneObject;
        panel.SceneObject.SetActive(false);
        return result;
    }

    /// <summary>
    /// Makes one button of the bottom panel, centred at x, and returns it with its label so that
    /// the caller can attach more. A null icon leaves the icon's place free.
    /// </summary>
    private static (Button, Label) Tool(SceneObject parent, string name, string? icon, string phrase, string fallback, float x,
        Action onClick)
    {
        var (button, label) = UiKit.Button(parent, name, Look.ToolButton, Look.Separator, phrase, fallback, Look.Text, UiKit.Center,
            new Vector2(x, 0f), onClick);
        // Moving the label 30 to the right and taking 110 off its width puts its left end 85 from
        // the button's left edge and its right end 25 from the right edge. The wider left side is
        // the icon's room.
        label.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        label.RectTransform.SizeDelta = new Vector2(Look.ToolButton.W - 110, Look.ToolButton.H);
        if (icon is not null) UiKit.Icon(button.SceneObject, "Icon", icon, 52f, Look.Text, UiKit.Center, new Vector2(-100f, 0f));
        return (button, label);
    }

    // A list screen's frame below the top panel: the background, and a bar with the back button and the title.
    private static (SceneObject Content, Label Title) TitledFrame(SceneObject root, Action back)
    {
        // The background is blocking, so clicks beside the list do not reach whatever lies under
        // the screen. The caller places its list in the returned content, and must itself start it
        // below the bar, which ends at 156.
        var content = UiKit.Fill(root, "Content", -ViewManager.TopPanelOffset).SceneObject;
        UiKit.Plain(content, Look.Background, blocking: true);
        var bar = UiKit.Element(content, "TopBar", new Vector2(984f, 140f), UiKit.Top, new Vector2(0f, -16f));
        BackButton(bar.SceneObject, back);
        // Moved 40 to the right, the title spans -320 to 400 in a bar that runs from -492 to 492.
        // That keeps 172 free at the left for the back button and 92 at the right.
        var title = UiKit.Text(bar.SceneObject, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(720f, 100f),
            UiKit.Center, new Vector2(40f, 0f));
        return (content, title);
    }

    private static void BackButton(SceneObject bar, Action onClick)
    {
        var (back, _) = UiKit.Button(bar, "Back", Look.SquareButton, Look.Card, "", "", Look.Text, new Vector2(0f, 0.5f),
            Vector2.Zero, onClick);
        // With the pivot at the middle of the left edge, the zero position puts the button's left
        // edge on the bar's own, so the button lies inside the bar whatever its width.
        back.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        UiKit.Icon(back.SceneObject, "Icon", UiSprites.Back, 64f, Look.Text, UiKit.Center, Vector2.Zero);
    }
}
