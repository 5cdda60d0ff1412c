using System.Collections;
using System.Numerics;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Services.Animation;

namespace Matewise.Board;

/// <summary>The pulsing marker put on a square: it spreads and fades out, rests, and starts again until destroyed.</summary>
public sealed class TargetRenderer : Behaviour
{
    /// <summary>Seconds of rest between pulses.</summary>
    public float spreadCoolDown;

    /// <summary>Scale the marker spreads to in each pulse.</summary>
    public float spreadScale;

    protected override void Awake() => StartRoutine(SpreadAndFadeOut());

    public IEnumerator SpreadAndFadeOut()
    {
        while (true)
        {
            AnimationManager.SetUIAlpha(Transform, 0.5f);
            var fade = StartRoutine(AnimationManager.IHideSprite(Transform, 1.0f, 0f));
            var spread = StartRoutine(AnimationManager.ILocalScaleTo(Transform, new Vector2(spreadScale, spreadScale), 0.5f, null));
            yield return fade;
            yield return spread;
            yield return Wait.Seconds(spreadCoolDown);
            Transform.LocalScale = Vector3.One;
        }
    }
}
