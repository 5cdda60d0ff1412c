namespace Matewise.Services.Economy;

/// <summary>
/// The screen side of a gem trade, kept in UI: <see cref="CoinManager"/> finds it on the stage to block the screen
/// while a purchase waits for the host, and to learn whether the counters a reward flies to are on show.
/// </summary>
public interface ICoinScreen
{
    /// <summary>Shows the overlay that blocks the screen while a trade waits for the host, or hides it.</summary>
    void ShowTradeWaitingView(bool show);

    /// <summary>True while the top panel with the gem and hint counters is hidden.</summary>
    bool CountersHidden { get; }
}
