using System.Collections;
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Time = Matewise.Platform.Timing.Time;

namespace Matewise.Services.Animation;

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
/// The tweens sit below the board, so the board's pieces, targets and lines, the screens and the story all move
/// through this one set without the board naming the screens.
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

    // ---- Timed tweens of UI rectangles, colours and alphas -----------------------------------------------------

    /// <summary>Anchored position from one point to another; no callback.</summary>
    public static IEnumerator IRectTransformMove(RectTransform rect, Vector2 from, Vector2 to, float transformTime)
    {
        return Timed(transformTime, Alive(rect), null,
            t => rect.AnchoredPosition = Lerp(from, to, t),
            () => rect.AnchoredPosition = to, null);
    }

    /// <summary>Height from the one read when the tween starts; the width is read again and kept in every step.</summary>
    public static IEnumerator IRectTransformHeightChange(RectTransform rect, float to, float transformTime)
    {
        float from = 0f;
        return Timed(transformTime, Alive(rect),
            () => from = rect.SizeDelta.Y,
            t => rect.SizeDelta = new Vector2(rect.SizeDelta.X, Lerp(from, to, t)),
            () => rect.SizeDelta = new Vector2(rect.SizeDelta.X, to), null);
    }

    /// <summary>All four channels of a sprite's colour.</summary>
    public static IEnumerator IColorTransition(SpriteRenderer renderer, Color from, Color to, float transitionTime,
        FuncCallBack? callBack)
    {
        return Timed(transitionTime, Alive(renderer), null,
            t => renderer.Color = LerpColor(from, to, t),
            () => renderer.Color = to, callBack);
    }

    /// <summary>Alpha of every sprite of the subtree from one value to another.</summary>
    public static IEnumerator IAlphaChangeSprite(Transform node, float changeTime, float fromAlpha, float toAlpha) =>
        AlphaTween(node, changeTime, fromAlpha, toAlpha, SetSpriteAlpha);

    /// <summary>Alpha of every sprite of the subtree from 1 to targetAlpha.</summary>
    public static IEnumerator IHideSprite(Transform node, float hideTime, float targetAlpha) =>
        AlphaTween(node, hideTime, 1f, targetAlpha, SetSpriteAlpha);

    /// <summary>Alpha of every sprite of the subtree from fromAlpha to 1.</summary>
    public static IEnumerator IEmergeSprite(Transform node, float hideTime, float fromAlpha) =>
        AlphaTween(node, hideTime, fromAlpha, 1f, SetSpriteAlpha);

    /// <summary>Alpha of every UI image and plain label of the subtree from 0 to 1.</summary>
    public static IEnumerator IEmergeUI(Transform node, float hideTime) => AlphaTween(node, hideTime, 0f, 1f, SetUIAlpha);

    /// <summary>Alpha of every UI image and plain label of the subtree from 1 to 0.</summary>
    public static IEnumerator IHideUI(Transform node, float hideTime) => AlphaTween(node, hideTime, 1f, 0f, SetUIAlpha);

    /// <summary>Alpha of every text-mesh label of the subtree from 0 to 1.</summary>
    public static IEnumerator IEmergeUGUI(Transform node, float hideTime) => AlphaTween(node, hideTime, 0f, 1f, SetUGUIAlpha);

    /// <summary>Alpha of every text-mesh label of the subtree from 1 to 0.</summary>
    public static IEnumerator IHideUGUI(Transform node, float hideTime) => AlphaTween(node, hideTime, 1f, 0f, SetUGUIAlpha);

    /// <summary>Alpha of every raw image of the subtree from 0 to 1.</summary>
    public static IEnumerator IEmergeRawUI(Transform node, float hideTime) => AlphaTween(node, hideTime, 0f, 1f, SetRawUIAlpha);

    /// <summary>Alpha of every raw image of the subtree from 1 to 0.</summary>
    public static IEnumerator IHideRawUI(Transform node, float hideTime) => AlphaTween(node, hideTime, 1f, 0f, SetRawUIAlpha);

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

    /// <summary>As <see cref="ILocalMoveBackAndForthRepeat"/> on a UI rectangle's anchored position.</summary>
    public static IEnumerator IRectMoveBackAndForthRepeat(RectTransform rect, Vector2 from, Vector2 to, float period)
    {
        while (!rect.IsDestroyed)
        {
            yield return IRectTransformMove(rect, from, to, period * 0.5f);
            yield return IRectTransformMove(rect, to, from, period * 0.5f);
        }
    }

    /// <summary>Fades the subtree's images and labels in, holds them, fades them out.</summary>
    public static IEnumerator IFlashUI(Transform node, float showTime, float waitTime, float hideTime)
    {
        yield return IEmergeUI(node, showTime);
        yield return Wait.Seconds(waitTime);
        yield return IHideUI(node, hideTime);
    }

    /// <summary>As <see cref="IFlashUI"/> for text-mesh labels.</summary>
    public static IEnumerator IFlashUGUI(Transform node, float showTime, float waitTime, float hideTime)
    {
        yield return IEmergeUGUI(node, showTime);
        yield return Wait.Seconds(waitTime);
        yield return IHideUGUI(node, hideTime);
    }

    /// <summary>
    /// Cycles a label's colour through the array, each colour for period / count seconds (at most one change a
    /// frame), for flashCycleNum full cycles; the label keeps its last colour.
    /// </summary>
    public static IEnumerator FlashTextBetweenColors(Label text, float period, int flashCycleNum, Color[] colors)
    {
        int colorIdx = 0, cycleCount = 0;
        float timeCount = 0f;
        float subPeriod = period / colors.Length;
        while (cycleCount < flashCycleNum && !text.IsDestroyed)
        {
            text.Color = colors[colorIdx];
            timeCount += Time.deltaTime;
            if (timeCount >= subPeriod)
            {
                timeCount -= subPeriod;
                colorIdx++;
                if (colorIdx == colors.Length)
                {
                    colorIdx = 0;
                    cycleCount++;
                }
            }

            yield return null;
        }
    }

    /// <summary>
    /// Swaps an image between two pictures 2 × blinkTime times, the wait before each swap going linearly from
    /// startPeriod towards endPeriod (the last wait is exactly endPeriod); ends showing sprite2.
    /// </summary>
    public static IEnumerator IImageSwapWithLinearDecreasingPeriod(Image image, Sprite sprite1, Sprite sprite2, int blinkTime,
        float startPeriod, float endPeriod)
    {
        bool swapped = false;
        int swapIdx = 0;
        while (swapIdx < 2 * blinkTime)
        {
            yield return Wait.Seconds(startPeriod + (endPeriod - startPeriod) * (swapIdx + 1) / (2 * blinkTime));
            if (image.IsDestroyed) yield break;
            image.Sprite = swapped ? sprite1 : sprite2;
            swapped = !swapped;
            swapIdx++;
        }

        image.Sprite = sprite2;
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

    /// <summary>The alpha of the node's sprite, then of every sprite below it.</summary>
    public static void SetSpriteAlpha(Transform node, float alpha) =>
        ForSubtree(node, n => SetAlpha(n.SceneObject.GetComponent<SpriteRenderer>(), alpha));

    /// <summary>For each node of the subtree: the alpha of its UI image, then of its plain label.</summary>
    public static void SetUIAlpha(Transform node, float alpha) => ForSubtree(node, n =>
    {
        SetAlpha(n.SceneObject.GetComponent<Image>(), alpha);
        SetAlpha(n.SceneObject.GetComponent<Label>(), alpha);
    });

    /// <summary>The alpha of each text-mesh label of the subtree.</summary>
    public static void SetUGUIAlpha(Transform node, float alpha) =>
        ForSubtree(node, n => SetAlpha(n.SceneObject.GetComponent<TextMeshLabel>(), alpha));

    /// <summary>The alpha of each raw image of the subtree.</summary>
    public static void SetRawUIAlpha(Transform node, float alpha) =>
        ForSubtree(node, n => SetAlpha(n.SceneObject.GetComponent<RawImage>(), alpha));

    public static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer is not null) renderer.Color = renderer.Color with { A = alpha };
    }

    public static void SetAlpha(Image? image, float alpha) => SetGraphicAlpha(image, alpha);

    public static void SetAlpha(RawImage? image, float alpha) => SetGraphicAlpha(image, alpha);

    public static void SetAlpha(Label? label, float alpha) => SetGraphicAlpha(label, alpha);

    public static void SetAlpha(TextMeshLabel? label, float alpha) => SetGraphicAlpha(label, alpha);

    /// <summary>For each node of the subtree: the colour of its UI image, then of its plain label.</summary>
    public static void SetUIColor(Transform node, Color color) => ForSubtree(node, n =>
    {
        SetColor(n.SceneObject.GetComponent<Image>(), color);
        SetColor(n.SceneObject.GetComponent<Label>(), color);
    });

    /// <summary>The node's own image, then images and labels alike below it.</summary>
    public static void SetImageColor(Transform node, Color color)
    {
        SetColor(node.SceneObject.GetComponent<Image>(), color);
        foreach (var child in node.SceneObject.Children) SetUIColor(child.Transform, color);
    }

    public static void SetColor(SpriteRenderer? renderer, Color color)
    {
        if (renderer is not null) renderer.Color = color;
    }

    public static void SetColor(Image? image, Color color)
    {
        if (image is not null) image.Color = color;
    }

    public static void SetColor(RawImage? image, Color color)
    {
        if (image is not null) image.Color = color;
    }

    public static void SetColor(Label? label, Color color)
    {
        if (label is not null) label.Color = color;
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

    private static IEnumerator AlphaTween(Transform node, float duration, float from, float to, Action<Transform, float> set) =>
        Timed(duration, Alive(node), null, t => set(node, Lerp(from, to, t)), () => set(node, to), null);

    private static Color LerpColor(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    private static void SetGraphicAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null) graphic.Color = graphic.Color with { A = alpha };
    }

    /// <summary>The node first, then each child in child order, recursively.</summary>
    private static void ForSubtree(Transform node, Action<Transform> action)
    {
        action(node);
        foreach (var child in node.SceneObject.Children) ForSubtree(child.Transform, action);
    }

    private static Func<bool> Alive(Behaviour component) => () => !component.IsDestroyed;

    private static Func<bool> Alive(Transform node) => () => !node.SceneObject.IsDestroyed;

    private static float DrawInclusive(float amplitude) =>
        (float)(Random.Shared.Next(int.MaxValue) / (double)(int.MaxValue - 1)) * amplitude;
}
