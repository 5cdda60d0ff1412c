/*
 * Shows a reward as a label that drifts, then flies to a target and destroys itself. Fly stores
 * the amount, target and callback, and Start writes the label from that amount, so Fly has to come
 * first. Update runs both phases off one clock, elapse, and ends by destroying the object.
 * OnDestroy then reports the amount through Complete, so the callback also runs when something
 * else removes the object early.
 */
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Timing;
using Matewise.Platform.UI;
using Matewise.Services.Economy;

namespace Matewise.UI;

/// <summary>
/// The reward fly-in: "+" and the amount drift left for <see cref="fadeTime"/>, then fly to their counter while
/// shrinking towards a tenth over <see cref="flyTime"/>. Its destruction, whatever causes it, runs
/// <see cref="onFlyComplete"/> with the amount: that is when its counter shows the reward.
/// </summary>
public sealed class CoinEffect : Behaviour, IRewardEffect
{
    public TextGraphic? textMesh;
    public Image? coinSpriteRenderer;
    public float fadeTime = 1f;
    public float vibrationOffset = 0.5f;
    public float flyTime = 0.2f;
    public Transform? flyTarget;
    public Action<int>? onFlyComplete;
    public int coinNumber;
    public float elapse;
    public bool isFlyStart;
    public Vector3 startFlyPosition;
    public Vector3 startFlyScale;
    public Vector3 targetPosition;
    private bool _completed;

    void IRewardEffect.Fly(Sprite? picture, int amount, Transform target, Action<int> landed)
    {
        if (coinSpriteRenderer is not null) coinSpriteRenderer.Sprite = picture;
        coinNumber = amount;
        onFlyComplete = landed;
        flyTarget = target;
    }

    protected override void Start()
    {
        if (textMesh is not null) textMesh.Text = "+" + coinNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        elapse += Time.deltaTime;
        if (elapse < fadeTime)
        {
            var p = Transform.LocalPosition;
            // The x is set outright from the fraction of the current second, not added to the old
            // position: with offset 0.5, elapse 0.6 gives -0.3, and a fadeTime above 1 makes it
            // jump back to 0 each second.
            Transform.LocalPosition = new Vector3(-(vibrationOffset * (elapse - MathF.Floor(elapse))), p.Y, p.Z);
            return;
        }
        // Start and target are read once, on the first flying frame, so a target that moves later
        // is not followed. Without a main camera the target stays the start point and the label
        // only shrinks in place.
        if (!isFlyStart)
        {
            isFlyStart = true;
            startFlyPosition = Transform.Position;
            startFlyScale = Transform.LocalScale;
            targetPosition = startFlyPosition;
            if (Camera.Main is not null && flyTarget is not null && !flyTarget.SceneObject.IsDestroyed)
            {
                Debug.Log("fly target position : " + flyTarget.Position);
                targetPosition = flyTarget.Position;
            }
        }
        if (elapse >= fadeTime + flyTime || flyTarget is null || flyTarget.SceneObject.IsDestroyed)
        {
            Destroy(SceneObject);
            return;
        }
        // The check above keeps this below 1 and returns first when flyTime is 0, so there is no
        // division by zero. With the defaults, elapse 1.1 gives about 0.5, halfway.
        float u = (elapse - fadeTime) / flyTime;
        Transform.Position = startFlyPosition + (targetPosition - startFlyPosition) * u;
        Transform.LocalScale = startFlyScale + (new Vector3(0.1f) - startFlyScale) * u;
    }

    protected override void OnDestroy() => Complete();

    private void Complete()
    {
        if (_completed) return;
        // Set before the callback runs, so a repeated call cannot report the amount twice.
        _completed = true;
        if (onFlyComplete is null) return;
        onFlyComplete(coinNumber);
        Debug.LogWarning("on fly complete is called");
    }
}
