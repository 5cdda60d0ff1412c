using System.Numerics;
using Matewise.Platform.Raylib;
using Matewise.Platform.Rendering;

namespace Matewise.App.Tests.Backend;

/// <summary>
/// A changed frame redraws the pixels its changed commands cover before and after, and everything else stays: the
/// region must hold every pixel that can differ, and fall back to the whole frame when it cannot tell.
/// </summary>
public sealed class ChangedRegionTests
{
    private static readonly PixelRect Screen = new(0, 0, 1000, 1000);

    // A command's pixels in these tests: its quad's corners taken as pixels; a line cannot be bounded.
    private static PixelRect? Bounds(DrawCommand c) =>
        c.Kind == DrawKind.Line ? null : PixelRect.Around(c.BottomLeft.X, c.BottomLeft.Y, c.TopRight.X, c.TopRight.Y, 0f);

    private static DrawCommand Box(float x, float y, float size = 10f, string text = "") => new()
    {
        Kind = string.IsNullOrEmpty(text) ? DrawKind.Quad : DrawKind.Text,
        Text = text,
        BottomLeft = new Vector2(x, y),
        TopRight = new Vector2(x + size, y + size),
        Color = Color.White,
    };

    private static DrawCommand[] Row(int count) => [.. Enumerable.Range(0, count).Select(i => Box(400 + i * 10, 600))];

    public static TheoryData<string, DrawCommand[], DrawCommand[], (int X, int Y, int W, int H)?> Cases => new()
    {
        { "nothing changed", [Box(0, 0), Box(50, 50)], [Box(0, 0), Box(50, 50)], (0, 0, 0, 0) },
        { "a piece slid", [Box(0, 0), Box(100, 100), Box(300, 300)], [Box(0, 0), Box(120, 100), Box(300, 300)], (100, 100, 30, 10) },
        { "a label's text", [Box(0, 0), Box(400, 10, 20, "0:59")], [Box(0, 0), Box(400, 10, 20, "0:58")], (400, 10, 20, 20) },
        { "a marker appeared", [Box(0, 0), Box(300, 300)], [Box(0, 0), Box(200, 200), Box(300, 300)], (200, 200, 10, 10) },
        { "a marker went", [Box(0, 0), Box(200, 200), Box(300, 300)], [Box(0, 0), Box(300, 300)], (200, 200, 10, 10) },
        { "two changed apart", [Box(0, 0), Box(500, 500)], [Box(5, 0), Box(500, 505)], (0, 0, 510, 515) },
        { "one drawn over another", [Box(0, 0), Box(20, 20), Box(40, 40)], [Box(0, 0), Box(40, 40), Box(20, 20)], (20, 20, 10, 10) },
        { "a piece lifted to the front", [Box(0, 0), Box(100, 100), .. Row(40), Box(300, 300)], [Box(0, 0), .. Row(40), Box(300, 300), Box(110, 100)], (100, 100, 20, 10) },
        { "partly off screen", [Box(-5, -5)], [Box(-4, -5)], (0, 0, 6, 5) },
        { "most of the screen", [Box(0, 0, 900)], [Box(1, 0, 900)], null },
        { "an unbounded command", [Box(0, 0)], [Box(0, 0), new DrawCommand { Kind = DrawKind.Line, To = Vector2.One }], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_region_covers_what_changed_before_and_after(string change, DrawCommand[] kept, DrawCommand[] next, (int X, int Y, int W, int H)? region)
    {
        var found = ChangedRegion.Of(kept, next, Screen, Bounds);

        var expected = region is { } r ? new PixelRect(r.X, r.Y, r.W, r.H) : (PixelRect?)null;
        Assert.True(expected == found, $"{change}: {found} instead of {expected}");
    }
}
