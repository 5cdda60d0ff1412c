namespace Matewise.Platform.Hosting;

/// <summary>
/// An object on the host's side of the bridge: it answers instance calls by method name, each with text
/// arguments and no result, through the table of methods that its maker filled in. Main thread only.
/// </summary>
public sealed class HostObject
{
    private readonly Dictionary<string, Action<string[]>> _methods = new(StringComparer.Ordinal);

    public HostObject(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    /// <summary>The name of the host class this object is an instance of.</summary>
    public string ClassName { get; }

    /// <summary>The names of the instance methods it answers, in no particular order.</summary>
    public IReadOnlyCollection<string> MethodNames => _methods.Keys;

    /// <summary>Adds (or replaces) the handler of an instance method; returns this object, for chaining.</summary>
    public HostObject Method(string name, Action<string[]> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        _methods[name] = handler;
        return this;
    }

    internal bool TryGet(string name, out Action<string[]> handler) => _methods.TryGetValue(name, out handler!);

    public override string ToString() => ClassName;
}
