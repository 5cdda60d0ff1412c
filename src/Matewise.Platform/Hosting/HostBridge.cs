using System.Runtime.CompilerServices;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Hosting;

/// <summary>
/// The bridge from the game to its host: construct a host class by name, call its static methods and call
/// instance methods of host objects, all with text arguments. Only classes the app registered on the stage
/// can be reached, so nothing leaves the process. A class, method or object that is missing, and a handler
/// that throws, are logged as errors and the call does nothing. Main thread only.
/// </summary>
public static class HostBridge
{
    private static readonly ConditionalWeakTable<Stage, Dictionary<string, HostClass>> Registries = new();

    /// <summary>Makes a host class reachable on the current stage by its name (replacing one of the same name).</summary>
    public static void Register(HostClass hostClass) => Register(Stage.RequireCurrent(), hostClass);

    public static void Register(Stage stage, HostClass hostClass)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(hostClass);
        Registry(stage)[hostClass.Name] = hostClass;
    }

    /// <summary>True when a class of that name is registered on the current stage.</summary>
    public static bool IsRegistered(string className) =>
        Stage.Current is { } s && className is not null && Registry(s).ContainsKey(className);

    /// <summary>A new instance of the named class, made by its constructor without arguments; null when it cannot be made.</summary>
    public static HostObject? Construct(string className)
    {
        if (Find(className, "construct") is not { } hostClass) return null;
        try
        {
            return hostClass.Construct();
        }
        catch (Exception e)
        {
            Debug.LogError($"Host bridge: constructing \"{className}\" threw: {e}");
            return null;
        }
    }

    /// <summary>Calls a static method of the named class; its result, or null when it has none or the call failed.</summary>
    public static HostObject? CallStatic(string className, string method, params string[] args)
    {
        if (Find(className, $"call \"{method}\" of") is not { } hostClass) return null;
        if (method is null || !hostClass.TryGetStatic(method, out var handler))
        {
            Debug.LogError($"Host bridge: the class \"{className}\" has no static method \"{method}\".");
            return null;
        }
        try
        {
            return handler(Copy(args));
        }
        catch (Exception e)
        {
            Debug.LogError($"Host bridge: \"{className}.{method}\" threw: {e}");
            return null;
        }
    }

    /// <summary>Calls an instance method of a host object with text arguments.</summary>
    public static void Call(HostObject? target, string method, params string[] args)
    {
        if (target is null)
        {
            Debug.LogError($"Host bridge: \"{method}\" was called on no host object.");
            return;
        }
        if (method is null || !target.TryGet(method, out var handler))
        {
            Debug.LogError($"Host bridge: \"{target.ClassName}\" has no method \"{method}\".");
            return;
        }
        try
        {
            handler(Copy(args));
        }
        catch (Exception e)
        {
            Debug.LogError($"Host bridge: \"{target.ClassName}.{method}\" threw: {e}");
        }
    }

    private static Dictionary<string, HostClass> Registry(Stage stage) =>
        Registries.GetValue(stage, static _ => new Dictionary<string, HostClass>(StringComparer.Ordinal));

    private static HostClass? Find(string className, string what)
    {
        var registry = Registry(Stage.RequireCurrent());
        if (className is not null && registry.TryGetValue(className, out var hostClass)) return hostClass;
        Debug.LogError($"Host bridge: cannot {what} \"{className}\": no host class of that name.");
        return null;
    }

    // A null array (or null items) from the caller reaches the host as empty texts, never as nulls.
    private static string[] Copy(string[]? args)
    {
        if (args is null || args.Length == 0) return [];
        var copy = new string[args.Length];
        for (int i = 0; i < args.Length; i++) copy[i] = args[i] ?? "";
        return copy;
    }
}
