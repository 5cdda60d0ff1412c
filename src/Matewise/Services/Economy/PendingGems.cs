using Matewise.Platform.Logging;
using Matewise.Platform.Storage;

namespace Matewise.Services.Economy;

/// <summary>
/// Gems the game has awarded but pays only later (a solved level's or a won match's reward, after the advert):
/// kept in the preference store from the award, committed with what earned them, and cleared in the same commit
/// as the payment, so a run that ends in between pays them at the next start.
/// </summary>
public static class PendingGems
{
    public const string Key = "pending_reward_gems";

    /// <summary>The gems awarded and not yet paid.</summary>
    public static int Owed => Math.Max(0, Prefs.GetInt(Key));

    /// <summary>Records an award to be paid later; the caller's batch commits it with what earned it.</summary>
    public static void Owe(int gems)
    {
        if (gems <= 0) return;
        Prefs.SetInt(Key, (int)Math.Min(int.MaxValue, (long)Owed + gems));
    }

    /// <summary>Pays an award recorded by <see cref="Owe"/>, with its effect flying to the counter.</summary>
    public static void Pay(int gems)
    {
        if (gems <= 0 || CoinManager.instance is not { } coins) return;
        using (Prefs.Batch())
        {
            Prefs.SetInt(Key, Math.Max(0, Owed - gems));
            coins.addCoin(gems);
        }
    }

    /// <summary>Pays what an earlier run awarded and did not pay; run once at start, before any award of this run.</summary>
    public static void PayEarlierAwards(CoinManager coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        int owed = Owed;
        if (owed == 0) return;
        Debug.LogWarning($"{owed} gems awarded by the last run and not yet paid are paid now");
        using (Prefs.Batch())
        {
            Prefs.DeleteKey(Key);
            coins.askForCoinFromServer(owed);
        }
    }
}
