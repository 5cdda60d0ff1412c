using System.Collections;
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.Services.Preferences;

namespace Matewise.Services.Economy;

/// <summary>
/// Gems and hints. The gem balance is the host's, mirrored here and changed only by its setEntries message; a
/// purchase asks the host to spend and waits for its answer behind the trade-waiting overlay for at most 10 s.
/// Grants are credited at once (gems asked from the host, hints stored under "hint_num") and fly a "+N" effect to
/// their counter, which shows the new count when the effect lands. What shows on screen (the overlay, the effect,
/// the hint badge) is UI's, reached through <see cref="ICoinScreen"/>, <see cref="IRewardEffect"/> and <see cref="IHintBadge"/>.
/// </summary>
public sealed class CoinManager : SingleInstance<CoinManager>
{
    /// <summary>Seconds the overlay waits for the host's answer to a spend.</summary>
    public const float TradeTimeout = 10f;

    public TextGraphic? txNumCoin;
    public TextGraphic? txNumHint;
    public Template? ticketEffectPrefab;
    public Sprite? gemSprite;
    public Sprite? hintSprite;
    public int coinNumByAd = 20;
    public int hintNumByAd = 3;
    public int hintPrice;
    public int challengeEntrancePrice;
    public int computerEntrancePrice;
    public IHintBadge? hintButtonRenderer;
    public int numCoin;
    private Routine? timeoutCoroutine;

    /// <summary>True while a spend waits for the host's answer behind the overlay.</summary>
    public bool IsWaitingForTrade => timeoutCoroutine is not null;

    // Gem effects still in the air: the counter keeps its old balance until they land.
    private int _gemsFlying;

    public void updateCoinPanel()
    {
        if (_gemsFlying > 0) return;
        if (txNumCoin.IsAlive()) txNumCoin.Text = HostNumber.Format(numCoin);
    }

    public void updateHintPanel() => updateHintPanel(Prefs.GetInt(Values.HINT_NUM));

    public void updateHintPanel(int hintNum)
    {
        if (txNumHint.IsAlive()) txNumHint.Text = HostNumber.Format(hintNum);
        if (hintButtonRenderer is not Behaviour gone || gone.IsAlive()) hintButtonRenderer?.UpdateHintNumberIndicator();
    }

    public void setNumCoin(int n)
    {
        numCoin = n;
        updateCoinPanel();
    }

    public bool IsMoneyEnough(int th) => numCoin >= th;

    public bool HasHint() => Values.IsTriggered(Values.HINT_NUM);

    /// <summary>
    /// A gem purchase: the host is asked to spend, the overlay waits for at most 10 s, and <paramref name="onComplete"/>
    /// runs when the host's answer says the gems were spent, however late it comes.
    /// </summary>
    public void useCoin(int n, Action? onComplete)
    {
        // An earlier purchase's clock would otherwise lift this one's overlay early.
        StopWaitingForTrade();
        JavaActivity.instance?.consumeCoins(n);
        Screen?.ShowTradeWaitingView(true);
        timeoutCoroutine = StartRoutine(TradeTimeoutRoutine());
        var receiver = HostMessageReceiver.instance;
        if (receiver is null) return;
        receiver.consumeCoinCallback = spent =>
        {
            if (IsDestroyed) return;
            StopWaitingForTrade();
            if (spent) RunGuarded(onComplete, "purchase");
            else Debug.LogWarning($"purchase of {n} gems refused by the host: nothing is delivered");
            Screen?.ShowTradeWaitingView(false);
        };
    }

    public void StopWaitingForTrade()
    {
        if (timeoutCoroutine is null) return;
        StopRoutine(timeoutCoroutine);
        Screen?.ShowTradeWaitingView(false);
        timeoutCoroutine = null;
    }

    /// <summary>Spends hints; false, changing nothing, when fewer are stored.</summary>
    public bool useHint(int n)
    {
        int count = Prefs.GetInt(Values.HINT_NUM);
        if (count < n) return false;
        Prefs.SetInt(Values.HINT_NUM, count - n);
        updateHintPanel(count - n);
        return true;
    }

    public void addHint(Action<int>? onComplete) => addHint(hintNumByAd, onComplete);

    public void addHint(int n, Action<int>? onComplete)
    {
        Debug.LogWarning("add hint function is called in coin manager");
        Grant(n, hintSprite, txNumHint, StoreHints, updateHintPanel, onComplete);
    }

    public void addCoin(int n) => addCoin(n, null);

    public void addCoin(int n, Action<int>? onComplete)
    {
        Debug.LogWarning("add coin function is called in coin manager");
        _gemsFlying++;
        Grant(n, gemSprite, txNumCoin, askForCoinFromServer, GemsLanded, onComplete);
    }

    private static void StoreHints(int n) => Prefs.SetInt(Values.HINT_NUM, Prefs.GetInt(Values.HINT_NUM) + n);

    private void GemsLanded()
    {
        _gemsFlying = Math.Max(0, _gemsFlying - 1);
        updateCoinPanel();
    }

    internal void askForCoinFromServer(int n) => JavaActivity.instance?.queryForCoin(n);

    protected override void Awake() => ClaimInstance();

    protected override void Start()
    {
        updateCoinPanel();
        updateHintPanel();
        Debug.Log("hints in store : " + HostNumber.Format(Prefs.GetInt(Values.HINT_NUM)));
        PendingGems.PayEarlierAwards(this);
    }

    // The credit is made before the effect flies: a run that ends before it lands (killed, or closed) keeps what
    // the caller has already marked as paid. The effect only tells the counter when to show it.
    private void Grant(int n, Sprite? sprite, TextGraphic? counter, Action<int> credit, Action landed, Action<int>? onComplete)
    {
        credit(n);
        var effect = MakeEffect(counter);
        if (effect is null)
        {
            // Nowhere to fly to: the counter shows the grant at once.
            landed();
            onComplete?.Invoke(n);
            return;
        }
        effect.Fly(sprite, n, counter!.Transform, amount =>
        {
            landed();
            onComplete?.Invoke(amount);
        });
    }

    private ICoinScreen? Screen => SceneObject.Stage.FindObjectOfType<ICoinScreen>();

    private IRewardEffect? MakeEffect(TextGraphic? counter)
    {
        bool panelHidden = Screen?.CountersHidden ?? false;
        if (panelHidden || ticketEffectPrefab is null || !counter.IsAlive() || !counter.SceneObject.ActiveInHierarchy) return null;
        var effectObject = Instantiate(ticketEffectPrefab, SceneObject, Vector3.Zero);
        if (effectObject.GetComponent<IRewardEffect>() is { } effect) return effect;
        Destroy(effectObject);
        return null;
    }

    private IEnumerator TradeTimeoutRoutine()
    {
        yield return Wait.Seconds(TradeTimeout);
        StopWaitingForTrade();
    }

    private static void RunGuarded(Action? action, string what)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            // The screen that asked may be gone by the time a late answer comes.
            Debug.LogError($"The {what} completion failed: {e.Message}");
        }
    }
}
