using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Scenes;

/// <summary>
/// Keeps the whole board in view below the canvas elements at the top of the window, whatever the window's
/// shape. In a tall window the board's fill rate of the width governs, as the board's own camera fit has it; when
/// that board would run into the elements above it or out of the window, it is made smaller to fill the same share
/// of the height they leave, and the camera moves so that it stands in the middle of that space.
/// </summary>
internal sealed class BoardCameraFit : Behaviour
{
    /// <summary>The board's half size in world units: its eight squares of one unit around its centre.</summary>
    private const float BoardHalf = 4f;

    /// <summary>The canvas elements at the top of the window that the board must stay clear of.</summary>
    public RectTransform[] keepClear = [];

    private readonly Vector3[] _corners = new Vector3[4];
    private int _width;
    private int _height;
    private float _reserved;

    protected override void LateUpdate()
    {
        var board = ChessPuzzleGameManager.Instance;
        var camera = Camera.Main;
        if (board is null || camera is null) return;
        int width = Screen.Width, height = Screen.Height;
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _reserved = ReservedTop(camera);
        }

        // Pixels per world unit: the board's share of the width, unless the space below the elements is shorter.
        float fill = board.screenWidthFillRate;
        float free = height - _reserved;
        float ppu = width * fill / (2f * BoardHalf);
        if (free > 0f) ppu = MathF.Min(ppu, free * fill / (2f * BoardHalf));
        else ppu = MathF.Min(ppu, height * fill / (2f * BoardHalf));
        float orthographic = height / (2f * ppu);

        // Down from the middle of the window just as far as the board's top needs to clear the elements with the
        // same margin the fill leaves below it: no move at all while the width governs and the board clears them.
        float boardPixels = 2f * BoardHalf * ppu;
        float margin = (1f - fill) / 2f * free;
        float shift = free > 0f ? MathF.Max(0f, _reserved + margin - (height - boardPixels) / 2f) : 0f;
        var centre = board.BoardToWorldPosition(0, 0) + new Vector2(BoardHalf - 0.5f);
        var position = camera.Transform.Position;
        var wanted = new Vector3(centre.X, centre.Y + shift / ppu, position.Z);

        if (camera.OrthographicSize != orthographic) camera.OrthographicSize = orthographic;
        if (position != wanted) camera.Transform.Position = wanted;
    }

    /// <summary>The lowest window row, in pixels from the top, that an element to keep clear of reaches.</summary>
    private float ReservedTop(Camera camera)
    {
        if (keepClear.Length == 0) return 0f;
        // Laid out now, against the camera as it stands, so that world corners turn into this size's pixels.
        Canvas.ForceUpdateCanvases();
        float bottom = 0f;
        foreach (var rect in keepClear)
        {
            if (rect is null || rect.IsDestroyed || !rect.SceneObject.ActiveInHierarchy) continue;
            rect.GetWorldCorners(_corners);
            foreach (var corner in _corners) bottom = MathF.Max(bottom, camera.WorldToScreen(corner).Y);
        }
        return Math.Clamp(bottom, 0f, Screen.Height);
    }
}
