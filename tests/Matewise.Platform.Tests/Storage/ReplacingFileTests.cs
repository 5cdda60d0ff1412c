/*
 * Checks that ReplacingFile swaps in new content completely and leaves no helper file behind.
 */
using Matewise.Platform.Storage;

namespace Matewise.Platform.Tests.Storage;

public class ReplacingFileTests
{
    [Fact]
    public void The_text_replaces_the_file_whole_and_nothing_is_left_beside_it()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "book.txt");
        File.WriteAllText(file, "an older and much longer text than the new one");

        ReplacingFile.WriteAllText(file, "é new");

        // Compares bytes: six in UTF-8, with no byte order mark and no tail of the longer text.
        Assert.Equal("é new"u8.ToArray(), File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(folder.Path));
    }
}
