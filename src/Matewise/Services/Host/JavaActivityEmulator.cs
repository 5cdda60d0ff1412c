using Matewise.Platform.Language;
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Matewise.Platform.Hosting;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.Timing;
using Matewise.Platform.UI;
using Matewise.Services.Language;
using Matewise.Services.Preferences;

namespace Matewise.Services.Host;

/// <summary>
/// The host on the desktop. It owns the gem balance and the lives, keeps them in the preference store under keys
/// of its own, and answers the game's calls with the messages the Android host would send, after short delays.
/// Adverts are a short overlay in the window; analytics events go to the log and to a file of one JSON object a
/// line in the user's data folder.
/// </summary>
public sealed class JavaActivityEmulator : SingleInstance<JavaActivityEmulator>
{
    public const string GemsKey = "host_emulator_gems";
    public const string LivesKey = "host_emulator_lives";
    public const string RecoverKey = "host_emulator_recover_seconds";
    public const string EventsFileName = "events.jsonl";

    /// <summary>Seconds the simulated interstitial advert stays.</summary>
    public const float AdvertSeconds = 1f;

    /// <summary>Seconds the simulated rewarded video stays.</summary>
    public const float VideoSeconds = 0.5f;

    public bool isInReviewMode;
    public bool isRewardDoubled;
    public int numCoin;
    public int numHp;
    public float recoverTime;
    public float serverDelay = 0.5f;

    /// <summary>The country sent at start; the machine's own unless set.</summary>
    public string? country;

    /// <summary>The overlay shown while an advert plays, with its label; may be unset.</summary>
    public SceneObject? advertOverlay;
    public TextGraphic? advertText;

    /// <summary>Where the events file goes; the preference store's folder unless set.</summary>
    public string? eventsFolder;

    private readonly Dictionary<string, Action<string[]>> _methods;
    private int _advertsShowing;

    // The commits spends' deductions wait in until the game has handled their answers and stored what was bought,
    // with the amounts deducted.
    private readonly List<(IDisposable Batch, int Amount)> _answerBatches = new();

    public JavaActivityEmulator()
    {
        _methods = new Dictionary<string, Action<string[]>>(StringComparer.Ordinal)
        {
            // A spend of no readable amount is refused (as a negative one is), never answered as spent.
            [Parameters.FUNC_SPEND_COIN] = a => consumeCoins(a.Length > 0 && HostNumber.TryParse(a[0], out int n) ? n : -1),
            [Parameters.FUNC_SHOW_INTERSTITIAL] = _ => showAdIfNecessary(),
            [Parameters.FUNC_QUERY_FOR_COIN] = a => queryCoins(Number(a)),
            [Parameters.FUNC_SHOW_REWARDED_VIDEO] = _ => showRewardedVideo(),
            [Parameters.FUNC_SHOW_REWARDED_VIDEO_WITH_TYPE] = a => showRewardedVideoWithType(Number(a)),
            [Parameters.FUNC_DEBUG_LOG] = _ => { },
            [Parameters.FUNC_SPEND_HP] = _ => useOneHp(),
            [Parameters.FUNC_EARN_HP] = _ => { },
            [Parameters.FUNC_GIFT_PAGE] = _ => { },
            [Parameters.FUNC_FIREBASE_EVENT] = a => RecordEvent(a.Length > 0 ? a[0] : ""),
        };
    }

    /// <summary>The country of the machine's locale as a two-letter code; "US" when the locale names none.</summary>
    public static string MachineCountry()
    {
        try
        {
            var culture = CultureInfo.CurrentCulture;
            if (culture.Name.Length == 0) return Localization.UnitedStates;
            return new RegionInfo(culture.Name).TwoLetterISORegionName.ToUpperInvariant();
        }
        catch (ArgumentException)
        {
            return Localization.UnitedStates;
        }
    }

    /// <summary>The host's running activity as the bridge reaches it: the emulator's own table of host methods.</summary>
    public HostObject Activity()
    {
        var activity = new HostObject(Parameters.ACTIVITY_PATH);
        foreach (var (name, handler) in _methods) activity.Method(name, args => { if (!IsDestroyed) handler(args); });
        return activity;
    }

