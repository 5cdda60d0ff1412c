using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units. The anchors are shares of the
/// parent's rectangle (min and max equal: a fixed-size element; apart: one that stretches); the pivot is the
/// point of the element, as a share of its own size, that the anchored position places relative to the anchors;
/// the size delta is the size beyond the anchors' span.
/// <para>
/// The canvas lays it out after <c>LateUpdate</c> by writing the object's local position (the pivot, relative
/// to the parent's pivot). Moving the object's transform instead (a world position at instantiation, a tween of
/// the local position) is taken over into the anchored position at the next layout, so either way works.
/// </para>
/// </summary>
public sealed class RectTransform : Behaviour
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchoredPosition;
    private Vector2 _anchorReference;
    private Vector2 _lastLocal;
    private bool _laidOut;
    private bool _movedBeforeLayout;

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Size beyond the span of the anchors; with equal anchors, the size itself.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            TakeOverMove();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            if (_laidOut) WriteLocal();
            else
            {
                _lastLocal = LocalXY;
                _movedBeforeLayout = false;
            }
        }
    }

    /// <summary>Bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle in the object's own space (the pivot at the origin), as of the last layout.</summary>
    public Rect Rect { get; private set; } = new(-50f, -50f, 100f, 100f);

    /// <summary>Makes the element fill its parent's rectangle, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The rectangle's world corners: bottom left, top left, top right, bottom right, as of the last layout
    /// (each frame's layout step, or <see cref="Canvas.ForceUpdateCanvases"/> at once).
    /// </summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Writes the world corners (bottom left, top left, top right, bottom right) into an array of four.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Four corners need an array of at least four.", nameof(corners));
        var m = Transform.LocalToWorldMatrix;
        var r = Rect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    /// <summary>Lays the element out in its parent's rectangle, given in the parent's own space.</summary>
    internal void LayOut(Rect parent)
    {
        TakeOverMove();
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var span = anchorMax - anchorMin;
        var size = span + SizeDelta;
        _anchorReference = anchorMin + span * Pivot;
        Rect = new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        if (_movedBeforeLayout) _anchoredPosition = LocalXY - _anchorReference;
        _movedBeforeLayout = false;
        _laidOut = true;
        WriteLocal();
    }

    /// <summary>The root of a canvas: its size is the canvas's, its placement the canvas's business.</summary>
    internal void LayOutAsRoot(Vector2 size)
    {
        Pivot = Half;
        Rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
    }

    private Vector2 LocalXY
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        SizeDelta = size;
        AnchoredPosition = min + size * Pivot;
    }

    /// <summary>A transform moved since the last layout (or, before it, since the anchored position was set) wins.</summary>
    private void TakeOverMove()
    {
        var local = LocalXY;
        if (local == _lastLocal) return;
        _lastLocal = local;
        if (_laidOut) _anchoredPosition = local - _anchorReference;
        else _movedBeforeLayout = true;
    }

    private void WriteLocal()
    {
        var xy = _anchorReference + _anchoredPosition;
        Transform.LocalPosition = new Vector3(xy.X, xy.Y, Transform.LocalPosition.Z);
        _lastLocal = xy;
    }
}
