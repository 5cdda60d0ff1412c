namespace Matewise.Tests.Architecture;

/// <summary>The checkout the tests were built from, found upwards from their build output.</summary>
internal static class SourceTree
{
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Matewise.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("No Matewise.sln above " + AppContext.BaseDirectory);
    }
}
