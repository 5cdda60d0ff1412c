using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.UI;

namespace Matewise.App.Tests.Harness;

/// <summary>
/// The game scene built headless at the real window's size, on its main menu, led through the same screens as the
/// window by the test: its layout gives the window pixel of every control and of every square of the board.
/// </summary>
internal sealed class ScreenTwin : IDisposable
{
    private readonly HeadlessStage _stage;
    private readonly IDisposable _prefs;
    private readonly LogCapture _log;

    private ScreenTwin(HeadlessStage stage, IDisposable prefs, LogCapture log)
    {
        _stage = stage;
        _prefs = prefs;
        _log = log;
    }

    public static ScreenTwin Open(int windowWidth, int windowHeight)
    {
        var prefs = Prefs.Isolate();
        var log = Debug.Capture();
        var stage = new HeadlessStage();
        Screen.SetSize(stage, windowWidth, windowHeight);
        GameScenes.Register(stage, GameStart.MainMenu);
        stage.LoadScene(GameScenes.GameScene);
        stage.Step(3);
        return new ScreenTwin(stage, prefs, log);
    }

    /// <summary>Runs an opener (or any step) on the twin and lets its layout settle.</summary>
    public void Do(Action<ViewManager> step)
    {
        _stage.MakeCurrent();
        step(ViewManager.instance!);
        _stage.Step(3);
    }

    /// <summary>The window pixel at the centre of the active control at a path below the named canvas.</summary>
    public (float X, float Y) PixelOf(string canvas, string path) => PixelOf(canvas, path, -1);

    /// <summary>As <see cref="PixelOf(string, string)"/>, the last name of the path taken at an index among its like.</summary>
    public (float X, float Y) PixelOf(string canvas, string path, int index)
    {
        var corners = Find(canvas, path, index).GetComponent<RectTransform>()!.GetWorldCorners();
        var p = Camera.Main!.WorldToScreen((corners[0] + corners[2]) * 0.5f);
        return (p.X, p.Y);
    }

    /// <summary>The window pixels that the active element at a path below the named canvas covers: left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelsOf(string canvas, string path)
    {
        var corners = Find(canvas, path, -1).GetComponent<RectTransform>()!.GetWorldCorners();
        var a = Camera.Main!.WorldToScreen(corners[1]);
        var b = Camera.Main!.WorldToScreen(corners[3]);
        return (a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private SceneObject Find(string canvas, string path, int index)
    {
        _stage.MakeCurrent();
        var root = _stage.RootObjects.First(o => o.Name == canvas);
        var current = root;
        string[] names = path.Split('/');
        for (int i = 0; i < names.Length; i++)
        {
            var alike = current.Children.Where(c => c.Name == names[i] && c.ActiveSelf && !c.IsDestroyRequested).ToList();
            if (alike.Count == 0) throw new InvalidOperationException($"No {canvas}/{path} in the twin.");
            current = i == names.Length - 1 && index >= 0 ? alike[index] : alike[^1];
        }

        return current;
    }

    /// <summary>The window pixel of a square ("e2") of the board as the twin places it.</summary>
    public (float X, float Y) PixelOfSquare(string square)
    {
        _stage.MakeCurrent();
        var board = ChessPuzzleGameManager.Instance!;
        var p = Camera.Main!.WorldToScreen(new System.Numerics.Vector3(board.BoardToWorldPosition(NotationConverter.PGNpositionToSquare(square)), 0f));
        return (p.X, p.Y);
    }

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }
}
