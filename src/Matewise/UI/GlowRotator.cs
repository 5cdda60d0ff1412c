using System.Numerics;
using Matewise.Platform.Scene;
using Matewise.Platform.Timing;

namespace Matewise.UI;

/// <summary>Turns its object about its z axis at a steady speed.</summary>
internal sealed class GlowRotator : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotSpeed;

    public void Init() => SceneObject.SetActive(true);

    protected override void Update()
    {
        var a = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(a.X, a.Y, a.Z + rotSpeed * Time.deltaTime);
    }
}
