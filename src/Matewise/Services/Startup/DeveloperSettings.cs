namespace Matewise.Services.Startup;

/// <summary>
/// The developer setting (--dev on the command line, off by default): only with it do the debug keys work
/// (D a day forward and C 10000 gems on the clock, k a screenshot, L and S on the board).
/// </summary>
public static class DeveloperSettings
{
    public const string Option = "--dev";

    private static readonly AsyncLocal<bool?> FlowValue = new();
    private static volatile bool _processValue;

    public static bool Enabled => FlowValue.Value ?? _processValue;

    /// <summary>Turns the setting on or off for the whole process (the executable's start-up).</summary>
    public static void SetForProcess(bool enabled) => _processValue = enabled;

    /// <summary>Turns the setting on or off in this flow only, until disposed: for tests running side by side.</summary>
    public static IDisposable Use(bool enabled)
    {
        var scope = new Scope(FlowValue.Value);
        FlowValue.Value = enabled;
        return scope;
    }

    private sealed class Scope(bool? previous) : IDisposable
    {
        public void Dispose() => FlowValue.Value = previous;
    }
}
