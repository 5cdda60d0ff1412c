/*
 * Exercises the static Prefs store against real SQLite files in temporary folders. xUnit builds a
 * new instance for each test, so the constructor gives each one its own folder and points Prefs at
 * it through Prefs.Isolate until the returned object is disposed. Reopen closes that store and
 * opens the same folder again, which is how tests tell stored values from remembered ones. Tests
 * that need a broken, foreign or unreachable file nest a further Isolate on another folder and
 * read the logged errors through Debug.Capture.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Matewise.Platform.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _folder;
    /// <summary>
    /// Not readonly, because Reopen and the process folder test replace it; it must hold the live
    /// store when Dispose runs.
    /// </summary>
    private IDisposable _store;

    public PrefsTests()
    {
        _folder = _temp.Make("profile");
        _store = Prefs.Isolate(_folder);
    }

    public void Dispose()
    {
        // The store goes first so that its file is closed before the folder around it is deleted.
        _store.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Missing_keys_read_as_the_defaults()
    {
        Assert.Equal(_folder, Prefs.Folder);
        Assert.True(Prefs.IsPersistent);
        Assert.False(Prefs.HasKey("hint_num"));
        Assert.Equal(0, Prefs.GetInt("hint_num"));
        Assert.Equal(1, Prefs.GetInt("isSoundOn", 1));
        Assert.Equal("", Prefs.GetString("timeSettings"));
        Assert.Equal("Infinity", Prefs.GetString("timeSettings", "Infinity"));
        Assert.Equal(0, Prefs.GetInt(""));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_read_back_and_survive_a_reopen(int value)
    {
        Prefs.SetInt("ContinuousLoginDayNum", value);
        Assert.True(Prefs.HasKey("ContinuousLoginDayNum"));
        // The default 12345 is none of the tested values, so a lost value cannot pass as a stored
        // one, which a default of 0 would allow in the first case.
        Assert.Equal(value, Prefs.GetInt("ContinuousLoginDayNum", 12345));

        Reopen();

        Assert.Equal(value, Prefs.GetInt("ContinuousLoginDayNum", 12345));
    }

    /// <summary>
    /// Each pair aims at one way text can be mangled: characters outside ASCII and a surrogate
    /// pair, quotes that would end an SQL literal, a key that looks like an SQL parameter, mixed
    /// line endings, and a value of 100,000 characters.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "timeSettings", "" },
        { "last_login_date_string_prev_date_time", "2026-12-27 15:00:00" },
        { "ünïcode ♞ key", "Springer ♘ und Dame ♕ 𝄞" },
        { "it's", "x'); DROP TABLE prefs; --" },
        { "$key", "line one\nline two\r\n\ttab" },
        { "long", new string('q', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_read_back_byte_for_byte_and_survive_a_reopen(string key, string value)
    {
        Prefs.SetString(key, value);
        Assert.Equal(value, Prefs.GetString(key, "default"));

        Reopen();

        Assert.Equal(value, Prefs.GetString(key, "default"));
        Assert.True(Prefs.HasKey(key));
    }

    [Fact]
    public void A_key_holds_one_kind_and_the_other_kind_reads_as_default()
    {
        Prefs.SetString("allowUndo", "1");
        // The text "1" is not converted to a number: the caller gets its default, 7.
        Assert.Equal(7, Prefs.GetInt("allowUndo", 7));

        // Writing the other kind replaces the entry, so the text stored before is gone and not
        // kept beside the number.
        Prefs.SetInt("allowUndo", 1);
        Assert.Equal(1, Prefs.GetInt("allowUndo"));
        Assert.Equal("none", Prefs.GetString("allowUndo", "none"));
    }

    [Fact]
    public void Keys_are_exact_and_overwrites_keep_the_last_value()
    {
        Prefs.SetInt("MateInOne", 1);
        Prefs.SetInt("MateInOneWin", 3);
        Prefs.SetInt("MateInOneWin", 4);

        Assert.Equal(1, Prefs.GetInt("MateInOne"));
        Assert.Equal(4, Prefs.GetInt("MateInOneWin"));
        // Case and a trailing space both make a different key, so these two reads find nothing and
        // give 0.
        Assert.Equal(0, Prefs.GetInt("mateinone"));
        Assert.Equal(0, Prefs.GetInt("MateInOne "));
    }

    [Fact]
    public void Delete_removes_one_key_and_delete_all_every_key_for_good()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetString("b", "two");
        Prefs.SetInt("c", 3);

        Prefs.DeleteKey("a");
        // Deleting a key that does not exist must pass quietly and leave the other keys alone.
        Prefs.DeleteKey("never written");
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal("two", Prefs.GetString("b"));

        Prefs.DeleteAll();
        // Reopening shows that the deletion reached the file and not just the open store.
        Reopen();
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
    }

    [Fact]
    public void Save_leaves_every_value_in_the_main_file()
    {
        Prefs.SetInt("proficiency", 9);
        Prefs.SetString("skin", "wood");

        // The store is still open when the file is copied, so it is Save, and not closing the
        // store, that must have moved the values into the main file.
        Prefs.Save();
        var copy = _temp.Make("copy");
        // Only the main file, as a backup tool that ignores the log beside it would take it.
        File.Copy(Path.Combine(_folder, Prefs.FileName), Path.Combine(copy, Prefs.FileName));

        using (Prefs.Isolate(copy))
        {
            Assert.Equal(9, Prefs.GetInt("proficiency"));
            Assert.Equal("wood", Prefs.GetString("skin"));
        }
    }

    [Fact]
    public void Writes_are_visible_to_another_connection_at_once()
    {
        Prefs.SetInt("FirstOpen", 1);
        Prefs.SetString("timeSettings", "TenTen");

        // The test's own store stays open meanwhile, so the rows seen here were committed by the
        // two setters themselves, without Save or a close.
        using var other = new SqliteConnection($"Data Source={Path.Combine(_folder, Prefs.FileName)};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs";

        // One row for each key, whichever kind it holds. SQLite returns counts as 64-bit integers,
        // hence 2L.
        Assert.Equal(2L, command.ExecuteScalar());
    }

    [Fact]
    public async Task Stores_of_parallel_flows_are_apart()
    {
        // Holds each flow until the other has written too, so both stores are open during the
        // reads. Without it one flow could finish before the other began, and a shared store would
        // pass unnoticed.
        var bothOpen = new Barrier(2);

        int ReadOwn(int value)
        {
            using var store = Prefs.Isolate();
            Prefs.SetInt("hint_num", value);
            bothOpen.SignalAndWait();
            // Reads from a new task to show that the store follows the flow of the calls and is
            // not tied to one thread.
            return Task.Run(() => Prefs.GetInt("hint_num")).Result;
        }

        var results = await Task.WhenAll(Task.Run(() => ReadOwn(1)), Task.Run(() => ReadOwn(2)));

        Assert.Equal(new[] { 1, 2 }, results);
        // The test's own store never saw the key, so neither inner store leaked into the outer
        // flow.
        Assert.False(Prefs.HasKey("hint_num"));
    }

    [Fact]
    public void Writes_from_several_threads_all_land()
    {
        // The store opened by the constructor is shared by the workers. Each has 100 keys of its
        // own, and they all compete for one shared key.
        Parallel.For(0, 4, thread =>
        {
            for (var i = 0; i < 100; i++)
            {
                Prefs.SetInt($"t{thread}_{i}", i);
                Prefs.SetString("shared", $"{thread}:{i}");
            }
        });

        Reopen();
        for (var thread = 0; thread < 4; thread++)
        {
            for (var i = 0; i < 100; i++)
            {
                Assert.Equal(i, Prefs.GetInt($"t{thread}_{i}", -1));
            }
        }
        // Each worker writes its values in rising order, so the last write overall is the last
        // write of some worker. Which worker that is stays open, but the number must be 99.
        Assert.EndsWith(":99", Prefs.GetString("shared"));
    }

    [Fact]
    public void Unreadable_file_is_kept_aside_and_a_new_store_started()
    {
        var folder = _temp.Make("broken");
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Path.Combine(folder, Prefs.FileName), garbage);
        using var capture = Debug.Capture();

        string? told;
        using (Prefs.Isolate(folder))
        {
            Assert.Equal(0, Prefs.GetInt("hint_num"));
            Prefs.SetInt("hint_num", 3);
            // Read while the first store is open, since the path belongs to the store that moved
            // the file; the second store finds a readable file and reports null.
            told = Prefs.SetAsideFile;
        }
        using (Prefs.Isolate(folder))
        {
            Assert.Equal(3, Prefs.GetInt("hint_num"));
            Assert.Null(Prefs.SetAsideFile);
        }

        // The capture spans both openings, so a single error also shows that the second one had
        // nothing to complain about.
        Assert.Contains("is unreadable", Assert.Single(capture.Errors));
        var aside = Assert.Single(Directory.GetFiles(folder, Prefs.FileName + ".unreadable-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Equal(aside, told);
    }

    [Fact]
    public void Folder_that_cannot_be_made_keeps_this_runs_values_in_memory()
    {
        // An ordinary file stands where a parent folder would be needed, so creating the profile
        // folder below it must fail.
        var blocker = Path.Combine(_temp.Path, "a-file");
        File.WriteAllText(blocker, "");
        using var capture = Debug.Capture();

        using (Prefs.Isolate(Path.Combine(blocker, "profile")))
        {
            Assert.False(Prefs.IsPersistent);
            Prefs.SetInt("hint_num", 2);
            Assert.Equal(2, Prefs.GetInt("hint_num"));
        }

        Assert.Contains("will not be kept", Assert.Single(capture.Errors));
    }

    [Fact]
    public void A_store_whose_writes_fail_says_so_once_and_no_longer_claims_to_keep_them()
    {
        var folder = _temp.Make("dropped");
        using var capture = Debug.Capture();
        using (Prefs.Isolate(folder))
        {
            // A first write that works proves the store was persistent, so the later change to
            // false comes from the dropped table.
            Prefs.SetInt("hint_num", 1);
            Assert.True(Prefs.IsPersistent);

            // Something outside the game takes the table away under the open store.
            using (var other = new SqliteConnection($"Data Source={Path.Combine(folder, Prefs.FileName)};Pooling=False"))
            {
                other.Open();
                using var drop = other.CreateCommand();
                drop.CommandText = "DROP TABLE prefs";
                drop.ExecuteNonQuery();
            }

            // None of these three calls may throw, and together they must leave a single error in
            // the log.
            Prefs.SetInt("hint_num", 2);
            Prefs.SetString("name", "x");
            Prefs.DeleteKey("hint_num");
            Assert.False(Prefs.IsPersistent);
        }

        Assert.Contains("may not be kept", Assert.Single(capture.Errors));
    }

    [Fact]
    public void A_file_whose_table_is_not_ours_is_refused_untouched_and_says_so_once()
    {
        var folder = _temp.Make("foreign");
        var file = Path.Combine(folder, Prefs.FileName);
        // The table has the name the store uses but other columns. The file is valid SQLite, so
        // this is a different case from an unreadable file, and it is not moved aside.
        using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE prefs (name TEXT, score INTEGER); INSERT INTO prefs VALUES ('a', 1)";
            command.ExecuteNonQuery();
        }
        // Taken after the setup connection has closed, so any later difference in the bytes would
        // come from the store.
        var before = File.ReadAllBytes(file);
        using var capture = Debug.Capture();

        using (Prefs.Isolate(folder))
        {
            Assert.False(Prefs.IsPersistent);
            Prefs.SetInt("hint_num", 2);
            Prefs.SetString("name", "x");
            Assert.Equal(2, Prefs.GetInt("hint_num"));
        }

        Assert.Contains("will not be kept", Assert.Single(capture.Errors));
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void Process_folder_is_used_outside_any_flow_store()
    {
        var first = _temp.Make("first");
        var second = _temp.Make("second");
        var thisFlow = _store;
        try
        {
            // The flow's own store has to be closed first, because this test is about what Prefs
            // uses when no such store is open.
            _store.Dispose();
            Prefs.UseFolder(first);
            Prefs.SetInt("hint_num", 5);
            Prefs.UseFolder(second);
            Assert.Equal(second, Prefs.Folder);
            Assert.False(Prefs.HasKey("hint_num"));
            // Going back to the first folder must bring back its 5, so changing folders neither
            // carries values over nor loses them.
            Prefs.UseFolder(first);
            Assert.Equal(5, Prefs.GetInt("hint_num"));
            Assert.True(File.Exists(Path.Combine(first, Prefs.FileName)));
        }
        finally
        {
            // Later unisolated use in this process goes to a folder nobody reads.
            Prefs.UseFolder(_temp.Make("after"));
            // The field still refers to a store that is already disposed; a new one gives Dispose
            // a live store to close, even when an assertion above failed.
            _store = Prefs.Isolate(_folder);
        }
    }

    [Fact]
    public void Null_keys_and_values_are_programming_errors()
    {
        Assert.Throws<ArgumentNullException>(() => Prefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => Prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Prefs.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => Prefs.DeleteKey(null!));
        Assert.Throws<ArgumentNullException>(() => Prefs.HasKey(null!));
    }

    /// <summary>
    /// Closes the store before opening the folder again, so the next read has to come from the
    /// file. Opening first would leave two stores on one file.
    /// </summary>
    private void Reopen()
    {
        _store.Dispose();
        _store = Prefs.Isolate(_folder);
    }
}