    public void showAdIfNecessary()
    {
        Debug.Log("showAdIfNecessary");
        StartRoutine(FakeAdvert());
    }

    /// <summary>A spend: refused when above the balance, else answered as a purchase after the server delay.</summary>
    public void consumeCoins(int i)
    {
        Debug.LogWarning("consume coin is called");
        StartRoutine(SpendAnswer(i));
    }

    /// <summary>
    /// A credit: kept at once, since the game has already shown the reward landing and its caller marked it
    /// claimed (a run that ends during the delay must not lose it); the new balance is told after the server delay.
    /// </summary>
    public void queryCoins(int i)
    {
        if (i <= 0) return;
        numCoin = (int)Math.Min(int.MaxValue, (long)numCoin + i);
        Save();
        StartRoutine(CreditAnswer());
    }

    public void showRewardedVideo()
    {
        Debug.Log("showRewardedVideo");
        RefillLives();
    }

    public void showRewardedVideoWithType(int type)
    {
        Debug.Log("ShowRewardedVideo: " + type);
        if (type % 10 == 0) RefillLives();
        StartRoutine(VideoAnswer(type));
    }

    public void useOneHp()
    {
        int before = numHp;
        numHp -= 1;
        if (before == Parameters.MAX_LIFE) recoverTime = Parameters.RECOVER_TIME;
        Save();
        HostChannel.Send("hpNumSync", HostNumber.Format(numHp));
        HostChannel.Send("hpTimeSync", HostNumber.Format((int)MathF.Floor(recoverTime)));
    }

    protected override void Awake()
    {
        if (!ClaimInstance()) return;
        // Read as soon as the host exists: a reward another component pays from its start finds the kept balance.
        numCoin = Math.Max(0, Prefs.GetInt(GemsKey, 0));
        numHp = Prefs.GetInt(LivesKey, Parameters.MAX_LIFE);
        recoverTime = Prefs.HasKey(RecoverKey) ? Prefs.GetInt(RecoverKey) : Parameters.RECOVER_TIME;
        // The activity class the game constructs by name; its static method gives this emulator's activity.
        var activity = Activity();
        HostBridge.Register(new HostClass(Parameters.ACTIVITY_PATH, () => new HostObject(Parameters.ACTIVITY_PATH))
            .StaticMethod(Parameters.FUNC_GET_ACTIVITY, _ => activity));
    }

    protected override void Start()
    {
        advertOverlay?.SetActive(false);
        // With a host present the emulator only sets its counters (Signals.isStandAlone is false there).
        HostChannel.Send("setEntries", HostNumber.Format(numCoin));
        if (isInReviewMode) HostChannel.Send("setReviewMode");
        HostChannel.Send("setCountry", country ?? MachineCountry());
        if (isRewardDoubled) HostChannel.Send("setDoubleReward");
        HostChannel.Send("setRewardedVideo");
        HostChannel.Send("setMaxHp", HostNumber.Format(Parameters.MAX_LIFE));
        HostChannel.Send("setRefillPeriod", HostNumber.Format(Parameters.RECOVER_TIME));
        HostChannel.Send("hpNumSync", HostNumber.Format(numHp));
        // Lives kept from an earlier run below the maximum go on counting down.
        HostChannel.Send("hpTimeSync", numHp < Parameters.MAX_LIFE ? HostNumber.Format((int)MathF.Floor(recoverTime)) : "-1");
        HostChannel.Send("setTestGroup", "0");
    }

    protected override void Update()
    {
        if (numHp >= Parameters.MAX_LIFE) return;
        recoverTime -= Time.deltaTime;
        if (recoverTime > 0f) return;
        numHp += 1;
        recoverTime = Parameters.RECOVER_TIME;
        Save();
    }

    protected override void OnApplicationQuit()
    {
        EndAnswerBatches();
        Save();
    }

