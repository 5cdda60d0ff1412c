using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The package browser: one node of the package tree as a list of buttons, one per active child, each with its
/// translated name and, while locked, a mask with its price. Re-prices its buttons when it comes back to the top.
/// </summary>
public sealed class PackageSelectionView : SelfDestroyView, IPackageNodeView
{
    /// <summary>The phrase of the title at the root of the tree.</summary>
    public const string RootTitle = "Missions";

    public TextGraphic? titleText;
    public ScrollView? scrollRect;
    public SceneObject? packageButtonsHolder;
    public Template? packageButtonPrefab;

    /// <summary>Make the buttons from the tree; when false the screen keeps the buttons the scene gives it.</summary>
    public bool autoCreatePackageButtons = true;

    private string packagePath = "";
    private SceneObject? packageNodeT;

    /// <summary>The tree node shown; null before the browser is opened.</summary>
    public SceneObject? PackageNode => packageNodeT;

    /// <summary>Opens the browser at the root of the tree.</summary>
    public override void Init() => Init(LevelPackageManager.Instance?.SceneObject);

    /// <summary>Opens the browser at a node of the tree, as the screen manager's opener does.</summary>
    public void Init(Transform node) => Init(node?.SceneObject);

    /// <summary>Opens the browser at a node of the tree; without a node nothing is filled or shown.</summary>
    public void Init(SceneObject? node)
    {
        packageNodeT = node;
        Debug.LogWarning("package selection view init with node name : " + (node?.Name ?? "null"));
        if (node is null) return;

        packagePath = LevelPackageManager.Instance?.PackageNameToResourcePath(node.Name) ?? "";
        if (titleText is not null)
        {
            titleText.Text = node.Name == LevelPackageManager.RootName
                ? LocalizationPackage.Translate(RootTitle, RootTitle)
                : LocalizationPackage.Translate(node.Name, node.Name);
        }

        if (autoCreatePackageButtons && packageButtonsHolder is not null)
        {
            ClearPackageButtons();
            if (scrollRect is not null) scrollRect.Vertical = node.ChildCount > 5;
            foreach (SceneObject child in node.Children)
            {
                if (!child.ActiveSelf || packageButtonPrefab is null) continue;
                var o = Instantiate(packageButtonPrefab, packageButtonsHolder, packageButtonsHolder.Transform.Position);
                o.GetComponent<PackageButtonController>()?.Init(child);
            }
        }

        base.Init();
        ViewManager.instance?.story?.CheckStartIntroductionStory(node.Name);
    }

    /// <summary>Re-prices every button, then shows the screen again.</summary>
    public override void Resume()
    {
        if (packageButtonsHolder is not null)
        {
            foreach (SceneObject child in packageButtonsHolder.Children)
            {
                child.GetComponent<PackageButtonController>()?.UpdatePackageStatus();
            }
        }

        base.Resume();
    }

    private void ClearPackageButtons()
    {
        foreach (SceneObject child in packageButtonsHolder!.Children.ToArray())
        {
            // Detached at once: the new buttons take their places in this same frame.
            child.SetParent(null);
            Destroy(child);
        }
    }
}
