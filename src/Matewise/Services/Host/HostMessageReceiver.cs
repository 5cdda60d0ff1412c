using Matewise.Platform.Hosting;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Services.Economy;
using Matewise.Services.Language;
using Matewise.Services.Preferences;

namespace Matewise.Services.Host;

/// <summary>
/// The address the host calls: each message is a method name and at most one text argument, looked up in a fixed
/// table. Unknown names, over-long arguments and numbers that are no integers are logged and ignored.
/// </summary>
public sealed class HostMessageReceiver : SingleInstance<HostMessageReceiver>, IHostMessageReceiver
{
    /// <summary>The scene object name the host addresses.</summary>
    public const string ObjectName = "HostMessageReceiver";

    /// <summary>Longest argument taken; the host's arguments are short numbers and codes.</summary>
    public const int MaxArgumentLength = 256;

    /// <summary>The largest gem or life count, or maximum of lives, taken from the host: more is a damaged message
    /// (and would not fit the counters, nor leave room to add a reward without overflowing).</summary>
    public const int MaxCount = 99_999_999;

    /// <summary>The longest refill period or countdown taken from the host, in seconds: a day.</summary>
    public const int MaxSeconds = 86_400;

    /// <summary>The argument of <c>onConsumeResultReceived</c> for a refused spend; none (or any other) means success.</summary>
    public const string RefusedAnswer = "0";

    private readonly Dictionary<string, Handler> _table;

    /// <summary>The continuation parked around a rewarded video of type 43 or 47; cleared before it runs.</summary>
    public Action? callback;

    /// <summary>
    /// The completion of a gem purchase, told whether the host spent the gems; taken off before it runs. Setting
    /// it adds a purchase to those waiting (null drops them all): a purchase whose answer is late must not be
    /// replaced by the next one, since the host spends for both and answers each once, in order.
    /// </summary>
    public Action<bool>? consumeCoinCallback
    {
        get => _purchases.Count > 0 ? _purchases.Peek() : null;
        set
        {
            if (value is null) _purchases.Clear();
            else _purchases.Enqueue(value);
        }
    }

    private readonly Queue<Action<bool>> _purchases = new();

    public HostMessageReceiver()
    {
        _table = new Dictionary<string, Handler>(StringComparer.Ordinal)
        {
            ["onConsumeResultReceived"] = Text(onConsumeResultReceived),
            ["lifeRecover"] = None(() => { }),
            ["setRewardedVideo"] = None(() => Signals.Instance?.setRewardedVideo(true)),
            ["clearRewardedVideo"] = None(() => Signals.Instance?.setRewardedVideo(false)),
            ["setDoubleReward"] = None(() => Signals.Instance?.setDoubleReward(true)),
            ["clearDoubleReward"] = None(() => Signals.Instance?.setDoubleReward(false)),
            ["gamePause"] = None(() => Signals.Instance?.setPause(true)),
            ["gameResume"] = None(() => Signals.Instance?.setPause(false)),
            ["setEntries"] = Number(0, MaxCount, n => CoinManager.instance?.setNumCoin(n)),
            ["updateEntryUI"] = None(() => CoinManager.instance?.updateCoinPanel()),
            ["entryEnter"] = Text(_ => { }),
            // A negative time says no life is on its way.
            ["hpTimeSync"] = Number(int.MinValue, MaxSeconds, n => LifeManager.instance?.hpTimeSync(n)),
            // The host spends a life without testing the count first, so its count may go below 0; the game shows
            // what it counts, or the two would drift apart until the refills brought the host back to 0.
            ["hpNumSync"] = Number(-MaxCount, MaxCount, n => LifeManager.instance?.hpNumSync(n)),
            ["setRefillPeriod"] = Number(1, MaxSeconds, n => LifeManager.instance?.setRefillPeriod(n)),
            ["setMaxHp"] = Number(1, MaxCount, n => LifeManager.instance?.setMaxHp(n)),
            ["setCountry"] = Text(setCountry),
            ["onRewardedVideoCompleted"] = Number(onRewardedVideoCompleted),
            ["onClickGiftPage"] = None(onClickGiftPage),
            ["setTestGroup"] = Number(n => { if (UtilityManager.instance is { } u) u.testGroup = n; }),
            ["setReviewMode"] = None(() => UtilityManager.instance?.setReviewMode()),
        };
    }

