using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.UI;

namespace Matewise.App.Tests.Harness;

/// <summary>
/// The game scene built headless at the real window's size, opened on its main menu: its layout gives the window
/// pixel of every control. A popout is opened on the twin first when its controls are wanted.
/// </summary>
internal sealed class MenuTwin
{
    private readonly HeadlessStage _stage;

    private MenuTwin(HeadlessStage stage) => _stage = stage;

    public static MenuTwin Open(int windowWidth, int windowHeight)
    {
        using var prefs = Prefs.Isolate();
        using var log = Debug.Capture();
        var stage = new HeadlessStage();
        Screen.SetSize(stage, windowWidth, windowHeight);
        GameScenes.Register(stage, GameStart.MainMenu);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(3);
        return new MenuTwin(stage);
    }

    /// <summary>Opens the gem advert offer on the twin, so that its buttons can be found.</summary>
    public void OpenGemOffer()
    {
        _stage.MakeCurrent();
        ViewManager.instance!.ShowGetGemByAdPopoutView();
        _stage.Step(2);
    }

    /// <summary>Opens a puzzle screen on the twin, so that its buttons can be found.</summary>
    public void OpenPuzzle()
    {
        _stage.MakeCurrent();
        ViewManager.instance!.ShowLevelView("MateInOne1", 0, false, false);
        _stage.Step(2);
    }

    /// <summary>Runs an action on the twin's stage (a screen opened there, say) and lets it lay out.</summary>
    public T Run<T>(Func<T> action)
    {
        _stage.MakeCurrent();
        T result = action();
        _stage.Step(3);
        return result;
    }

    /// <summary>Shows the menu's notice of a store that cannot be used (the twin's own store works), so that it can be found.</summary>
    public void ShowStoreNotice()
    {
        _stage.MakeCurrent();
        _stage.RootObjects.First(o => o.Name == "ViewCanvas").Find("MainMenu/Content/StoreNotice")!.SetActive(true);
    }

    /// <summary>Opens the package browser of a main-menu card on the twin, so that its package buttons can be found.</summary>
    public void OpenBrowser(string card)
    {
        _stage.MakeCurrent();
        var menu = (MainMenuView)ViewManager.instance!.gameModeSelectionView!;
        menu.OpenPackage(card);
        _stage.Step(2);
    }

    /// <summary>The window pixel at the centre of the browser's package button at that position in its list.</summary>
    public (float X, float Y) PixelOfPackage(int index)
    {
        _stage.MakeCurrent();
        var browser = (Matewise.Modes.Puzzles.PackageSelectionView)ViewManager.instance!.GetCurrentView()!;
        Canvas.ForceUpdateCanvases();
        var card = browser.packageButtonsHolder!.GetChild(index).Find("Card")!;
        var corners = card.GetComponent<RectTransform>()!.GetWorldCorners();
        var p = Camera.Main!.WorldToScreen((corners[0] + corners[2]) * 0.5f);
        return (p.X, p.Y);
    }

    /// <summary>Opens the puzzle screen's result panel on the twin, so that its buttons can be found.</summary>
    public void OpenResult()
    {
        _stage.MakeCurrent();
        var view = (Matewise.Modes.Puzzles.LevelView)ViewManager.instance!.GetCurrentView()!;
        view.levelResultView!.Init(1f, null, false);
        _stage.Step(1);
    }

    /// <summary>The window pixel at the centre of the control at a path below the named canvas.</summary>
    public (float X, float Y) PixelOf(string canvas, string path)
    {
        _stage.MakeCurrent();
        var root = _stage.RootObjects.First(o => o.Name == canvas);
        var target = FindActive(root, path.Split('/')) ?? throw new InvalidOperationException($"No {canvas}/{path} in the twin.");
        var corners = target.GetComponent<RectTransform>()!.GetWorldCorners();
        var p = Camera.Main!.WorldToScreen((corners[0] + corners[2]) * 0.5f);
        return (p.X, p.Y);
    }

    private static SceneObject? FindActive(SceneObject from, string[] names)
    {
        var current = from;
        foreach (var name in names)
        {
            SceneObject? next = null;
            // The last of a name wins: a popout made later lies in front.
            foreach (var child in current.Children)
                if (child.Name == name && child.ActiveSelf && !child.IsDestroyRequested) next = child;
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}
