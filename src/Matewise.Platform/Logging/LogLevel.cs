namespace Matewise.Platform;

/// <summary>The level of a debug log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
