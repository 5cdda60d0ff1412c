using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Preferences;

namespace Matewise.UI;

/// <summary>The hint button of a board screen: a badge with the hint count; a click spends a hint or offers some by advert.</summary>
public sealed class HintButtonRenderer : Behaviour, IHintBadge
{
    public TextGraphic? hintNumIndicatorText;
    public SceneObject? maskObj;

    /// <summary>Shows the hint on the board once a hint is spent; set by the board screen.</summary>
    public Action? displayHint;

    public void UpdateHintNumberIndicator()
    {
        int count = Prefs.GetInt(Values.HINT_NUM);
        if (hintNumIndicatorText is not null) hintNumIndicatorText.Text = count >= 1000 ? "999+" : HostNumber.Format(count);
        maskObj?.SetActive(false);
    }

    public void HintButtonOnClick()
    {
        // After the last move there is nothing to hint at: no hint is spent and hint mode is not entered.
        if (ChessPuzzleGameManager.Instance is { isInHint: true } or { HasHintToShow: false }) return;
        if (CoinManager.instance?.useHint(1) ?? false) displayHint?.Invoke();
        else ViewManager.instance?.ShowBuyHintPopoutView();
    }

    protected override void Start()
    {
        if (CoinManager.instance is { } coins) coins.hintButtonRenderer = this;
    }
}
