using Matewise.Platform.Scene;

namespace Matewise.App;

/// <summary>
/// The build-indexed scenes the executable can open. Until the game's own scenes are registered here, build
/// index 0 is the stand-in board.
/// </summary>
internal static class SceneTable
{
    public static void Register(Stage stage)
    {
        stage.AddScene(0, s => new SceneObject("Demo board").AddComponent<DemoBoard>());
    }
}
