namespace Matewise.Platform;

/// <summary>The debug log: information, warning and error lines. Safe to call from any thread.</summary>
public static class Debug
{
    private static readonly object Gate = new();

    public static void Log(object? message) => Write("INFO", message);

    public static void LogWarning(object? message) => Write("WARN", message);

    public static void LogError(object? message) => Write("ERROR", message);

    private static void Write(string level, object? message)
    {
        lock (Gate)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
