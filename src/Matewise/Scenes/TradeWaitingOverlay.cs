/*
 * Builds a full-size, press-blocking dim layer with a centred panel, icon and waiting text, and
 * returns it inactive, so the caller shows and hides it with SetActive.
 */
using Matewise.Platform.Language;
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>The overlay that dims the screens while the store answers a trade.</summary>
internal static class TradeWaitingOverlay
{
    public static SceneObject Build(SceneObject viewCanvas)
    {
        var overlay = UiKit.Fill(viewCanvas, "TradeWaiting").SceneObject;
        UiKit.Plain(overlay, Look.Dim, blocking: true);
        var panel = UiKit.Box(overlay, "Panel", Look.WaitingPanel, Look.Panel, UiKit.Center, Vector2.Zero);
        UiKit.Icon(panel.SceneObject, "Icon", UiSprites.Gem, 72f, Color.White, UiKit.Center, new Vector2(0f, 60f));
        var text = UiKit.Text(panel.SceneObject, "Text", "", "", Look.BodySize, Look.Text, new Vector2(640f, 60f), UiKit.Center,
            new Vector2(0f, -50f));
        // The phrase passed to UiKit.Text above is empty, so no LocalizationAuto also writes this
        // label. The phrase is translated once, here, and the same string goes to both the
        // controller and the label.
        var dots = text.AddComponent<WaitingTextController>();
        dots.waitingText = text;
        dots.phrase = "waiting_for_store";
        dots.originText = LocalizationPackage.Translate(dots.phrase, "Waiting for the store");
        text.Text = dots.originText;
        overlay.SetActive(false);
        return overlay;
    }
}
