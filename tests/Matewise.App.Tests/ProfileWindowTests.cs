/*
 * Keeps one game running, starts a second on the same display and profile, and lets it run to its
 * exit. The second start is judged by its exit code, its terminal output and its own log, and the
 * profile by a hash of its files taken before and after.
 */
using Matewise.App.Tests.Harness;

namespace Matewise.App.Tests;

/// <summary>Two starts of the game on one profile: the second must not write over the progress of the first.</summary>
public sealed class ProfileWindowTests
{
    [Fact]
    public void A_second_start_on_an_open_profile_says_so_in_its_window_and_on_the_terminal_and_exits_without_writing()
    {
        using var first = WindowSession.Start(nameof(A_second_start_on_an_open_profile_says_so_in_its_window_and_on_the_terminal_and_exits_without_writing));
        first.WaitForLine("add view in stack : MainMenu");
        first.WaitForLine("host message hpTimeSync");
        string profile = Path.Combine(first.ArtefactFolder, "profile");
        string secondLog = Path.Combine(first.ArtefactFolder, "second");
        // Taken once the first run has logged its menu and time sync, because a write by the first
        // run between the two snapshots would fail the comparison as well.
        var before = Snapshot(profile);

        // Returns only when the second start has ended. Its separate log folder keeps its lines
        // apart from the first run's.
        var (code, output) = WindowSession.RunAppToExit(first.Display, "--profile", profile, "--log", secondLog);

        Assert.Equal(0, code);
        Assert.Contains($"Matewise is already open on the profile '{profile}': this start closes without changing it.", output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(secondLog, Matewise.Platform.Logging.Debug.LogFileName));
        Assert.Contains(Matewise.UI.ProfileInUseNotice.ShownLog, log, StringComparison.Ordinal);
        Assert.Contains(Matewise.Platform.Raylib.RaylibWindow.FirstFrameText, log, StringComparison.Ordinal);
        // Compares paths and hashes, so an added, removed or altered file fails.
        Assert.Equal(before, Snapshot(profile));
        Assert.False(first.AppHasExited);
    }

    // Every file of the profile with its bytes, but the lock the first run holds.
    private static Dictionary<string, string> Snapshot(string profile) =>
        Directory.GetFiles(profile, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != Matewise.Platform.Storage.ProfileLock.FileName)
            .ToDictionary(f => Path.GetRelativePath(profile, f), f =>
            {
                // The first run may still hold these files open, so the read must allow others to
                // write and delete.
                using var stream = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(stream));
            });
}
