using System.Collections;
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;

namespace Matewise.Platform.Scene;

/// <summary>
/// A scene component. The stage calls <see cref="Awake"/> once when the component is added to an active object
/// (for objects built by a scene or template, once the whole build is done), <see cref="Start"/> once before its
/// first <see cref="Update"/>, <see cref="Update"/> and <see cref="LateUpdate"/> once per frame while its object
/// is active, <see cref="OnDestroy"/> when it is destroyed (only if it was awake) and
/// <see cref="OnApplicationQuit"/> when the stage quits. An exception from any of them is logged as an error and
/// the frame goes on.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _sceneObject;
    private Dictionary<string, Action>? _invokable;

    /// <summary>The object this component is attached to; throws for a component never added to one.</summary>
    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"This {GetType().Name} was made with new, not added to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Behaviour, new() => SceneObject.AddComponent<T>();

    /// <summary>
    /// Starts a frame-stepped routine owned by this component; its first step runs before this call returns.
    /// It ends when it finishes, throws, is stopped, or this component is destroyed; while the object is
    /// inactive it stands still and goes on once the object is shown again.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Stage.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => SceneObject.Stage.Routines.StopAll(this);

    /// <summary>Destroys an object and everything under it at the end of the frame.</summary>
    public static void Destroy(SceneObject? sceneObject) => sceneObject?.Stage.RequestDestroy(sceneObject);

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Behaviour? component) => component?._sceneObject?.Stage.RequestDestroy(component);

    /// <summary>The first live component of type T on an active object of the current stage, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => Stage.RequireCurrent().FindObjectOfType<T>();

    /// <summary>Every live component of type T on active objects of the current stage.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => Stage.RequireCurrent().FindObjectsOfType<T>();

    public static SceneObject Instantiate(Template template) => Stage.RequireCurrent().Instantiate(template);

    public static SceneObject Instantiate(Template template, SceneObject? parent) =>
        Stage.RequireCurrent().Instantiate(template, parent);

    public static SceneObject Instantiate(Template template, SceneObject? parent, Vector3 worldPosition) =>
        Stage.RequireCurrent().Instantiate(template, parent, worldPosition);

    /// <summary>Keeps an object (moved to the roots if it has a parent) through later scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject sceneObject) => sceneObject.Stage.KeepAcrossLoads(sceneObject);

    /// <summary>
    /// Calls the method registered under <paramref name="methodName"/> (see <see cref="RegisterInvokable"/>)
    /// after <paramref name="seconds"/> of game time, never at once: a delay of 0 runs it at the next
    /// delayed-call step, right after a frame's <c>Update</c>s. A name this component never registered is
    /// logged as an error and nothing is scheduled. Destroying the component cancels its calls.
    /// </summary>
    public void Invoke(string methodName, float seconds)
    {
        if (methodName is null || _invokable is null || !_invokable.TryGetValue(methodName, out var method))
        {
            string known = _invokable is null ? "none" : string.Join(", ", _invokable.Keys);
            Debug.LogError($"{GetType().Name} on '{SceneObject.Name}' has no method \"{methodName}\" to call by name (it has: {known}).");
            return;
        }
        if (IsDestroyed) return;
        var stage = SceneObject.Stage;
        double delay = double.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        stage.DelayedCalls.Add(this, methodName, method, stage.Time + delay);
    }

    /// <summary>True while a call of that name (any name, with null) waits to run.</summary>
    public bool IsInvoking(string? methodName = null) => _sceneObject is { } o && o.Stage.DelayedCalls.Has(this, methodName);

    /// <summary>Cancels the waiting calls of that name, or all of them with null.</summary>
    public void CancelInvoke(string? methodName = null) => _sceneObject?.Stage.DelayedCalls.Cancel(this, methodName);

    /// <summary>
    /// Puts one of this component's own methods in its table of methods callable by name through
    /// <see cref="Invoke"/>; names are exact and case-sensitive, and a later registration replaces an earlier one.
    /// </summary>
    protected void RegisterInvokable(string name, Action method)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(method);
        (_invokable ??= new Dictionary<string, Action>(StringComparer.Ordinal))[name] = method;
    }

    protected virtual void Awake() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationQuit() { }

    internal void RunCallback(Callback callback)
    {
        switch (callback)
        {
            case Callback.Awake: Awake(); break;
            case Callback.Start: Start(); break;
            case Callback.Update: Update(); break;
            case Callback.LateUpdate: LateUpdate(); break;
            case Callback.OnDestroy: OnDestroy(); break;
            case Callback.OnApplicationQuit: OnApplicationQuit(); break;
        }
    }

    /// <summary>Engine-side destroy step of a base class, run whether or not the subclass overrides OnDestroy.</summary>
    internal virtual void OnStageDestroy() { }

    /// <summary>Engine-side quit step of a base class, run whether or not the subclass overrides OnApplicationQuit.</summary>
    internal virtual void OnStageQuit() { }
}
