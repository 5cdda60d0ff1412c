/*
 * Starts the app through WindowSession.RunAppToExit and checks the exit code together with the
 * printed text. The helper's first argument is the display, and the rest are the app's
 * command-line arguments. Code 1 goes with a display that cannot be opened, 2 with an argument the
 * app refuses, and 0 with help.
 */
using Matewise.App.Tests.Harness;

namespace Matewise.App.Tests;

/// <summary>The executable's ways of refusing to start: each ends the process with a code and a message.</summary>
public sealed class AppExitTests
{
    [Theory]
    [InlineData("", 1, "The window cannot open: DISPLAY is not set")]
    [InlineData(":4242", 1, "The window cannot open: The display \":4242\" cannot be reached.")]
    public void Without_a_reachable_display_the_app_says_so_and_exits_instead_of_crashing(string display, int code, string message)
    {
        var (exitCode, output) = WindowSession.RunAppToExit(display);

        Assert.Equal(code, exitCode);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_argument_prints_the_problem_and_the_usage()
    {
        // The display is empty here too, which alone ends in code 1, so getting 2 shows that the
        // arguments are judged before the window is opened.
        var (exitCode, output) = WindowSession.RunAppToExit("", "--scene", "first");

        Assert.Equal(2, exitCode);
        Assert.Contains("--scene needs a build index (0 or more), not \"first\".", output, StringComparison.Ordinal);
        Assert.Contains(CommandLine.Usage, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_level_outside_the_shipped_packages_is_refused_with_the_levels_there_are()
    {
        // MateInThree runs from 0 to 42, so 43 is the first number past its end.
        var (exitCode, output) = WindowSession.RunAppToExit("", "--level", "MateInThree:43");

        Assert.Equal(2, exitCode);
        Assert.Contains("MateInThree has no level 43.", output, StringComparison.Ordinal);
        Assert.Contains("MateInOne1:0 to MateInOne1:100, MateInOne2:0 to MateInOne2:100, MateInOne3:0 to MateInOne3:101, MateInOne4:0 to MateInOne4:101, MateInOne5:0 to MateInOne5:101, MateInTwo1:0 to MateInTwo1:83, MateInTwo2:0 to MateInTwo2:83, MateInTwo3:0 to MateInTwo3:83, MateInTwo4:0 to MateInTwo4:84, MateInThree:0 to MateInThree:42.", output,
            StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_at_once()
    {
        var (exitCode, output) = WindowSession.RunAppToExit("", "--help");

        Assert.Equal(0, exitCode);
        // Equality, unlike the Contains checks above, also fails if anything else is printed with
        // the usage; Trim drops the line ending after it.
        Assert.Equal(CommandLine.Usage, output.Trim());
    }
}
