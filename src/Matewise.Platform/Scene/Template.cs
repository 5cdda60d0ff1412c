namespace Matewise.Platform.Scene;

/// <summary>
/// A named factory for a subtree. The build action receives a fresh root object named after the template and
/// fills it: children, components, field values. Components of the subtree are woken only after the build ends.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
