using Matewise.Platform.Storage;

namespace Matewise.Platform.PrefsWriter;

/// <summary>
/// Writes to the preference store in the folder given as the first argument, from the index given as the
/// second, until killed: for each index a text and the counter, then the index on its own line once both writes
/// have returned. The test kills it at a random moment and checks every index it was told about. With
/// <see cref="BatchedOption"/> as the third argument each index is one batch, the counter written before the text.
/// </summary>
internal static class Program
{
    internal const string BatchedOption = "--batched";

    private static int Main(string[] args)
    {
        var batched = args.Length == 3 && args[2] == BatchedOption;
        if (args.Length != (batched ? 3 : 2) || !int.TryParse(args[1], out var start))
        {
            Console.Error.WriteLine($"usage: Matewise.Platform.PrefsWriter FOLDER START [{BatchedOption}]");
            return 2;
        }
        Prefs.UseFolder(args[0]);
        var output = Console.Out;
        for (var i = start; ; i++)
        {
            if (batched)
            {
                using (Prefs.Batch())
                {
                    Prefs.SetInt("counter", i);
                    Prefs.SetString(Key(i), Payload(i));
                }
            }
            else
            {
                Prefs.SetString(Key(i), Payload(i));
                Prefs.SetInt("counter", i);
            }
            output.WriteLine(i);
            output.Flush();
        }
    }

    internal static string Key(int index) => "game" + index;

    /// <summary>A text of a few pages, so that a commit spans several pages of the file.</summary>
    internal static string Payload(int index) => string.Create(9000, index, (span, i) =>
    {
        for (var k = 0; k < span.Length; k++)
        {
            span[k] = (char)('a' + (i + k) % 26);
        }
    });
}
