using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Board;

/// <summary>A fan of <see cref="lineCount"/> immediate lines around its object, green through to red.</summary>
internal sealed class LineRenderer : Behaviour
{
    /// <summary>Shared by every fan; made on first use.</summary>
    public static LineMaterial? lineMaterial;

    public int lineCount = 100;
    public float radius = 3.0f;

    public static void CreateLineMaterial() => lineMaterial ??= new LineMaterial();

    // Drawn once the frame's behaviours have moved things, as the camera's render would see the object.
    protected override void LateUpdate()
    {
        CreateLineMaterial();
        var toWorld = Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(Vector3.Zero, toWorld);
        for (int i = 0; i < lineCount; i++)
        {
            float a = i / (float)lineCount;
            var tip = Vector3.Transform(new Vector3(MathF.Cos(2f * MathF.PI * a) * radius, MathF.Sin(2f * MathF.PI * a) * radius, 0f), toWorld);
            Graphics.DrawLine(new Vector2(centre.X, centre.Y), new Vector2(tip.X, tip.Y), new Color(a, 1f - a, 0f, 0.8f));
        }
    }
}
