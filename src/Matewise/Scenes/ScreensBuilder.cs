using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Audio;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Language;
using Matewise.Services.Screenshots;
using Matewise.Services.Sounds;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The game's services and screens in scene 1: the host and its emulator, gems, hints, lives, sounds and the
/// string table; the background canvas with the top panel and its counters; the view canvas with the main menu,
/// the popout templates and the trade-waiting overlay; the reward effects and the advert overlay in front. Each
/// screen family is built in a file of its own (TopPanel, MainMenuScreen, PopoutScreens, TradeWaitingOverlay,
/// MatchScreens, PuzzleScreens, ProgressionScreensBuilder); this one makes the services and canvases and wires them.
/// </summary>
internal static class ScreensBuilder
{
    public const int BackgroundOrder = 0;
    public const int ViewOrder = 1;
    public const int BoardUiOrder = 2;
    public const int EffectOrder = 4;
    public const int AdvertOrder = 6;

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
        var counters = TopPanel.Build(background);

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
        manager.popoutViewPrefab = PopoutScreens.PopoutTemplate();
        manager.purchasePopoutViewPrefab = PopoutScreens.PurchasePopoutTemplate();
        manager.earnGemsOptionViewPrefab = PopoutScreens.OptionsPopoutTemplate(manager);
        manager.levelViewPrefab = PuzzleScreens.Level();
        manager.packageSelectionViewPrefab = PuzzleScreens.Browser();
        // The puzzle node of the tree, when the scene has one: the screen manager's way into the puzzle browser.
        manager.chessPuzzleNodeT = Behaviour.FindObjectOfType<Matewise.Modes.Puzzles.LevelPackageManager>()?.SceneObject.Find("Puzzles")?.Transform;
        MatchScreens.Register(manager);
        bool progression = ProgressionScreensBuilder.Build(manager, coins);

        var menu = MainMenuScreen.Build(viewCanvas, catalogue, progression);
        manager.gameModeSelectionView = menu;
        manager.views.Add(menu);
        manager.defaultViews.Add(menu);
        manager.levelSelectionView = PuzzleScreens.LevelGrid(viewCanvas);
        manager.views.Add(manager.levelSelectionView);
        manager.tradeWaitingView = TradeWaitingOverlay.Build(viewCanvas);

        counters.GemPlus.OnClick.AddListener(() => ViewManager.instance?.ShowGetGemByAdPopoutView());
        counters.HintPlus.OnClick.AddListener(() => ViewManager.instance?.ShowBuyHintPopoutView());

        if (start.OpensBoard) managerObject.AddComponent<DirectStart>().start = start;
        board.SetVisible(false);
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
}
