using Matewise.Platform.Logging;
using Matewise.Platform.Storage;

namespace Matewise.Services.Preferences;

/// <summary>
/// The preference keys of the game and the small operations every screen uses on them: flags (integers, on when
/// greater than 0), counters stored under a name with "Win" appended, and date stamps stored under an entry key with
/// "_prev_date_time" appended. Keys are used byte for byte. Main thread only.
/// </summary>
public static class Values
{
    public static readonly string PROFICIENCY = "proficiency";
    public static readonly string HINT_NUM = "hint_num";
    public static readonly string LAST_LOGIN_REWARD_CLAIMED_DATE_STR = "last_login_reward_claimed_date_string";
    public static readonly string LAST_LOGIN_DATE_STR = "last_login_date_string";
    public static readonly string FINISH_CHALLENGE = "FinishChallenge";
    public static readonly string FINISH_AI_MATCH = "FinishAIMatch";
    public static readonly string UNLOCK_ALL_PACKAGES = "unlock_all_packages";
    public static readonly string TOTAL_PASSED_LEVEL_NUM = "total_passed_level_num";
    public static readonly string FIRST_GAMEMODE_SELECTION = "first_time_in_gamemode_selection";
    public static readonly string ITEM_FOUND_NAME = "ItemFound";
    public static readonly string ITEM_BUY_NAME = "ItemBought";
    public static readonly string MAIN_COLLECTION_ITEM_NAME = "main_collection_item_name";
    public static readonly string SKIN_NAME = "skin_name";
    public static readonly string WEAPON_NAME = "weapon_name";
    public static readonly string COIN_NUM = "coin_num";
    public static readonly string NINJA_LEVEL = "ninjaLevel";

    // The host's reward types.
    public const int VID_REFILL_HP = 40;
    public const int VID_UNLOCK_HINT = 44;
    public const int VID_ADD_CHALLENGE_ENTRANCE = 43;
    public const int VID_GET_GEMS_BY_AD = 42;
    public const int VID_ADD_HINT_NUM = 46;
    public const int VID_ADD_UNDO_NUM = 47;

    private const string WinSuffix = "Win";
    private const string PrevDateTimeSuffix = "_prev_date_time";

    /// <summary>The flag under the name is on: its integer (default 0) is greater than 0.</summary>
    public static bool IsTriggered(string name) => Prefs.GetInt(name) > 0;

    /// <summary>Stores 1 under the name when on, else 0.</summary>
    public static void SetTriggered(string name, bool b) => Prefs.SetInt(name, b ? 1 : 0);

    public static string WinNameInPackage(string packageName) => packageName + WinSuffix;

    /// <summary>Adds one to the integer under the entry (default 0) and returns the new value.</summary>
    public static int IncreaseEntryInPackage(string entryName)
    {
        Debug.LogWarning("the entry is increased : " + entryName);
        int value = Prefs.GetInt(entryName) + 1;
        Prefs.SetInt(entryName, value);
        return value;
    }

    public static int IncreaseWinInPackage(string packageName) =>
        IncreaseEntryInPackage(WinNameInPackage(packageName));

    /// <summary>A best record: stores <paramref name="currentRecord"/> when it beats the stored one; returns the record kept.</summary>
    public static int UpdateWinInPackage(string packageName, int currentRecord)
    {
        string key = WinNameInPackage(packageName);
        int stored = Prefs.GetInt(key);
        if (stored < currentRecord)
        {
            Debug.LogWarning("record of " + key + " is now updated to be : " + currentRecord);
            Prefs.SetInt(key, currentRecord);
            return currentRecord;
        }

        Debug.LogWarning("record of " + key + " remains " + stored);
        return stored;
    }

    public static int GetWinInPackage(string packageName) => Prefs.GetInt(WinNameInPackage(packageName));

    /// <summary>The entry's date stamp text, empty when it has none.</summary>
    public static string GetPrevDateTimeString(string entryName) => Prefs.GetString(entryName + PrevDateTimeSuffix);

    public static void SetPrevDateTimeString(string entryName, string dateTimeString) =>
        Prefs.SetString(entryName + PrevDateTimeSuffix, dateTimeString);

    public static string PassedLevelName(string packageName, int levelIdx) => packageName + "_level" + levelIdx;

    public static string PackageUnlockName(string packageName) => packageName + "_unlock";

    public static string GetHintName(string packageName, int levelIdx) => PassedLevelName(packageName, levelIdx) + "_hint";

    public static bool HasHint(string packageName, int levelIdx) => IsTriggered(GetHintName(packageName, levelIdx));

    public static void BuyHint(string packageName, int levelIdx) => Prefs.SetInt(GetHintName(packageName, levelIdx), 1);

    public static string LevelStartStoryName(string packageName, int levelIdx) => "start_" + PassedLevelName(packageName, levelIdx);

    public static string PassLevelStoryName(string packageName, int levelIdx) => "pass_" + PassedLevelName(packageName, levelIdx);

    public static string AttemptedLevelName(string packageName, int levelIdx) => "attempt_" + PassedLevelName(packageName, levelIdx);

    public static string GetPackageLevelIdxName(string packageName) => packageName + "_levelIdx";

    public static int GetLevelIdxInPackage(string packageName) => Prefs.GetInt(GetPackageLevelIdxName(packageName));

    public static void SetLevelIdxInPackage(string packageName, int levelIdx) =>
        Prefs.SetInt(GetPackageLevelIdxName(packageName), levelIdx);
}
