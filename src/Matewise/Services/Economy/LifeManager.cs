using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.Timing;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.Services.Preferences;

namespace Matewise.Services.Economy;

/// <summary>
/// The lives mirrored from the host: its count, maximum and refill period. Every puzzle load spends one through
/// the host; between the host's messages the mirror counts down to the next life on its own and shows the time
/// left as minutes and seconds.
/// </summary>
public class LifeManager : SingleInstance<LifeManager>
{
    public SceneObject? countdownPanel;
    public TextGraphic? txNumLife;
    public TextGraphic? txCountdown;
    public SceneObject? recoveryUI;
    public SceneObject? noHpUI;
    public int maxHp;
    public static TimeSpan refillPeriod;
    public TimeSpan refillCountdown;
    public DateTime refillTime;
    public int numHp;

    private static readonly TimeSpan OneSecond = TimeSpan.FromSeconds(1);
    private bool _refillTimeSet;

    /// <summary>Spends one life through the host; the count is not tested first.</summary>
    public void useOneLife()
    {
        Debug.Log("useOneLife: spendHP 1");
        JavaActivity.instance?.useOneHp();
    }

    public void hpNumSync(int n)
    {
        numHp = n;
        if (txNumLife.IsAlive()) txNumLife.Text = HostNumber.Format(n);
        StoredInt.Set(PlayerPrefKeys.INT_NUM_LIFE, n);
        Prefs.Save();
    }

    public void hpTimeSync(int n)
    {
        if (n < 0)
        {
            if (countdownPanel.IsAlive()) countdownPanel.SetActive(false);
            return;
        }
        refillCountdown = new TimeSpan(0, n / 60, n % 60);
        refillTime = Now() + refillCountdown;
        _refillTimeSet = true;
        updateCountdownPanel();
        if (countdownPanel.IsAlive()) countdownPanel.SetActive(true);
        SaveRefillTime();
        Prefs.Save();
    }

    public void setMaxHp(int n) => maxHp = n;

    public void setRefillPeriod(int n) => refillPeriod = new TimeSpan(0, n / 60, n % 60);

    public void refillOneHp() => Refill(1);

    // Lives that came while no frame ran (a suspended machine) come together, with one save.
    private void Refill(int lives)
    {
        // The count and the next refill's time are kept both or neither.
        using var batch = Prefs.Batch();
        numHp += lives;
        if (numHp != maxHp) refillTime += refillPeriod * lives;
        SaveRefillTime();
        StoredInt.Set(PlayerPrefKeys.INT_NUM_LIFE, numHp);
        Prefs.Save();
    }

    public int getNumLife() => numHp;

    public int getMaxLives() => maxHp;

    public void addLife(int n) => JavaActivity.instance?.earnHp(n);

    public void ShowRecoveryUI()
    {
        if (Signals.Instance?.hasRewardedVideo ?? false) recoveryUI?.SetActive(true);
        else noHpUI?.SetActive(true);
    }

    protected override void Awake() => ClaimInstance();

    protected override void Update()
    {
        // Without a refill time from the host, or without a period to add to it, the mirror cannot know when a
        // life comes: it waits for the host's count rather than filling a life (and saving) every frame.
        if (numHp >= maxHp || !_refillTimeSet || refillPeriod < OneSecond) return;
        int seconds = refillCountdown.Seconds;
        DateTime now = Now();
        refillCountdown = refillTime - now;
        if (refillCountdown < OneSecond)
        {
            long behind = (now - refillTime).Ticks / refillPeriod.Ticks;
            Refill((int)Math.Min(1 + Math.Max(0, behind), maxHp - numHp));
            updatePanel();
        }
        else if (refillCountdown.Seconds != seconds) updatePanel();
    }

    private void updatePanel()
    {
        if (txNumLife.IsAlive()) txNumLife.Text = HostNumber.Format(numHp);
        if (!countdownPanel.IsAlive()) return;
        if (numHp < maxHp) updateCountdownPanel();
        countdownPanel.SetActive(numHp < maxHp);
    }

    private void updateCountdownPanel()
    {
        if (txCountdown.IsAlive())
            txCountdown.Text = refillCountdown.Minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":"
                + refillCountdown.Seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void SaveRefillTime()
    {
        // One commit: a run ended between two of the fields would keep a time that was never set (the new
        // minute with the old hour).
        using var batch = Prefs.Batch();
        StoredInt.Set(PlayerPrefKeys.INT_RECOVER_YEAR, refillTime.Year);
        StoredInt.Set(PlayerPrefKeys.INT_RECOVER_MONTH, refillTime.Month);
        StoredInt.Set(PlayerPrefKeys.INT_RECOVER_DAY, refillTime.Day);
        StoredInt.Set(PlayerPrefKeys.INT_RECOVER_HOUR, refillTime.Hour);
        StoredInt.Set(PlayerPrefKeys.INT_RECOVER_MINUTE, refillTime.Minute);
        StoredInt.Set(PlayerPrefKeys.INT_RECOVER_SECOND, refillTime.Second);
    }

    /// <summary>
    /// The device's local time now, as the local time at start plus the game clock since: the host on the desktop
    /// counts its lives on the game clock, and a wall clock set back or on (or a change of summer time) would
    /// hold the countdown for an hour or fill every life at once. Tests replace it.
    /// </summary>
    internal Func<DateTime> LocalNow { get; set; }

    public LifeManager()
    {
        var started = DateTime.Now.AddSeconds(-Time.time);
        LocalNow = () => started.AddSeconds(Time.time);
    }

    private DateTime Now() => LocalNow();
}
