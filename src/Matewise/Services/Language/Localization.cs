using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Services.Language;

/// <summary>
/// The game's own small string table by country id ("JP" or "US"), and the labels that follow it. Also the one
/// place that switches the translated phrases (content/i18n) between English and Japanese.
/// </summary>
public sealed class Localization : SingleInstance<Localization>
{
    public const string Japan = "JP";
    public const string UnitedStates = "US";

    /// <summary>The country id in use; empty until the host names its country.</summary>
    public string language = "";

    public LocalizationDatas[] datas = [];

    private readonly List<LocalizationAuto> observors = new();

    public void setLanguage(string s)
    {
        language = s;
        localizationSetup();
    }

    public string getLanguage() => language;

    /// <summary>Asks every registered label to change its language at the next scheduled-call step.</summary>
    public void localizationSetup()
    {
        foreach (var o in observors.ToArray())
            if (o.IsAlive()) o.Invoke(nameof(LocalizationAuto.ChangeLanguage), 0f);
    }

    public void Register(LocalizationAuto observor)
    {
        if (!observors.Contains(observor)) observors.Add(observor);
    }

    public void Unregister(LocalizationAuto observor) => observors.Remove(observor);

    /// <summary>The entry's text in the current language, or the empty text.</summary>
    public string GetString(string id)
    {
        foreach (var entry in datas)
        {
            if (entry.id != id) continue;
            foreach (var item in entry.data)
                if (item.countryId == language) return item.value;
        }
        return "";
    }

    /// <summary>Sets the language of the translated phrases.</summary>
    public static void SetPackageLanguage(string language)
    {
        LocalizationPackage.CurrentLanguage = language;
        Debug.Log("language of the phrases: " + language);
    }

    protected override void Awake() => ClaimInstance();
}
