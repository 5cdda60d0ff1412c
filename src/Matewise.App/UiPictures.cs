using System.Numerics;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Scenes;

namespace Matewise.App;

/// <summary>
/// The pictures of the screens, drawn once at start-up from shapes: the rounded boxes in the sizes the screens
/// use, and the icons (gem, hint, life, back, plus, undo). Boxes and plain icons are white, tinted by the screens;
/// the gem, hint and life icons carry their own colours.
/// </summary>
internal static class UiPictures
{
    public const int IconPixels = 128;

    public static IReadOnlyList<PictureRecipe> All()
    {
        var list = new List<PictureRecipe>();
        foreach (var (w, h, r) in UiSprites.Boxes)
            list.Add(new ShadedPicture(UiSprites.Box(w, h, r), w, h, (x, y) => (RoundedBox(x * w, y * h, w, h, r), 1f)));
        list.Add(Icon(UiSprites.Gem, Gem) with { Colour = "#5BC8E8" });
        list.Add(Icon(UiSprites.Hint, Bulb) with { Colour = "#F5D76E" });
        list.Add(Icon(UiSprites.Life, Heart) with { Colour = "#E8646A" });
        list.Add(Icon(UiSprites.Back, (x, y) => (Stroke(x, y, 0.07f, new(0.64f, 0.18f), new(0.32f, 0.5f), new(0.64f, 0.82f)), 1f)));
        list.Add(Icon(UiSprites.Plus, (x, y) => ((MathF.Abs(x - 0.5f) < 0.09f && MathF.Abs(y - 0.5f) < 0.34f)
            || (MathF.Abs(y - 0.5f) < 0.09f && MathF.Abs(x - 0.5f) < 0.34f) ? 1f : 0f, 1f)));
        list.Add(Icon(UiSprites.Undo, Undo));
        return list;
    }

    /// <summary>1 inside a box of w x h pixels with corners rounded by r, else 0.</summary>
    internal static float RoundedBox(float px, float py, float w, float h, float r)
    {
        float dx = Math.Max(Math.Max(r - px, px - (w - r)), 0f);
        float dy = Math.Max(Math.Max(r - py, py - (h - r)), 0f);
        return dx * dx + dy * dy <= r * r ? 1f : 0f;
    }

    /// <summary>A cut gem: a lighter crown with its table, a darker pavilion split into two facets.</summary>
    internal static (float, float) Gem(float x, float y)
    {
        Vector2[] outline = [new(0.27f, 0.18f), new(0.73f, 0.18f), new(0.95f, 0.4f), new(0.5f, 0.9f), new(0.05f, 0.4f)];
        if (!Inside(outline, new Vector2(x, y))) return (0f, 0f);
        if (y < 0.4f) return (1f, MathF.Abs(x - 0.5f) < 0.16f ? 1f : 0.86f);
        return (1f, x < 0.5f ? 0.78f : 0.62f);
    }

    internal static (float, float) Heart(float x, float y)
    {
        float X = (x - 0.5f) * 2.6f, Y = (0.56f - y) * 2.6f;
        float a = X * X + Y * Y - 1f;
        if (a * a * a - X * X * Y * Y * Y > 0f) return (0f, 0f);
        // A soft highlight towards the upper left.
        float d = Vector2.Distance(new Vector2(x, y), new Vector2(0.33f, 0.3f));
        return (1f, d < 0.1f ? 1f : 0.86f);
    }

    internal static (float, float) Bulb(float x, float y)
    {
        if (Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.4f)) < 0.29f) return (1f, 1f);
        if (MathF.Abs(x - 0.5f) < 0.13f && y > 0.6f && y < 0.74f) return (1f, 0.92f);
        if (MathF.Abs(x - 0.5f) < 0.12f && y > 0.77f && y < 0.84f) return (1f, 0.7f);
        if (MathF.Abs(x - 0.5f) < 0.07f && y > 0.84f && y < 0.9f) return (1f, 0.7f);
        return (0f, 0f);
    }

    /// <summary>A ring open at its lower left, ending in an arrow head: turn back.</summary>
    internal static (float, float) Undo(float x, float y)
    {
        var p = new Vector2(x, y) - new Vector2(0.52f, 0.52f);
        float d = p.Length();
        float angle = MathF.Atan2(-p.Y, p.X) * 180f / MathF.PI;
        bool ring = d > 0.22f && d < 0.32f && !(angle < -100f || angle > 170f);
        Vector2[] head = [new(0.08f, 0.5f), new(0.38f, 0.5f), new(0.23f, 0.72f)];
        return (ring || Inside(head, new Vector2(x, y)) ? 1f : 0f, 1f);
    }

    /// <summary>1 within half a width of a polyline, else 0.</summary>
    internal static float Stroke(float x, float y, float halfWidth, params Vector2[] points)
    {
        var p = new Vector2(x, y);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) <= halfWidth) return 1f;
        }
        return 0f;
    }

    private static ShadedPicture Icon(string key, Func<float, float, (float, float)> shade) => new(key, IconPixels, IconPixels, shade);

    internal static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
