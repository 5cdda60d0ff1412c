using System.Collections;
using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.UI;

public sealed partial class ViewManager
{
    // The last placement each board screen asked for, made again when the screen comes back to the top.
    private readonly Dictionary<View, Func<IEnumerator>> _placements = new();

    /// <summary>Places the board centre between the top panel's bottom edge and the bottom panel's top edge, at the end of the frame.</summary>
    public void SetBoardPosition(RectTransform topRT, RectTransform bottomRT)
    {
        Remember(topRT, () => DelaySetBoardPosition(topRT, bottomRT));
        StartRoutine(DelaySetBoardPosition(topRT, bottomRT));
    }

    /// <summary>Puts the board's bottom edge <paramref name="spacing"/> above the panel's top edge, at the end of the frame.</summary>
    public void SetBoardPosition(RectTransform bottomRT, float spacing)
    {
        Remember(bottomRT, () => DelaySetBoardPosition(bottomRT, spacing));
        StartRoutine(DelaySetBoardPosition(bottomRT, spacing));
    }

    public IEnumerator DelaySetBoardPosition(RectTransform topRT, RectTransform bottomRT) => BoardCameraFit.PlaceBetween(topRT, bottomRT);

    public IEnumerator DelaySetBoardPosition(RectTransform bottomRT, float spacing) => BoardCameraFit.PlaceAbove(bottomRT, spacing);

    /// <summary>Shows a glow marker behind a UI element, clearing the others.</summary>
    public void ShowGlowEffect(RectTransform targetRT)
    {
        ClearGlowEffects();
        if (glowPrefab is null || !targetRT.IsAlive()) return;
        var corners = targetRT.GetWorldCorners();
        var glow = Instantiate(glowPrefab, targetRT.SceneObject, (corners[0] + corners[2]) * 0.5f);
        glow.SetAsFirstSibling();
        glowObjs.Add(glow);
    }

    public void ClearGlowEffects()
    {
        foreach (var g in glowObjs) Destroy(g);
        glowObjs = new List<SceneObject>();
    }

    private void Remember(RectTransform element, Func<IEnumerator> placement)
    {
        for (var o = element.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<View>() is { } owner)
            {
                _placements[owner] = placement;
                return;
            }
        }
    }

    private void PlaceBoardAgain(View view)
    {
        foreach (var gone in _placements.Keys.Where(v => !v.IsAlive()).ToList()) _placements.Remove(gone);
        if (_placements.TryGetValue(view, out var placement)) StartRoutine(placement());
    }
}
