using System.Numerics;

namespace Matewise.Platform.Rendering;

/// <summary>
/// What one frame draws, back to front: the world's sprites and labels sorted by sorting layer, order in layer
/// and then creation; the frame's immediate lines and quads; then every canvas, front-most last, each in
/// hierarchy order. Rebuilt at the end of every frame; inactive and destroyed objects are left out.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();

    /// <summary>The stage frame that built it; 0 before the first.</summary>
    public int Frame { get; internal set; }

    /// <summary>False when the scene has no active camera: the view is then the default one at the origin.</summary>
    public bool HasCamera { get; internal set; }

    /// <summary>World point at the centre of the screen.</summary>
    public Vector2 ViewCenter { get; internal set; }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; internal set; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public Color Background { get; internal set; }

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public DrawCommand this[int index] => _commands[index];

    /// <summary>How many commands of that kind; with <paramref name="inCanvas"/>, only those in (true) or out of
    /// (false) a canvas.</summary>
    public int CountOf(DrawKind kind, bool? inCanvas = null)
    {
        int n = 0;
        foreach (var c in _commands)
            if (c.Kind == kind && (inCanvas is null || (c.Canvas is not null) == inCanvas)) n++;
        return n;
    }

    internal void Clear() => _commands.Clear();

    internal void Add(in DrawCommand command) => _commands.Add(command);
}
