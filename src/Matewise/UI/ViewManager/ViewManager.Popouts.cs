/*
 * Builds the popouts for questions, gem purchases and rewarded ads, and controls the overlay shown
 * during a gem trade. The show methods get their popout from MakePopout, which places it in front
 * of its siblings but does not push it on the view stack, so the current view remains the screen
 * underneath. They then pass in texts and callbacks, and the real work, such as spending gems or
 * asking for a video, waits in the confirm callback until the click.
 */
using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Preferences;

namespace Matewise.UI;

public sealed partial class ViewManager
{
    public const string GemsByAdTitle = "Get gems by Ad?";
    public const string HintsByAdTitle = "Get hints by Ad?";
    public const string UndoByAdTitle = "Undo by Ad?";
    public const string WatchAdLabel = "Watch Ad";

    public PopoutView? ShowPopoutView(string titleStr, Action? confirmAction, Action? cancelAction)
    {
        var popout = MakePopout<PopoutView>(popoutViewPrefab);
        popout?.Init(titleStr, confirmAction, cancelAction);
        return popout;
    }

    public PopoutView? ShowPopoutView(string titleStr, string confirmStr, Action? confirmAction, Action? cancelAction)
    {
        var popout = MakePopout<PopoutView>(popoutViewPrefab);
        popout?.Init(titleStr, confirmStr, confirmAction, cancelAction);
        return popout;
    }

    public PurchasePopoutView? ShowPurchasePopoutView(Sprite? productSprite, int price, string titleStr, string confirmStr,
        Action? confirmAction, Action? cancelAction)
    {
        var popout = MakePopout<PurchasePopoutView>(purchasePopoutViewPrefab);
        popout?.Init(productSprite, price, titleStr, confirmStr, confirmAction, cancelAction);
        return popout;
    }

    /// <summary>Offers ways to earn gems, the screen below paused until the offer closes.</summary>
    public OptionsPopoutView? ShowEarnGemsOptionView()
    {
        JavaActivity.instance?.LogEvent("earn_gems_option_page");
        PauseCurrentView(true);
        var popout = MakePopout<OptionsPopoutView>(earnGemsOptionViewPrefab);
        // The callback looks up the current view when it runs, so it unpauses whichever screen is
        // on top at that moment.
        if (popout is not null) popout.cancelAction = () => PauseCurrentView(false);
        return popout;
    }

    /// <summary>A gem purchase: the purchase popout when the balance covers the cost, the earning options otherwise.</summary>
    public void ShowUseGemPopoutView(string titleStr, string confirmStr, int coinUsage, Action? confirmAction)
    {
        var coins = CoinManager.instance;
        // A missing coin manager is treated like a balance that is too low and leads to the
        // earning options.
        if (coins is null || !coins.IsMoneyEnough(coinUsage))
        {
            ShowEarnGemsOptionView();
            return;
        }
        // Nothing is spent here: only a confirm click calls useCoin, which receives the caller's
        // action instead of the popout running it directly.
        ShowPurchasePopoutView(gemSprite, coinUsage, titleStr, confirmStr,
            () => CoinManager.instance?.useCoin(coinUsage, confirmAction), null);
    }

    /// <summary>
    /// The amount shown is the manager's gems per ad, or 0 without a manager. Confirming only
    /// requests the video; this method adds no gems itself.
    /// </summary>
    public void ShowGetGemByAdPopoutView() =>
        ShowPurchasePopoutView(gemSprite, CoinManager.instance?.coinNumByAd ?? 0, LocalizationPackage.Translate("gems_by_ad", GemsByAdTitle),
            LocalizationPackage.Translate("watch_ad", WatchAdLabel),
            () => JavaActivity.instance?.showRewardedVideoWithType(Values.VID_GET_GEMS_BY_AD), null);

    public void ShowBuyHintPopoutView() =>
        ShowPurchasePopoutView(hintSprite, CoinManager.instance?.hintNumByAd ?? 0, LocalizationPackage.Translate("hints_by_ad", HintsByAdTitle),
            LocalizationPackage.Translate("watch_ad", WatchAdLabel), () =>
            {
                JavaActivity.instance?.LogEvent("buy_hint_by_ad");
                JavaActivity.instance?.showRewardedVideoWithType(Values.VID_ADD_HINT_NUM);
            }, null);

    public void ShowPurchaseUndoView(Action? confirmAction) =>
        ShowPurchasePopoutView(undoSprite, 1, LocalizationPackage.Translate("undo_by_ad", UndoByAdTitle),
            LocalizationPackage.Translate("watch_ad", WatchAdLabel), () =>
            {
                JavaActivity.instance?.LogEvent("buy_undo_by_ad");
                JavaActivity.instance?.showRewardedVideoWithType(Values.VID_ADD_UNDO_NUM);
                // The caller's action is not run by the click but handed to the host message
                // receiver, replacing the callback it held. A null action leaves that callback as
                // it was.
                if (confirmAction is not null && HostMessageReceiver.instance is { } receiver) receiver.callback = confirmAction;
            }, null);

    /// <summary>Shows the overlay that blocks the screen while a gem trade waits for the host, or hides it.</summary>
    public void ShowTradeWaitingView(bool show)
    {
        // The overlay is optional: a scene without one, or with one already destroyed, skips the
        // whole call.
        if (!tradeWaitingView.IsAlive()) return;
        // The host picks the language after the overlay is built: its text is taken in the language of now.
        if (show && tradeWaitingView.GetComponentInChildren<WaitingTextController>(includeInactive: true) is { phrase.Length: > 0 } dots)
            dots.Init(LocalizationPackage.Translate(dots.phrase, dots.originText));
        tradeWaitingView.SetActive(show);
        // Siblings are drawn in order, so the last place puts the overlay over popouts that are
        // already open under the same parent.
        if (show) tradeWaitingView.SetAsLastSibling();
    }

    /// <summary>
    /// Returns null when the template is not set or its object has no T component, which is why
    /// callers use a null-conditional Init and may return null themselves.
    /// </summary>
    private T? MakePopout<T>(Template? template) where T : View
    {
        if (template is null)
        {
            Platform.Logging.Debug.LogError("No popout template in the scene.");
            return null;
        }
        var o = InstantiateViewPrefab(template);
        // Brings the new popout in front of the screens and popouts made earlier under the same
        // parent.
        o.SetAsLastSibling();
        Platform.Logging.Debug.Log("show popout : " + o.Name);
        // A popout over an open trade overlay still lies behind it.
        if (tradeWaitingView.IsAlive() && tradeWaitingView.ActiveSelf && tradeWaitingView.Parent == o.Parent) tradeWaitingView.SetAsLastSibling();
        var view = o.GetComponent<T>();
        if (view is null) Platform.Logging.Debug.LogError($"The template {template.Name} makes no {typeof(T).Name}.");
        return view;
    }
}
