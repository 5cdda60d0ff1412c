using System.Numerics;
using Matewise.Platform.Raylib;

namespace Matewise.App.Tests.Backend;

/// <summary>
/// A picture gains its mipmaps when it is first drawn smaller than it is: the scale it is drawn at, in texels a
/// pixel, is never less than what the sampler takes it to be, whatever the turn, flip or stretch.
/// </summary>
public sealed class TexturesTests
{
    public static TheoryData<string, float, float, float, float, float> Quads => new()
    {
        // A 256 x 128 picture; its top edge along (ax, ay), its left edge along (dx, dy) on screen.
        { "at its size", 256f, 0f, 0f, 128f, 1f },
        { "at half its size", 128f, 0f, 0f, 64f, 2f },
        { "twice its size", 512f, 0f, 0f, 256f, 0.5f },
        { "half as wide only", 128f, 0f, 0f, 128f, 2f },
        { "flipped both ways at its size", -256f, 0f, 0f, -128f, 1f },
        { "turned a quarter at half its size", 0f, 128f, -64f, 0f, 2f },
        { "turned an eighth at its size", 181.02f, 181.02f, -90.51f, 90.51f, 1.4142f },
        { "turned an eighth at half its height", 181.02f, 181.02f, -45.25f, 45.25f, 2.8284f },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void The_scale_a_picture_is_drawn_at_bounds_the_sampler_s(string quad, float ax, float ay, float dx, float dy, float expected)
    {
        float scale = Textures.TexelsPerPixel(256, 128, new Vector2(ax, ay), new Vector2(dx, dy));

        Assert.True(MathF.Abs(scale - expected) < 1e-3f, $"{quad}: {scale}");
    }

    [Fact]
    public void A_picture_drawn_as_a_line_or_a_point_takes_no_mipmaps()
    {
        Assert.Equal(0f, Textures.TexelsPerPixel(256, 128, new Vector2(10f, 0f), new Vector2(20f, 0f)));
        Assert.Equal(0f, Textures.TexelsPerPixel(256, 128, Vector2.Zero, Vector2.Zero));
    }
}
