using System.Numerics;
using Matewise.Platform.Scene;
using Matewise.Services.Animation;

namespace Matewise.UI;

/// <summary>Opens a popout's panel with a quick scale from a little smaller to its full size.</summary>
public sealed class PopIn : Behaviour
{
    public const float StartScale = 0.9f;
    public const float Duration = 0.12f;

    protected override void Start()
    {
        Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        StartRoutine(AnimationManager.ILocalScaleTo(Transform, Vector2.One, Duration, null));
    }
}
