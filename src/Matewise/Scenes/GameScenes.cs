using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Services;

namespace Matewise.Scenes;

/// <summary>
/// The game's scenes by build index, as a build would number them: 0 the start-up holder, which opens 1, the
/// puzzle board with its camera, templates, promotion chooser and a simple canvas.
/// </summary>
public static class GameScenes
{
    public const int StartupScene = 0;
    public const int GameScene = 1;

    /// <summary>Registers both scenes on a stage; the game scene opens the given level first.</summary>
    /// <param name="catalogue">Where the board takes its levels from.</param>
    public static void Register(Stage stage, GameStart start, ILevelCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(catalogue);
        stage.AddScene(StartupScene, _ => BuildStartup());
        stage.AddScene(GameScene, _ => GameSceneBuilder.Build(start, catalogue));
    }

    private static void BuildStartup()
    {
        var holder = new SceneObject(nameof(VorpHolder)).AddComponent<VorpHolder>();
        holder.loadSceneIndex = GameScene;
    }
}
