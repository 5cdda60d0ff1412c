/*
 * Opens the package browser over the shipped package tree and checks what its buttons show and
 * where a click leads. Each test opens the browser at a node, finds a child's button with
 * ButtonFor, and reads the button's state before and after a click. Whether a priced package is
 * unlocked is a preference stored under the node's name, and its price is paid from the scene's
 * coins. The theory covers the kinds of node with no gems in hand; the purchase test follows one
 * package from locked to bought and back to the browser.
 */
using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Tests.Scenes;
using Matewise.UI;

namespace Matewise.Tests.Modes.Puzzles;

/// <summary>The package browser over the shipped tree: what each kind of button shows and what its click does.</summary>
public sealed class PackageBrowserTests
{
    /// <summary>
    /// MateInOne2 appears twice to show both sides of one price: locked it shows a mask and "X5",
    /// and with its preference set it behaves like a free package. A null in the last column means
    /// that the click opens none of the three views looked for.
    /// </summary>
    [Theory]
    // node, unlocked before, kind, mask shown, price text, level grid offered, what a click with no gems opens
    [InlineData("Puzzles/MateInOne/MateInOne1", false, PackageKind.Leaf, false, null, true, "LevelView")]
    [InlineData("Puzzles/MateInOne/MateInOne2", false, PackageKind.Leaf, true, "X5", false, "EarnGemsOptionView")]
    [InlineData("Puzzles/MateInOne/MateInOne2", true, PackageKind.Leaf, false, null, true, "LevelView")]
    [InlineData("Puzzles/MateInThree", false, PackageKind.Leaf, false, null, true, "LevelView")]
    [InlineData("Puzzles/MateInOne", false, PackageKind.Inner, false, null, false, "PackageSelectionView")]
    [InlineData("Tutorial/LearnPawn", false, PackageKind.Leaf, false, null, false, null)]
    [InlineData("Challenge", false, PackageKind.Challenge, false, null, false, null)]
    public void A_button_shows_its_lock_only_while_a_price_is_charged_and_its_click_routes_by_its_node(
        string path, bool unlocked, PackageKind kind, bool masked, string? price, bool levels, string? opens)
    {
        using var scene = new MenuScene(shipped: true);
        SceneObject node = LevelPackageManager.Instance!.SceneObject.Find(path)!;
        // Written before the browser is shown, so that its buttons are made with the unlock
        // already in place.
        if (unlocked) Prefs.SetInt(node.Name, 1);
        scene.Views.ShowPackageSelectionView(node.Parent!.Transform);
        scene.Stage.Step(2);
        var browser = Assert.IsType<PackageSelectionView>(scene.Views.GetCurrentView());
        var button = ButtonFor(browser, node);

        Assert.Equal(kind, button.Kind);
        Assert.Equal(masked, button.maskObj!.ActiveSelf);
        Assert.Equal(price is not null, button.packageCostPanelObj!.ActiveSelf);
        if (price is not null) Assert.Equal(price, button.packageCostText!.Text);
        // The cost on the button is the one being charged, so it falls to 0 once the package is
        // unlocked.
        Assert.Equal(masked ? 5 : 0, button.PackageCost);
        Assert.Equal(levels, button.levelsButton!.SceneObject.ActiveSelf);

        button.button!.OnClick.Invoke();
        scene.Stage.Step(2);
        // The alternatives belong to the name pattern, so the tests for being active and not being
        // the first browser hold for all three names. The last match is the frontmost view. An
        // inner node opens another PackageSelectionView, which is why the first browser has to be
        // left out.
        string? opened = scene.Views.viewCanvasT!.SceneObject.Children
            .LastOrDefault(c => c.ActiveSelf && c.Name is "LevelView" or "EarnGemsOptionView" or "PackageSelectionView"
                && !ReferenceEquals(c, browser.SceneObject))?.Name;
        Assert.Equal(opens, opened);
        Assert.Equal(0, scene.Coins.numCoin);
    }

