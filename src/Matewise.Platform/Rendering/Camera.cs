using System.Numerics;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's x, y position; it does not turn. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre, and as much across as the screen's
/// aspect gives. Screen points are in pixels with the origin at the top left, as <c>Input</c> gives them.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 5f;

    /// <summary>The first camera on an active object of the current stage, in creation order; null when none.</summary>
    public static Camera? Main => Stage.Current is { } s ? RenderContext.Of(s).MainCamera : null;

    /// <summary>Half the visible height in world units; must be finite and positive.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An orthographic size must be finite and positive.");
            _orthographicSize = value;
        }
    }

    public Color BackgroundColor { get; set; } = Color.Black;

    public int PixelWidth => Context.ScreenWidth;

    public int PixelHeight => Context.ScreenHeight;

    /// <summary>Screen width over height.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World units per screen pixel.</summary>
    public float PixelSize => 2f * _orthographicSize / PixelHeight;

    /// <summary>The world point under a screen pixel, with z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 pixel) => View.Of(this).ScreenToWorld(pixel);

    /// <summary>The screen pixel showing a world point; its z is ignored.</summary>
    public Vector2 WorldToScreen(Vector3 world) => View.Of(this).WorldToScreen(new Vector2(world.X, world.Y));

    private RenderContext Context => RenderContext.Of(SceneObject.Stage);

    protected override void Awake() => Context.Register(this);

    internal override void OnStageDestroy() => Context.Unregister(this);
}
