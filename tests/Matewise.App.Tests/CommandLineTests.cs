namespace Matewise.App.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", 0, null, null, null, false)]
    [InlineData("--scene 2 --dev", 2, null, null, null, true)]
    [InlineData("--profile /tmp/p --log /tmp/l --level MateInTwo:3 --scene 1", 1, "/tmp/p", "/tmp/l", "MateInTwo:3", false)]
    [InlineData("--dev --level MateInTwo:3", 0, null, null, "MateInTwo:3", true)]
    public void Arguments_are_read_in_any_order_with_scene_0_the_main_menu_and_no_debug_keys_by_default(
        string args, int scene, string? profile, string? log, string? level, bool developer)
    {
        var parsed = CommandLine.Parse(Split(args), out var error);

        Assert.Null(error);
        var start = Matewise.Scenes.GameStart.MainMenu;
        if (level is not null)
        {
            var colon = level.IndexOf(':');
            start = new Matewise.Scenes.GameStart(level[..colon], int.Parse(level[(colon + 1)..]));
        }
        Assert.Equal(new CommandLine(scene, profile, log, start, developer), parsed);
    }

    [Theory]
    [InlineData("--scene", "--scene needs a value.")]
    [InlineData("--scene -1", "--scene needs a build index (0 or more), not \"-1\".")]
    [InlineData("--scene two", "--scene needs a build index (0 or more), not \"two\".")]
    [InlineData("--log", "--log needs a value.")]
    [InlineData("--fullscreen", "Unknown argument \"--fullscreen\".")]
    [InlineData("--level MateInTwo", "--level \"MateInTwo\" is not PACKAGE:INDEX with a level index of 0 or more.")]
    public void Bad_arguments_are_refused_with_a_message_that_names_them(string args, string message)
    {
        var parsed = CommandLine.Parse(Split(args), out var error);

        Assert.Null(parsed);
        Assert.Equal(message, error);
    }

    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
