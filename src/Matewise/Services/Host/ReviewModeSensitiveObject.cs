/*
 * Deactivates its scene object once review mode is on, either at start or later through the
 * manager's event, and detaches its handler when destroyed.
 */
using Matewise.Platform.Scene;

namespace Matewise.Services.Host;

/// <summary>Hides its object while review mode is on.</summary>
internal sealed class ReviewModeSensitiveObject : Behaviour
{
    public void ConfigureObj(bool isReviewMode)
    {
        if (isReviewMode && !IsDestroyed) SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        if (UtilityManager.instance is not { } utility) return;
        // The event is not replayed to late subscribers, so the flag is read first.
        if (utility.isReviewMode) SceneObject.SetActive(false);
        else utility.setReviewModeEvent += ConfigureObj;
    }

    protected override void OnDestroy()
    {
        if (UtilityManager.instance is { } utility) utility.setReviewModeEvent -= ConfigureObj;
    }
}
