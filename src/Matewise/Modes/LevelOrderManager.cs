using Matewise.Chess;
using Matewise.Platform;
using Matewise.Platform.Scene;
using Matewise.Services;

namespace Matewise.Modes;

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
