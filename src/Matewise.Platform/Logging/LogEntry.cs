namespace Matewise.Platform;

/// <summary>One debug log line as a capture saw it: its level and its message text.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
