using Matewise.Platform.Language;
using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Audio;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The game's services and screens in scene 1: the host and its emulator, gems, hints, lives, sounds and the
/// string table; the background canvas with the top panel and its counters; the view canvas with the main menu,
/// the popout templates and the trade-waiting overlay; the reward effects and the advert overlay in front.
/// </summary>
internal static class ScreensBuilder
{
    public const int BackgroundOrder = 0;
    public const int ViewOrder = 1;
    public const int BoardUiOrder = 2;
    public const int EffectOrder = 4;
    public const int AdvertOrder = 6;

    /// <summary>The packages the main menu offers, with the piece drawn on each card.</summary>
    public static readonly (string Package, string Piece, string Caption)[] Modes =
    [
        ("MateInOne", SpriteKeys.WhiteQueen, "mate_in_one"),
        ("MateInTwo", SpriteKeys.WhiteRook, "mate_in_two"),
        ("MateInThree", SpriteKeys.WhiteKnight, "mate_in_three"),
    ];

    public static void Build(GameStart start, ChessPuzzleGameManager board, ILevelCatalogue catalogue)
    {
        // Services first: their start callbacks (the host's start-up messages among them) run before the screens'.
        new SceneObject(nameof(Signals)).AddComponent<Signals>();
        new SceneObject(nameof(UtilityManager)).AddComponent<UtilityManager>();
        new SceneObject(nameof(Localization)).AddComponent<Localization>();
        BuildSounds();
        new SceneObject(HostMessageReceiver.ObjectName).AddComponent<HostMessageReceiver>();
        var emulator = new SceneObject(nameof(JavaActivityEmulator)).AddComponent<JavaActivityEmulator>();
        new SceneObject(nameof(JavaActivity)).AddComponent<JavaActivity>();
        var shots = new SceneObject(nameof(ScreenShotManager));
        shots.AddComponent<ScreenShotManager>();
        shots.AddComponent<HiResScreenshot>();

        var background = MakeCanvas("BackgroundCanvas", BackgroundOrder);
        UiKit.Fill(background, "Content", -ViewManager.TopPanelOffset);
        var counters = BuildTopPanel(background);

        var effects = MakeCanvas("EffectCanvas", EffectOrder);
        var coinObject = UiKit.Fill(effects, nameof(CoinManager)).SceneObject;
        var coins = coinObject.AddComponent<CoinManager>();
        coins.txNumCoin = counters.Gems;
        coins.txNumHint = counters.Hints;
        coins.gemSprite = UiKit.Picture(UiSprites.Gem, 128, 128);
        coins.hintSprite = UiKit.Picture(UiSprites.Hint, 128, 128);
        coins.ticketEffectPrefab = CoinEffectTemplate();
        coins.coinNumByAd = 20;
        coins.hintNumByAd = 3;

        var lives = new SceneObject(nameof(LifeManager)).AddComponent<LifeManager>();
        lives.txNumLife = counters.Lives;
        lives.txCountdown = counters.Countdown;
        lives.countdownPanel = counters.Countdown.SceneObject;

        var advert = MakeCanvas("AdvertCanvas", AdvertOrder);
        (emulator.advertOverlay, emulator.advertText) = BuildAdvertOverlay(advert);

        var viewCanvas = MakeCanvas("ViewCanvas", ViewOrder);
        var managerObject = new SceneObject(nameof(ViewManager));
        var manager = managerObject.AddComponent<ViewManager>();
        manager.backgroundCanvasObj = background;
        manager.viewCanvasT = viewCanvas.Transform;
        manager.gemSprite = coins.gemSprite;
        manager.hintSprite = coins.hintSprite;
        manager.undoSprite = UiKit.Picture(UiSprites.Undo, 128, 128);
        manager.popoutViewPrefab = PopoutTemplate();
        manager.purchasePopoutViewPrefab = PurchasePopoutTemplate();
        manager.earnGemsOptionViewPrefab = OptionsPopoutTemplate(manager);
        manager.levelViewPrefab = PuzzleScreens.Level();
        manager.packageSelectionViewPrefab = PuzzleScreens.Browser();
        // The puzzle node of the tree, when the scene has one: the screen manager's way into the puzzle browser.
        manager.chessPuzzleNodeT = Behaviour.FindObjectOfType<Matewise.Modes.LevelPackageManager>()?.SceneObject.Find("Puzzles")?.Transform;
        MatchScreens.Register(manager);
        bool progression = ProgressionScreensBuilder.Build(manager, coins);

        var menu = BuildMainMenu(viewCanvas, catalogue, progression);
        manager.gameModeSelectionView = menu;
        manager.views.Add(menu);
        manager.defaultViews.Add(menu);
        manager.levelSelectionView = PuzzleScreens.LevelGrid(viewCanvas);
        manager.views.Add(manager.levelSelectionView);
        manager.tradeWaitingView = BuildTradeWaiting(viewCanvas);

        counters.GemPlus.OnClick.AddListener(() => ViewManager.instance?.ShowGetGemByAdPopoutView());
        counters.HintPlus.OnClick.AddListener(() => ViewManager.instance?.ShowBuyHintPopoutView());

        if (start.OpensBoard) managerObject.AddComponent<DirectStart>().start = start;
        BoardVisibility.Set(board, false);
    }

