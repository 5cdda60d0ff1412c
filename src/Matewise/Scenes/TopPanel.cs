/*
 * Builds the strip across the top of a background canvas and hands back the parts that change
 * later. Build lays out the panel and its separator, then calls Counter once per pill. Counter
 * returns the number label and, on request, a plus button. No press listener is attached here, and
 * the numbers start at "0", so filling them in and wiring the buttons is left to whoever holds the
 * returned Counters.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>The top panel on the background canvas: the gem, hint and life counters, the lives' countdown, and the two plus buttons.</summary>
internal static class TopPanel
{
    public sealed record Counters(Label Gems, Label Hints, Label Lives, Label Countdown, Button GemPlus, Button HintPlus);

    public static Counters Build(SceneObject background)
    {
        var panel = new SceneObject("TopPanel", background);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = UiKit.Top;
        // Both y anchors are 1, so y here is the panel's whole height, while x = 0 keeps the
        // parent's full width. The negation means TopPanelOffset has to be negative for a positive
        // height.
        rect.SizeDelta = new Vector2(0f, -ViewManager.TopPanelOffset);
        UiKit.Plain(panel, Look.Panel, blocking: true);
        var line = new SceneObject("Separator", panel).AddComponent<RectTransform>();
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1f, 0f);
        line.Pivot = new Vector2(0.5f, 0f);
        line.SizeDelta = new Vector2(0f, 3f);
        UiKit.Plain(line.SceneObject, Look.Separator);

        var (gems, gemPlus) = Counter(panel, "Gems", -348f, UiSprites.Gem, Color.White, withPlus: true);
        var (hints, hintPlus) = Counter(panel, "Hints", 0f, UiSprites.Hint, Color.White, withPlus: true);
        var (lives, _) = Counter(panel, "Lives", 348f, UiSprites.Life, Color.White, withPlus: false);
        // The number label's parent is the life pill, so the countdown sits inside it, in the
        // space the absent plus button leaves. The empty phrase keeps UiKit.Text from attaching
        // LocalizationAuto.
        var countdown = UiKit.Text(lives.SceneObject.Parent!, "Countdown", "", "", Look.CaptionSize, Look.SecondaryText,
            new Vector2(110f, 60f), UiKit.Center, new Vector2(88f, 0f), TextAnchor.MiddleRight);
        countdown.SceneObject.SetActive(false);
        return new Counters(gems, hints, lives, countdown, gemPlus!, hintPlus!);
    }

    private static (Label Number, Button? Plus) Counter(SceneObject panel, string name, float x, string icon, Color tint, bool withPlus)
    {
        var pill = UiKit.Box(panel, name, Look.Pill, Look.Background, UiKit.Center, new Vector2(x, 0f));
        UiKit.Icon(pill.SceneObject, "Icon", icon, 52f, tint, UiKit.Center, new Vector2(-112f, 0f));
        var number = UiKit.Text(pill.SceneObject, "Number", "", "0", Look.BodySize, Look.Text,
            new Vector2(150f, 60f), UiKit.Center, new Vector2(-10f, 0f), TextAnchor.MiddleLeft);
        if (!withPlus) return (number, null);
        var plus = UiKit.Box(pill.SceneObject, "Plus", Look.Disc, Look.Accent, UiKit.Center, new Vector2(114f, 0f));
        // UiKit.Box turns raycasts off, so they are turned back on for the button to receive
        // presses.
        plus.RaycastTarget = true;
        var button = plus.AddComponent<Button>();
        plus.AddComponent<PressFeedback>();
        UiKit.Icon(plus.SceneObject, "Icon", UiSprites.Plus, 32f, Look.AccentText, UiKit.Center, Vector2.Zero);
        return (number, button);
    }
}
