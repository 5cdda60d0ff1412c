namespace Matewise.Services.Economy;

/// <summary>The hint count on a hint button: the button registers itself with <see cref="CoinManager"/>, which refreshes it.</summary>
public interface IHintBadge
{
    void UpdateHintNumberIndicator();
}
