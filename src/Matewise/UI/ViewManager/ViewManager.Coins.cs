using Matewise.Services.Economy;

namespace Matewise.UI;

/// <summary>The screen side of <see cref="CoinManager"/>'s gem trades: the trade-waiting overlay and the top panel's state.</summary>
public sealed partial class ViewManager : ICoinScreen
{
    bool ICoinScreen.CountersHidden => hideTopPanel;
}
