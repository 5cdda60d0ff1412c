using Matewise.Chess;
using Matewise.Chess.Notation;
using Matewise.EngineArray.Openings;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Services.Content;

namespace Matewise.Tools;

/// <summary>
/// Builds the computer opponent's opening book from stored games: every PGN file below a folder of the resources
/// replays its first half-moves from the start position, each move is counted under the position it was played
/// in, and the counts are saved as the "openingBook" text resource.
/// </summary>
/// <remarks>
/// Nothing is saved unless every file was found and read and the book holds a position to write, and the book
/// replaces the earlier one in a single rename: a failed or empty run leaves the shipped book as it was.
/// </remarks>
public sealed class OpeningBookGenerator
{
    public const string BookResource = "openingBook";
    public const int StepNum = 10;
    private const string StartKeyFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -";

    private readonly ChessRules _rules = new();

    /// <summary>Told after each file: the files done and the files found.</summary>
    public Action<int, int>? progress;

    /// <summary>Builds a new book from every "*.pgn" file below the folder and saves it as "openingBook".</summary>
    /// <exception cref="OpeningBookException">
    /// The folder name is no plain resource folder, a file or folder below it is a link, a file cannot be read, the
    /// book would be empty, or it cannot be written; no earlier book is replaced.
    /// </exception>
    public void GenerateOpeningBook(string pathName)
    {
        var openingBook = new OpeningBook();
        string root;
        try
        {
            root = ToolPaths.ContainedFolder(Resources.Root, pathName);
        }
        catch (ToolPathException e)
        {
            throw new OpeningBookException(e.Message, e);
        }

        Debug.Log("about to find all pgn files under path : " + root);
        List<string> files = Guarded(() => FindPgnFiles(root), "the folder \"" + pathName + "\" cannot be listed");
        string resourcesRoot = Path.GetFullPath(Resources.Root);
        for (int i = 0; i < files.Count; i++)
        {
            string resourcePath = Path.GetRelativePath(resourcesRoot, files[i]).Replace('\\', '/');
            GenerateOpeningBookFromFile(openingBook, resourcePath, StepNum);
            progress?.Invoke(i + 1, files.Count);
        }

        string text = OpeningBookText.Write(openingBook);
        if (text.Length == 0)
        {
            throw new OpeningBookException(
                "the games below \"" + pathName + "\" give no position played " + OpeningBookText.MinimumPositionCount
                + " times or more: the book would be empty, the earlier one is kept");
        }

        Guarded(() =>
        {
            ResourceIOManager.SaveOpeningBook(openingBook, BookResource);
            return true;
        }, "the book \"" + BookResource + "\" cannot be written");
    }

    // A file-system failure is one more reason the run stops with nothing written, not a crash of the tool.
    private static T Guarded<T>(Func<T> action, string what)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OpeningBookException(what + ": " + e.Message, e);
        }
    }

    /// <summary>Adds the games of one PGN resource (its path below the resources root, with ".pgn") to the book.</summary>
    /// <exception cref="OpeningBookException">No file lies at the path, or it cannot be read.</exception>
    public void GenerateOpeningBookFromFile(OpeningBook openingBook, string pathNameUnderResourceWithExtension, int stepNum)
    {
        ArgumentNullException.ThrowIfNull(openingBook);
        string path = pathNameUnderResourceWithExtension;
        Debug.LogWarning("Checking file : " + path);

        // The file itself, by its name with the extension: a lookup by base name could take games.bak for games.pgn.
        string? text = Resources.LoadFileText(path);
        if (text is null)
        {
            throw new OpeningBookException("the games file \"" + path + "\" cannot be found or read");
        }

        List<ChessRecord> records = PgnReader.ReadGames(text);
        int recordNum = 0;
        foreach (ChessRecord record in records)
        {
            recordNum++;
            int n = Math.Min(stepNum, record.ANmoves.Count);
            var state = new ChessState(StartKeyFen, true);
            for (int i = 0; i < n; i++)
            {
                string key = ChessRules.GetStateKey(state);
                MoveInstruction? move;
                try
                {
                    move = SanReader.Read(_rules, state, record.ANmoves[i]);
                }
                catch (MoveFormatException)
                {
                    Debug.LogError("record " + recordNum + " : " + record + ", step : " + (i + 1));
                    break;
                }

                // An empty entry names no move: the game's line ends there.
                if (move is null)
                {
                    break;
                }

                state = _rules.StateTransition(state, move);
                if (!openingBook.openingDict.TryGetValue(key, out OpeningMoveChoices? choices))
                {
                    choices = new OpeningMoveChoices();
                    openingBook.openingDict[key] = choices;
                }

                choices.AddMove(move);
            }
        }

        Debug.LogWarning("all records are checked properly");
    }

    // Listed in ordinal order so a book is the same on every machine; a link below the folder could lead the run
    // out of the resources, so it stops the run.
    private static List<string> FindPgnFiles(string root)
    {
        var files = new List<string>();
        var folders = new Stack<string>();
        folders.Push(root);
        while (folders.Count > 0)
        {
            string folder = folders.Pop();
            foreach (string entry in Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal))
            {
                var info = new FileInfo(entry);
                if (info.LinkTarget is not null)
                {
                    throw new OpeningBookException("\"" + entry + "\" is a link; the games must lie in the resources themselves");
                }

                if (Directory.Exists(entry))
                {
                    folders.Push(entry);
                }
                else if (entry.EndsWith(".pgn", StringComparison.Ordinal))
                {
                    files.Add(entry);
                }
            }
        }

        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
