/*
 * Keeps a spendable count in the preference store under resourceEntryName and reads it afresh for
 * each draw and click, holding no copy of its own. The entry name must be set before Init, which
 * draws the count at once. A click passes the condition, then either reports that nothing is left
 * or stores the lower count, redraws and runs the used callback.
 */
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Animation;
using Matewise.Services.Host;

namespace Matewise.UI;

/// <summary>A button that spends one unit of a count kept in the preference store, and pulses when the last one goes.</summary>
public sealed class LimitResourceRenderer : Behaviour
{
    public string resourceEntryName = "";
    public Func<bool>? condition;
    public Action? resourceUsedCallback;
    public Action? resourceNotEnoughCallback;
    public TextGraphic? resourceCountText;

    public void Init(Func<bool>? condition, Action? resourceUsedCallback, Action? resourceNotEnoughCallback)
    {
        this.condition = condition;
        this.resourceUsedCallback = resourceUsedCallback;
        this.resourceNotEnoughCallback = resourceNotEnoughCallback;
        RenderResoureCount();
    }

    public void RenderResoureCount()
    {
        int count = Prefs.GetInt(resourceEntryName, 1);
        Debug.LogWarning("render resource count : " + count);
        if (resourceCountText is not null) resourceCountText.Text = count >= 1000 ? "999+" : HostNumber.Format(count);
    }

    public void resourceButtonOnclick()
    {
        if (condition is not null && !condition()) return;
        // An entry not yet stored counts as 1, so a first click spends it and stores 0.
        int count = Prefs.GetInt(resourceEntryName, 1);
        if (count <= 0)
        {
            resourceNotEnoughCallback?.Invoke();
            return;
        }
        // Stored before the callback, which therefore already reads the lowered count.
        Prefs.SetInt(resourceEntryName, count - 1);
        RenderResoureCount();
        resourceUsedCallback?.Invoke();
        // This is the count before spending, so 1 means none is left now.
        if (count == 1) OutOfResourceAnimation();
    }

    /// <summary>
    /// The second tween reads its start scale only when its turn comes, so it shrinks from the 1.5
    /// the first one reached.
    /// </summary>
    private void OutOfResourceAnimation() =>
        StartRoutine(AnimationManager.ConcateTwoAnimation(
            AnimationManager.ILocalScaleTo(Transform, new Vector2(1.5f, 1.5f), 0.3f, null),
            AnimationManager.ILocalScaleTo(Transform, new Vector2(1f, 1f), 0.3f, null)));
}
