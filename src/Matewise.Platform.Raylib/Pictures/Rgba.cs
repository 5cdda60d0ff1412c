namespace Matewise.Platform.Raylib.Pictures;

/// <summary>An 8-bit colour with alpha.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    /// <summary>From <paramref name="a"/> towards <paramref name="b"/> by <paramref name="amount"/> out of 255.</summary>
    public static Rgba Mix(Rgba a, Rgba b, int amount) => new(
        Lerp(a.R, b.R, amount), Lerp(a.G, b.G, amount), Lerp(a.B, b.B, amount), Lerp(a.A, b.A, amount));

    private static byte Lerp(byte a, byte b, int amount) => (byte)(a + (b - a) * amount / 255);
}
