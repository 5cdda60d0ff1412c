namespace Matewise.Platform.Tests.Support;

/// <summary>
/// Collects what the debug log writes to the console while it lives. The console is process-wide, so tests
/// that use it belong to the <see cref="LogCaptureCollection"/>, which runs alone.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter _oldError = Console.Error;
    private readonly TextWriter _oldOut = Console.Out;
    private readonly StringWriter _text = new();

    public LogCapture()
    {
        var sink = TextWriter.Synchronized(_text);
        Console.SetError(sink);
        Console.SetOut(sink);
    }

    public string Text => _text.ToString();

    public string[] Lines(string level) =>
        Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith($"[{level}]", StringComparison.Ordinal))
            .ToArray();

    public void Dispose()
    {
        Console.SetError(_oldError);
        Console.SetOut(_oldOut);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "Log capture";
}
