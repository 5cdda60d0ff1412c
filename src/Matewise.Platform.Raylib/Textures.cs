using System.Runtime.InteropServices;
using Matewise.Platform.Raylib.Pictures;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The window's picture and font textures: made from pixels in their smallest form and filtered bilinearly, and
/// given their mipmaps the first time they are drawn smaller than they are. A texture drawn at its own size or
/// larger samples its full-size picture alone, mipmaps or not, so until then the mipmaps would be a third more
/// memory for nothing. Window thread only, once the window is open.
/// </summary>
internal static unsafe class Textures
{
    /// <summary>
    /// Drawn at more texels a pixel than this, a texture needs its mipmaps. A little below one, so that a texture drawn
    /// at about its own size has them whatever the sampler's rounding makes of its scale: sampled below one it uses
    /// its full-size picture alone either way.
    /// </summary>
    public const float MinifiedAbove = 0.99f;

    // OpenGL's names for the 2D texture target, its swizzle parameter, and the sources a swizzle picks.
    private const int Texture2DTarget = 0x0DE1, SwizzleRgba = 0x8E46, Red = 0x1903, One = 1;

    private static bool _looked;
    private static delegate* unmanaged<int, int, int*, void> _texParameteriv;

    /// <summary>A texture of the picture in its own form, without mipmaps.</summary>
    public static Texture2D Load(PicturePixels pixels) => Load(pixels.Width, pixels.Height, pixels.Form, pixels.Data.Span);

    /// <summary>
    /// A texture of <paramref name="data"/> (rows from the top, <paramref name="form"/>'s bytes a pixel), without
    /// mipmaps. An alpha-only picture is one byte a pixel that samples as white under its alpha; where the driver
    /// cannot be told so, it is stored as grey and alpha, which samples the same.
    /// </summary>
    public static Texture2D Load(int width, int height, PictureForm form, ReadOnlySpan<byte> data)
    {
        bool alpha = form == PictureForm.Alpha;
        byte[]? widened = null;
        if (alpha && !CanSwizzle())
        {
            widened = new byte[data.Length * 2];
            for (int i = 0; i < data.Length; i++)
            {
                widened[2 * i] = 255;
                widened[2 * i + 1] = data[i];
            }
            data = widened;
            form = PictureForm.GreyAlpha;
            alpha = false;
        }
        Texture2D texture;
        fixed (byte* bytes = data)
        {
            var image = new Image
            {
                Data = bytes,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = form switch
                {
                    PictureForm.Alpha => PixelFormat.UncompressedGrayscale,
                    PictureForm.GreyAlpha => PixelFormat.UncompressedGrayAlpha,
                    _ => PixelFormat.UncompressedR8G8B8A8,
                },
            };
            texture = RL.LoadTextureFromImage(image);
        }
        if (alpha && texture.Id != 0)
        {
            // The window library samples one channel as grey; this one is the alpha of white.
            int* swizzle = stackalloc int[] { One, One, One, Red };
            Rlgl.EnableTexture(texture.Id);
            _texParameteriv(Texture2DTarget, SwizzleRgba, swizzle);
            Rlgl.DisableTexture();
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Called before <paramref name="texture"/> is drawn at <paramref name="texelsPerPixel"/> (its largest, over both
    /// directions): gives it its mipmaps and filters through them from the first time that is more than
    /// <see cref="MinifiedAbove"/>, so thin strokes drawn small do not vanish.
    /// </summary>
    public static void Drawn(ref Texture2D texture, float texelsPerPixel)
    {
        if (texture.Mipmaps > 1 || !(texelsPerPixel > MinifiedAbove) || texture.Id == 0) return;
        // Draws already batched with this texture were drawn at its size or larger: they go out as they were asked.
        Rlgl.DrawRenderBatchActive();
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// The most texels a pixel that a texture of <paramref name="width"/> by <paramref name="height"/> covers when
    /// its top edge runs along <paramref name="across"/> and its left edge along <paramref name="down"/> on screen
    /// (any turn or shear): an upper bound of what a sampler takes as its scale, however it sums the directions.
    /// </summary>
    public static float TexelsPerPixel(int width, int height, System.Numerics.Vector2 across, System.Numerics.Vector2 down)
    {
        float det = across.X * down.Y - across.Y * down.X;
        if (det == 0f) return 0f;
        // The screen-to-texel map's derivatives, as the inverse of the quad's edges.
        float dudx = width * down.Y / det, dvdx = -height * across.Y / det;
        float dudy = -width * down.X / det, dvdy = height * across.X / det;
        // Summed by screen direction and by texture direction: no less than any way a sampler measures its scale.
        float byScreen = MathF.Max(MathF.Abs(dudx) + MathF.Abs(dvdx), MathF.Abs(dudy) + MathF.Abs(dvdy));
        float byTexture = MathF.Max(MathF.Abs(dudx) + MathF.Abs(dudy), MathF.Abs(dvdx) + MathF.Abs(dvdy));
        return MathF.Max(byScreen, byTexture);
    }

    /// <summary>True when textures can be told which channel they sample as what (OpenGL 3.3's swizzle).</summary>
    private static bool CanSwizzle()
    {
        if (!_looked)
        {
            _looked = true;
            _texParameteriv = FindTexParameteriv();
        }
        return _texParameteriv != null;
    }

    private static delegate* unmanaged<int, int, int*, void> FindTexParameteriv()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library)) return null;
        // The window library's own OpenGL loader exports what it found as data: its version flags and function pointers.
        if (!NativeLibrary.TryGetExport(library, "GLAD_GL_VERSION_3_3", out var version) || *(int*)version == 0) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glTexParameteriv", out var slot)) return null;
        return (delegate* unmanaged<int, int, int*, void>)*(nint*)slot;
    }
}
