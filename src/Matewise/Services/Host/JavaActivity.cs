using Matewise.Platform.Hosting;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Services.Host;

/// <summary>
/// The game's calls to its host, each a named method of the host's running activity with text arguments. On the
/// desktop the activity is the stand-alone emulator; no call leaves the process.
/// </summary>
public sealed class JavaActivity : SingleInstance<JavaActivity>
{
    private HostObject? mActivityInstance;

    /// <summary>The activity the calls go to; null before start or when no host answers.</summary>
    public HostObject? Activity => mActivityInstance;

    /// <summary>
    /// Obtains the host's running activity through the bridge: an object of the activity class is made, and the
    /// class's static method gives the running activity. Run by the start callback.
    /// </summary>
    public void setup()
    {
        if (!HostBridge.IsRegistered(Parameters.ACTIVITY_PATH))
        {
            Debug.LogWarning("No host activity class: the host calls go nowhere.");
            return;
        }
        if (HostBridge.Construct(Parameters.ACTIVITY_PATH) is null) return;
        mActivityInstance = HostBridge.CallStatic(Parameters.ACTIVITY_PATH, Parameters.FUNC_GET_ACTIVITY);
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
        if (mActivityInstance is null) setup();
        if (mActivityInstance is null)
        {
            Debug.LogWarning($"Host call {method.Trim()} dropped: no host activity.");
            return;
        }
        HostBridge.Call(mActivityInstance, method, args);
    }
}
