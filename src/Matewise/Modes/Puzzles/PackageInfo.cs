using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Services.Content;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// One puzzle package of the catalogue: its gem reward per solved level, its level count, and its level list,
/// read from the package's resource path + "/data" on first use and held for the run.
/// </summary>
[Serializable]
public sealed class PackageInfo
{
    public string packageName = "";

    /// <summary>Gems granted for each solved level of the package.</summary>
    public int rewardCoinNum;

    /// <summary>The configured number of levels; expected to equal the length of the level list.</summary>
    public int levelNum;

    private FENJsonObject? fenJsonObj;

    // Whether each level of the list passed the level check: null until it is first asked for, so a list is
    // checked one level at a time as it is played rather than all at once on the first load.
    private bool?[] levelChecked = [];

    /// <summary>The level at that position of the package's list, or null (logged) when it cannot be played.</summary>
    public LevelData? GetLevelData(int levelIdx)
    {
        if (!EnsureLoaded())
        {
            return null;
        }

        List<LevelData> levels = fenJsonObj!.levelDatas;
        if ((uint)levelIdx >= (uint)levels.Count)
        {
            Debug.LogError("level index " + levelIdx + " is out of range : " + packageName + " has "
                + levels.Count + " levels in its list");
            return null;
        }

        return Checked(levelIdx);
    }

    /// <summary>
    /// A level drawn uniformly from the loaded list, with its position; (-1, null) when the list cannot be loaded
    /// or is empty, and a null level (logged) when the drawn one fails the level check.
    /// </summary>
    public (int index, LevelData? levelData) GetRandomLevelData()
    {
        if (!EnsureLoaded() || fenJsonObj!.levelDatas.Count == 0)
        {
            Debug.LogError(packageName + " has no level to draw from");
            return (-1, null);
        }

        int index = Random.Shared.Next(fenJsonObj.levelDatas.Count);
        return (index, Checked(index));
    }

    /// <summary>Loads the level list from the package's resource path + "/data".</summary>
    public void LoadFENJsonObj()
    {
        string path = LevelPackageManager.Instance?.PackageNameToResourcePath(packageName) ?? "";
        fenJsonObj = ResourceIOManager.LoadJsonFile<FENJsonObject>(path + "/data");
        if (fenJsonObj is not null && fenJsonObj.levelDatas is null)
        {
            Debug.LogError("Unable to read resource in path : " + path + "/data : it has no levelDatas");
            fenJsonObj = null;
        }

        levelChecked = fenJsonObj is null ? [] : new bool?[fenJsonObj.levelDatas.Count];
    }

    public int GetLevelNum() => levelNum;

    /// <summary>The level list has been read (loading it first when it is not).</summary>
    public bool HasLevelList() => EnsureLoaded();

    /// <summary>The length of the loaded level list; 0 when it cannot be loaded.</summary>
    public int LevelCount() => EnsureLoaded() ? fenJsonObj!.levelDatas.Count : 0;

    public override string ToString() => packageName + " has " + levelNum + " levels";

    private bool EnsureLoaded()
    {
        if (fenJsonObj is null)
        {
            LoadFENJsonObj();
        }

        return fenJsonObj is not null;
    }

    private LevelData? Checked(int index)
    {
        LevelData level = fenJsonObj!.levelDatas[index];
        levelChecked[index] ??= LevelCheck.Accept(level, packageName + "/data[" + index + "]");
        return levelChecked[index] == true ? level : null;
    }
}
