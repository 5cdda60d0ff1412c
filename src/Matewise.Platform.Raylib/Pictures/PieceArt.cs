namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// Turns the two chess glyphs of a piece into its picture. The outline glyph gives the drawn lines; what the
/// outline encloses is the body. A white piece is a white body under dark lines. A black piece is a dark body
/// whose inner details are the holes of the solid glyph, painted light so they read on both tile colours.
/// </summary>
internal static class PieceArt
{
    /// <summary>Coverage at or above which a pixel of the outline counts as a wall for the body fill.</summary>
    private const byte Wall = 96;

    public static readonly Rgba Light = new(250, 248, 240, 255);
    public static readonly Rgba Dark = new(34, 30, 28, 255);
    public static readonly Rgba BlackDetail = new(200, 196, 188, 255);

    /// <summary>The picture as RGBA bytes, row by row from the top.</summary>
    public static byte[] Compose(AlphaMask outline, AlphaMask solid, bool white)
    {
        if (outline.Size != solid.Size) throw new ArgumentException("The two glyphs must share one size.", nameof(solid));
        int size = outline.Size;
        var body = Enclosed(outline);
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            int line = outline.Values[i];
            Rgba fill;
            int fillAlpha;
            if (white)
            {
                fill = Light;
                fillAlpha = body[i] ? 255 : 0;
            }
            else
            {
                fillAlpha = body[i] ? 255 : solid.Values[i];
                // Inside the body, the solid glyph's holes are the piece's detail lines.
                fill = body[i] ? Rgba.Mix(BlackDetail, Dark, solid.Values[i]) : Dark;
            }
            var colour = Rgba.Mix(fill, Dark, line);
            int alpha = Math.Max(fillAlpha, line);
            int o = i * 4;
            rgba[o] = colour.R;
            rgba[o + 1] = colour.G;
            rgba[o + 2] = colour.B;
            rgba[o + 3] = (byte)alpha;
        }
        return rgba;
    }

    /// <summary>Every pixel that the outside cannot reach without crossing the outline: the lines and the body.</summary>
    internal static bool[] Enclosed(AlphaMask outline)
    {
        int size = outline.Size;
        var values = outline.Values;
        var outside = new bool[size * size];
        var stack = new Stack<int>();
        for (int i = 0; i < size; i++)
        {
            Seed(i, 0);
            Seed(i, size - 1);
            Seed(0, i);
            Seed(size - 1, i);
        }
        while (stack.Count > 0)
        {
            int p = stack.Pop();
            int x = p % size, y = p / size;
            if (x > 0) Seed(x - 1, y);
            if (x < size - 1) Seed(x + 1, y);
            if (y > 0) Seed(x, y - 1);
            if (y < size - 1) Seed(x, y + 1);
        }
        var enclosed = new bool[size * size];
        for (int i = 0; i < enclosed.Length; i++) enclosed[i] = !outside[i];
        return enclosed;

        void Seed(int x, int y)
        {
            int p = y * size + x;
            if (outside[p] || values[p] >= Wall) return;
            outside[p] = true;
            stack.Push(p);
        }
    }
}
