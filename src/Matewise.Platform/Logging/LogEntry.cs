namespace Matewise.Platform.Logging;

/// <summary>
/// One debug log line as a capture saw it: its level, its message text, and whether it is an error trace of normal
/// play (<see cref="Debug.LogErrorTrace"/>) rather than a fault.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, bool IsTrace = false);
