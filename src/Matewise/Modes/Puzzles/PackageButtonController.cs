using Matewise.Board;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// One button of the package browser: the package's translated name, the lock mask with the price while the
/// package is locked, and the click that routes by what the node is (the challenge list, a nested browser, or the
/// leaf's mode after its unlock).
/// </summary>
public sealed class PackageButtonController : Behaviour
{
    /// <summary>The node that opens the challenge list.</summary>
    public const string ChallengeName = "Challenge";

    public const string UnlockTitle = "Do you want to unlock?";
    public const string UnlockConfirm = "Confirm";

    public TextGraphic? packageNameText;
    public SceneObject? maskObj;
    public TextGraphic? packageCostText;
    public SceneObject? packageCostPanelObj;
    public Button? button;

    /// <summary>Opens the package's level grid; shown on an unlocked puzzle package only.</summary>
    public Button? levelsButton;

    private int packageCost;
    private SceneObject? packageNodeT;
    private Action? leafAction;

    /// <summary>The price a click charges: 0 when the package is free or unlocked.</summary>
    public int PackageCost => packageCost;

    /// <summary>The child node this button stands for.</summary>
    public SceneObject? PackageNode => packageNodeT;

    /// <summary>What the node is, as the click routes it.</summary>
    public PackageKind Kind { get; private set; }

    /// <summary>Fills and wires the button for a child node of the tree.</summary>
    public void Init(SceneObject node)
    {
        packageNodeT = node;
        string name = node.Name;
        if (packageNameText is not null) packageNameText.Text = LocalizationPackage.Translate(name, name);
        button?.OnClick.RemoveAllListeners();

        if (name == ChallengeName)
        {
            Kind = PackageKind.Challenge;
            CheckPackageAvailability(name, false);
            button?.OnClick.AddListener(() => ViewManager.instance?.ShowChallengeSelectionView());
            return;
        }

        if (node.ChildCount > 0)
        {
            Kind = PackageKind.Inner;
            Debug.LogWarning("is not leaf");
            CheckPackageAvailability(name, true);
            Debug.LogWarning("check package avail of " + name + ", " + "True");
            button?.OnClick.AddListener(() => CheckOpenPackageHierarchy(name, node));
            return;
        }

        Debug.LogWarning("is leaf!!!");
        leafAction = LeafAction(name);
        Kind = leafAction is null ? PackageKind.NoAction : PackageKind.Leaf;
        CheckPackageAvailability(name, false);
        button?.OnClick.AddListener(Click);
    }

    /// <summary>The level grid of the package this button stands for.</summary>
    public void OpenLevelSelection()
    {
        if (packageNodeT is not null) ViewManager.instance?.ShowLevelSelectionView(packageNodeT.Name);
    }

    /// <summary>Re-prices the button.</summary>
    public void UpdatePackageStatus()
    {
        if (packageNodeT is not null) CheckPackageAvailability(packageNodeT.Name, false);
    }

    /// <summary>
    /// Opens a node of the tree as its button would: the challenge list, a browser at an inner node, or a leaf's
    /// mode after its unlock. The main menu's cards open their nodes so.
    /// </summary>
    public static void OpenNode(SceneObject node)
    {
        if (node.Name == ChallengeName)
        {
            ViewManager.instance?.ShowChallengeSelectionView();
        }
        else if (node.ChildCount > 0)
        {
            ViewManager.instance?.ShowPackageSelectionView(node.Transform);
        }
        else
        {
            string name = node.Name;
            int price = Prefs.GetInt(name) > 0 ? 0 : LevelPackageManager.Instance?.GetPackageCost(name) ?? 0;
            UnlockThenOpen(name, price, LeafAction(name));
        }
    }

    /// <summary>Opens a nested browser at the node.</summary>
    public void CheckOpenPackageHierarchy(string packageName, SceneObject node) =>
        ViewManager.instance?.ShowPackageSelectionView(node.Transform);

    /// <summary>A leaf's click: the unlock with gems while it has a price, then its mode.</summary>
    public void Click() => UnlockThenOpen(packageNodeT?.Name ?? "", packageCost, leafAction);

    // With a price, the gems are spent first and the package is marked unlocked once the host confirms the spend.
    private static void UnlockThenOpen(string name, int price, Action? open)
    {
        if (price <= 0)
        {
            open?.Invoke();
            return;
        }

        ViewManager.instance?.ShowUseGemPopoutView(LocalizationPackage.Translate(UnlockTitle, UnlockTitle),
            LocalizationPackage.Translate(UnlockConfirm, UnlockConfirm), price, () =>
        {
            Prefs.SetInt(name, 1);
            open?.Invoke();
        });
    }

    private void CheckPackageAvailability(string packageName, bool checkOpenPackageHierarchy)
    {
        // Only a leaf with a mode is ever charged: a price listed elsewhere is refused when the tree is read.
        int price = LevelPackageManager.Instance?.GetPackageCost(packageName) ?? 0;
        if (Prefs.GetInt(packageName) > 0)
        {
            Debug.LogWarning("package " + packageName + " has been unlocked");
            price = 0;
        }

        Debug.LogWarning("during check package availability : " + price);
        if (price != 0)
        {
            Debug.LogWarning("mask setactive to true");
            maskObj?.SetActive(true);
            if (packageCostText is not null) packageCostText.Text = "X" + price;
            packageCostPanelObj?.SetActive(true);
        }
        else
        {
            Debug.LogWarning("mask setactive to false");
            maskObj?.SetActive(false);
            packageCostPanelObj?.SetActive(false);
        }

        packageCost = price;
        // The grid plays a puzzle package's levels by number, once the package is the player's.
        bool puzzles = Kind == PackageKind.Leaf && LevelOrderManager.Instance?.GetPackageInfoByName(packageName) is not null
            && LevelPackageManager.Instance?.GetOpeningPackageByName(packageName) is null
            && ViewManager.instance?.story?.HasStory(packageName) != true;
        levelsButton?.SceneObject.SetActive(puzzles && price == 0);
    }

    private static Action? LeafAction(string name)
    {
        if (LevelPackageManager.Instance?.GetOpeningPackageByName(name) is not null)
        {
            return () =>
            {
                if (ChessPuzzleGameManager.Instance is { } board) board.packageName = name;
                ViewManager.instance?.ShowOpeningSelectionView(name);
            };
        }

        if (ViewManager.instance?.story?.HasStory(name) == true)
        {
            return () => ViewManager.instance?.ShowTutorialGameView(name);
        }

        if (LevelOrderManager.Instance?.GetPackageInfoByName(name) is not null)
        {
            return () => ViewManager.instance?.ShowLevelView(null, name, "White");
        }

        return null;
    }
}

/// <summary>What a package button stands for.</summary>
public enum PackageKind
{
    /// <summary>The node that opens the challenge list.</summary>
    Challenge,

    /// <summary>A node with sub-packages: a nested browser.</summary>
    Inner,

    /// <summary>A package with a mode to open.</summary>
    Leaf,

    /// <summary>A leaf with nothing to open.</summary>
    NoAction,
}
