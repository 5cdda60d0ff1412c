using System.Numerics;
using Matewise.Platform;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Scenes;
using Matewise.Tests.EngineArray;

namespace Matewise.Tests.Tools;

[Collection(EngineArrayCollection.Name)]
public sealed class AuthoringToolsSceneTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();
    private readonly HeadlessStage _stage = new();

    public AuthoringToolsSceneTests()
    {
        GameScenes.Register(_stage, GameStart.Default);
        _stage.LoadScene(GameScenes.AuthoringToolsScene);
        _stage.Step(2);
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Key_t_and_the_buttons_run_the_level_checks_and_the_status_line_tells_the_outcome()
    {
        _stage.PressKey(Key.T);
        Assert.Single(_log.Warnings, line => line.StartsWith("fail count : ", StringComparison.Ordinal));

        Button button = Behaviour.FindObjectsOfType<Button>().Single(b => b.Name == "Check unique mates");
        Vector3[] corners = button.GetComponent<RectTransform>()!.GetWorldCorners();
        _stage.Tap(Camera.Main!.WorldToScreen((corners[0] + corners[2]) / 2f));

        Assert.Equal(2, _log.Warnings.Count(line => line.StartsWith("fail count : ", StringComparison.Ordinal)));
        Label status = Behaviour.FindObjectsOfType<Label>().Single(l => l.Name == "Status");
        Assert.StartsWith("levels failing the unique-mate check: ", status.Text);
    }
}
