using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Scenes;
using Matewise.Story;
using Matewise.UI;

namespace Matewise.Tests.Story;

/// <summary>The game scene with the stories of a fixture in place of the shipped ones, and a lesson tree.</summary>
internal sealed class StoryStage : IDisposable
{
    private const string Tree = """
        { "tree": [ { "name": "Tutorial", "active": true, "children": [
            { "name": "LessonA", "active": true, "children": [] },
            { "name": "LessonB", "active": true, "children": [] } ] } ],
          "packageCostInfos": [], "challengePackageInfos": [], "openingPackageInfos": [], "packageInfos": [], "tutorialPackageInfos": [] }
        """;

    private readonly IDisposable _prefs = Prefs.Isolate();

    public StoryStage(string storiesJson)
    {
        // A returning player: the first-run story stays out of the way of the fixture's.
        Prefs.SetInt(GameModeSelectionView.FirstOpenKey, 1);
        Stage = new HeadlessStage();
        GameScenes.Register(Stage, GameStart.Default, new LevelOrderManagerCatalogue());
        Stage.LoadScene(GameScenes.GameScene);
        LevelPackageManager.BuildFromConfig(Tree);
        Stage.Step(2);
        Views = ViewManager.instance!;
        Story = StoryManager.Instance!;
        Story.stories = StoryBook.ParseStories(storiesJson);
        Board = ChessPuzzleGameManager.Instance!;
    }

    public HeadlessStage Stage { get; }

    public StoryManager Story { get; }

    public ChessPuzzleGameManager Board { get; }

    public ViewManager Views { get; }

    /// <summary>One story of messages, each given as its JSON object.</summary>
    public static string OneStory(string name, params string[] messages) =>
        "{ \"stories\": [ { \"storyName\": \"" + name + "\", \"messages\": [ " + string.Join(", ", messages) + " ] } ] }";

    public static string Say(string trigger = "ClickAnywhere", params string[] events) =>
        "{ \"triggerType\": \"" + trigger + "\", \"narratorName\": \"Teacher\", \"position\": \"Left\", \"messageName\": \"m\", \"eventsBeforeStart\": [ "
        + string.Join(", ", events.Select(e => "\"" + e + "\"")) + " ] }";

    /// <summary>A tap on the board's square, at its pixel.</summary>
    public void TapSquare(string square)
    {
        var pos = NotationConverter.PGNpositionToSquare(square);
        var world = Board.BoardToWorldPosition(pos);
        var pixel = Platform.Rendering.Camera.Main!.WorldToScreen(new Vector3(world, 0f));
        Stage.Tap(new Vector2(pixel.X, pixel.Y));
    }

    public void TapAnywhere() => Stage.Tap(new Vector2(5f, 5f));

    public void Dispose() => _prefs.Dispose();
}
