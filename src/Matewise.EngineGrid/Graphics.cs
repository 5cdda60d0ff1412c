namespace Matewise.EngineGrid;

/// <summary>The piece graphics of a board view; the engine draws nothing, so loading does nothing.</summary>
public sealed class Graphics
{
    public string data_dir;

    public Graphics(string path) => data_dir = path;

#pragma warning disable CA1822 // Kept as an instance operation of the graphics it would load.
    public void LoadGraphics()
    {
    }
#pragma warning restore CA1822
}
