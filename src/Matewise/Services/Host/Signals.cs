using Matewise.Platform.Scene;

namespace Matewise.Services.Host;

/// <summary>The flags the host sets (advert pause, rewarded video available, double reward) and the build switch.</summary>
public sealed class Signals : SingleInstance<Signals>
{
    /// <summary>
    /// True on the desktop: no Android host is present, so the host calls of <see cref="JavaActivity"/> go to the
    /// stand-alone emulator.
    /// </summary>
    public const bool isStandAlone = true;

    private bool pause;
    private bool rewardedVideo;
    private bool doubleReward;

    public static Signals? Instance => instance;

    /// <summary>An interstitial advert is showing.</summary>
    public bool isPause => pause;

    public bool hasRewardedVideo => rewardedVideo;

    public bool isDoubleRewardPeroid => doubleReward;

    public void setPause(bool b) => pause = b;

    public void setRewardedVideo(bool b) => rewardedVideo = b;

    public void setDoubleReward(bool b) => doubleReward = b;

    protected override void Awake() => ClaimInstance();
}
