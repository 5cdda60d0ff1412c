/*
 * Holds the key strings of stored integers; the strings identify saved values, so changing one
 * leaves existing data under the old key, and a changed "ISROOKIE" would make UtilityManager seed
 * the first-run flag again.
 */
namespace Matewise.Services.Preferences;

/// <summary>Preference keys of the lives mirror and the first-run flag.</summary>
internal static class PlayerPrefKeys
{
    public const string INT_NUM_LIFE = "NUMLIFE";
    public const string INT_RECOVER_YEAR = "RECOVERYEAR";
    public const string INT_RECOVER_MONTH = "RECOVERMONTH";
    public const string INT_RECOVER_DAY = "RECOVERDAY";
    public const string INT_RECOVER_HOUR = "RECOVERHOUR";
    public const string INT_RECOVER_MINUTE = "RECOVERMINUTE";
    public const string INT_RECOVER_SECOND = "RECOVERSECOND";
    public const string INT_IS_ROOKIE = "ISROOKIE";
    public const string INT_LEVEL = "CURLEVEL";
}