    /// <summary>Acts on the argument, or leaves it and says why (a refusal is no exception: a host may send one often).</summary>
    private delegate string? Handler(string? argument);

    /// <summary>The method names the host may call.</summary>
    public IReadOnlyCollection<string> Methods => _table.Keys;

    bool IHostMessageReceiver.ReceiveHostMessage(string method, string argument)
    {
        Receive(method, argument);
        // Every message is answered here: one it refuses is logged here, not again by the platform.
        return true;
    }

    /// <summary>Delivers one host message; true when it was taken.</summary>
    public bool Receive(string? method, string? argument)
    {
        if (string.IsNullOrEmpty(method) || !_table.TryGetValue(method, out var handler))
        {
            Debug.LogWarning($"Host message \"{Clip(method)}\" ignored: no such method.");
            return false;
        }
        if (argument is { Length: > MaxArgumentLength })
        {
            Debug.LogWarning($"Host message {method} ignored: its argument is {argument.Length} characters long.");
            return false;
        }
        Debug.Log("host message " + method + " " + argument);
        return Run(method, handler, argument);
    }

    /// <summary>Runs the oldest waiting purchase's completion once; an argument of "0" says the host refused the spend.</summary>
    public void onConsumeResultReceived(string? result = null)
    {
        if (!_purchases.TryDequeue(out var completion)) return;
        completion(result?.Trim() != RefusedAnswer);
    }

    /// <summary>"JP" selects Japanese, any other country English, for the string table and the translations alike.</summary>
    public void setCountry(string? country)
    {
        bool japan = country == "JP";
        Localization.SetPackageLanguage(japan ? LocalizationPackage.Japanese : LocalizationPackage.English);
        Localization.instance?.setLanguage(japan ? Localization.Japan : Localization.UnitedStates);
    }

    public void onRewardedVideoCompleted(int type)
    {
        switch (type)
        {
            case Values.VID_GET_GEMS_BY_AD:
                if (CoinManager.instance is { } coins) coins.addCoin(coins.coinNumByAd);
                break;
            case Values.VID_ADD_HINT_NUM:
                CoinManager.instance?.addHint(null);
                break;
            case Values.VID_UNLOCK_HINT:
                SceneObject.Stage.FindObjectOfType<IHintDisplay>()?.DisplayHint();
                break;
            case Values.VID_ADD_UNDO_NUM:
                Debug.LogWarning("Add undo num");
                Prefs.SetInt(UndoKey, Prefs.GetInt(UndoKey) + 1);
                RunCallback();
                break;
            case Values.VID_ADD_CHALLENGE_ENTRANCE:
                RunCallback();
                break;
        }
    }

    /// <summary>The preference that holds the undo tokens earned by advert.</summary>
    public const string UndoKey = "ai_undo_num";

    protected override void Awake() => ClaimInstance();

    private static void onClickGiftPage()
    {
        UtilityManager.instance?.setNotRookie();
        UtilityManager.instance?.setTutorial(false);
    }

    private void RunCallback()
    {
        var parked = callback;
        callback = null;
        parked?.Invoke();
    }

    private static bool Run(string method, Handler handler, string? argument)
    {
        if (handler(argument) is not { } refusal) return true;
        Debug.LogWarning($"Host message {method} ignored: \"{Clip(argument)}\" is {refusal}.");
        return false;
    }

    private static Handler None(Action action) => _ =>
    {
        action();
        return null;
    };

    private static Handler Text(Action<string?> action) => a =>
    {
        action(a);
        return null;
    };

    private static Handler Number(Action<int> action) => Number(int.MinValue, int.MaxValue, action);

    private static Handler Number(int min, int max, Action<int> action) => a =>
    {
        if (!HostNumber.TryParse(a, out int n)) return "not an integer";
        if (n < min || n > max)
            return min == int.MinValue ? $"above {HostNumber.Format(max)}" : $"outside {HostNumber.Format(min)} to {HostNumber.Format(max)}";
        action(n);
        return null;
    };

    private static string Clip(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "...";
}
