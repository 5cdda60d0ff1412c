using Matewise.Platform;
using Matewise.Platform.Scene;

namespace Matewise.Services;

/// <summary>
/// The game's calls to its host, each a named method of the host's running activity with text arguments. On the
/// desktop the activity is the stand-alone emulator; no call leaves the process.
/// </summary>
public sealed class JavaActivity : SingleInstance<JavaActivity>
{
    private IHostActivity? mActivityInstance;

    /// <summary>The activity the calls go to; null before start or when no host answers.</summary>
    public IHostActivity? Activity => mActivityInstance;

    /// <summary>Finds the host's running activity; run by the start callback.</summary>
    public void setup()
    {
        mActivityInstance = JavaActivityEmulator.instance;
        if (mActivityInstance is null) Debug.LogWarning("No host activity: the host calls go nowhere.");
    }

    public void LogEvent(string eventName)
    {
        Debug.Log("log " + eventName + " to firebase");
        Call(Parameters.FUNC_FIREBASE_EVENT, eventName);
    }

    /// <summary>Shows an interstitial advert: the game pauses until the host sends gameResume.</summary>
    public void showAdIfNecessary()
    {
        Signals.Instance?.setPause(true);
        Call(Parameters.FUNC_SHOW_INTERSTITIAL);
    }

    public void consumeCoins(int num) => Call(Parameters.FUNC_SPEND_COIN, HostNumber.Format(num));

    public void queryForCoin(int num) => Call(Parameters.FUNC_QUERY_FOR_COIN, HostNumber.Format(num));

    public void showRewardedVideo() => Call(Parameters.FUNC_SHOW_REWARDED_VIDEO);

    public void showRewardedVideoWithType(int type) =>
        Call(Parameters.FUNC_SHOW_REWARDED_VIDEO_WITH_TYPE, HostNumber.Format(type));

    public void debugLog(string s) => Call(Parameters.FUNC_DEBUG_LOG, s);

    public void useOneHp() => Call(Parameters.FUNC_SPEND_HP, "1");

    public void earnHp(int num) => Call(Parameters.FUNC_EARN_HP, HostNumber.Format(num));

    public void goToGiftPage()
    {
        Debug.LogWarning("go to gift page!!!");
        Call(Parameters.FUNC_GIFT_PAGE);
    }

    protected override void Awake() => ClaimInstance();

    protected override void Start() => setup();

    private void Call(string method, params string[] args)
    {
        // A call made before the start callback still finds the activity.
        mActivityInstance ??= JavaActivityEmulator.instance;
        if (mActivityInstance is null)
        {
            Debug.LogWarning($"Host call {method.Trim()} dropped: no host activity.");
            return;
        }
        mActivityInstance.Call(method, args);
    }
}
