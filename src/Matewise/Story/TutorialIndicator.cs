using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Animation;

namespace Matewise.Story;

/// <summary>
/// The pointer a story uses to show where to tap: placed at a corner or an edge of a rectangle, turned to point
/// into it, and moving back and forth along its pointing axis until stopped.
/// </summary>
public sealed class TutorialIndicator : Behaviour
{
    /// <summary>Where the pointer points.</summary>
    public enum IndicationDirection
    {
        LeftUp = 0,
        Up = 1,
        RightUp = 2,
        Right = 3,
        RightDown = 4,
        Down = 5,
        LeftDown = 6,
        Left = 7,
    }

    /// <summary>The share of the screen width the pointer swings over, along its axis.</summary>
    public const float SwingShare = 0.1f;

    private const float Diagonal = 0.7072136f;

    public Transform? indicatorT;
    public float gridPerSecond;
    public Routine? indicationCoroutine;
    public IndicationDirection currIndicationDirection;

    public void SetIndicationDirection(string directionStr)
    {
        if (StoryArguments.TryReadDirection(directionStr, out var direction)) currIndicationDirection = direction;
        else Debug.LogError("no pointer direction named \"" + directionStr + "\"; it stays " + currIndicationDirection);
    }

    /// <summary>Points at the current message's trigger button; without one, nothing is shown.</summary>
    public void StartBackAndForthIndication()
    {
        if (StoryManager.Instance?.GetTriggerButtonRectTransform() is { } rect) StartBackAndForthIndication(rect);
    }

    public void StartBackAndForthIndication(RectTransform targetRT)
    {
        var r = RectTransformToScreenSpace(targetRT);
        float xMin = r.X, xMax = r.Max.X, yMin = r.Y, yMax = r.Max.Y;
        Debug.Log("xs : " + xMin + ", xe : " + xMax + ", ys : " + yMin + ", ye : " + yMax);
        var anchor = currIndicationDirection switch
        {
            IndicationDirection.LeftUp => new Vector2(xMax, yMin),
            IndicationDirection.Up => new Vector2(r.Center.X, yMin),
            IndicationDirection.RightUp => new Vector2(xMin, yMin),
            IndicationDirection.Right => new Vector2(xMin, r.Center.Y),
            IndicationDirection.RightDown => new Vector2(xMin, yMax),
            IndicationDirection.Down => new Vector2(r.Center.X, yMax),
            IndicationDirection.LeftDown => new Vector2(xMax, yMax),
            IndicationDirection.Left => new Vector2(xMax, r.Center.Y),
            _ => Vector2.Zero,
        };
        StartBackAndForthIndication(anchor, currIndicationDirection);
    }

    public void StartBackAndForthIndication(Transform targetT)
    {
        var p = ToCanvasUnits(targetT.Position);
        StartBackAndForthIndication(p, currIndicationDirection);
    }

    public void StartBackAndForthIndication(Vector2 target, IndicationDirection direction)
    {
        Debug.Log("target position : " + target);
        // A new start takes the place of a running motion: two motions would fight over the same child.
        if (indicationCoroutine is not null) StopRoutine(indicationCoroutine);
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, (int)direction * -45f);
        var offset = new Vector2(Diagonal, -Diagonal) * (SwingShare * Screen.Width);
        SceneObject.SetActive(true);
        if (GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = target;
        if (indicatorT is not null) indicationCoroutine = StartRoutine(AnimationManager.ILocalMoveBackAndForthRepeat(indicatorT, offset, Vector2.Zero, 1f));
    }

    public void StartIndication(Vector2 from, Vector2 to, float slideTime)
    {
        SceneObject.SetActive(true);
        if (indicationCoroutine is not null) StopRoutine(indicationCoroutine);
        if (indicatorT is not null) indicationCoroutine = StartRoutine(AnimationManager.ILocalMoveToRepeat(indicatorT, from, to, slideTime));
    }

    public void StopIndication()
    {
        if (indicationCoroutine is not null) StopRoutine(indicationCoroutine);
        indicationCoroutine = null;
        SceneObject.SetActive(false);
    }

    /// <summary>A rectangle in canvas units: its lower-left corner and size, y up.</summary>
    public Rect RectTransformToScreenSpace(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        var low = ToCanvasUnits(c[0]);
        var high = ToCanvasUnits(c[2]);
        return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    // The canvas's own frame: its units measured from the point its children's anchored positions start from.
    private Vector2 ToCanvasUnits(Vector3 world)
    {
        var root = Transform;
        while (root.Parent is { } p) root = p;
        var local = root.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
