using System.Collections;
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Board;

/// <summary>
/// Keeps the whole board in view between the canvas elements above it and below it (a board screen's top bar and
/// bottom panel), whatever the window's shape. In a tall window the board's fill rate of the width governs, as the
/// board's own camera fit has it; when that board would run into the elements or out of the window, it is made
/// smaller to fill the same share of the height they leave. The camera moves so that the board stands in the
/// middle of that space.
/// </summary>
/// <remarks>
/// The one place the board is framed: screens keep it clear of their panels through <see cref="Keep"/> and
/// <see cref="Release"/>, the screen manager places it between panels through <see cref="PlaceBetween"/> and
/// <see cref="PlaceAbove"/>, and the board sizes the camera to its width through <see cref="FitWidth"/>.
/// </remarks>
public sealed class BoardCameraFit : Behaviour
{
    /// <summary>The board's half size in world units: its eight squares of one unit around its centre.</summary>
    private const float BoardHalf = 4f;

    /// <summary>The canvas elements above the board that it must stay clear of.</summary>
    public RectTransform[] keepClear = [];

    /// <summary>The canvas elements below the board that it must stay clear of.</summary>
    public RectTransform[] keepClearBelow = [];

    private readonly Vector3[] _corners = new Vector3[4];
    private int _width;
    private int _height;
    private float _reservedTop;
    private float _reservedBottom;
    private int _measures;

    /// <summary>Keeps the board clear of a screen's top and bottom panels from the next frame on; without both, the frame stays as it is.</summary>
    public static void Keep(RectTransform? top, RectTransform? bottom)
    {
        if (top is not null && bottom is not null) FindObjectOfType<BoardCameraFit>()?.Refit([top], [bottom]);
    }

    /// <summary>No panels to keep clear of: the board fills its share of the width again.</summary>
    public static void Release() => FindObjectOfType<BoardCameraFit>()?.Refit([], []);

    /// <summary>Sizes the camera so that the board's 8 units span the fill rate of the screen width.</summary>
    public static void FitWidth(Camera camera, float screenWidthFillRate) =>
        camera.OrthographicSize = (float)camera.PixelHeight / camera.PixelWidth * 4f / screenWidthFillRate;

    /// <summary>At the end of the frame, places the board centre between the top panel's bottom edge and the bottom panel's top edge.</summary>
    public static IEnumerator PlaceBetween(RectTransform topRT, RectTransform bottomRT)
    {
        yield return Wait.EndOfFrame;
        if (!topRT.IsAlive() || !bottomRT.IsAlive()) yield break;
        var bottom = bottomRT.GetWorldCorners();
        var top = topRT.GetWorldCorners();
        float centre = (bottom[2].Y + top[0].Y) * 0.5f;
        ChessPuzzleGameManager.Instance?.SetBoardCenter(centre);
    }

    /// <summary>At the end of the frame, puts the board's bottom edge <paramref name="spacing"/> above the panel's top edge.</summary>
    public static IEnumerator PlaceAbove(RectTransform bottomRT, float spacing)
    {
        yield return Wait.EndOfFrame;
        if (!bottomRT.IsAlive()) yield break;
        var point = bottomRT.GetWorldCorners()[2] + new Vector3(0f, spacing, 0f);
        Debug.LogWarning("world top right : " + point);
        ChessPuzzleGameManager.Instance?.SetBoardBottom(point.Y);
    }

    /// <summary>Measures the elements again at the next fit: a board screen came or went.</summary>
    private void Refit(RectTransform[] above, RectTransform[] below)
    {
        keepClear = above;
        keepClearBelow = below;
        _width = _height = 0;
    }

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
            // Measured in this frame and the next: the canvases settle their own scale to the new shape in this one.
            _measures = 2;
        }
        if (_measures > 0)
        {
            _measures--;
            _reservedTop = Reserved(camera, keepClear, top: true);
            _reservedBottom = Reserved(camera, keepClearBelow, top: false);
        }

        // Pixels per world unit: the board's share of the width, unless the space between the elements is shorter.
        float fill = board.screenWidthFillRate;
        float free = height - _reservedTop - _reservedBottom;
        float ppu = width * fill / (2f * BoardHalf);
        if (free > 0f) ppu = MathF.Min(ppu, free * fill / (2f * BoardHalf));
        else ppu = MathF.Min(ppu, height * fill / (2f * BoardHalf));
        float orthographic = height / (2f * ppu);

        // The board's centre on the middle row of the free space: the camera stands that far from it.
        float row = free > 0f ? _reservedTop + free / 2f : height / 2f;
        var centre = board.BoardToWorldPosition(0, 0) + new Vector2(BoardHalf - 0.5f);
        var position = camera.Transform.Position;
        var wanted = new Vector3(centre.X, centre.Y + (row - height / 2f) / ppu, position.Z);

        if (camera.OrthographicSize != orthographic) camera.OrthographicSize = orthographic;
        if (position != wanted) camera.Transform.Position = wanted;
    }

    /// <summary>How far, in pixels, the elements reach into the window from its top (or from its bottom).</summary>
    private float Reserved(Camera camera, RectTransform[] elements, bool top)
    {
        if (elements.Length == 0) return 0f;
        // Laid out now, against the camera as it stands, so that world corners turn into this size's pixels.
        Canvas.ForceUpdateCanvases();
        float reach = 0f;
        foreach (var rect in elements)
        {
            if (rect is null || rect.IsDestroyed || !rect.SceneObject.ActiveInHierarchy) continue;
            rect.GetWorldCorners(_corners);
            foreach (var corner in _corners)
            {
                float y = camera.WorldToScreen(corner).Y;
                reach = MathF.Max(reach, top ? y : Screen.Height - y);
            }
        }
        return Math.Clamp(reach, 0f, Screen.Height);
    }
}
