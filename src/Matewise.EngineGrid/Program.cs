namespace Matewise.EngineGrid;

/// <summary>The engine's own entry shell; the engine runs through <see cref="MainForm"/>, so it does nothing.</summary>
public static class Program
{
    public static void Main()
    {
    }
}
