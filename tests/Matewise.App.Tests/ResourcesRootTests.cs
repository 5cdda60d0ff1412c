/*
 * Checks which resources folder a run is given, using two folder trees built under the temp
 * folder. Both trees hold a copy beside the executable, but only "checkout" has the marker file
 * and a content folder of its own at the top. The arguments are parsed first and the resulting
 * command goes to the chooser along with an executable's folder, so a refusal can come from either
 * step.
 */
namespace Matewise.App.Tests;

/// <summary>Which resources a run reads and writes: the authoring scenes keep what they write in the checkout.</summary>
public sealed class ResourcesRootTests : IDisposable
{
    private readonly string _top = Path.Combine(Path.GetTempPath(), "matewise-root-" + Guid.NewGuid().ToString("N"));

    public ResourcesRootTests()
    {
        Directory.CreateDirectory(Path.Combine(_top, "checkout", "content", "resources"));
        File.WriteAllText(Path.Combine(_top, "checkout", ResourcesRoot.CheckoutMarker), "");
        Directory.CreateDirectory(Path.Combine(Executable("checkout"), "content", "resources"));
        Directory.CreateDirectory(Path.Combine(Executable("installed"), "content", "resources"));
    }

    /// <summary>
    /// xUnit creates a new instance for each case, so every case builds and deletes a tree of its
    /// own.
    /// </summary>
    public void Dispose() => Directory.Delete(_top, recursive: true);

    /// <summary>
    /// Lies five folders below the tree's top, so the checkout is found only by looking upwards
    /// from here.
    /// </summary>
    private string Executable(string tree) => Path.Combine(_top, tree, "src", "Matewise.App", "bin", "Debug", "net10.0");

    [Theory]
    [InlineData("--scene 2", "checkout/content/resources")]
    [InlineData("--scene 3", "checkout/content/resources")]
    [InlineData("--scene 0", null)]
    [InlineData("--scene 1", null)]
    [InlineData("--scene 2 --resources GIVEN", "given")]
    [InlineData("--resources GIVEN", "given")]
    public void The_authoring_scenes_write_into_the_checkout_and_the_game_reads_its_own_copy(string args, string? expected)
    {
        // Created for every case, because the parser refuses a folder that does not exist.
        string given = Directory.CreateDirectory(Path.Combine(_top, "given")).FullName;
        var command = CommandLine.Parse(args.Replace("GIVEN", given).Split(' '), null, out var parseError)!;

        string? root = ResourcesRoot.Choose(command, Executable("checkout"), out var error);

        Assert.Null(parseError);
        Assert.Null(error);
        Assert.Equal(expected is null ? null : Path.Combine(_top, expected), root);
    }

    [Fact]
    public void An_authoring_scene_without_a_checkout_above_it_asks_for_a_resources_folder()
    {
        var editor = CommandLine.Parse(["--scene", "2"], null, out _)!;
        var game = CommandLine.Parse(["--scene", "1"], null, out _)!;

        // A null root has two meanings, told apart by the error: with a message the run cannot go
        // on, without one the game keeps to its own copy.
        Assert.Null(ResourcesRoot.Choose(editor, Executable("installed"), out var error));
        Assert.Contains("--resources DIR", error, StringComparison.Ordinal);
        Assert.Null(ResourcesRoot.Choose(game, Executable("installed"), out error));
        Assert.Null(error);
    }

    [Fact]
    public void A_resources_folder_that_is_not_there_is_refused()
    {
        Assert.Null(CommandLine.Parse(["--scene", "2", "--resources", Path.Combine(_top, "missing")], null, out var error));
        Assert.Equal($"--resources: there is no folder \"{Path.Combine(_top, "missing")}\".", error);
    }
}
