namespace Matewise.Platform.Hosting;

/// <summary>
/// A class on the host's side of the bridge, as the app registers it: a name, a constructor without
/// arguments and a table of static methods, each taking text arguments and giving back a host object or nothing.
/// </summary>
public sealed class HostClass
{
    private readonly Func<HostObject> _constructor;
    private readonly Dictionary<string, Func<string[], HostObject?>> _statics = new(StringComparer.Ordinal);

    public HostClass(string name, Func<HostObject> constructor)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(constructor);
        Name = name;
        _constructor = constructor;
    }

    public string Name { get; }

    /// <summary>Adds (or replaces) a static method; returns this class, for chaining.</summary>
    public HostClass StaticMethod(string name, Func<string[], HostObject?> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        _statics[name] = handler;
        return this;
    }

    internal HostObject Construct() => _constructor();

    internal bool TryGetStatic(string name, out Func<string[], HostObject?> handler) => _statics.TryGetValue(name, out handler!);
}
