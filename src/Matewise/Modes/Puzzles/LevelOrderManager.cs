using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Services.Content;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The level catalogue: the puzzle packages and the tutorial packages, and the level records they hand out by
/// index or at random. Every level read from a resource passes the level check first; one that fails is logged
/// and refused (null).
/// </summary>
public sealed class LevelOrderManager : Singleton<LevelOrderManager>
{
    /// <summary>The name of the scene object that carries the manager.</summary>
    public const string ObjectName = "LevelOrderManager";

    /// <summary>The board controller, for the authoring solve operations; set in the scene, may be unset.</summary>
    public Board.ChessPuzzleGameManager? chessPuzzleGameManager;

    public PackageInfo[] packageInfos = [];
    public TutorialPackageInfo[] tutorialPackageInfos = [];

    /// <summary>Authoring settings: the package the solve operation works on, and a range no operation reads yet.</summary>
    public string packageName = "";
    public string fromPackageName = "";
    public string toPackageName = "";
    public int afterLevelIdx;

    /// <summary>The first listed puzzle package of that name, or null.</summary>
    public PackageInfo? GetPackageInfoByName(string packageName)
    {
        foreach (PackageInfo info in packageInfos)
        {
            if (info.packageName == packageName)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>The package's configured level count; 0 (logged) for an unlisted package.</summary>
    public int GetLevelNumInPackageByName(string packageName) => Listed(packageName)?.levelNum ?? 0;

    /// <summary>The level at that position of the package's level list, or null (logged).</summary>
    public LevelData? LoadPuzzleLevelData(string packageName, int levelIdx) =>
        Listed(packageName)?.GetLevelData(levelIdx);

    /// <summary>A random level of the package's list and its position; (-1, null) (logged) when there is none.</summary>
    public (int index, LevelData? levelData) LoadRandomLevelData(string packageName) =>
        Listed(packageName)?.GetRandomLevelData() ?? (-1, null);

    /// <summary>The single-level resource path + "/level_" + index, read anew at every call; null (logged) when it cannot be played.</summary>
    public LevelData? LoadLevelData(string packageName, int levelIdx)
    {
        string path = (LevelPackageManager.Instance?.PackageNameToResourcePath(packageName) ?? "")
            + "/level_" + levelIdx;
        LevelData? level = ResourceIOManager.LoadJsonFile<LevelData>(path);
        return level is not null && LevelCheck.Accept(level, path) ? level : null;
    }

    public string GetLevelName(string packageName, int levelIdx) => "level_" + levelIdx;

    /// <summary>The first listed tutorial package of that name, or null.</summary>
    public TutorialPackageInfo? GetTutorialPackageInfoByName(string packageName)
    {
        foreach (TutorialPackageInfo info in tutorialPackageInfos)
        {
            if (info.packageName == packageName)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>The file name of that tutorial level, or null (logged) for an unlisted package or an index out of range.</summary>
    public string? GetTutorialLevelName(string packageName, int levelIdx)
    {
        TutorialPackageInfo? info = GetTutorialPackageInfoByName(packageName);
        if (info is null)
        {
            Debug.LogError("no tutorial package named " + packageName);
            return null;
        }

        if ((uint)levelIdx >= (uint)info.levelInfos.Count)
        {
            Debug.LogError("tutorial level index " + levelIdx + " is out of range : " + packageName + " has "
                + info.levelInfos.Count + " levels");
            return null;
        }

        return info.levelInfos[levelIdx].levelFileName;
    }

    public int GetTutorialLevelNumInPackageByName(string packageName) =>
        GetTutorialPackageInfoByName(packageName)?.levelInfos.Count ?? 0;

    /// <summary>Authoring: writes the solution in MS-NRBF to folderName + "/solution_" + levelIdx + ".bytes", replacing it.</summary>
    public void SaveSolution(Solution solution, string folderName, int levelIdx)
    {
        ArgumentNullException.ThrowIfNull(solution);
        string path = folderName + "/solution_" + levelIdx + ".bytes";
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(path, SolutionFile.Write(solution));
        Debug.Log("solution is saved to path : " + path);
    }

    /// <summary>
    /// The start-up check of the puzzle packages against their resources: each listed package's level list must
    /// load, hold at least one level and as many as its levelNum says. A package that fails is logged with the
    /// fault, and its node is hidden so that the browser does not offer it; the faults are returned.
    /// </summary>
    public List<string> CheckPackages()
    {
        var faults = new List<string>();
        foreach (PackageInfo info in packageInfos)
        {
            int count = info.LevelCount();
            string? fault = count == 0 && !info.HasLevelList() ? "its level list \"data\" cannot be read"
                : count == 0 ? "its level list is empty"
                : count != info.levelNum ? "its levelNum is " + info.levelNum + " but its level list holds " + count
                : null;
            if (fault is null) continue;
            faults.Add(info.packageName + ": " + fault);
            Hide(info.packageName);
        }

        // A shown leaf that opens nothing would be a button that does nothing: hidden as well.
        if (LevelPackageManager.Instance is { } packages)
        {
            foreach (SceneObject leaf in Leaves(packages.SceneObject))
            {
                if (!leaf.ActiveInHierarchy || leaf.Name == PackageButtonController.ChallengeName) continue;
                if (GetPackageInfoByName(leaf.Name) is null && GetTutorialPackageInfoByName(leaf.Name) is null
                    && packages.GetOpeningPackageByName(leaf.Name) is null)
                {
                    faults.Add(leaf.Name + ": it is shown but no puzzle, opening or tutorial package has its name");
                    leaf.SetActive(false);
                }
            }
        }

        foreach (string fault in faults)
        {
            Debug.LogError("Package " + fault + "; it is not offered.");
        }

        return faults;
    }

    private static void Hide(string packageName)
    {
        SceneObject? root = LevelPackageManager.Instance?.SceneObject;
        if (root is null) return;
        foreach (SceneObject leaf in Leaves(root))
        {
            if (leaf.Name == packageName) leaf.SetActive(false);
        }
    }

    private static IEnumerable<SceneObject> Leaves(SceneObject node)
    {
        foreach (SceneObject child in node.Children)
        {
            if (child.ChildCount == 0)
            {
                yield return child;
                continue;
            }

            foreach (SceneObject leaf in Leaves(child)) yield return leaf;
        }
    }

    /// <summary>The resource path of a level's stored solution: "Solutions/" + package path + "/solution_" + index.</summary>
    public static string SolutionPath(string packageName, int levelIdx) =>
        "Solutions/" + (LevelPackageManager.Instance?.PackageNameToResourcePath(packageName) ?? "") + "/solution_"
        + levelIdx;

    /// <summary>
    /// The stored solution of a level, its moves in the level's own orientation (as its FEN reads), or null
    /// (logged) when it is missing or unreadable.
    /// </summary>
    public static Solution? LoadSolution(string packageName, int levelIdx) =>
        ResourceIOManager.LoadResource<Solution>(SolutionPath(packageName, levelIdx));

    /// <summary>
    /// Authoring: solves every level of every listed package and stores each solution under
    /// <see cref="SolutionPath"/> in the resources root. Returns the number of levels left without one.
    /// </summary>
    public int SolveAndStoreSolutionsToResources(TextWriter? progress = null)
    {
        var solver = new ChessRules { isInSimulation = true };
        int unsolved = 0;
        foreach (PackageInfo info in packageInfos)
        {
            unsolved += SolveAndOutputSolutions(solver, info, progress);
        }

        return unsolved;
    }

    /// <summary>Authoring: the same for the package named by <see cref="packageName"/> alone.</summary>
    public int SolveAndOutputSolutionsByEditorPackageName(TextWriter? progress = null)
    {
        PackageInfo? info = Listed(packageName);
        return info is null ? 0 : SolveAndOutputSolutions(new ChessRules { isInSimulation = true }, info, progress);
    }

    /// <summary>
    /// Authoring: solves each level of the package and stores its solution; a level the solver cannot confirm
    /// (unsound, or a listed move it does not find) is logged and gets none. Returns the number left without one.
    /// </summary>
    public int SolveAndOutputSolutions(ChessRules solver, PackageInfo packageInfo, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(solver);
        ArgumentNullException.ThrowIfNull(packageInfo);
        string folder = Path.Combine(Resources.Root, "Solutions",
            LevelPackageManager.Instance?.PackageNameToResourcePath(packageInfo.packageName) ?? "");
        int count = packageInfo.LevelCount();
        int unsolved = 0;
        for (int i = 0; i < count; i++)
        {
            LevelData? level = packageInfo.GetLevelData(i);
            Solution? solution = level is null ? null : Solve(solver, level, out string? fault);
            if (solution is null)
            {
                unsolved++;
                Debug.LogError(packageInfo.packageName + " level " + i + " has no solution : "
                    + (level is null ? "it does not load" : LevelSoundness.Fault(level, solver)));
                continue;
            }

            SaveSolution(solution, folder, i);
        }

        progress?.WriteLine(packageInfo.packageName + ": " + (count - unsolved) + " of " + count + " solutions stored");
        return unsolved;
    }

    /// <summary>
    /// A level's solution: at each player's step the move that keeps the mate within the moves left (the listed
    /// one when several mate at the last step), then the scripted reply; in the level's own orientation. Null when
    /// the level is not sound.
    /// </summary>
    internal static Solution? Solve(ChessRules solver, LevelData level, out string? fault)
    {
        fault = LevelSoundness.Fault(level, solver);
        List<MoveInstruction>? line = fault is null
            ? LevelSoundness.PlayerLine(level, solver, out _, out fault)
            : null;
        if (line is null)
        {
            return null;
        }

        if (level.IsBlack())
        {
            for (int i = 0; i < line.Count; i++)
            {
                line[i] = line[i].Mirrored();
            }
        }

        return new Solution(line);
    }

    private PackageInfo? Listed(string packageName)
    {
        PackageInfo? info = GetPackageInfoByName(packageName);
        if (info is null)
        {
            Debug.LogError("no puzzle package named " + packageName);
        }

        return info;
    }
}
