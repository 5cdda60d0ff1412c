using System.Runtime.InteropServices;
using Matewise.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The texture each frame is drawn into before it is shown, so that the last shown frame can be written to a
/// PNG at any time: the window's own buffers hold nothing reliable once a frame has been swapped out.
/// </summary>
internal sealed partial class FrameTarget : IDisposable
{
    // OpenGL's names for the framebuffer targets and the colour buffer.
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    private RenderTexture2D _target;
    private bool _drawn;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// Starts drawing a frame of the given size into the texture (made anew when the size changed); true when
    /// it still holds the last frame, so that drawing may change only part of it.
    /// </summary>
    public bool Begin(int width, int height)
    {
        bool kept = _drawn;
        if (width != Width || height != Height || _target.Id == 0)
        {
            if (_target.Id != 0) RL.UnloadRenderTexture(_target);
            _target = ColourOnly(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
            Width = width;
            Height = height;
            _drawn = false;
            kept = false;
        }
        RL.BeginTextureMode(_target);
        return kept;
    }

    /// <summary>Ends the frame's drawing; <see cref="Present"/> then shows it.</summary>
    public void End()
    {
        RL.EndTextureMode();
        _drawn = true;
    }

    /// <summary>Shows the last drawn frame in the window, which also polls the window's events.</summary>
    public void Present()
    {
        RL.BeginDrawing();
        // The copy covers the whole window unless the window has just changed size.
        if (RL.GetScreenWidth() != Width || RL.GetScreenHeight() != Height) RL.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        // A framebuffer copy, not a textured quad: the software renderer copies pixels without running a shader
        // over every one of them. Both framebuffers keep their rows the same way up, so the copy is one to one;
        // alpha is copied as it is, as translucent drawing left it.
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColourBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        RL.EndDrawing();
    }

    /// <summary>Writes the last shown frame as a PNG; the folder is made when missing.</summary>
    public bool Capture(string path)
    {
        if (!_drawn)
        {
            Debug.LogWarning($"Screenshot \"{path}\" not written: no frame has been drawn yet.");
            return false;
        }
        return TextureFile.Write(_target.Texture, path);
    }

    /// <summary>
    /// A render texture without the depth buffer the window library would attach: 2D frames never test depth,
    /// and at the window's size it is megabytes of memory cleared every frame.
    /// </summary>
    private static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        var colour = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) Debug.LogError("The frame's render texture is incomplete: frames may not show.");
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D { Id = framebuffer, Texture = colour };
    }

    /// <summary>The window library's framebuffer copy, whose binding here takes no arguments: corners, then the buffers.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
    }
}