    [Fact]
    public void A_priced_package_is_bought_once_opens_at_once_and_shows_unlocked_on_return()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Coins.addCoin(7);
        // Added coins are not checked at once: the stage runs until the count has settled at 7.
        scene.Stage.RunSeconds(3);
        Assert.Equal(7, scene.Coins.numCoin);
        SceneObject node = LevelPackageManager.Instance!.SceneObject.Find("Puzzles/MateInOne/MateInOne2")!;
        scene.Views.ShowPackageSelectionView(node.Parent!.Transform);
        scene.Stage.Step(2);
        var browser = (PackageSelectionView)scene.Views.GetCurrentView()!;
        var button = ButtonFor(browser, node);

        button.button!.OnClick.Invoke();
        scene.Stage.Step();
        var offer = scene.Popout<PurchasePopoutView>();
        // The first click on a locked package with enough gems only brings up the offer; the price
        // is taken after this confirmation.
        scene.Click(offer.SceneObject.Find("Panel/Confirm")!.GetComponent<Button>()!);
        scene.Stage.RunSeconds(2);

        // 7 gems less the price of 5 leave 2, and the unlock is stored under the package name.
        Assert.Equal(2, scene.Coins.numCoin);
        Assert.Equal(1, Prefs.GetInt("MateInOne2"));
        var level = Assert.IsType<LevelView>(scene.Views.GetCurrentView());
        Assert.Equal("MateInOne2", Matewise.Board.ChessPuzzleGameManager.Instance!.packageName);

        level.CloseView();
        scene.Stage.Step();
        Assert.Same(browser, scene.Views.GetCurrentView());
        // The button is the one found before the purchase, so it must refresh itself when the
        // browser returns to the front.
        Assert.False(button.maskObj!.ActiveSelf);
        Assert.Equal(0, button.PackageCost);
        Assert.True(button.levelsButton!.SceneObject.ActiveSelf);
        // A second click goes straight to the level, and the unchanged 2 gems show that the
        // package is not charged for again.
        button.button.OnClick.Invoke();
        scene.Stage.Step(2);
        Assert.IsType<LevelView>(scene.Views.GetCurrentView());
        Assert.Equal(2, scene.Coins.numCoin);
    }

    [Fact]
    public void The_root_is_titled_missions_and_hidden_nodes_get_no_button()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Views.ShowPackageSelectionView();
        scene.Stage.Step(2);
        var browser = (PackageSelectionView)scene.Views.GetCurrentView()!;

        Assert.Equal("Missions", browser.titleText!.Text);
        // The Challenge node exists in the tree, as the theory above finds it there, but it is
        // hidden and so must be missing from this list.
        Assert.Equal(["Puzzles", "Tutorial"], browser.packageButtonsHolder!.Children.Select(b => b.GetComponent<PackageButtonController>()!.PackageNode!.Name));
    }

    /// <summary>
    /// The browser has to be open at the node's parent. Buttons are matched by the node object
    /// itself and not by name.
    /// </summary>
    private static PackageButtonController ButtonFor(PackageSelectionView browser, SceneObject node)
    {
        if (!node.ActiveSelf)
        {
            // A hidden node gets no button from the browser: one is made for it alike.
            var made = Matewise.Platform.Scene.Behaviour.Instantiate(browser.packageButtonPrefab!, browser.packageButtonsHolder!,
                browser.packageButtonsHolder!.Transform.Position);
            var controller = made.GetComponent<PackageButtonController>()!;
            // Init ties the new button to its node, so it has to run before the caller reads the
            // kind, the price or the mask.
            controller.Init(node);
            return controller;
        }

        // Single also fails if the browser made two buttons for one node.
        return browser.packageButtonsHolder!.Children.Select(b => b.GetComponent<PackageButtonController>()!)
            .Single(b => ReferenceEquals(b.PackageNode, node));
    }
}
