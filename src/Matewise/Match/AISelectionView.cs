/*
 * Keeps a stored count of challenge chances and lets a computer match open only while that count
 * is above zero. Init tops the count up when the clock reports a new day, then saves and shows it.
 * Starting a match reads the stored count again, and at zero or below it leads to the gem offer,
 * whose callback adds one chance. The count lives in Prefs under one key, so nothing is cached in
 * the view.
 */
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Clock;
using Matewise.Services.Economy;
using Matewise.UI;

namespace Matewise.Match;

/// <summary>The difficulty screen: one button per search depth, gated by a daily counter of entrances.</summary>
public sealed class AISelectionView : SelfDestroyView
{
    public const string entranceName = "computer_entrance_num";

    public int entranceNumberPerDay = 3;
    public TextGraphic? computerEntranceNumberText;

    public override void Init()
    {
        var clock = TimeManager.Instance;
        // Must be read before the current date is set on this entry below, since it measures
        // against the previous one.
        int d = clock?.GetDateDifferenceWithPreviousEntry(entranceName) ?? TimeManager.ClockNotSetDifference;
        int n = GetComputerEntranceNum();
        if (d > 0)
        {
            // A refill raises the count but never lowers it: 1 becomes 3, while 5 stays 5.
            n = Math.Max(n, entranceNumberPerDay);
            Debug.LogWarning("a date difference is detected so the computer entrance num is refilled");
        }
        else
        {
            Debug.LogWarning("no date difference detected");
        }

        Prefs.SetInt(entranceName, n);
        RenderEntranceNumberText(n);
        clock?.SetCurrentDateOnEntry(entranceName);
        base.Init();
    }

    public void StartMatchWithComputer(int plyDepth)
    {
        if (GetComputerEntranceNum() <= 0)
        {
            NotEnoughComputerNumber();
            return;
        }

        ViewManager.instance?.ShowComputerMatchView(ComputerView.ComputerPackage, plyDepth);
    }

    public void NotEnoughComputerNumber() => AddComputerEntrance();

    /// <summary>
    /// The count is unchanged here; the increment is handed over as a callback. Without a
    /// CoinManager the price passed is 0.
    /// </summary>
    public void AddComputerEntrance() =>
        ViewManager.instance?.ShowUseGemPopoutView(LocalizationPackage.Translate("Add one challenge chance by gems?", "Add one challenge chance by gems?"),
            LocalizationPackage.Translate("Confirm", "Confirm"),
            CoinManager.instance?.computerEntrancePrice ?? 0, () => AddEntranceNumber(1));

    public void HelpComputerEntrance() => ViewManager.instance?.ShowPopoutView(
        LocalizationPackage.Translate("Challenge chances recover every day", "Challenge chances recover every day"),
        LocalizationPackage.Translate("Got it!", "Got it!"), null, null);

    public void AddEntranceNumber(int increment)
    {
        // Negative increments are ignored, so this method cannot take chances away.
        if (increment < 0) return;
        int n = GetComputerEntranceNum() + increment;
        Prefs.SetInt(entranceName, n);
        RenderEntranceNumberText(n);
    }

    public static int GetComputerEntranceNum() => Prefs.GetInt(entranceName);

    /// <summary>
    /// The first number may exceed the second, as in "5 / 3", because added chances have no cap.
    /// </summary>
    public void RenderEntranceNumberText(int n)
    {
        if (computerEntranceNumberText is not null)
            computerEntranceNumberText.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " +
                entranceNumberPerDay.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
