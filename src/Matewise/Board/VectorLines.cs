using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Board;

/// <summary>
/// Polylines drawn every frame with immediate lines (width 1) or quads of <see cref="lineWidth"/>, next to the
/// camera on its object.
/// </summary>
internal sealed class VectorLines : Behaviour
{
    public Color lineColor = Color.White;

    /// <summary>1 draws thin lines; any other value quads of that width.</summary>
    public int lineWidth = 1;

    public bool drawLines = true;
    public LineMaterial? lineMaterial;
    public Camera? cam;
    public List<List<Vector2>> linePoints = new();

    /// <summary>Replaces the polylines by copies of the given ones.</summary>
    public void InitializeLines(List<List<Vector2>> lines)
    {
        linePoints = new List<List<Vector2>>(lines.Count);
        foreach (var line in lines) linePoints.Add(new List<Vector2>(line));
    }

    /// <summary>Overwrites every stored point with the point at the same place in polylines of the same shape.</summary>
    public void UpdateLines(List<List<Vector2>> lines)
    {
        for (int i = 0; i < linePoints.Count; i++)
        for (int j = 0; j < linePoints[i].Count; j++)
            linePoints[i][j] = lines[i][j];
    }

    protected override void Awake()
    {
        lineMaterial = new LineMaterial();
        cam = GetComponent<Camera>();
    }

    protected override void Start() =>
        linePoints = [[new Vector2(0, 0), new Vector2(1, 0)], [new Vector2(0, 0), new Vector2(-1, 1)]];

    // Drawn after the frame's behaviours, as the camera's post-render would.
    protected override void LateUpdate()
    {
        foreach (var line in linePoints)
        {
            if (!drawLines) return;
            if (line.Count < 2) return;
            for (int j = 0; j + 1 < line.Count; j++)
            {
                var p0 = line[j];
                var p1 = line[j + 1];
                if (lineWidth == 1)
                {
                    Graphics.DrawLine(p0, p1, lineColor);
                    continue;
                }

                var across = new Vector2(p1.Y - p0.Y, p0.X - p1.X);
                if (across != Vector2.Zero) across = Vector2.Normalize(across);
                var w = across * (lineWidth * 0.5f / Screen.Width);
                Graphics.DrawQuad(p0 - w, p0 + w, p1 + w, p1 - w, lineColor);
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        lineMaterial?.Destroy();
        lineMaterial = null;
    }
}
