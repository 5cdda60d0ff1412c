/*
 * Checks Prefs.Batch against the SQLite file behind it. Each test points Prefs at a temporary
 * profile folder with Isolate and writes through Prefs. OnDisk reads the file through a connection
 * of its own, so it sees committed values only, and WatchCommits calls back on each commit. The
 * last test kills a writer in mid-work and inspects what the file kept.
 */
using Matewise.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Matewise.Platform.Tests.Storage;

/// <summary>Writes gathered in a batch reach the file together, in one commit, or not at all.</summary>
public sealed class PrefsBatchTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _folder;

    /// <summary>
    /// Only makes the folder; each test opens the store itself, so it can also close and reopen it
    /// on the same file.
    /// </summary>
    public PrefsBatchTests() => _folder = _temp.Make("profile");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_batch_and_the_batches_inside_it_reach_the_file_in_one_commit_when_the_outermost_ends()
    {
        using var store = Prefs.Isolate(_folder);
        Prefs.SetInt("gems", 50);
        var committed = new List<string>();
        // Reads the file at the moment of each commit, so an entry shows which values landed
        // together. It is set up after the first write, whose commit is therefore not in the list.
        using var watch = Prefs.WatchCommits(() => committed.Add(OnDisk("gems") + "/" + OnDisk("MateInOne2")));

        using (Prefs.Batch())
        {
            Prefs.SetInt("gems", 43);
            using (Prefs.Batch())
            {
                Prefs.SetInt("MateInOne2", 1);
            }
            // Inside the batch its own reads see the writes; the file does not yet.
            Assert.Equal(43, Prefs.GetInt("gems"));
            // A missing key reads as empty text, so "50/" means the old gems and no MateInOne2:
            // the end of the inner batch committed nothing.
            Assert.Equal("50/", OnDisk("gems") + "/" + OnDisk("MateInOne2"));
            Assert.Empty(committed);
        }

        Assert.Equal(["43/1"], committed);
        // Outside a batch a single write commits by itself; the entry repeats because neither
        // watched key has changed.
        Prefs.SetInt("hint_num", 2);
        Assert.Equal(["43/1", "43/1"], committed);
    }

    [Fact]
    public void A_batch_that_writes_nothing_commits_nothing()
    {
        using var store = Prefs.Isolate(_folder);
        Prefs.SetInt("gems", 50);
        var commits = 0;
        using var watch = Prefs.WatchCommits(() => commits++);

        using (Prefs.Batch())
        {
            Assert.Equal(50, Prefs.GetInt("gems"));
        }
        using (Prefs.Batch())
        {
            Prefs.SetInt("gems", 40);
        }

        // The one commit belongs to the second batch; the read-only batch added none.
        Assert.Equal(1, commits);
        Assert.Equal("40", OnDisk("gems"));
    }

    [Fact]
    public void A_batch_still_open_when_its_store_closes_is_committed_not_dropped()
    {
        var store = Prefs.Isolate(_folder);
        var batch = Prefs.Batch();
        Prefs.SetInt("gems", 43);
        Prefs.SetInt("MateInOne2", 1);
        // The store closes before its batch on purpose, so neither is in a using. Ending the batch
        // afterwards must neither throw nor undo the commit.
        store.Dispose();
        batch.Dispose();

        Assert.Equal("43", OnDisk("gems"));
        Assert.Equal("1", OnDisk("MateInOne2"));
        using (Prefs.Isolate(_folder))
        {
            // The store opens and writes as usual afterwards.
            Prefs.SetInt("gems", 40);
            Assert.Equal("40", OnDisk("gems"));
        }
    }

    [Fact]
    public async Task A_writer_killed_at_random_moments_leaves_each_batch_whole()
    {
        // Rounds share one folder, so each continues after the last stored counter; a leftover
        // text can then not pass for a new one.
        var next = 0;
        var random = new Random();
        for (var round = 0; round < 3; round++)
        {
            // The delay runs from 20 to 199, since the upper bound of Next is exclusive.
            var last = await PrefsKillTests.RunAndKill(_folder, next, killAfter: random.Next(20, 200), batched: true);
            using (Prefs.Isolate(_folder))
            {
                // Each batch writes the counter first and its text second: a batch cut in two would leave a
                // counter with no text.
                var counter = Prefs.GetInt("counter", -1);
                // The file may be ahead of the last counter returned by the run, but must not be
                // behind it.
                Assert.True(counter >= last, $"round {round}: counter {counter} below {last}");
                Assert.True(Prefs.HasKey(PrefsWriter.Program.Key(counter)), $"round {round}: the counter {counter} was kept without its text");
                // The opposite cut: a text stored while its counter was lost.
                Assert.False(Prefs.HasKey(PrefsWriter.Program.Key(counter + 1)), $"round {round}: a text beyond the counter {counter}");
                next = counter + 1;
            }
        }
    }

    // What another process opening the file now would read.
    private string OnDisk(string key)
    {
        // Read-only mode keeps this check from creating or changing the file. Without pooling,
        // disposing the connection really closes it, so no handle lingers on a file in the
        // temporary folder.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, Prefs.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // ExecuteScalar returns null when no row matches, which becomes empty text here.
        return command.ExecuteScalar()?.ToString() ?? "";
    }
}
