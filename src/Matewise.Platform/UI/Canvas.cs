using System.Numerics;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// The root of a UI tree. It is laid out in canvas units on a reference size, scaled to the window (matching
/// the width, the height or a blend of the two, or so that the whole reference size stays inside the window, as
/// <see cref="ScaleMode"/> says), and placed in the
/// main camera's world so that it covers exactly what the camera shows: its world corners and the board's
/// squares compare directly. Canvases draw after the world, higher <see cref="SortingOrder"/> in front, and
/// within one canvas later elements (in hierarchy order) in front of earlier ones. A canvas under another
/// canvas is laid out as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>How the reference size is scaled to the window; <see cref="CanvasScaleMode.FitInside"/> suits a
    /// window of any shape.</summary>
    public CanvasScaleMode ScaleMode { get; set; }

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales by the width alone, 1 by the
    /// height alone, in between a blend of both.</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's width and height in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    internal long Sequence { get; set; }

    /// <summary>Lays out every canvas of the current stage now, instead of waiting for the frame's layout step.</summary>
    public static void ForceUpdateCanvases() => CanvasContext.Current.LayOutCanvases();

    private CanvasContext Context => CanvasContext.Of(SceneObject.Stage);

    protected override void Awake()
    {
        _ = RectTransform;
        Context.Register(this);
        // Placed at once, so that world positions given to its elements before the first layout mean the same.
        Context.LayOutCanvases();
    }

    internal override void OnStageDestroy() => Context.Unregister(this);

    /// <summary>True when no ancestor holds a canvas.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }
}
