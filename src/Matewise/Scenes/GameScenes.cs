using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Services.Startup;

namespace Matewise.Scenes;

/// <summary>
/// The game's scenes by build index, as a build would number them: 0 the start-up holder, which opens 1, the
/// puzzle board with its camera, templates, promotion chooser and a simple canvas; 2 the level editor, 3 the data tools.
/// </summary>
/// <remarks>
/// The entry of the scenes room, the top one: it may use every other room and none uses it; only the executable
/// opens it. Each screen's layout is built here by its family's builder, and its behaviour is the screen's view in
/// the room below.
/// </remarks>
public static class GameScenes
{
    public const int StartupScene = 0;
    public const int GameScene = 1;

    /// <summary>The level editor, an authoring scene that no screen of the game opens.</summary>
    public const int LevelEditorScene = 2;

    /// <summary>The data tools: level tester, opening-book generator, localization converter.</summary>
    public const int AuthoringToolsScene = 3;

    /// <summary>
    /// Registers both scenes on a stage; the game scene builds the shipped package catalogue and opens the given
    /// level first.
    /// </summary>
    public static void Register(Stage stage, GameStart start) => Register(stage, start, null);

    /// <summary>The colour behind the game's screens, for a window to show before its first frame.</summary>
    public static Color Background => Look.Background;

    /// <summary>As <see cref="Register(Stage, GameStart)"/> with the board's levels taken from another catalogue.</summary>
    public static void Register(Stage stage, GameStart start, ILevelCatalogue? catalogue)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(start);
        stage.AddScene(StartupScene, _ => BuildStartup());
        stage.AddScene(GameScene, _ =>
        {
            // A damaged install is shown, not played: the game would play differently, or fail later.
            if (InstallCheck.Run(stage) is { Count: > 0 } faults) InstallFaultScreen.Build(faults);
            else GameSceneBuilder.Build(start, catalogue ?? ShippedCatalogue());
        });
        stage.AddScene(LevelEditorScene, _ => LevelEditorSceneBuilder.Build());
        stage.AddScene(AuthoringToolsScene, _ => AuthoringToolsSceneBuilder.Build());
    }

    /// <summary>
    /// Registers, in place of the game, the one scene of a start refused because the game is already open on its
    /// profile: the notice that says so, which ends the run by itself.
    /// </summary>
    public static void RegisterProfileInUse(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        stage.AddScene(StartupScene, _ => ProfileInUseSceneBuilder.Build());
    }

    /// <summary>The package tree and level lists of content/config, built into the scene being loaded.</summary>
    private static ILevelCatalogue ShippedCatalogue()
    {
        try
        {
            LevelPackageManager.BuildFromConfig();
            LevelOrderManager.Instance?.CheckPackages();
        }
        catch (PackageConfigException e)
        {
            // The board then refuses every load with its own error and keeps input off.
            Debug.LogError("The package catalogue could not be built: " + e.Message);
        }

        return new LevelOrderManagerCatalogue();
    }

    private static void BuildStartup()
    {
        var holder = new SceneObject(nameof(VorpHolder)).AddComponent<VorpHolder>();
        holder.loadSceneIndex = GameScene;
    }
}
