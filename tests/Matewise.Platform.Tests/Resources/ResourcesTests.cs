/*
 * Checks how resources are found, read and refused, against a fixture folder beside the test
 * binaries and against temporary folders built by single tests. Most tests set a root with
 * UseRoot, which holds until it is disposed, and capture the log before loading. The log is what
 * tells two kinds of null apart: a missing resource gives null with no error, a refused or
 * unreadable one gives null with an error. The last test needs no root, since it asks FindRootFrom
 * where one would be found.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Tests.Storage;

namespace Matewise.Platform.Tests.Resources;

// The type shares its name with its namespace, which this namespace sees first.
using Resources = Matewise.Platform.Resources.Resources;

public sealed class ResourcesTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "resources");

    [Theory]
    [InlineData("MateInOne/data", "{\"levelDatas\":[]}\n")]
    [InlineData("MateInOne/level_0", "{\"FEN\":\"k7/8/8/8/8/8/8/7K w - - 0 1\"}\n")]
    [InlineData("openingBook", "@rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -\ne2e4,5\n")]
    [InlineData("Story/twin", "from json")]
    [InlineData("Story/plain", "no extension")]
    [InlineData("Story/intro.v2", "dotted")]
    public void Text_is_found_by_path_without_extension(string path, string expected)
    {
        using var root = Resources.UseRoot(Fixture);
        using var capture = Debug.Capture();

        Assert.True(Resources.Exists(path));
        // Story/twin exists both as .txt and as .json, and the .json text must win. In
        // Story/intro.v2 the ".v2" belongs to the name and must not be taken for an extension.
        Assert.Equal(expected, Resources.LoadText(path));
        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData("Story/twin.txt", "from txt")]
    [InlineData("Story/twin.json", "from json")]
    [InlineData("Story/plain", "no extension")]
    [InlineData("Story/twin", null)]
    [InlineData("Story/intro", null)]
    [InlineData("openingBook", null)]
    public void A_file_named_with_its_extension_is_read_and_no_other_of_its_base_name(string path, string? expected)
    {
        using var root = Resources.UseRoot(Fixture);
        using var capture = Debug.Capture();

        Assert.Equal(expected, Resources.LoadFileText(path));
        // The fixture folder is itself named "resources", so this path leads out of the root and
        // back to the same file. It must be refused even so.
        Assert.Null(Resources.LoadFileText("../resources/" + path));
        // The one error belongs to the "../" path, so a name that is merely not found logs none.
        Assert.Single(capture.Errors);
    }

    [Fact]
    public void Bytes_are_read_unchanged()
    {
        using var root = Resources.UseRoot(Fixture);

        // The byte 255 can't occur in UTF-8, so these bytes would not survive a detour through
        // text.
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, Resources.LoadBytes("Story/solution"));
    }

    [Fact]
    public void A_resource_that_is_a_named_pipe_is_refused_at_once()
    {
        using var folder = new TempFolder();
        string level = Path.Combine(folder.Make("resources"), "level_0.json");
        // Runs the system's mkfifo program, so the test needs one on the path. Waiting for its
        // exit makes sure the pipe exists before it is loaded.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", level)) mkfifo.WaitForExit();
        using var root = Resources.UseRoot(Path.Combine(folder.Path, "resources"));
        using var capture = Debug.Capture();

        // Opened for reading, the pipe would wait for a writer that never comes.
        Assert.Null(Resources.LoadText("level_0"));
        Assert.Null(Resources.LoadBytes("level_0"));

        // One error for each of the two loads: text and bytes both check the kind of file before
        // they open it.
        Assert.Equal(2, capture.Errors.Count);
        Assert.All(capture.Errors, e => Assert.Contains("is not a regular file but a named pipe", e));
    }

    [Theory]
    [InlineData("MateInOne/level_1")]
    [InlineData("MateInOne")]
    [InlineData("Nowhere/data")]
    [InlineData("openingbook")]
    [InlineData("openingBook.txt")]
    public void Missing_resource_is_null_without_an_error(string path)
    {
        using var root = Resources.UseRoot(Fixture);
        using var capture = Debug.Capture();

        // The rows cover a missing file, a folder, a missing folder, a name that differs only in
        // case (openingbook for openingBook) and a name given with an extension, which this lookup
        // does not accept.
        Assert.False(Resources.Exists(path));
        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadBytes(path));
        Assert.Empty(capture.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../resources/openingBook")]
    [InlineData("MateInOne/../openingBook")]
    [InlineData("./openingBook")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("MateInOne\\data")]
    [InlineData("MateInOne//data")]
    [InlineData("MateInOne/")]
    [InlineData("Mate\0InOne/data")]
    public void Path_that_is_malformed_or_leaves_the_root_is_refused_with_an_error(string path)
    {
        using var root = Resources.UseRoot(Fixture);
        using var capture = Debug.Capture();

        Assert.Null(Resources.LoadText(path));
        Assert.Null(Resources.LoadBytes(path));
        // Exists refuses with an error too, which is why three calls must leave three errors
        // below.
        Assert.False(Resources.Exists(path));

        Assert.Equal(3, capture.Errors.Count);
        Assert.All(capture.Errors, e => Assert.StartsWith("Resource path \"", e));
        Assert.All(capture.Errors, e => Assert.Contains("refused", e));
    }

    [Fact]
    public void Symbolic_links_out_of_the_root_are_refused_and_links_inside_are_followed()
    {
        using var temp = new TempFolder();
        var rootFolder = temp.Make("root");
        var outside = temp.Make("outside");
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(rootFolder, "real.txt"), "real");
        Directory.CreateDirectory(Path.Combine(rootFolder, "inner"));
        File.CreateSymbolicLink(Path.Combine(rootFolder, "leak.txt"), Path.Combine(outside, "secret.txt"));
        // A relative link target counts from the folder that holds the link, so "../outside" leads
        // from root to its sibling folder.
        Directory.CreateSymbolicLink(Path.Combine(rootFolder, "away"), "../outside");
        // Points back to the root itself. A path through inner/back is therefore allowed, and what
        // decides is where the rest of it ends.
        Directory.CreateSymbolicLink(Path.Combine(rootFolder, "inner", "back"), "..");
        File.CreateSymbolicLink(Path.Combine(rootFolder, "alias.txt"), "real.txt");
        using var root = Resources.UseRoot(rootFolder);
        using var capture = Debug.Capture();

        Assert.Null(Resources.LoadText("leak"));
        Assert.Null(Resources.LoadText("away/secret"));
        // Goes inner/back to the root, then away to the outside folder: the first link is harmless
        // and the second one leaves, so links have to be resolved along the whole path.
        Assert.Null(Resources.LoadText("inner/back/away/secret"));
        Assert.Equal("real", Resources.LoadText("alias"));
        Assert.Equal("real", Resources.LoadText("inner/back/real"));

        // Only the three paths that leave the root add an error; the two links that stay inside
        // add none.
        Assert.Equal(3, capture.Errors.Count);
        Assert.All(capture.Errors, e => Assert.Contains("leads out of the resources root", e));
    }

    [Fact]
    public void Text_that_is_not_UTF_8_is_refused_with_an_error_and_its_bytes_still_read()
    {
        using var temp = new TempFolder();
        // 0xE9 starts a three-byte sequence in UTF-8, but the file ends after it. A strict decoder
        // must fail here, where a lenient one would put in a replacement character.
        byte[] latin = [.. "caf"u8, 0xE9];
        File.WriteAllBytes(Path.Combine(temp.Path, "menu.txt"), latin);
        using var root = Resources.UseRoot(temp.Path);
        using var capture = Debug.Capture();

        Assert.Null(Resources.LoadText("menu"));
        Assert.Contains("Resource \"menu\" could not be read", Assert.Single(capture.Errors));
        Assert.Equal(latin, Resources.LoadBytes("menu"));
    }

    [Fact]
    public async Task Root_given_in_one_flow_does_not_reach_another()
    {
        using var temp = new TempFolder();
        var a = temp.Make("a");
        var b = temp.Make("b");
        File.WriteAllText(Path.Combine(a, "name.txt"), "a");
        File.WriteAllText(Path.Combine(b, "name.txt"), "b");
        // Holds each flow until both have set their root. If the root were shared, the later one
        // would overwrite the earlier and both flows would read the same text.
        var bothSet = new Barrier(2);

        string? ReadIn(string folder)
        {
            using var root = Resources.UseRoot(folder);
            bothSet.SignalAndWait();
            // Reads on another task to show that the root flows into work started from here.
            // Waiting for the result keeps the root in force until the read is over.
            return Task.Run(() => Resources.LoadText("name")).Result;
        }

        // WhenAll returns results in the order of its tasks, not of their completion, so a comes
        // before b.
        var results = await Task.WhenAll(Task.Run(() => ReadIn(a)), Task.Run(() => ReadIn(b)));

        Assert.Equal(new[] { "a", "b" }, results);
        using (Resources.UseRoot(a))
        {
            using (Resources.UseRoot(b))
            {
                Assert.Equal(b, Resources.Root);
            }
            // Disposing the inner root brings back the outer one rather than the default.
            Assert.Equal(a, Resources.Root);
        }
    }

    [Fact]
    public void Default_root_is_the_nearest_content_resources_beside_or_above_the_start()
    {
        using var temp = new TempFolder();
        var repository = temp.Make("repo");
        var resources = temp.Make(Path.Combine("repo", "content", "resources"));
        var output = temp.Make(Path.Combine("repo", "src", "App", "bin"));
        // A second content/resources, nearer to the output folder than the one at the top of the
        // repository, so that the two compete.
        var beside = temp.Make(Path.Combine("repo", "src", "App", "bin", "content", "resources"));
        var elsewhere = temp.Make(Path.Combine("repo", "tests", "bin"));

        Assert.Equal(beside, Resources.FindRootFrom(output));
        // Nothing lies beside repo/tests/bin or repo/tests, so the search climbs to repo and finds
        // content/resources there.
        Assert.Equal(resources, Resources.FindRootFrom(elsewhere));
        Assert.Equal(resources, Resources.FindRootFrom(repository));
    }
}
