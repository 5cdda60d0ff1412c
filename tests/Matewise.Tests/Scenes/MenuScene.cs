using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Tests.Board;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

/// <summary>
/// The game scene as it opens on its main menu, headless, with the host emulator answering, a preference store of
/// its own (pass the same folder again for a restart on the same profile) and test levels in three packages.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    private readonly IDisposable _prefs;

    /// <param name="shipped">Play the shipped packages (tree, levels and solutions from content/) instead of the test levels.</param>
    /// <param name="frameSeconds">The fake clock's step each frame: longer frames play long animations in fewer of them.</param>
    public MenuScene(string? profile = null, string country = "US", GameStart? start = null, bool shipped = false,
        bool firstRun = false, double frameSeconds = HeadlessStage.DefaultFrameSeconds)
    {
        _prefs = Prefs.Isolate(profile);
        // Unless the test is about the first run, a returning player: the first-run story would lie over the menu.
        if (!firstRun) Prefs.SetInt(GameModeSelectionView.FirstOpenKey, 1);
        Log = Debug.Capture();
        Catalogue = new ListCatalogue()
            .Add("MateInOne", TestLevels.MateInOne, TestLevels.PromotionMate)
            .Add("MateInTwo", TestLevels.MateInTwo)
            .Add("MateInThree", TestLevels.MateInThree);
        Stage = new HeadlessStage(frameSeconds);
        GameScenes.Register(Stage, start ?? GameStart.MainMenu, shipped ? null : Catalogue);
        Stage.LoadScene(GameScenes.GameScene);
        JavaActivityEmulator.instance!.country = country;
        Stage.Step(3);
    }

    public HeadlessStage Stage { get; }

    public ListCatalogue Catalogue { get; }

    public LogCapture Log { get; }

    public ViewManager Views => ViewManager.instance!;

    public CoinManager Coins => CoinManager.instance!;

    public LifeManager Lives => LifeManager.instance!;

    public JavaActivityEmulator Host => JavaActivityEmulator.instance!;

    /// <summary>The analytics events sent so far, in order.</summary>
    public IEnumerable<string> Events => Log.Infos
        .Where(l => l.StartsWith("log ", StringComparison.Ordinal) && l.EndsWith(" to firebase", StringComparison.Ordinal))
        .Select(l => l["log ".Length..^" to firebase".Length]);

    /// <summary>The live object of that name under the view canvas, or null.</summary>
    public SceneObject? Find(string path) => Views.viewCanvasT!.SceneObject.Find(path);

    /// <summary>Taps the centre of an element as a player would.</summary>
    public void Click(Behaviour element)
    {
        Canvas.ForceUpdateCanvases();
        var rect = element.GetComponent<RectTransform>()!;
        var corners = rect.GetWorldCorners();
        Stage.Tap(Camera.Main!.WorldToScreen((corners[0] + corners[2]) * 0.5f));
    }

    public void Click(string path) => Click(Find(path)!.GetComponent<Button>()!);

    /// <summary>Opens a level of one move and plays that move by taps on its squares, as a player would.</summary>
    public void PlayMateInOne(string package, int index)
    {
        Views.ShowLevelView(package, index, false, false);
        Stage.Step(3);
        var board = Matewise.Board.ChessPuzzleGameManager.Instance!;
        var move = board.levelData!.GetInstruction(board.state!.isBlack, 0);
        foreach (var square in new[] { move.from, move.to })
            Stage.Tap(Camera.Main!.WorldToScreen(new Vector3(board.BoardToWorldPosition(square), 0f)));
    }

    public T Popout<T>() where T : class => Views.viewCanvasT!.SceneObject.GetComponentInChildren<T>()!;

    public void Dispose()
    {
        Log.Dispose();
        _prefs.Dispose();
    }
}
