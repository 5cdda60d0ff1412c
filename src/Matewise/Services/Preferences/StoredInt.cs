using Matewise.Platform.Storage;

namespace Matewise.Services.Preferences;

/// <summary>
/// Integer preferences written only when they change: every write to the store is a durable commit of its own,
/// and the lives and the emulated host rewrite the same values on every level load.
/// </summary>
internal static class StoredInt
{
    public static void Set(string key, int value)
    {
        if (Prefs.HasKey(key) && Prefs.GetInt(key) == value) return;
        Prefs.SetInt(key, value);
    }
}
