using System.Globalization;

namespace Matewise.Platform.Rendering;

/// <summary>A colour as four floats 0..1 (red, green, blue, alpha); alpha 1 is opaque.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Per-channel linear interpolation; t is not clamped.</summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);

    /// <summary>
    /// Reads an HTML colour "#RRGGBB" or "#RRGGBBAA" (hexadecimal digits, either case; alpha 1 when absent).
    /// False, with <paramref name="color"/> left clear, for anything else.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = Clear;
        if (text is null || (text.Length != 7 && text.Length != 9) || text[0] != '#') return false;
        Span<float> channels = stackalloc float[4];
        channels[3] = 1f;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte value))
                return false;
            channels[i] = value / 255f;
        }
        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>As <see cref="TryParseHtml"/>, throwing a <see cref="FormatException"/> that quotes the text.</summary>
    public static Color ParseHtml(string text) =>
        TryParseHtml(text, out var color)
            ? color
            : throw new FormatException($"\"{text}\" is not an HTML colour: expected #RRGGBB or #RRGGBBAA.");

    /// <summary>"#RRGGBBAA", each channel clamped to 0..1 and rounded to the nearest of 256 steps.</summary>
    public string ToHtml() => string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
