using Matewise.Platform;

namespace Matewise.Platform.PrefsWriter;

/// <summary>
/// Writes to the preference store in the folder given as the first argument, from the index given as the
/// second, until killed: for each index a text and the counter, then the index on its own line once both writes
/// have returned. The test kills it at a random moment and checks every index it was told about.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out var start))
        {
            Console.Error.WriteLine("usage: Matewise.Platform.PrefsWriter FOLDER START");
            return 2;
        }
        Prefs.UseFolder(args[0]);
        var output = Console.Out;
        for (var i = start; ; i++)
        {
            Prefs.SetString(Key(i), Payload(i));
            Prefs.SetInt("counter", i);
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
