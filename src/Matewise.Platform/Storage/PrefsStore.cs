using Matewise.Platform.Logging;
using Microsoft.Data.Sqlite;

namespace Matewise.Platform.Storage;

/// <summary>
/// One preference file: an SQLite table of keys, each holding an integer or a text. Every write is its own
/// transaction, committed before the call returns, except inside a batch, whose writes are committed together
/// when it ends. Safe to call from any thread.
/// </summary>
/// <remarks>
/// The journal is a write-ahead log with synchronous=FULL: a commit appends to the log and syncs it once, so a
/// write is on the disk when it returns and survives a killed process and a power cut; the main file is not
/// touched on the commit path, which keeps each write to one sync (a rollback journal with FULL needs two or
/// three). A killed process leaves the log, which the next open replays. Where the file system cannot hold a
/// write-ahead log (no shared memory, as on some network shares) the store falls back to a rollback journal,
/// still with synchronous=FULL.
/// </remarks>
internal sealed class PrefsStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>How long an open waits for another process that is opening or recovering the same file.</summary>
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(15);

    private readonly object _gate = new();
    private SqliteConnection _connection;
    private SqliteCommand _select = null!;
    private SqliteCommand _upsert = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _writeAheadLog;
    private bool _disposed;
    private bool _writeFailureLogged;
    private int _batchDepth;
    private bool _batchBegun;
    private bool _batchTried;
    private readonly List<Action> _commitWatchers = new();

    public PrefsStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, Prefs.FileName);
        _connection = Open();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where an unreadable file found at the open was moved to, so the player can be told; null when none was.</summary>
    public string? SetAside { get; private set; }

    /// <summary>
    /// False when the file could not be opened, or a write to it failed, so that this run's values (or some of
    /// them) live in memory only.
    /// </summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
            {
                return _persistent;
            }
        }
    }

    private bool _persistent;

    public int GetInt(string key, int defaultValue) =>
        Read(key, defaultValue, value => value is long number && number is >= int.MinValue and <= int.MaxValue
            ? (int)number
            : defaultValue);

    public string GetString(string key, string defaultValue) =>
        Read(key, defaultValue, value => value as string ?? defaultValue);

    public bool HasKey(string key) => Read(key, false, _ => true);

    public void SetInt(string key, int value) => Change(key, "stored", () => Upsert(key, value));

    public void SetString(string key, string value) => Change(key, "stored", () => Upsert(key, value));

    public void DeleteKey(string key) => Change(key, "deleted", () =>
    {
        ArgumentNullException.ThrowIfNull(key);
        _delete.Parameters["$key"].Value = key;
        _delete.ExecuteNonQuery();
    });

    public void DeleteAll() => Change(null, "deleted", () => _deleteAll.ExecuteNonQuery());

    /// <summary>
    /// Opens a batch: every write from now until the returned scope is disposed (from any thread) is committed in
    /// one transaction when it ends, so a process killed in between keeps none of them. A batch opened inside
    /// another joins it; the writes are committed when the outermost one ends. The transaction begins at the
    /// batch's first write, so a batch that changes nothing costs no commit (and tells no watcher of one).
    /// </summary>
    public IDisposable Batch()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (++_batchDepth == 1) _batchTried = false;
            return new BatchScope(this);
        }
    }

    /// <summary>Runs <paramref name="afterCommit"/> after each commit, on the thread that made it, until the returned scope is disposed.</summary>
    public IDisposable WatchCommits(Action afterCommit)
    {
        ArgumentNullException.ThrowIfNull(afterCommit);
        lock (_gate)
        {
            _commitWatchers.Add(afterCommit);
        }
        return new WatchScope(this, afterCommit);
    }

    /// <summary>Folds the write-ahead log into the main file; the values are already safe without it.</summary>
    public void Save() => Write(null, "saved", () =>
    {
        // Inside a batch there is nothing committed to fold in yet; the checkpoint waits for a later save.
        if (_writeAheadLog && _batchDepth == 0)
        {
            // FULL folds every committed frame in and syncs the main file, which is all a save promises. The log
            // file is left at its length for the next commit to write over from its start: truncating it as well
            // cost a sync of its own, and the commit after it a sync more to grow the file again.
            using var checkpoint = _connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(FULL)";
            checkpoint.ExecuteNonQuery();
        }
    });

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            // A batch still open is ended as a normal end would end it: a closed connection would roll it back.
            if (_batchDepth > 0)
            {
                _batchDepth = 1;
                EndBatch();
            }
            _disposed = true;
            Close();
        }
    }

    private void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0 || --_batchDepth > 0)
            {
                return;
            }
            if (_connection.State == System.Data.ConnectionState.Open && !_disposed)
            {
                // A batch whose start failed has left its writes to commit one by one.
                if (_batchBegun) Write(null, "committed", Commit);
                _batchBegun = false;
            }
        }
    }

    private void Commit()
    {
        try
        {
            Scalar(_connection, "COMMIT");
        }
        catch (SqliteException)
        {
            // A commit that fails can leave its transaction open, which would swallow every later write.
            try
            {
                Scalar(_connection, "ROLLBACK");
            }
            catch (SqliteException)
            {
                // Already rolled back by the failure itself.
            }
            throw;
        }
    }

    private void Notify()
    {
        foreach (var watcher in _commitWatchers.ToArray())
        {
            watcher();
        }
    }

    private sealed class BatchScope(PrefsStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndBatch();
        }
    }

    private sealed class WatchScope(PrefsStore store, Action watcher) : IDisposable
    {
        public void Dispose()
        {
            lock (store._gate)
            {
                store._commitWatchers.Remove(watcher);
            }
        }
    }

    private T Read<T>(string key, T defaultValue, Func<object, T> convert)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                _select.Parameters["$key"].Value = key;
                using var reader = _select.ExecuteReader();
                return reader.Read() ? convert(reader.GetValue(0)) : defaultValue;
            }
            catch (SqliteException e)
            {
                Debug.LogError($"Preference \"{key}\" could not be read from '{FilePath}': {e.Message}");
                return defaultValue;
            }
        }
    }

    // A write of a value: inside a batch, the first one begins its transaction.
    private void Change(string? key, string what, Action write)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_batchDepth > 0 && !_batchTried)
            {
                // Tried once: a batch whose start failed leaves its writes to commit one by one.
                _batchTried = true;
                Write(null, "batched", () =>
                {
                    Scalar(_connection, "BEGIN IMMEDIATE");
                    _batchBegun = true;
                });
            }
            Write(key, what, write);
        }
    }

    private void Write(string? key, string what, Action write)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                write();
                if (_batchDepth == 0) Notify();
            }
            catch (SqliteException e)
            {
                // A full or read-only disk must not end the game; the value is simply not kept. One line says so:
                // a store that fails once tends to fail at every write.
                _persistent = false;
                if (!_writeFailureLogged)
                {
                    _writeFailureLogged = true;
                    var subject = key is null ? "Preferences" : $"Preference \"{key}\"";
                    Debug.LogError($"{subject} could not be {what} in '{FilePath}': {e.Message}; this run's preferences may not be kept.");
                }
            }
        }
    }

    private void Upsert(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$value"].Value = value;
        _upsert.ExecuteNonQuery();
    }

    // Several processes may open one file at once. The open, and the recovery of an unreadable file, run under a
    // lock on a file beside it: without it two processes that both find the file unreadable could each set it
    // aside, the second one moving away the fresh store the first had started writing.
    private SqliteConnection Open()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (TakeLock())
            {
                try
                {
                    return Connect(FilePath);
                }
                catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
                {
                    var aside = $"{FilePath}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}-{Guid.NewGuid():N}";
                    SetAside = aside;
                    Debug.LogError($"Preference file '{FilePath}' is unreadable ({e.Message}); it is kept as '{aside}' and a new one is started.");
                    foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
                    {
                        if (File.Exists(FilePath + suffix))
                        {
                            File.Move(FilePath + suffix, aside + suffix);
                        }
                    }
                    return Connect(FilePath);
                }
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError($"Preference file '{FilePath}' could not be opened ({e.Message}); this run's preferences will not be kept.");
            return Connect(":memory:");
        }
    }

    private FileStream TakeLock()
    {
        var path = FilePath + ".lock";
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // Exclusive sharing takes an advisory lock on the file that other processes of the game respect.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockPatience && File.Exists(path))
            {
                Thread.Sleep(10);
            }
        }
    }

    private SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose; a store is opened once per run anyway.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();

            // Before anything writes to it: a file refused must be left as it was found.
            CheckTable(connection);
            var memory = path == ":memory:";
            if (!memory)
            {
                var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
                _writeAheadLog = string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase);
                if (!_writeAheadLog)
                {
                    Scalar(connection, "PRAGMA journal_mode=DELETE");
                    Debug.LogWarning($"Preference file '{path}' cannot use a write-ahead log here; using a rollback journal.");
                }
                Scalar(connection, "PRAGMA synchronous=FULL");
                // A save leaves the log at its length for the next commit to write over; one grown large by a big
                // batch is cut back to this when it is next started over.
                Scalar(connection, "PRAGMA journal_size_limit=1048576");
            }
            Scalar(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            Scalar(connection, "SELECT count(*) FROM prefs");
            _persistent = !memory;
            Prepare(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // A table of that name made by something else would fail every call; such a file is refused as a whole.
    // A file without the table is a new store.
    private static void CheckTable(SqliteConnection connection)
    {
        var columns = new List<string>();
        var keyIsPrimary = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                columns.Add(name);
                keyIsPrimary |= name == "key" && reader.GetInt64(1) == 1;
            }
        }
        if (columns.Count != 0 && (columns.Count != 2 || columns[0] != "key" || columns[1] != "value" || !keyIsPrimary))
        {
            throw new InvalidDataException($"its table \"prefs\" has the columns ({string.Join(", ", columns)}), not (key, value)");
        }
    }

    private void Prepare(SqliteConnection connection)
    {
        _select = Command(connection, "SELECT value FROM prefs WHERE key = $key", "$key");
        _upsert = Command(connection,
            "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            "$key", "$value");
        _delete = Command(connection, "DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Command(connection, "DELETE FROM prefs");
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }
        return command;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Close()
    {
        _select?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection.Dispose();
    }
}
