using System.Text;
using Matewise.Chess;
using Matewise.Chess.Notation;
using Matewise.EngineArray.Openings;
using Matewise.Platform.Json;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Storage;

namespace Matewise.Services.Content;

/// <summary>
/// The game's one place for resource files: level records as JSON, solution records as MS-NRBF bytes, multi-game
/// PGN lists and the opening-book text, read by resource path (a path below the resources root without extension).
/// The writers are for the authoring tools: they write below <see cref="Resources.Root"/>, so what they write
/// becomes a resource. Readers log and yield nothing on a missing or malformed resource; writers throw on a failing
/// disk, which aborts the authoring step.
/// </summary>
public static class ResourceIOManager
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>A new record filled from the JSON resource, or null (logged) when it is missing or not such a record.</summary>
    public static T? LoadJsonFile<T>(string pathNameUnderResourceWithoutExtension)
        where T : class
    {
        string path = pathNameUnderResourceWithoutExtension;
        string? text = Resources.LoadText(path);
        if (text is null)
        {
            Debug.LogError("Unable to load resource in path : " + path);
            return null;
        }

        try
        {
            T? record = Json.Deserialize<T>(text);
            if (record is null)
            {
                Debug.LogError("Unable to read resource in path : " + path + " : it holds no record");
            }

            return record;
        }
        catch (JsonFormatException e)
        {
            Debug.LogError("Unable to read resource in path : " + path + " : " + e.Message);
            return null;
        }
    }

    /// <summary>The text resource, or null (logged) when there is none.</summary>
    public static string? LoadText(string pathNameUnderResourceWithoutExtension)
    {
        string? text = Resources.LoadText(pathNameUnderResourceWithoutExtension);
        if (text is null)
        {
            Debug.LogError("Unable to load resource in path : " + pathNameUnderResourceWithoutExtension);
        }

        return text;
    }

    /// <summary>
    /// The record stored in a binary resource, or null (logged) when it is missing, holds no well-formed record, or
    /// holds a record that is not a T. Binary resources hold solutions.
    /// </summary>
    public static T? LoadResource<T>(string pathNameUnderResourceWithoutExtension)
        where T : class
    {
        string path = pathNameUnderResourceWithoutExtension;
        byte[]? bytes = Resources.LoadBytes(path);
        if (bytes is null)
        {
            Debug.LogError("Unable to load resource in path : " + path);
            return null;
        }

        if (bytes.Length == 0)
        {
            return null;
        }

        Solution? solution = SolutionFile.Read(bytes);
        if (solution is null)
        {
            return null;
        }

        if (solution is not T record)
        {
            Debug.LogError("resource in path : " + path + " holds a " + nameof(Solution) + ", not a " + typeof(T).Name);
            return null;
        }

        return record;
    }

    /// <summary>Authoring: writes the record as one line of JSON and a line feed to path + ".json", replacing it.</summary>
    public static void SaveJsonFile<T>(T resource, string pathNameUnderResourceWithoutExtension)
    {
        string file = PrepareFile(pathNameUnderResourceWithoutExtension, ".json");
        ReplacingFile.WriteAllText(file, Json.Serialize(resource) + "\n");
        Debug.Log("resource is saved to path : " + file);
    }

    /// <summary>Authoring: writes a <see cref="Solution"/> in MS-NRBF to path + ".bytes", replacing it.</summary>
    public static void SaveResource<T>(T resource, string pathNameUnderResourceWithoutExtension)
    {
        if (resource is not Solution solution)
        {
            throw new ArgumentException("Binary resources hold solutions, not " + typeof(T).Name + ".", nameof(resource));
        }

        string file = PrepareFile(pathNameUnderResourceWithoutExtension, ".bytes");
        File.WriteAllBytes(file, SolutionFile.Write(solution));
        Debug.Log("resource is saved to path : " + file);
    }

    /// <summary>
    /// Authoring: writes the opening-book text to path + ".txt", replacing it; positions whose counts sum below
    /// <see cref="OpeningBookText.MinimumPositionCount"/> are left out.
    /// </summary>
    public static void SaveOpeningBook(OpeningBook openingBook, string pathNameUnderResourceWithoutExtension)
    {
        ArgumentNullException.ThrowIfNull(openingBook);
        string file = PrepareFile(pathNameUnderResourceWithoutExtension, ".txt");
        ReplacingFile.WriteAllText(file, OpeningBookText.Write(openingBook));
        Debug.Log("resource is saved to path : " + file);
    }

    /// <summary>The opening book of the text resource; an empty book (logged) when the resource is missing.</summary>
    public static OpeningBook LoadOpeningBook(string pathNameUnderResourceWithoutExtension)
    {
        string? text = Resources.LoadText(pathNameUnderResourceWithoutExtension);
        if (text is null)
        {
            // The engine's agent needs a book object: without its file it plays from search alone.
            Debug.LogError("Unable to load resource in path : " + pathNameUnderResourceWithoutExtension);
            return new OpeningBook();
        }

        return OpeningBookText.Read(text);
    }

    /// <summary>
    /// The games of a multi-game PGN text resource; a game counts once an empty line or the end of the text follows
    /// its move text. The player names and the date keep their quotes. Empty (logged) when the resource is missing.
    /// </summary>
    public static List<ChessRecord> LoadPGNrecords(string pathNameUnderResourceWithoutExtension)
    {
        Debug.Log("about to load : " + pathNameUnderResourceWithoutExtension);
        string? text = Resources.LoadText(pathNameUnderResourceWithoutExtension);
        if (text is null)
        {
            Debug.LogError("null text asset");
            return new List<ChessRecord>();
        }

        return ReadPGNrecords(text);
    }

    /// <summary>The games of a multi-game PGN text, as <see cref="LoadPGNrecords"/> reads them.</summary>
    public static List<ChessRecord> ReadPGNrecords(string text) => PgnReader.ReadGames(text);

    /// <summary>
    /// Authoring: copies the PGN file at path (with its extension, below the resources root) to "Trimmed/" + path,
    /// keeping its last <paramref name="pgnLimit"/> games, each with its tag lines and what follows them.
    /// </summary>
    public static void TrimPGNrecords(string pathNameUnderResourceWithExtension, int pgnLimit)
    {
        string source = ResolveFile(pathNameUnderResourceWithExtension);
        string output = ResolveFile("Trimmed/" + pathNameUnderResourceWithExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);

        string[] lines = File.ReadAllLines(source);
        var kept = new List<string>();
        bool inTags = false;
        int games = 0;
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] != '[')
            {
                if (inTags)
                {
                    games++;
                }

                inTags = false;
            }
            else
            {
                inTags = true;
            }

            if (games >= pgnLimit)
            {
                break;
            }

            Debug.Log(line);
            kept.Add(line);
        }

        kept.Reverse();
        Debug.LogWarning("start to write lines");
        File.WriteAllLines(output, kept, Utf8NoBom);
    }

    /// <summary>Authoring: <see cref="TrimPGNrecords"/> for every "*.pgn" file in the folder and its subfolders.</summary>
    public static void TrimAllPGNrecordsUnderFolder(string pathName, int pgnLimit)
    {
        string folder = ResolveFile(pathName);
        Debug.Log("about to find all pgn files under path : " + folder);
        string root = Path.GetFullPath(Resources.Root);
        foreach (string file in Directory.GetFiles(folder, "*.pgn", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            TrimPGNrecords(relative, pgnLimit);
        }
    }

    private static string PrepareFile(string path, string extension)
    {
        string file = ResolveFile(path) + extension;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }

    // Authoring paths come from tool settings; one that leaves the resources root would write elsewhere on disk.
    private static string ResolveFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Contains('\\') || part.Contains(':'))
            {
                throw new ArgumentException("Resource path \"" + path + "\" must be relative parts joined by \"/\".", nameof(path));
            }
        }

        return Path.Combine(Path.GetFullPath(Resources.Root), Path.Combine(path.Split('/')));
    }
}
