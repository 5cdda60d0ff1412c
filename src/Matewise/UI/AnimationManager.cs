using System.Collections;
using System.Numerics;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Time = Matewise.Platform.Timing.Time;

namespace Matewise.UI;

/// <summary>
/// The game's tweens: routines that move, scale, turn, fade, recolour and shake scene nodes, linearly. Nothing
/// here starts a routine: the caller starts the returned one on its own component (or yields it from its own
/// routine) and ends it early by stopping that routine. Two tweens on one property both write it every frame.
/// </summary>
/// <remarks>
/// Every timed tween follows one step rule: its first step (run when it is started) reads its start values, writes
/// the start value and waits a frame; each later step adds delta time / duration to its progress and writes the
/// interpolation, until progress is no longer below 1, when it writes the exact end value, runs its callback and
/// ends in that same step. A tween whose target was destroyed stops at its next step without writing or calling.
/// </remarks>
public static class AnimationManager
{
    /// <summary>Run once, in the step in which a timed tween has written its exact end value.</summary>
    public delegate void FuncCallBack();

    // ---- Timed tweens of a node --------------------------------------------------------------------------------

    /// <summary>Local position from (x, y, 0) to (x, y, 0) over moveTime seconds.</summary>
    public static IEnumerator ILocalMoveTo(Transform node, Vector2 from, Vector2 to, float moveTime, FuncCallBack? callBack)
    {
        return Timed(moveTime, Alive(node), null,
            t => node.LocalPosition = new Vector3(Lerp(from, to, t), 0f),
            () => node.LocalPosition = new Vector3(to, 0f), callBack);
    }

    /// <summary>Local position from one 3-D point to another, z included.</summary>
    public static IEnumerator ILocalMoveTo(Transform node, Vector3 from, Vector3 to, float moveTime, FuncCallBack? callBack)
    {
        return Timed(moveTime, Alive(node), null,
            t => node.LocalPosition = Lerp(from, to, t),
            () => node.LocalPosition = to, callBack);
    }

    /// <summary>World position from (x, y, 0) to (x, y, 0) over moveTime seconds.</summary>
    public static IEnumerator IWorldMoveTo(Transform node, Vector2 from, Vector2 to, float moveTime, FuncCallBack? callBack)
    {
        return Timed(moveTime, Alive(node), null,
            t => node.Position = new Vector3(Lerp(from, to, t), 0f),
            () => node.Position = new Vector3(to, 0f), callBack);
    }

    /// <summary>Local scale from the x, y the node has when the tween starts to (to.x, to.y, 0).</summary>
    public static IEnumerator ILocalScaleTo(Transform node, Vector2 to, float scaleTime, FuncCallBack? callBack)
    {
        Vector2 from = default;
        return Timed(scaleTime, Alive(node),
            () => from = new Vector2(node.LocalScale.X, node.LocalScale.Y),
            t => node.LocalScale = new Vector3(Lerp(from, to, t), 0f),
            () => node.LocalScale = new Vector3(to, 0f), callBack);
    }

    /// <summary>
    /// Local z angle from the one the node has when the tween starts to <paramref name="to"/> degrees, as a plain
    /// number (350 to 0 turns back through 340, not the short way); x and y stay as read at the start.
    /// </summary>
    public static IEnumerator ILocalRotateZTo(Transform node, float to, float rotateTime, FuncCallBack? callBack)
    {
        Vector3 start = default;
        return Timed(rotateTime, Alive(node),
            () => start = node.LocalEulerAngles,
            t => node.LocalEulerAngles = new Vector3(start.X, start.Y, Lerp(start.Z, to, t)),
            () => node.LocalEulerAngles = new Vector3(start.X, start.Y, to), callBack);
    }

    /// <summary>
    /// Shakes the local position around where the node stands when the tween starts, by offsets drawn from 0 to
    /// amplitude on each axis, until duration has passed; then back home with z = 0.
    /// </summary>
    public static IEnumerator IRandomShake(Transform node, float amplitude, float duration, FuncCallBack? callBack)
    {
        if (!Alive(node)()) yield break;
        var home = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
        float t = 0f;
        while (true)
        {
            float r1 = DrawInclusive(amplitude);
            float r2 = DrawInclusive(amplitude);
            node.LocalPosition = new Vector3(home.X + r1, home.Y + r2, 0f);
            yield return null;
            if (!Alive(node)()) yield break;
            t += Time.deltaTime / duration;
            if (!(t < 1f))
            {
                node.LocalPosition = new Vector3(home, 0f);
                callBack?.Invoke();
                yield break;
            }
        }
    }

    // ---- Other routines of a node ------------------------------------------------------------------------------

