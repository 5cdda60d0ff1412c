/*
 * Builds three popouts as templates, each a lambda that fills a root object. Every lambda first
 * calls PopoutFrame, which covers the screen and gives back a centred panel, then adds its view
 * component to the root and places texts and buttons on the panel. The view has to be added before
 * the buttons, because their click handlers are methods of that instance. Parts whose content
 * varies are built blank and handed to the view's fields; what a click does is left to the view
 * classes.
 */
using Matewise.Platform.Language;
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>The popout templates: the confirmation, the purchase, and the options when gems run short.</summary>
internal static class PopoutScreens
{
    /// <summary>
    /// The root itself becomes the dimmed, blocking layer, so the screen under it takes no clicks.
    /// PopIn goes on the panel alone, which leaves the dimming out of its effect.
    /// </summary>
    private static (SceneObject Root, SceneObject Panel) PopoutFrame(SceneObject root, (int W, int H, int R) size)
    {
        root.AddComponent<RectTransform>().Stretch();
        UiKit.Plain(root, Look.Dim, blocking: true);
        var panel = UiKit.Box(root, "Panel", size, Look.Panel, UiKit.Center, Vector2.Zero);
        panel.RaycastTarget = true;
        panel.Blocking = true;
        panel.AddComponent<PopIn>();
        return (root, panel.SceneObject);
    }

    public static Template PopoutTemplate() => new("PopoutView", root =>
    {
        var (_, panel) = PopoutFrame(root, Look.ConfirmPanel);
        var view = root.AddComponent<PopoutView>();
        view.titleText = UiKit.Text(panel, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(840f, 240f), UiKit.Center,
            new Vector2(0f, 100f));
        // The phrase key is empty and the text is translated here, when the lambda runs. Cancel
        // passes its key instead. The label also goes to the view as confirmText, so the view can
        // put another wording on it.
        var (_, confirm) = UiKit.Button(panel, "Confirm", Look.HalfButton, Look.Accent, "", LocalizationPackage.Translate("ok", "OK"), Look.AccentText,
            UiKit.Center, new Vector2(216f, -170f), view.ConfirmButtonOnclick);
        view.confirmText = confirm;
        UiKit.Button(panel, "Cancel", Look.HalfButton, Look.Card, "cancel", "Cancel", Look.Text, UiKit.Center, new Vector2(-216f, -170f),
            view.CancelButtonOnclick);
    });

    public static Template PurchasePopoutTemplate() => new("PurchasePopoutView", root =>
    {
        var (_, panel) = PopoutFrame(root, Look.PopoutPanel);
        var view = root.AddComponent<PurchasePopoutView>();
        view.titleText = UiKit.Text(panel, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(840f, 140f), UiKit.Center,
            new Vector2(0f, 250f));
        // Icon and price form one centred group: the icon, 150 wide at -90, spans -165 to -15, and
        // the price box, 240 wide at 110, spans -10 to 230. The price is left-aligned to stay
        // beside the icon whatever its length.
        view.itemImg = UiKit.Icon(panel, "Item", UiSprites.Gem, 150f, Color.White, UiKit.Center, new Vector2(-90f, 70f));
        view.priceText = UiKit.Text(panel, "Price", "", "", Look.HeadingSize, Look.Accent, new Vector2(240f, 100f), UiKit.Center,
            new Vector2(110f, 70f), TextAnchor.MiddleLeft);
        var (_, confirm) = UiKit.Button(panel, "Confirm", Look.WideButton, Look.Accent, "", LocalizationPackage.Translate("ok", "OK"), Look.AccentText,
            UiKit.Center, new Vector2(0f, -120f), view.ConfirmButtonOnclick);
        view.confirmText = confirm;
        UiKit.Button(panel, "Cancel", Look.WideButton, Look.Card, "cancel", "Cancel", Look.Text, UiKit.Center, new Vector2(0f, -280f),
            view.CancelButtonOnclick);
    });

    /// <summary>
    /// The manager is captured and its packageSelectionViewPrefab is read only when the lambda
    /// runs, so that field must be set before the popout is built, not before this method is
    /// called.
    /// </summary>
    public static Template OptionsPopoutTemplate(ViewManager manager) => new("EarnGemsOptionView", root =>
    {
        var (_, panel) = PopoutFrame(root, Look.PopoutPanel);
        var view = root.AddComponent<OptionsPopoutView>();
        UiKit.Text(panel, "Title", "not_enough_gems", "Not enough gems", Look.HeadingSize, Look.Text, new Vector2(840f, 90f),
            UiKit.Center, new Vector2(0f, 270f));
        UiKit.Text(panel, "Body", "earn_gems_body", "Watch an advert or solve puzzles to earn more.", Look.BodySize,
            Look.SecondaryText, new Vector2(840f, 120f), UiKit.Center, new Vector2(0f, 160f));
        UiKit.Button(panel, "WatchAd", Look.WideButton, Look.Accent, "watch_ad", ViewManager.WatchAdLabel, Look.AccentText, UiKit.Center,
            new Vector2(0f, 10f), view.WatchAdOptionOnClick);
        var (solve, _) = UiKit.Button(panel, "SolvePuzzles", Look.WideButton, Look.Card, "solve_puzzles", "Solve puzzles", Look.Text,
            UiKit.Center, new Vector2(0f, -140f), view.SolvePuzzlesOptionOnClick);
        // The puzzle browser is a later screen: until its template is in the scene, the option is not offered.
        solve.SceneObject.SetActive(ViewManager.CanOpen(manager.packageSelectionViewPrefab));
        UiKit.Button(panel, "Cancel", Look.WideButton, Look.Card, "cancel", "Cancel", Look.Text, UiKit.Center, new Vector2(0f, -290f),
            view.CancelButtonOnclick);
    });
}
