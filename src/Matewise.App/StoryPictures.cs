using System.Numerics;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Scenes;

namespace Matewise.App;

/// <summary>
/// The story layer's pictures, drawn once at start-up from shapes: its rounded boxes, the pointer, the restart and
/// wrong-move icons, and the two narrators' portraits, each a figure on a badge of the narrator's colour.
/// </summary>
internal static class StoryPictures
{
    private const int Pixels = 256;

    public static IReadOnlyList<PictureRecipe> All()
    {
        var list = new List<PictureRecipe>();
        foreach (var (key, w, h, r) in StorySprites.Boxes)
            list.Add(new ShadedPicture(key, w, h, (x, y) => (UiPictures.RoundedBox(x * w, y * h, w, h, r), 1f)));
        list.Add(new ShadedPicture(StorySprites.Pointer, Pixels, Pixels, Pointer) { Colour = "#E8B24A" });
        list.Add(new ShadedPicture(StorySprites.Restart, UiPictures.IconPixels, UiPictures.IconPixels, Restart));
        list.Add(new ShadedPicture(StorySprites.Wrong, UiPictures.IconPixels, UiPictures.IconPixels, Wrong));
        list.Add(new ShadedPicture(StorySprites.Teacher, Pixels, Pixels, Teacher) { Colour = "#E8B24A" });
        list.Add(new ShadedPicture(StorySprites.MainCharacter, Pixels, Pixels, MainCharacter) { Colour = "#5BC8E8" });
        return list;
    }

    /// <summary>An arrow pointing up and to the left, its tip in the top left corner, with a dark rim.</summary>
    internal static (float, float) Pointer(float x, float y)
    {
        static bool Arrow(float x, float y, float grow)
        {
            Vector2[] head = [new(0.04f - grow, 0.04f - grow), new(0.62f + grow, 0.2f), new(0.2f, 0.62f + grow)];
            return UiPictures.Inside(head, new Vector2(x, y))
                || UiPictures.Stroke(x, y, 0.09f + grow, new(0.3f, 0.3f), new(0.86f, 0.86f)) > 0f;
        }

        if (Arrow(x, y, 0f)) return (1f, 1f);
        return Arrow(x, y, 0.035f) ? (1f, 0.18f) : (0f, 0f);
    }

    /// <summary>A ring open at the top right, its end an arrow head: start again.</summary>
    internal static (float, float) Restart(float x, float y)
    {
        var p = new Vector2(x, y) - new Vector2(0.5f, 0.52f);
        float d = p.Length();
        float angle = MathF.Atan2(-p.Y, p.X) * 180f / MathF.PI;
        bool ring = d > 0.22f && d < 0.32f && !(angle > 40f && angle < 95f);
        Vector2[] head = [new(0.62f, 0.06f), new(0.62f, 0.36f), new(0.84f, 0.21f)];
        return (ring || UiPictures.Inside(head, new Vector2(x, y)) ? 1f : 0f, 1f);
    }

    /// <summary>A disc with a cross cut out of it.</summary>
    internal static (float, float) Wrong(float x, float y)
    {
        if (Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f)) > 0.46f) return (0f, 0f);
        bool cross = UiPictures.Stroke(x, y, 0.075f, new(0.3f, 0.3f), new(0.7f, 0.7f)) > 0f
            || UiPictures.Stroke(x, y, 0.075f, new(0.7f, 0.3f), new(0.3f, 0.7f)) > 0f;
        return (cross ? 0f : 1f, 1f);
    }

    /// <summary>The teacher: a figure in a square cap and round glasses on a gold badge.</summary>
    internal static (float, float) Teacher(float x, float y)
    {
        if (UiPictures.RoundedBox(x * Pixels, y * Pixels, Pixels, Pixels, 48) == 0f) return (0f, 0f);
        var p = new Vector2(x, y);
        foreach (var eye in new[] { new Vector2(0.43f, 0.5f), new Vector2(0.57f, 0.5f) })
        {
            float e = Vector2.Distance(p, eye);
            if (e > 0.035f && e < 0.055f) return (1f, 0.95f);
        }

        if (UiPictures.Stroke(x, y, 0.01f, new(0.475f, 0.5f), new(0.525f, 0.5f)) > 0f) return (1f, 0.95f);
        Vector2[] board = [new(0.2f, 0.28f), new(0.5f, 0.17f), new(0.8f, 0.28f), new(0.5f, 0.39f)];
        bool cap = UiPictures.Inside(board, p) || (x > 0.35f && x < 0.65f && y > 0.28f && y < 0.37f);
        bool tassel = UiPictures.Stroke(x, y, 0.014f, new(0.5f, 0.28f), new(0.76f, 0.3f), new(0.77f, 0.45f)) > 0f;
        if (cap || tassel) return (1f, 0.12f);
        return Figure(p, 0.5f) ? (1f, 0.3f) : (1f, 1f);
    }

    /// <summary>The player: a smiling figure on a blue badge.</summary>
    internal static (float, float) MainCharacter(float x, float y)
    {
        if (UiPictures.RoundedBox(x * Pixels, y * Pixels, Pixels, Pixels, 48) == 0f) return (0f, 0f);
        var p = new Vector2(x, y);
        var mouth = p - new Vector2(0.5f, 0.44f);
        bool smile = mouth.Y > 0.02f && MathF.Abs(mouth.Length() - 0.085f) < 0.014f;
        bool eyes = Vector2.Distance(p, new(0.44f, 0.4f)) < 0.025f || Vector2.Distance(p, new(0.56f, 0.4f)) < 0.025f;
        if (smile || eyes) return (1f, 1f);
        bool hair = Vector2.Distance(p, new(0.5f, 0.4f)) < 0.19f && y < 0.3f;
        if (hair) return (1f, 0.12f);
        return Figure(p, 0.44f) ? (1f, 0.3f) : (1f, 1f);
    }

    // A head and the shoulders below it, the head's centre at the given height.
    private static bool Figure(Vector2 p, float headY)
    {
        if (Vector2.Distance(p, new Vector2(0.5f, headY)) < 0.17f) return true;
        var s = (p - new Vector2(0.5f, 0.98f)) / new Vector2(0.36f, 0.3f);
        return s.LengthSquared() < 1f;
    }
}
