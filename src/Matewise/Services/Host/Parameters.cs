namespace Matewise.Services.Host;

/// <summary>The host activity's Java class and method names, and the emulated lives' limits.</summary>
internal static class Parameters
{
    public const string ACTIVITY_PATH = "quendle.sdk.MainPageV4Activity";
    public const string FUNC_GET_ACTIVITY = "getmForVanduActitviy";
    public const string FUNC_SPEND_COIN = "consumeGems";
    public const string FUNC_SHOW_INTERSTITIAL = "showInterstitialAd";
    public const string FUNC_QUERY_FOR_COIN = "earnEntryFromReward";
    public const string FUNC_SHOW_REWARDED_VIDEO = "showRewardedVideo";
    public const string FUNC_SHOW_REWARDED_VIDEO_WITH_TYPE = "showRewardedVideoWithType";
    public const string FUNC_DEBUG_LOG = "sendDebugLogEvent";
    public const string FUNC_SPEND_HP = "spendHP";
    public const string FUNC_EARN_HP = "earnHP";

    /// <summary>The leading no-break space is part of the method name as the host knows it.</summary>
    public const string FUNC_GIFT_PAGE = "\u00A0switchDeadlineGiftPageFragment";

    public const string FUNC_FIREBASE_EVENT = "sendFirebaseLogEvent";
    public const bool EMBEDDED_IN_JAVA = true;

    /// <summary>The emulator's maximum of lives.</summary>
    public const int MAX_LIFE = 60;

    /// <summary>The emulator's seconds per life.</summary>
    public const int RECOVER_TIME = 60;
}
