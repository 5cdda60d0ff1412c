namespace Matewise.Platform.Logging;

/// <summary>The level of a debug log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