    private static void BuildSounds()
    {
        var sounds = new SceneObject(nameof(SoundManager)).AddComponent<SoundManager>();
        sounds.sounds = new[] { "wrong", "correct", "restart", "chess", "bgm" }
            .Select(name => new Sound { name = name, clip = AudioClip.Load(name), volume = name == "bgm" ? 0.4f : 0.8f })
            .ToArray();
    }

    internal static SceneObject MakeCanvas(string name, int order)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        // The whole portrait reference stays inside the window, so in a wide one the panels never crowd out the board.
        canvas.ScaleMode = CanvasScaleMode.FitInside;
        canvas.RectTransform.Stretch();
        return o;
    }

    private sealed record Counters(Label Gems, Label Hints, Label Lives, Label Countdown, Button GemPlus, Button HintPlus);

    private static Counters BuildTopPanel(SceneObject background)
    {
        var panel = new SceneObject("TopPanel", background);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = UiKit.Top;
        rect.SizeDelta = new Vector2(0f, -ViewManager.TopPanelOffset);
        UiKit.Plain(panel, Look.Panel, blocking: true);
        var line = new SceneObject("Separator", panel).AddComponent<RectTransform>();
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1f, 0f);
        line.Pivot = new Vector2(0.5f, 0f);
        line.SizeDelta = new Vector2(0f, 3f);
        UiKit.Plain(line.SceneObject, Look.Separator);

        var (gems, gemPlus) = Counter(panel, "Gems", -348f, UiSprites.Gem, Color.White, withPlus: true);
        var (hints, hintPlus) = Counter(panel, "Hints", 0f, UiSprites.Hint, Color.White, withPlus: true);
        var (lives, _) = Counter(panel, "Lives", 348f, UiSprites.Life, Color.White, withPlus: false);
        var countdown = UiKit.Text(lives.SceneObject.Parent!, "Countdown", "", "", Look.CaptionSize, Look.SecondaryText,
            new Vector2(110f, 60f), UiKit.Center, new Vector2(88f, 0f), TextAnchor.MiddleRight);
        countdown.SceneObject.SetActive(false);
        return new Counters(gems, hints, lives, countdown, gemPlus!, hintPlus!);
    }

    private static (Label Number, Button? Plus) Counter(SceneObject panel, string name, float x, string icon, Color tint, bool withPlus)
    {
        var pill = UiKit.Box(panel, name, Look.Pill, Look.Background, UiKit.Center, new Vector2(x, 0f));
        UiKit.Icon(pill.SceneObject, "Icon", icon, 52f, tint, UiKit.Center, new Vector2(-112f, 0f));
        var number = UiKit.Text(pill.SceneObject, "Number", "", "0", Look.BodySize, Look.Text,
            new Vector2(150f, 60f), UiKit.Center, new Vector2(-10f, 0f), TextAnchor.MiddleLeft);
        if (!withPlus) return (number, null);
        var plus = UiKit.Box(pill.SceneObject, "Plus", Look.Disc, Look.Accent, UiKit.Center, new Vector2(114f, 0f));
        plus.RaycastTarget = true;
        var button = plus.AddComponent<Button>();
        plus.AddComponent<PressFeedback>();
        UiKit.Icon(plus.SceneObject, "Icon", UiSprites.Plus, 32f, Look.AccentText, UiKit.Center, Vector2.Zero);
        return (number, button);
    }

    private static MainMenuView BuildMainMenu(SceneObject viewCanvas, ILevelCatalogue catalogue, bool progression)
    {
        var root = UiKit.Fill(viewCanvas, "MainMenu").SceneObject;
        var menu = root.AddComponent<MainMenuView>();
        menu.catalogue = catalogue;
        var content = UiKit.Fill(root, "Content", -ViewManager.TopPanelOffset).SceneObject;

        var king = UiKit.Icon(content, "Emblem", SpriteKeys.WhiteKing, 240f, Color.White, UiKit.Top, new Vector2(0f, -70f));
        king.Sprite = Sprite.Generated(SpriteKeys.WhiteKing, 128, 128, 128f);
        UiKit.Text(content, "Title", "", "Matewise", Look.TitleSize, Look.Text, new Vector2(984f, 100f), UiKit.Top, new Vector2(0f, -330f));
        UiKit.Text(content, "Subtitle", "tagline", "Chess puzzles: find the forced mate", Look.BodySize, Look.SecondaryText,
            new Vector2(984f, 60f), UiKit.Top, new Vector2(0f, -440f));
        UiKit.Text(content, "Section", "puzzles", "Puzzles", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 44f), UiKit.Top, new Vector2(0f, -560f), TextAnchor.MiddleLeft);

        float y = -620f;
        foreach (var (package, piece, caption) in Modes)
        {
            var (button, _) = UiKit.Button(content, package, Look.ModeCard, Look.Card, "", "", Look.Text, UiKit.Top, new Vector2(0f, y),
                () => menu.OpenPackage(package));
            var card = button.SceneObject;
            var figure = UiKit.Icon(card, "Piece", piece, 150f, Color.White, UiKit.Center, new Vector2(-388f, 0f));
            figure.Sprite = Sprite.Generated(piece, 128, 128, 128f);
            UiKit.Text(card, "Heading", caption, LocalizationPackage.Translate(package, package), Look.HeadingSize, Look.Text,
                new Vector2(600f, 72f), UiKit.Center, new Vector2(-10f, 30f), TextAnchor.MiddleLeft);
            var progress = UiKit.Text(card, "Progress", "", "", Look.CaptionSize, Look.SecondaryText,
                new Vector2(600f, 44f), UiKit.Center, new Vector2(-10f, -40f), TextAnchor.MiddleLeft);
            menu.progressLabels.Add((package, progress));
            UiKit.Text(card, "Arrow", "", "\u2192", Look.HeadingSize, Look.Accent, new Vector2(80f, 80f), UiKit.Center, new Vector2(420f, 0f));
            y -= Look.ModeCard.H + Look.Gap;
        }
        if (progression) ProgressionScreensBuilder.AddMenuButtons(content);

        MatchScreens.AddMenuButtons(content, y - 4f);

        var (free, _) = UiKit.Button(content, "FreeGems", Look.WideButton, Look.Accent, "free_gems", "Free gems", Look.AccentText,
            UiKit.Bottom, new Vector2(0f, 96f), () => ViewManager.instance?.ShowGetGemByAdPopoutView());
        UiKit.Icon(free.SceneObject, "Icon", UiSprites.Gem, 64f, Look.AccentText, UiKit.Center, new Vector2(-340f, 0f));

        var notice = UiKit.Box(content, "StoreNotice", Look.RowPanel, Look.Card, UiKit.Bottom,
            new Vector2(0f, 96f + Look.WideButton.H + Look.Gap));
        UiKit.Text(notice.SceneObject, "Text", "progress_not_kept",
            "Progress cannot be saved on this computer: it will not be kept after this run.", Look.CaptionSize, Look.Accent,
            new Vector2(Look.RowPanel.W - 2 * Look.Margin, Look.RowPanel.H - 24), UiKit.Center, Vector2.Zero);
        menu.storeNotice = notice.SceneObject;
        notice.SceneObject.SetActive(false);

        // In the same place: a store that was set aside is open and kept, so the two notices never show together.
        var aside = UiKit.Box(content, "AsideNotice", Look.RowPanel, Look.Card, UiKit.Bottom,
            new Vector2(0f, 96f + Look.WideButton.H + Look.Gap));
        menu.asideText = UiKit.Text(aside.SceneObject, "Text", "", "", Look.CaptionSize, Look.Accent,
            new Vector2(Look.RowPanel.W - 2 * Look.Margin, Look.RowPanel.H - 24), UiKit.Center, Vector2.Zero);
        menu.asideNotice = aside.SceneObject;
        aside.SceneObject.SetActive(false);
        root.SetActive(false);
        return menu;
    }

    private static SceneObject BuildTradeWaiting(SceneObject viewCanvas)
    {
        var overlay = UiKit.Fill(viewCanvas, "TradeWaiting").SceneObject;
        UiKit.Plain(overlay, Look.Dim, blocking: true);
        var panel = UiKit.Box(overlay, "Panel", Look.WaitingPanel, Look.Panel, UiKit.Center, Vector2.Zero);
        UiKit.Icon(panel.SceneObject, "Icon", UiSprites.Gem, 72f, Color.White, UiKit.Center, new Vector2(0f, 60f));
        var text = UiKit.Text(panel.SceneObject, "Text", "", "", Look.BodySize, Look.Text, new Vector2(640f, 60f), UiKit.Center,
            new Vector2(0f, -50f));
        var dots = text.AddComponent<WaitingTextController>();
        dots.waitingText = text;
        dots.phrase = "waiting_for_store";
        dots.originText = LocalizationPackage.Translate(dots.phrase, "Waiting for the store");
        text.Text = dots.originText;
        overlay.SetActive(false);
        return overlay;
    }

    private static (SceneObject, TextGraphic) BuildAdvertOverlay(SceneObject canvas)
    {
        var overlay = UiKit.Fill(canvas, "Advert").SceneObject;
        UiKit.Plain(overlay, new Color(0.05f, 0.05f, 0.06f, 0.94f), blocking: true);
        var text = UiKit.Text(overlay, "Text", "", "", Look.HeadingSize, Look.Text, new Vector2(984f, 80f), UiKit.Center, new Vector2(0f, 40f));
        UiKit.Text(overlay, "Caption", "advert_caption", "The game goes on in a moment", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 50f), UiKit.Center, new Vector2(0f, -40f));
        overlay.SetActive(false);
        return (overlay, text);
    }

    private static Template CoinEffectTemplate() => new("CoinEffect", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(220f, 90f);
        var effect = root.AddComponent<CoinEffect>();
        effect.vibrationOffset = 60f;
        effect.coinSpriteRenderer = UiKit.Icon(root, "Icon", UiSprites.Gem, 80f, Color.White, UiKit.Center, new Vector2(-60f, 0f));
        var labelRect = UiKit.Element(root, "Amount", new Vector2(160f, 90f), UiKit.Center, new Vector2(60f, 0f));
        var label = labelRect.AddComponent<TextMeshLabel>();
        label.FontSize = Look.HeadingSize;
        label.Color = Look.Accent;
        label.RaycastTarget = false;
        label.Alignment = TextAnchor.MiddleLeft;
        effect.textMesh = label;
    });

    private static (SceneObject Root, SceneObject Panel) PopoutFrame(SceneObject root, (int W, int H, int R) size)
    {
        root.AddComponent<RectTransform>().Stretch();
        UiKit.Plain(root, Look.Dim, blocking: true);
        var panel = UiKit.Box(root, "Panel", size, Look.Panel, UiKit.Center, Vector2.Zero);
        panel.RaycastTarget = true;
        panel.Blocking = true;
        panel.AddComponent<PopIn>();
        return (root, panel.SceneObject);
    }

    private static Template PopoutTemplate() => new("PopoutView", root =>
    {
        var (_, panel) = PopoutFrame(root, Look.ConfirmPanel);
        var view = root.AddComponent<PopoutView>();
        view.titleText = UiKit.Text(panel, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(840f, 240f), UiKit.Center,
            new Vector2(0f, 100f));
        var (_, confirm) = UiKit.Button(panel, "Confirm", Look.HalfButton, Look.Accent, "", LocalizationPackage.Translate("ok", "OK"), Look.AccentText,
            UiKit.Center, new Vector2(216f, -170f), view.ConfirmButtonOnclick);
        view.confirmText = confirm;
        UiKit.Button(panel, "Cancel", Look.HalfButton, Look.Card, "cancel", "Cancel", Look.Text, UiKit.Center, new Vector2(-216f, -170f),
            view.CancelButtonOnclick);
    });

    private static Template PurchasePopoutTemplate() => new("PurchasePopoutView", root =>
    {
        var (_, panel) = PopoutFrame(root, Look.PopoutPanel);
        var view = root.AddComponent<PurchasePopoutView>();
        view.titleText = UiKit.Text(panel, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(840f, 140f), UiKit.Center,
            new Vector2(0f, 250f));
        view.itemImg = UiKit.Icon(panel, "Item", UiSprites.Gem, 150f, Color.White, UiKit.Center, new Vector2(-90f, 70f));
        view.priceText = UiKit.Text(panel, "Price", "", "", Look.HeadingSize, Look.Accent, new Vector2(240f, 100f), UiKit.Center,
            new Vector2(110f, 70f), TextAnchor.MiddleLeft);
        var (_, confirm) = UiKit.Button(panel, "Confirm", Look.WideButton, Look.Accent, "", LocalizationPackage.Translate("ok", "OK"), Look.AccentText,
            UiKit.Center, new Vector2(0f, -120f), view.ConfirmButtonOnclick);
        view.confirmText = confirm;
        UiKit.Button(panel, "Cancel", Look.WideButton, Look.Card, "cancel", "Cancel", Look.Text, UiKit.Center, new Vector2(0f, -280f),
            view.CancelButtonOnclick);
    });

    private static Template OptionsPopoutTemplate(ViewManager manager) => new("EarnGemsOptionView", root =>
    {
        var (_, panel) = PopoutFrame(root, Look.PopoutPanel);
        var view = root.AddComponent<OptionsPopoutView>();
        UiKit.Text(panel, "Title", "not_enough_gems", "Not enough gems", Look.HeadingSize, Look.Text, new Vector2(840f, 90f),
            UiKit.Center, new Vector2(0f, 270f));
        UiKit.Text(panel, "Body", "earn_gems_body", "Watch an advert or solve puzzles to earn more.", Look.BodySize,
            Look.SecondaryText, new Vector2(840f, 120f), UiKit.Center, new Vector2(0f, 160f));
        UiKit.Button(panel, "WatchAd", Look.WideButton, Look.Accent, "watch_ad", ViewManager.WatchAdLabel, Look.AccentText, UiKit.Center,
            new Vector2(0f, 10f), view.WatchAdOptionOnClick);
        var (solve, _) = UiKit.Button(panel, "SolvePuzzles", Look.WideButton, Look.Card, "solve_puzzles", "Solve puzzles", Look.Text,
            UiKit.Center, new Vector2(0f, -140f), view.SolvePuzzlesOptionOnClick);
        // The puzzle browser is a later screen: until its template is in the scene, the option is not offered.
        solve.SceneObject.SetActive(ViewManager.CanOpen(manager.packageSelectionViewPrefab));
        UiKit.Button(panel, "Cancel", Look.WideButton, Look.Card, "cancel", "Cancel", Look.Text, UiKit.Center, new Vector2(0f, -290f),
            view.CancelButtonOnclick);
    });
}