    protected override void OnDestroy() => EndAnswerBatches();

    private void RefillLives()
    {
        numHp = Parameters.MAX_LIFE;
        Save();
        HostChannel.Send("hpNumSync", HostNumber.Format(numHp));
        HostChannel.Send("hpTimeSync", "-1");
    }

    private IEnumerator SpendAnswer(int amount)
    {
        yield return Wait.Seconds(serverDelay);
        if (amount < 0 || amount > numCoin)
        {
            Debug.LogWarning($"spend of {amount} gems refused: the balance is {numCoin}");
            HostChannel.Send("onConsumeResultReceived", HostMessageReceiver.RefusedAnswer);
            HostChannel.Send("setEntries", HostNumber.Format(numCoin));
            yield break;
        }
        // The answer reaches the game at the start of the next frame, where its completion stores what was bought;
        // the deduction is committed with it, after that, so a run killed in between keeps both or neither.
        var pending = (Prefs.Batch(), amount);
        _answerBatches.Add(pending);
        bool delivered = false;
        try
        {
            HostChannel.Send("onConsumeResultReceived");
            numCoin -= amount;
            Save();
            HostChannel.Send("setEntries", HostNumber.Format(numCoin));
            yield return null;
            delivered = true;
        }
        finally
        {
            if (_answerBatches.Remove(pending)) EndAnswerBatch(pending, delivered);
        }
    }

    // The run ends before the game has had these answers: what they bought is not stored, so their gems are given
    // back in the same commit, and the purchases are as if never made.
    private void EndAnswerBatches()
    {
        var pending = _answerBatches.ToArray();
        _answerBatches.Clear();
        foreach (var answer in pending) EndAnswerBatch(answer, delivered: false);
    }

    private void EndAnswerBatch((IDisposable Batch, int Amount) answer, bool delivered)
    {
        if (!delivered)
        {
            numCoin += answer.Amount;
            Save();
        }
        answer.Batch.Dispose();
    }

    private IEnumerator CreditAnswer()
    {
        yield return Wait.Seconds(serverDelay);
        HostChannel.Send("setEntries", HostNumber.Format(numCoin));
    }

    private IEnumerator FakeAdvert()
    {
        ShowAdvert("advert_playing", "Advert playing");
        yield return Wait.Seconds(AdvertSeconds);
        HideAdvert();
        HostChannel.Send("gameResume");
    }

    private IEnumerator VideoAnswer(int type)
    {
        ShowAdvert("video_playing", "Rewarded video playing");
        yield return Wait.Seconds(VideoSeconds);
        HideAdvert();
        HostChannel.Send("onRewardedVideoCompleted", HostNumber.Format(type));
    }

    private void ShowAdvert(string phrase, string fallback)
    {
        _advertsShowing++;
        if (advertText is not null) advertText.Text = LocalizationPackage.Translate(phrase, fallback);
        if (advertOverlay.IsAlive())
        {
            advertOverlay.SetActive(true);
            advertOverlay.SetAsLastSibling();
        }
    }

    private void HideAdvert()
    {
        if (--_advertsShowing > 0) return;
        _advertsShowing = 0;
        if (advertOverlay.IsAlive()) advertOverlay.SetActive(false);
    }

    private void Save()
    {
        // The three together, in one commit: a spent life and its countdown are kept both or neither.
        using var batch = Prefs.Batch();
        StoredInt.Set(GemsKey, numCoin);
        StoredInt.Set(LivesKey, numHp);
        // Committed when the batch ends: no explicit save is needed to keep them.
        StoredInt.Set(RecoverKey, (int)MathF.Ceiling(recoverTime));
    }

    private void RecordEvent(string name)
    {
        string folder = eventsFolder ?? Prefs.Folder;
        string line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["event"] = name,
        });
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, EventsFileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Event \"{name}\" not written to {EventsFileName}: {e.Message}");
        }
    }

    private static int Number(string[] args) => args.Length > 0 ? HostNumber.Parse(args[0]) : 0;
}
