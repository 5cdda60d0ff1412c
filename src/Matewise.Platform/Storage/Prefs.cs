using Matewise.Platform.Logging;

namespace Matewise.Platform.Storage;

/// <summary>
/// The key-value preference store: integers and texts by key, kept between runs in one SQLite file in the
/// user's data folder (XDG data home/Matewise) or in the folder given to <see cref="UseFolder"/>. Every write is
/// committed before it returns, so <see cref="Save"/> is never needed to keep a value; writes that belong together
/// (a price and what it buys) go in one <see cref="Batch"/>. A key holds one kind of
/// value: reading it as the other kind gives the default. A failing disk is logged, never thrown.
/// </summary>
public static class Prefs
{
    /// <summary>The name of the store's file inside its folder.</summary>
    public const string FileName = "prefs.db";

    private static readonly object Gate = new();
    private static readonly AsyncLocal<PrefsStore?> FlowStore = new();
    private static string? _folder;
    private static PrefsStore? _store;

    /// <summary>The folder of the store in use in this flow.</summary>
    public static string Folder => FlowStore.Value?.Folder ?? ProcessFolder;

    /// <summary>
    /// Keeps the store in <paramref name="folder"/> from now on, for the whole process (the app's --profile).
    /// The store open until now is closed; its values stay in its own folder.
    /// </summary>
    public static void UseFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        lock (Gate)
        {
            _store?.Dispose();
            _store = null;
            _folder = Path.GetFullPath(folder);
        }
    }

    /// <summary>
    /// Gives this flow (this thread and the tasks it starts) a store of its own until the returned scope is
    /// disposed: in <paramref name="folder"/>, or when none is given in a new temporary folder that the scope
    /// deletes. Other flows keep theirs. Meant for tests.
    /// </summary>
    public static IDisposable Isolate(string? folder = null)
    {
        var temporary = folder is null;
        folder ??= Path.Combine(Path.GetTempPath(), "matewise-prefs-" + Guid.NewGuid().ToString("N"));
        var scope = new FlowScope(FlowStore.Value, new PrefsStore(folder), temporary);
        FlowStore.Value = scope.Store;
        return scope;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store.SetString(key, value);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// False when this run's preferences are not being kept: the file could not be opened or refused (the log
    /// says why, once), or a write to it failed. The window tells the player that progress will not be kept.
    /// </summary>
    public static bool IsPersistent => Store.IsPersistent;

    /// <summary>
    /// Gathers every write to this flow's store from now until the returned scope is disposed into one commit,
    /// made when it is disposed: a process killed in between keeps none of them, so a spend and what it buys are
    /// kept together or not at all. Writes made meanwhile from other threads join it too. Reads in between see the
    /// writes. A batch opened inside another joins it, committed when the outermost ends.
    /// </summary>
    public static IDisposable Batch() => Store.Batch();

    /// <summary>
    /// Runs <paramref name="afterCommit"/> after each commit to this flow's store, on the thread that made it, until
    /// the returned scope is disposed. Meant for tests: the file then holds what a process killed at that moment
    /// would leave.
    /// </summary>
    public static IDisposable WatchCommits(Action afterCommit) => Store.WatchCommits(afterCommit);

    /// <summary>
    /// The path an unreadable preference file was moved to when this run's store was opened (a new one was started
    /// in its place), so the player can be told where the earlier progress is; null when the file was readable.
    /// </summary>
    public static string? SetAsideFile => Store.SetAside;

    /// <summary>Tidies the file (folds its write-ahead log in); every value is already committed without it.</summary>
    public static void Save() => Store.Save();

    private static PrefsStore Store
    {
        get
        {
            if (FlowStore.Value is { } own)
            {
                return own;
            }
            lock (Gate)
            {
                return _store ??= new PrefsStore(ProcessFolder);
            }
        }
    }

    private static string ProcessFolder
    {
        get
        {
            lock (Gate)
            {
                return _folder ??= DefaultFolder();
            }
        }
    }

    private static string DefaultFolder()
    {
        // On Linux this is $XDG_DATA_HOME, or ~/.local/share when it is unset.
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(AppContext.BaseDirectory, "userdata");
            Debug.LogWarning($"No user data folder is known; preferences are kept in '{data}'.");
        }
        return Path.Combine(data, "Matewise");
    }

    private sealed class FlowScope(PrefsStore? previous, PrefsStore store, bool temporary) : IDisposable
    {
        private bool _disposed;

        public PrefsStore Store { get; } = store;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            if (ReferenceEquals(FlowStore.Value, Store))
            {
                FlowStore.Value = previous;
            }
            Store.Dispose();
            if (temporary)
            {
                try
                {
                    Directory.Delete(Store.Folder, recursive: true);
                }
                catch (IOException)
                {
                    // Left in the temporary folder; nothing depends on it any more.
                }
            }
        }
    }
}
