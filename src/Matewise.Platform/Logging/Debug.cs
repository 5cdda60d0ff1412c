using System.Globalization;
using System.Text;

namespace Matewise.Platform.Logging;

/// <summary>
/// The debug log: information, warning and error lines to the log file once the app has chosen its folder, to
/// the captures of the calling flow, and those of <see cref="ConsoleLevel"/> or above to the console. An error
/// trace (<see cref="LogErrorTrace"/>) is an error line of normal play, not a fault: the console counts it as
/// information. Safe to call from any thread.
/// </summary>
public static class Debug
{
    /// <summary>The name of the log file inside the folder given to <see cref="UseLogFolder"/>.</summary>
    public const string LogFileName = "Matewise.log";

    /// <summary>The previous run's log, kept beside the current one so a crash report survives a restart.</summary>
    public const string PreviousLogFileName = "Matewise.prev.log";

    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static StreamWriter? _file;

    /// <summary>
    /// The lowest level that reaches the console (standard error) while a log file is written; every line still
    /// reaches the file and the captures. Without a file every line goes to the console, the only place left to
    /// keep it. All levels until changed.
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The full path of the log file being written, or null while lines go to the console only.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>How many lines have been logged in this process, by any thread: a cheap way to tell that something happened.</summary>
    public static long LineCount => Interlocked.Read(ref _lineCount);

    private static long _lineCount;

    public static void Log(object? message) => Write(LogLevel.Info, message, trace: false);

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message, trace: false);

    /// <summary>A fault: something could not be read, written, run or found, and the game went on without it.</summary>
    public static void LogError(object? message) => Write(LogLevel.Error, message, trace: false);

    /// <summary>
    /// A line that normal play writes at error level (a new branch of the move chart, a move from the opening
    /// book, a wrong move on the story board). The file and the captures get it as an error line, word for word;
    /// the console shows it only where it shows information lines, so a quiet terminal shows real faults alone.
    /// </summary>
    public static void LogErrorTrace(object? message) => Write(LogLevel.Error, message, trace: true);

    /// <summary>
    /// Starts capturing the lines of this flow: this thread from now on and every task or thread it starts while
    /// the capture is current. Dispose it to stop; a capture made inside another one feeds both.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    /// <summary>
    /// Writes the log file in <paramref name="folder"/> from now on (created when missing). The previous run's
    /// file is kept as <see cref="PreviousLogFileName"/>. A folder that cannot be written leaves the console only,
    /// with an error line saying why.
    /// </summary>
    public static void UseLogFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string? failure = null;
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.GetFullPath(Path.Combine(folder, LogFileName));
                if (File.Exists(path))
                {
                    File.Move(path, Path.Combine(folder, PreviousLogFileName), overwrite: true);
                }
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
                LogFilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                          or ArgumentException)
            {
                failure = $"Log file in '{folder}' could not be opened, logging to the console only: {e.Message}";
            }
        }
        if (failure is not null)
        {
            LogError(failure);
        }
    }

    /// <summary>Stops writing the log file; lines go to the console and captures only.</summary>
    public static void CloseLogFile()
    {
        lock (Gate)
        {
            CloseFile();
        }
    }

    internal static void EndCapture(LogCapture capture)
    {
        // Only the flow that made the capture can restore its outer one; elsewhere the value is not ours to touch.
        if (ReferenceEquals(CurrentCapture.Value, capture))
        {
            CurrentCapture.Value = capture.Outer;
        }
    }

    private static void Write(LogLevel level, object? message, bool trace)
    {
        var text = message?.ToString() ?? "null";
        Interlocked.Increment(ref _lineCount);
        for (var capture = CurrentCapture.Value; capture is not null; capture = capture.Outer)
        {
            capture.Add(new LogEntry(level, text, trace));
        }

        var tag = level switch
        {
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "INFO",
        };
        string? failure = null;
        lock (Gate)
        {
            if ((trace ? LogLevel.Info : level) >= ConsoleLevel || _file is null)
            {
                Console.Error.WriteLine($"[{tag}] {text}");
            }
            if (_file is not null)
            {
                try
                {
                    var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                    _file.WriteLine($"{stamp} [{tag}] {text}");
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk must not take the game down with it: give up the file, keep the console.
                    failure = $"[ERROR] Log file '{LogFilePath}' could not be written, logging to the console only: {e.Message}";
                    CloseFile();
                }
            }
            if (failure is not null)
            {
                Console.Error.WriteLine(failure);
            }
        }
    }

    private static void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The lines are already flushed or lost; closing must not throw on top.
        }
        _file = null;
        LogFilePath = null;
    }
}
