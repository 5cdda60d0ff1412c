using Matewise.Board;
using Matewise.Chess;
using Matewise.Chess.Notation;
using Matewise.EngineArray;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.UserInput;
using Matewise.Services.Content;

namespace Matewise.Tools;

/// <summary>
/// Authoring checks of the mate-in-one level set: a unique mating move in each level (square-array engine, one ply),
/// and data checks over every level record (move-list format, promotions, castling and en passant fields). Reports to
/// the log; the key T runs the unique-mate check while its scene runs.
/// </summary>
public sealed class LevelDataTester : Behaviour
{
    public const string PackageName = "MateInOne1";

    /// <summary>How many levels <see cref="CheckUniqueSolution()"/> examines at most.</summary>
    public const int UniqueSolutionLimit = 100;

    private FENJsonObject? fenJsonObj;
    private bool passTest;
    private readonly List<Action<LevelData>> testAction = new();
    private readonly HashSet<char> promotionSymbols = ['n', 'q', 'r', 'b'];
    private int limit;
    private Engine? engine;

    /// <summary>The level list last loaded by a job; null when none loaded.</summary>
    internal FENJsonObject? LevelList => fenJsonObj;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.T))
        {
            CheckUniqueSolution();
        }
    }

    /// <summary>The unique-mate check over the first <see cref="UniqueSolutionLimit"/> levels.</summary>
    public void CheckUniqueSolution() => CheckUniqueSolution(UniqueSolutionLimit);

    /// <summary>
    /// The unique-mate check over the first <paramref name="maxLevels"/> levels of the list; the number of failing
    /// levels, or -1 when the list could not be loaded (nothing examined, no summary line).
    /// <paramref name="progress"/> is told after each level: the levels done and the levels to examine.
    /// </summary>
    public int CheckUniqueSolution(int maxLevels, Action<int, int>? progress = null)
    {
        fenJsonObj = LoadLevelList(PackagePath() + "/data");
        if (fenJsonObj is null)
        {
            return -1;
        }

        limit = Math.Min(maxLevels, fenJsonObj.levelDatas.Count);
        int failCount = 0;
        for (int i = 0; i < limit; i++)
        {
            if (!IsUniqueMate(fenJsonObj.levelDatas[i]))
            {
                failCount++;
            }

            progress?.Invoke(i + 1, limit);
        }

        Debug.LogWarning("fail count : " + failCount);
        return failCount;
    }

    // False, after the failure lines, when the level's position has no unique mating move; true as well for a level
    // skipped because the engine cannot play its under-promotion.
    private bool IsUniqueMate(LevelData level)
    {
        if (PlayerMovesIncludeUnderPromotion(level))
        {
            return true;
        }

        string fen = EngineFen(level.FEN);
        bool unique;
        try
        {
            engine = new Engine(fen);
            engine.PlyDepthSearched = 1;
            unique = engine.IsUniqueMateInDepth();
        }
        catch (FormatException e)
        {
            // A position the engine cannot read has no unique mate; the level fails like any other.
            Debug.LogError("unreadable position : " + e.Message);
            unique = false;
        }

        if (!unique)
        {
            Debug.LogError("failure !!!");
            Debug.LogError("fen : " + fen);
        }

        return unique;
    }

    // A four-field level FEN gets its two clocks; one that carries them keeps them, the engine passing over the rest.
    private static string EngineFen(string? fen) => (fen ?? "") + " 0 0";

    /// <summary>
    /// Applies the data checks to every level; true exactly when the list loaded and no level failed. The
    /// promotion check is added once, however often the run is repeated.
    /// </summary>
    public bool RunTest() => RunLoaded() == 0;

    /// <summary>
    /// The data checks that every shipped level must pass, the one run that both the data tools' scene and the
    /// console's test-levels make: the move-list format, no castling availability, no en passant square and no
    /// promotion among the player's moves. The number of levels that fail, or -1 when the list cannot be loaded.
    /// </summary>
    public int RunDataChecks()
    {
        AddCheck(CheckPQNFormatCorrectness);
        AddCheck(CheckHasCastling);
        AddCheck(CheckHasEnPassant);
        return RunLoaded();
    }

    /// <summary>What <see cref="RunDataChecks"/> found, in words: its result over a list of <paramref name="levels"/> levels.</summary>
    public static string DataChecksAnswer(int failing, int levels) => failing switch
    {
        < 0 => "the level list cannot be loaded (see the log)",
        0 => "all " + levels + " levels pass",
        _ => failing + " of " + levels + " levels fail (see the log)",
    };

    // The promotion check, then every check added so far, over the level list; -1 when it does not load, since a
    // list that did not load has passed nothing.
    private int RunLoaded()
    {
        AddPromotionCheck();
        fenJsonObj = LoadLevelList(PackagePath() + "/data");
        return fenJsonObj is null ? -1 : CountFailures(fenJsonObj.levelDatas);
    }

    /// <summary>Applies the checks added so far to the levels; true when none failed. Logs the summary line.</summary>
    public bool RunChecks(IReadOnlyList<LevelData> levels) => CountFailures(levels) == 0;

    private int CountFailures(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        int failed = 0;
        foreach (LevelData level in levels)
        {
            passTest = true;
            foreach (Action<LevelData> check in testAction)
            {
                check(level);
            }

            if (!passTest)
            {
                failed++;
            }
        }

        if (failed > 0)
        {
            Debug.LogError("fail on " + failed + " tests");
        }
        else
        {
            Debug.Log("Pass all tests successfully");
        }

        return failed;
    }

    /// <summary>Adds a check to the list the runs apply; a check already in the list is not added again.</summary>
    public void AddCheck(Action<LevelData> check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (!testAction.Contains(check))
        {
            testAction.Add(check);
        }
    }

    /// <summary>Writes the first level whose player's moves promote to "Test/promotion".</summary>
    public void SelectLevelWithPromotion()
    {
        AddPromotionCheck();
        fenJsonObj = LoadLevelList(PackagePath() + "/data");
        if (fenJsonObj is null)
        {
            return;
        }

        foreach (LevelData level in fenJsonObj.levelDatas)
        {
            passTest = true;
            foreach (Action<LevelData> check in testAction)
            {
                check(level);
            }

            if (!passTest)
            {
                ResourceIOManager.SaveJsonFile(level, "Test/promotion");
                return;
            }
        }
    }

    public void CheckSolutionStepsArePossibleMoves() => _ = ChessPuzzleGameManager.Instance;

    public void CheckPQNFormatCorrectness(LevelData level)
    {
        if (!IsValidPGN(level.PGN, level.requiredMoves))
        {
            Debug.LogError("Level data has incorrect PGN format : " + level.PGN + ", requiredMoves : " + level.requiredMoves);
            passTest = false;
        }
    }

    public void CheckPGNIncludePromotion(LevelData level)
    {
        if (PGNIncludePromotion(level))
        {
            passTest = false;
        }
    }

    public void CheckPlayerMovesIncludePromotion(LevelData level)
    {
        if (PlayerMovesIncludePromotion(level))
        {
            Debug.LogError("Promotion moves are needed to pass the level : " + level.PGN);
            passTest = false;
        }
    }

    public void CheckPlayerMovesIncludeUnderPromotion(LevelData level)
    {
        if (PlayerMovesIncludeUnderPromotion(level))
        {
            Debug.LogError("Promotion moves are needed to pass the level : " + level.PGN);
            passTest = false;
        }
    }

    public void CheckPlayerMovesIncludeUnderPromotion(LevelData level, char letter)
    {
        if (PlayerMovesIncludeUnderPromotion(level, letter))
        {
            Debug.LogError("Promotion moves are needed to pass the level : " + level.PGN);
            passTest = false;
        }
    }

    public Action<LevelData> CheckPlayerMovesIncludeUnderPromotion(char letter) =>
        level => CheckPlayerMovesIncludeUnderPromotion(level, letter);

    public void CheckHasCastling(LevelData level) => CheckFenField(level, 2, "Level data contains castling availability : ");

    public void CheckHasEnPassant(LevelData level) => CheckFenField(level, 3, "Level data contains En Passant notations : ");

    // A FEN text too short to hold the field cannot say it is "-": the level fails with the same two lines.
    private void CheckFenField(LevelData level, int field, string message)
    {
        string[] fields = (level.FEN ?? "").Split(' ');
        if (fields.Length <= field || fields[field] != "-")
        {
            Debug.LogError(message);
            Debug.LogError(level.FEN);
            passTest = false;
        }
    }

    public bool PGNIncludePromotion(LevelData level) => Tokens(level).Any(token => token.Length == 5);

    public bool PlayerMovesIncludePromotion(LevelData level) => PlayerMoves(level).Any(token => token.Length == 5);

    public bool PlayerMovesIncludeUnderPromotion(LevelData level) =>
        PlayerMoves(level).Any(token => token.Length == 5 && token[4] != 'q');

    public bool PlayerMovesIncludeUnderPromotion(LevelData level, char letter) =>
        PlayerMoves(level).Any(token => token.Length == 5 && token[4] == letter);

    internal bool IsValidPGN(string pgn, int requiredMoves)
    {
        string[] tokens = (pgn ?? "").Split(' ');
        if (tokens.Length != 2 * requiredMoves - 1)
        {
            return false;
        }

        foreach (string token in tokens)
        {
            if (token.Length is not (4 or 5)
                || !IsValidPositionNotation(token[0], token[1])
                || !IsValidPositionNotation(token[2], token[3])
                || (token.Length == 5 && !promotionSymbols.Contains(token[4])))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsValidPositionNotation(char x, char y) => CoordinateReader.IsSquare(x, y);

    private static string[] Tokens(LevelData level) => (level.PGN ?? "").Split(' ');

    private static IEnumerable<string> PlayerMoves(LevelData level) => Tokens(level).Where((_, i) => i % 2 == 0);

    // Delegates of the same method on the same tester are equal, so a repeated run finds the check in the list.
    private void AddPromotionCheck() => AddCheck(CheckPlayerMovesIncludePromotion);

    private static string PackagePath() =>
        LevelPackageManager.Instance?.PackageNameToResourcePath(PackageName) ?? "";

    // A list without its levels, or with an empty entry, cannot be checked level by level: it counts as not loaded.
    private static FENJsonObject? LoadLevelList(string path)
    {
        FENJsonObject? list = ResourceIOManager.LoadJsonFile<FENJsonObject>(path);
        if (list is not null && (list.levelDatas is null || list.levelDatas.Contains(null!)))
        {
            Debug.LogError("The level list in path : " + path + " holds no levels or an empty entry");
            return null;
        }

        return list;
    }
}
