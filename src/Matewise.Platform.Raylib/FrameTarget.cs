using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The texture each frame is drawn into before it is shown, so that the last shown frame can be written to a
/// PNG at any time: the window's own buffers hold nothing reliable once a frame has been swapped out.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _drawn;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Starts drawing a frame of the given size into the texture (made anew when the size changed).</summary>
    public void Begin(int width, int height)
    {
        if (width != Width || height != Height || _target.Id == 0)
        {
            if (_target.Id != 0) RL.UnloadRenderTexture(_target);
            _target = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
            Width = width;
            Height = height;
            _drawn = false;
        }
        RL.BeginTextureMode(_target);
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
        RL.ClearBackground(Color.Black);
        // Render textures are stored bottom row first: drawn with a negative height to stand upright. Copied
        // without blending: translucent drawing has left alpha below 1 in the texture, which is no see-through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTextureRec(_target.Texture, new Rectangle(0, 0, Width, -Height), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
    }
}
