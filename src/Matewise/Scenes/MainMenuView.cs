using Matewise.Platform.Language;
using Matewise.Board;
using Matewise.Platform.UI;
using Matewise.Services;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>The main menu of this build: its mode cards show how far the player has come in each package.</summary>
internal sealed class MainMenuView : GameModeSelectionView
{
    public ILevelCatalogue? catalogue;
    public readonly List<(string Package, Label Caption)> progressLabels = new();
    private string _shownLanguage = "";

    public override void Init()
    {
        base.Init();
        ShowProgress();
    }

    public override void Resume()
    {
        base.Resume();
        ShowProgress();
    }

    protected override void Update()
    {
        // The host names its country once the menu is up: the captions follow the language it selects.
        if (LocalizationPackage.CurrentLanguage != _shownLanguage) ShowProgress();
    }

    /// <summary>Opens a package at the level the player reached in it.</summary>
    public void OpenPackage(string package)
    {
        int count = catalogue?.GetLevelNumInPackageByName(package) ?? 0;
        int at = Values.GetLevelIdxInPackage(package);
        if (at < 0 || at >= count) at = 0;
        ViewManager.instance?.ShowLevelView(package, at, false, false);
    }

    private void ShowProgress()
    {
        _shownLanguage = LocalizationPackage.CurrentLanguage;
        foreach (var (package, caption) in progressLabels)
        {
            int count = catalogue?.GetLevelNumInPackageByName(package) ?? 0;
            int at = Math.Clamp(Values.GetLevelIdxInPackage(package), 0, Math.Max(0, count - 1));
            caption.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                LocalizationPackage.Translate("level_of", "Level {0} of {1}"), count == 0 ? 0 : at + 1, count);
        }
    }
}
