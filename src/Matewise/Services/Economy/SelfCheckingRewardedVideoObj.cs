using Matewise.Platform.Scene;
using Matewise.Platform.Timing;
using Matewise.Services.Host;

namespace Matewise.Services.Economy;

/// <summary>Covers an advert button with its mask while the host has no rewarded video, checked a few times a second.</summary>
internal sealed class SelfCheckingRewardedVideoObj : Behaviour
{
    public Transform? maskT;
    public float period = 0.3f;
    private float timeCount;

    protected override void Awake() => timeCount = 0f;

    protected override void Update()
    {
        timeCount += Time.deltaTime;
        if (timeCount < period) return;
        timeCount = 0f;
        maskT?.SceneObject.SetActive(!(Signals.Instance?.hasRewardedVideo ?? false));
    }
}