    /// <summary>
    /// Swings the local z angle between amplitude × -0.5 and amplitude × +0.5 (absolute, not around the start),
    /// one swing every waitBetweenShake seconds; progress grows by one frame's delta / duration per swing. At the
    /// end the starting z comes back and the callback runs.
    /// </summary>
    public static IEnumerator IShakeLocalZRotation(Transform node, float amplitude, float duration, float waitBetweenShake,
        FuncCallBack? callBack)
    {
        if (!Alive(node)()) yield break;
        Vector3 start = node.LocalEulerAngles;
        int count = 0;
        float t = 0f;
        while (true)
        {
            float z = amplitude * (count % 2 == 0 ? -0.5f : 0.5f);
            node.LocalEulerAngles = new Vector3(start.X, start.Y, z);
            yield return Wait.Seconds(waitBetweenShake);
            if (!Alive(node)()) yield break;
            count++;
            t += Time.deltaTime / duration;
            if (!(t < 1f))
            {
                node.LocalEulerAngles = start;
                callBack?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>From to to in half a period, back in the other half, for ever; each leg starts at its start point.</summary>
    public static IEnumerator ILocalMoveBackAndForthRepeat(Transform node, Vector2 from, Vector2 to, float period)
    {
        while (Alive(node)())
        {
            yield return ILocalMoveTo(node, from, to, period * 0.5f, null);
            yield return ILocalMoveTo(node, to, from, period * 0.5f, null);
        }
    }

    /// <summary>As <see cref="ILocalMoveBackAndForthRepeat"/> in world positions.</summary>
    public static IEnumerator IWorldMoveBackAndForthRepeat(Transform node, Vector2 from, Vector2 to, float period)
    {
        while (Alive(node)())
        {
            yield return IWorldMoveTo(node, from, to, period * 0.5f, null);
            yield return IWorldMoveTo(node, to, from, period * 0.5f, null);
        }
    }

    /// <summary>From to to, again and again, every pass starting back at from.</summary>
    public static IEnumerator ILocalMoveToRepeat(Transform node, Vector2 from, Vector2 to, float moveTime)
    {
        while (Alive(node)())
            yield return ILocalMoveTo(node, from, to, moveTime, null);
    }

    // ---- Sequences ---------------------------------------------------------------------------------------------

    public static IEnumerator ConcateTwoAnimation(IEnumerator a, IEnumerator b)
    {
        yield return a;
        yield return b;
    }

    public static IEnumerator ConcateThreeAnimation(IEnumerator a, IEnumerator b, IEnumerator c)
    {
        yield return a;
        yield return b;
        yield return c;
    }

    /// <summary>Runs each routine in turn, taking the next from the sequence only once the previous has ended.</summary>
    public static IEnumerator ConcateAnimations(IEnumerable<IEnumerator> animations)
    {
        foreach (var animation in animations)
            yield return animation;
    }

    // ---- Immediate operations on a node ------------------------------------------------------------------------

    /// <summary>Calls the action on each direct child, in child order; a null action does nothing.</summary>
    public static void ForeachChild(Transform node, Action<Transform>? action)
    {
        if (action is null) return;
        var children = node.SceneObject.Children;
        // By index over a copy: the action may destroy or reparent children.
        var copy = new SceneObject[children.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = children[i];
        foreach (var child in copy) action(child.Transform);
    }

    /// <summary>Sets the local z angle, keeping x and y.</summary>
    public static void SetLocalZDeg(Transform node, float zDeg)
    {
        var e = node.LocalEulerAngles;
        node.LocalEulerAngles = new Vector3(e.X, e.Y, zDeg);
    }

    /// <summary>Activates the node and every node below it.</summary>
    public static void SetAllActive(Transform node)
    {
        node.SceneObject.SetActive(true);
        foreach (var child in node.SceneObject.Children) SetAllActive(child.Transform);
    }

    // ---- The step rule -----------------------------------------------------------------------------------------

    /// <summary>
    /// The step rule of every timed tween: <paramref name="begin"/> reads the start values in the first step,
    /// <paramref name="write"/> writes the value at a progress (0 in the first step), <paramref name="end"/> the
    /// exact end value.
    /// </summary>
    private static IEnumerator Timed(float duration, Func<bool> alive, Action? begin, Action<float> write, Action end,
        FuncCallBack? callBack)
    {
        if (!alive()) yield break;
        begin?.Invoke();
        float t = 0f;
        write(t);
        yield return null;
        while (true)
        {
            if (!alive()) yield break;
            t += Time.deltaTime / duration;
            // "Not below 1" also ends a zero duration, whose progress can come out as NaN.
            if (!(t < 1f))
            {
                end();
                callBack?.Invoke();
                yield break;
            }
            write(t);
            yield return null;
        }
    }

    // start + (end - start) × t, as written, rather than the library's blend of the two ends.
    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Func<bool> Alive(Transform node) => () => !node.SceneObject.IsDestroyed;

    private static float DrawInclusive(float amplitude) =>
        (float)(Random.Shared.Next(int.MaxValue) / (double)(int.MaxValue - 1)) * amplitude;
}
