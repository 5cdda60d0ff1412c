using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Animation;

namespace Matewise.Board;

/// <summary>
/// Lays out segment and point objects between 2-D points, as children of its own object and offset by its
/// position: a segment is a stretched, turned copy of the line template.
/// </summary>
internal sealed class LineDrawer : Behaviour
{
    public Template? linePrefab;

    /// <summary>The point template; it carries a UI image.</summary>
    public Template? pointPrefab;

    /// <summary>Every segment of every polyline, then one point object per distinct point, in the order first met.</summary>
    public void DrawLines(List<List<Vector2>> lines)
    {
        var points = new List<Vector2>();
        var seen = new HashSet<Vector2>();
        foreach (var line in lines)
        {
            for (int j = 0; j < line.Count; j++)
            {
                if (seen.Add(line[j])) points.Add(line[j]);
                if (j > 0) DrawLine(line[j - 1], line[j]);
            }
        }

        DrawCircles(points);
    }

    /// <summary>One segment from a to b: 0.15 wide, its length plus 0.15 long, turned from straight up.</summary>
    public void DrawLine(Vector2 a, Vector2 b)
    {
        if (linePrefab is null) return;
        var line = Instantiate(linePrefab, SceneObject, At((a + b) / 2f));
        var d = b - a;
        line.Transform.LocalScale = new Vector3(0.15f, d.Length() + 0.15f, 0f);
        // Signed angle from (0, 1) to d, counter-clockwise positive.
        AnimationManager.SetLocalZDeg(line.Transform, MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI));
    }

    public void DrawCircles(IEnumerable<Vector2> points)
    {
        if (pointPrefab is null) return;
        foreach (var p in points) Instantiate(pointPrefab, SceneObject, At(p));
    }

    /// <summary>One point object whose image is white.</summary>
    public void HighLightPosition(Vector2 p)
    {
        if (pointPrefab is null) return;
        var point = Instantiate(pointPrefab, SceneObject, At(p));
        var image = point.GetComponentInChildren<Image>(true);
        if (image is not null) image.Color = Color.White;
    }

    private Vector3 At(Vector2 p) => Transform.Position + new Vector3(p, 0f);
}
