using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>The main menu of this build: its mode cards show how far the player has come in each package.</summary>
internal sealed class MainMenuView : GameModeSelectionView
{
    public ILevelCatalogue? catalogue;
    public readonly List<(string Package, Label Caption)> progressLabels = new();

    /// <summary>The line telling the player that this run's progress is not being kept; shown only then.</summary>
    public SceneObject? storeNotice;

    /// <summary>The line telling the player where an unreadable profile was kept aside; shown only then.</summary>
    public SceneObject? asideNotice;
    public Label? asideText;

    private string _shownLanguage = "";

    public override void Init()
    {
        base.Init();
        ShowProgress();
        ShowStoreNotice();
    }

    public override void Resume()
    {
        base.Resume();
        ShowProgress();
        ShowStoreNotice();
    }

    protected override void Update()
    {
        // The host names its country once the menu is up: the captions follow the language it selects.
        if (LocalizationPackage.CurrentLanguage != _shownLanguage) ShowProgress();
        // A write may fail while the menu is up; the flag is a field read, and the notice changes only with it.
        ShowStoreNotice();
    }

    /// <summary>Opens the card's node of the package tree: its browser, or a leaf's puzzles.</summary>
    public void OpenPackage(string package)
    {
        if (FindNode(package) is { } node) PackageButtonController.OpenNode(node);
        else Matewise.Platform.Logging.Debug.LogError("The main menu names " + package + ", which is not in the package tree.");
    }

    private static SceneObject? FindNode(string name)
    {
        var root = LevelPackageManager.Instance?.SceneObject;
        return root is null ? null : Find(root, name);
    }

    private static SceneObject? Find(SceneObject node, string name)
    {
        foreach (var child in node.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    private void ShowStoreNotice()
    {
        bool lost = !Prefs.IsPersistent;
        if (storeNotice.IsAlive() && storeNotice.ActiveSelf != lost) storeNotice.SetActive(lost);
        string? aside = lost ? null : Prefs.SetAsideFile;
        if (asideNotice.IsAlive() && asideNotice.ActiveSelf != (aside is not null)) asideNotice.SetActive(aside is not null);
        if (aside is not null && asideText.IsAlive())
        {
            string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationPackage.Translate("progress_set_aside",
                "Your earlier progress could not be read and was kept aside as {0}. This run starts afresh."), aside);
            if (asideText.Text != text) asideText.Text = text;
        }
    }

    private void ShowProgress()
    {
        _shownLanguage = LocalizationPackage.CurrentLanguage;
        foreach (var (package, caption) in progressLabels)
        {
            var node = FindNode(package);
            int packages = 0, levels = 0;
            if (node is not null) Count(node, ref packages, ref levels);
            caption.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                packages > 1 ? LocalizationPackage.Translate("packages_levels", "{0} packages, {1} puzzles")
                    : LocalizationPackage.Translate("puzzles_count", "{1} puzzles"), packages, levels);
        }
    }

    private void Count(SceneObject node, ref int packages, ref int levels)
    {
        if (node.ChildCount == 0)
        {
            packages++;
            levels += catalogue?.GetLevelNumInPackageByName(node.Name) ?? 0;
            return;
        }
        foreach (var child in node.Children)
        {
            if (child.ActiveSelf) Count(child, ref packages, ref levels);
        }
    }
}
