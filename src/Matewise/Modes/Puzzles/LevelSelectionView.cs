using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The level grid of one package: a numbered button per level, each with its passed mark once the level has been
/// solved. It stays in the scene and is only hidden when closed; its buttons are made anew at every opening.
/// </summary>
public sealed class LevelSelectionView : View, IPackageNameView
{
    public LevelOrderManager? levelOrderManager;
    public TextGraphic? packageTitleText;
    public RectTransform? levelsHolderT;
    public Template? levelButtonPrefab;
    private string packageName = "";

    /// <summary>The package the grid shows; empty before the first opening.</summary>
    public string PackageName => packageName;

    /// <summary>Fills the grid with one button per level of the package and shows it.</summary>
    public void Init(string packageName)
    {
        if (ChessPuzzleGameManager.Instance is { } board && !board.CheckEnterPackage(packageName)) return;
        // Opened again for another package (from a browser above it), the old buttons go first.
        DestroyButtons();
        if (levelsHolderT is not null) levelsHolderT.AnchoredPosition = Vector2.Zero;
        this.packageName = packageName;
        if (packageTitleText is not null) packageTitleText.Text = LocalizationPackage.Translate(packageName, packageName);
        var levels = levelOrderManager ?? LevelOrderManager.Instance;
        var info = levels?.GetPackageInfoByName(packageName);
        Debug.Log(info?.ToString() ?? "no package info for " + packageName);
        int levelNum = info?.levelNum ?? 0;
        if (levelsHolderT is not null && levelButtonPrefab is not null)
        {
            for (int i = 0; i < levelNum; i++)
            {
                var o = Instantiate(levelButtonPrefab, levelsHolderT.SceneObject, levelsHolderT.Transform.Position);
                o.GetComponent<LevelButtonController>()?.Init(packageName, i);
            }
        }

        // Placed in the scene before the screens made from templates: brought to the front of them, or a browser
        // shown again beneath it would be drawn over it.
        SceneObject.SetAsLastSibling();
        base.Init();
    }

    /// <summary>Back on top (a level closed): every button is filled again, so a level just solved shows its mark.</summary>
    public override void Resume()
    {
        Debug.Log("resume function of level selection view has been called!");
        if (levelsHolderT is not null)
        {
            levelsHolderT.AnchoredPosition = Vector2.Zero;
            var buttons = levelsHolderT.SceneObject.Children;
            for (int i = 0; i < buttons.Count; i++) buttons[i].GetComponent<LevelButtonController>()?.Init(packageName, i);
        }

        base.Resume();
    }

    /// <summary>Closed: the buttons go, and the grid itself is only hidden.</summary>
    public override void Back()
    {
        DestroyButtons();
        base.Back();
    }

    private void DestroyButtons()
    {
        if (levelsHolderT is null) return;
        foreach (SceneObject child in levelsHolderT.SceneObject.Children.ToArray())
        {
            // Detached at once: new buttons may take their places in this same frame.
            child.SetParent(null);
            Destroy(child);
        }
    }
}
