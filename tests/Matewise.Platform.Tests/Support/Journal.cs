namespace Matewise.Platform.Tests.Support;

/// <summary>A list of what happened, private to the test that began it (it flows with the test's calls).</summary>
public static class Journal
{
    private static readonly AsyncLocal<List<string>?> Entries = new();

    public static List<string> Begin() => Entries.Value = new List<string>();

    public static void Write(string entry) => Entries.Value?.Add(entry);
}
