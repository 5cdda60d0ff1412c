/*
 * Builds the two screens of the opening study, each a shared frame from MatchScreens with a
 * scrolling list in it. List makes the scroll area and returns the holder that the view puts its
 * buttons in. Each view also receives a second Template for a single button, whose callback runs
 * on the button's own root and uses ListButton for the common look. The list therefore starts
 * empty, and its rows come from that inner template.
 */
using System.Numerics;
using Matewise.Modes.Openings;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;
using static Matewise.Scenes.MatchScreens;

namespace Matewise.Scenes;

/// <summary>The templates of the opening study: the list of openings and the list of one opening's games.</summary>
internal static class OpeningScreens
{
    public static Template OpeningSelectionTemplate() => new("OpeningSelectionView", root =>
    {
        var (_, content, title, _) = Screen<OpeningSelectionView>(root, out var view);
        view.packageTitleText = title;
        view.levelsHolderT = List(content);
        // A template inside a template: this callback dresses one row, and its object o is the
        // row's root, not part of the screen being built.
        view.openingButtonPrefab = new Template("OpeningButton", o =>
        {
            var (button, label) = ListButton(o);
            label.FontSize = Look.BodySize;
            o.AddComponent<OpeningButtonController>().buttonNameText = label;
            _ = button;
        });
    });

    public static Template OpeningTemplate() => new("OpeningView", root =>
    {
        var (_, content, title, _) = Screen<OpeningView>(root, out var view);
        view.titleText = title;
        view.buttonsHolderT = List(content);
        view.openingRecordButtonPrefab = new Template("GameButton", o =>
        {
            var (_, label) = ListButton(o);
            // Makes room for a second line. Moved up 18 with a height of 56, the label covers -10
            // to 46, and the line below, at -30 with a height of 40, covers -50 to -10, so they
            // meet without overlapping.
            label.RectTransform.AnchoredPosition = new Vector2(0f, 18f);
            label.RectTransform.SizeDelta = new Vector2(Look.WideButton.W - 48, 56f);
            var info = o.AddComponent<MatchInfoRenderer>();
            // The renderer's two name fields serve as the row's two lines: white's is the large
            // label, black's the small one under it.
            info.whitePlayerNameText = label;
            info.blackPlayerNameText = UiKit.Text(o, "Eco", "", "", Look.CaptionSize, Look.SecondaryText,
                new Vector2(Look.WideButton.W - 48, 40f), UiKit.Center, new Vector2(0f, -30f));
            var controller = o.AddComponent<OpeningRecordButtonController>();
            controller.matchInfoRenderer = info;
        });
    });

    // A scrolling list under the top bar whose holder stacks its buttons.
    private static RectTransform List(SceneObject content)
    {
        // Starts 172 down, past the 156 that the top bar takes up; the next line lifts the bottom
        // edge by the margin.
        var viewport = UiKit.Fill(content, "List", 172f);
        viewport.OffsetMin = new Vector2(0f, Look.Margin);
        var scroll = viewport.AddComponent<ScrollView>();
        // Begins with no size. FitHeight lets the layout set its height from the rows, and
        // ControlChildWidth is off so that the rows keep their own width instead of this zero.
        var holder = UiKit.Element(viewport.SceneObject, "Holder", new Vector2(0f, 0f), UiKit.Top, Vector2.Zero);
        var layout = holder.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ControlChildWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.FitHeight = true;
        scroll.Content = holder;
        return holder;
    }

    /// <summary>
    /// Works on an object that already exists, the template's root, and so adds box, button and
    /// label to it instead of creating a child.
    /// </summary>
    private static (Button Button, Label Label) ListButton(SceneObject o)
    {
        UiKit.BoxRoot(o, Look.WideButton, Look.Card);
        var button = o.AddComponent<Button>();
        o.AddComponent<PressFeedback>();
        var label = UiKit.Text(o, "Label", "", "", Look.BodySize, Look.Text, new Vector2(Look.WideButton.W - 48, Look.WideButton.H - 24),
            UiKit.Center, Vector2.Zero);
        return (button, label);
    }
}
