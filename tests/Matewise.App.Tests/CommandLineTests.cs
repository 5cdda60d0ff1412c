/*
 * Checks CommandLine.Parse with a fixed list of packages: accepted arguments give a filled
 * CommandLine and a null error, refused ones give null and an exact message. Each case is written
 * as one string, which Split cuts into the argument array before parsing.
 */
using Matewise.Scenes;

namespace Matewise.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Starts with a space because the cases append it straight to a message. It must agree with
    /// Packages, where 5 and 3 levels give last indexes 4 and 2.
    /// </summary>
    private const string LevelList = " The levels are MateInOne:0 to MateInOne:4, MateInTwo:0 to MateInTwo:2.";

    private static readonly PlayablePackage[] Packages = [new("MateInOne", 5), new("MateInTwo", 3)];

    /// <summary>
    /// The last case types the package in lower case and expects the listed spelling back.
    /// </summary>
    [Theory]
    [InlineData("", 0, null, null, null, false, false)]
    [InlineData("--scene 2 --verbose --dev", 2, null, null, null, true, true)]
    [InlineData("--profile /tmp/p --log /tmp/l --level MateInTwo:2 --scene 1", 1, "/tmp/p", "/tmp/l", "MateInTwo:2", false, false)]
    [InlineData("--dev --level mateintwo:0", 0, null, null, "MateInTwo:0", false, true)]
    public void Arguments_are_read_in_any_order_with_scene_0_the_main_menu_and_no_debug_keys_by_default(
        string args, int scene, string? profile, string? log, string? level, bool verbose, bool developer)
    {
        var parsed = CommandLine.Parse(Split(args), Packages, out var error);

        Assert.Null(error);
        var start = GameStart.MainMenu;
        if (level is not null)
        {
            // Cuts the expected start at the colon: "MateInTwo:2" becomes package "MateInTwo" and
            // index 2.
            var colon = level.IndexOf(':');
            start = new GameStart(level[..colon], int.Parse(level[(colon + 1)..]));
        }
        // Compares the options as one value, so a field that should have kept its default is
        // checked too.
        Assert.Equal(new CommandLine(scene, profile, log, start, developer) { Verbose = verbose }, parsed);
    }

    /// <summary>
    /// Index 3 is the first one past the end of a package with three levels.
    /// </summary>
    [Theory]
    [InlineData("--scene", "--scene needs a value.")]
    [InlineData("--scene -1", "--scene needs a build index (0 or more), not \"-1\".")]
    [InlineData("--scene two", "--scene needs a build index (0 or more), not \"two\".")]
    [InlineData("--log", "--log needs a value.")]
    [InlineData("--fullscreen", "Unknown argument \"--fullscreen\".")]
    [InlineData("--level MateInTwo", "--level \"MateInTwo\" is not PACKAGE:INDEX with a level index of 0 or more." + LevelList)]
    [InlineData("--level Foo:1", "--level \"Foo:1\": there is no package \"Foo\"." + LevelList)]
    [InlineData("--level MateInTwo:3", "--level \"MateInTwo:3\": MateInTwo has no level 3." + LevelList)]
    public void Bad_arguments_are_refused_with_a_message_that_names_them(string args, string message)
    {
        var parsed = CommandLine.Parse(Split(args), Packages, out var error);

        Assert.Null(parsed);
        Assert.Equal(message, error);
    }

    [Fact]
    public void Help_is_answered_whatever_else_is_given()
    {
        // The level comes first and would be refused on its own, so help has to win over an
        // earlier bad argument.
        var parsed = CommandLine.Parse(Split("--level Foo:1 --help"), Packages, out var error);

        Assert.Null(error);
        Assert.True(parsed!.Help);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, not one empty argument. There is
    /// no quoting, so a value in a case cannot contain a space.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
