using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Modes.Openings;

/// <summary>One opening of the list: its name, and a click opens its games.</summary>
public sealed class OpeningButtonController : Behaviour
{
    public TextGraphic? buttonNameText;

    public LevelPackageManager.OpeningPackageInfo? Info { get; private set; }

    public string OpeningFileName { get; private set; } = "";

    public void Init(LevelPackageManager.OpeningPackageInfo info, string openingFileName)
    {
        ArgumentNullException.ThrowIfNull(info);
        Info = info;
        OpeningFileName = openingFileName;
        if (buttonNameText is not null) buttonNameText.Text = OpeningTitle(info, openingFileName);
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    /// <summary>The opening's name in the current language: its name in the opening table is its phrase.</summary>
    public static string OpeningTitle(LevelPackageManager.OpeningPackageInfo info, string openingFileName)
    {
        string name = info.GetOpeningName(openingFileName);
        return Platform.Language.LocalizationPackage.Translate(name, name);
    }

    public void OnClick()
    {
        if (Info is not null) ViewManager.instance?.ShowOpeningView(new PackageInfo { packageName = Info.packageName }, OpeningFileName);
    }
}
