using System.Collections.Concurrent;
using System.Numerics;
using Matewise.Platform.Hosting;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Timing;
using Matewise.Platform.UserInput;

namespace Matewise.Platform.Scene;

/// <summary>
/// The scene and its loop. One frame runs: the host messages sent since the last frame, input (then the
/// <see cref="InputReady"/> hook), pending <c>Start</c>s, <c>Update</c>, delayed calls, routines, <c>LateUpdate</c>,
/// the <see cref="Layout"/> hook, end-of-frame routines, deferred destroys, a scene load asked for during the frame, then the <see cref="Render"/> hook. A backend (the window, or <see cref="HeadlessStage"/>)
/// feeds <see cref="InputFeed"/> and calls <see cref="RunFrame"/>.
/// <para>
/// Game code reaches its stage ambiently (static <c>Time</c>, <c>Input</c>, <c>Behaviour.Destroy</c>,
/// <c>FindObjectOfType</c>, singletons) through <see cref="Current"/>. It is held in an
/// <see cref="AsyncLocal{T}"/>: making a stage, or running any of its frames or loads, makes it current for the
/// calling flow of execution and for tasks started from it, but never for another test or thread that did not
/// descend from that flow. So stages of tests that run in parallel never mix. (A stage made inside an async
/// method is current only until that method returns, as with any async-local value.)
/// </para>
/// </summary>
public class Stage
{
    private static readonly AsyncLocal<Stage?> AmbientStage = new();

    private readonly IClock _clock;
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Behaviour> _buildAwake = new();
    private readonly Dictionary<int, Action<Stage>> _scenes = new();
    private readonly ConcurrentDictionary<Type, SingletonSlot> _singletons = new();
    private readonly ConcurrentDictionary<Type, Behaviour> _singleInstances = new();
    private Behaviour[] _frameBuffer = new Behaviour[64];
    private double _lastClock;
    private int _buildDepth;
    private bool _inFrame;
    private bool _loading;
    private bool _anyDestroyed;
    private int? _pendingLoad;

    // Hook handlers as arrays, so a frame calls each one on its own without allocating an invocation list.
    private Action[] _inputReady = [];
    private Action[] _layout = [];
    private Action[] _render = [];

    public Stage() : this(new RealClock()) { }

    public Stage(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _lastClock = clock.Seconds;
        Routines = new RoutineScheduler(this);
        MakeCurrent();
    }

    /// <summary>The stage of the calling flow of execution, or null; see the class summary.</summary>
    public static Stage? Current => AmbientStage.Value;

    /// <summary>Pointer and key events for the next frame.</summary>
    public InputFeed InputFeed { get; } = new();

    /// <summary>Runs right after the frame's input is latched, before any <c>Start</c> or <c>Update</c>: where the UI
    /// hit-tests the pointer, so components already know in <c>Update</c> whether the UI took a press.</summary>
    public event Action InputReady
    {
        add => _inputReady = Added(_inputReady, value);
        remove => _inputReady = Removed(_inputReady, value);
    }

    /// <summary>Runs after <c>LateUpdate</c>: where canvases and the camera settle their layout.</summary>
    public event Action Layout
    {
        add => _layout = Added(_layout, value);
        remove => _layout = Removed(_layout, value);
    }

    /// <summary>Runs last in a frame, after destroys and scene loads: where a backend draws.</summary>
    public event Action Render
    {
        add => _render = Added(_render, value);
        remove => _render = Removed(_render, value);
    }

    /// <summary>Build index of the scene loaded last, or -1 before any load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public bool HasQuit { get; private set; }

    /// <summary>The root objects, in sibling order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal int FrameCount { get; private set; }

    internal double Time { get; private set; }

    internal double DeltaTime { get; private set; }

    internal double UnscaledDeltaTime { get; private set; }

    internal float TimeScale { get; set; } = 1f;

    internal RoutineScheduler Routines { get; }

    /// <summary>
    /// True while one of the stage's routines waits for some seconds to pass (a pause between moves, an advert):
    /// the game has something due that will happen on its own, though the picture may not move meanwhile. While
    /// time stands still (a paused game) nothing is due.
    /// </summary>
    public bool HasTimedWaits => TimeScale > 0 && Routines.AnyWaitsForTime();

    internal DelayedCalls DelayedCalls { get; } = new();

    internal HostMessageQueue HostMessages { get; } = new();

    internal List<SceneObject> Roots => _roots;

    /// <summary>Makes this the current stage of the calling flow of execution.</summary>
    public void MakeCurrent() => AmbientStage.Value = this;

    internal static Stage RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No stage is current: make a Stage (or HeadlessStage) first.");

    /// <summary>Registers the builder of the scene with a build index; loading it runs the builder.</summary>
    public void AddScene(int buildIndex, Action<Stage> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        _scenes[buildIndex] = build;
    }

    /// <summary>
    /// Destroys every root not kept across loads (and not hidden-and-never-saved), builds the scene and wakes
    /// all its components; their <c>Start</c>s run in the next frame, so every <c>Awake</c> comes first. Asked
    /// for during a frame, the load happens at the end of that frame. An unknown index is logged and ignored.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        MakeCurrent();
        if (!_scenes.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene {buildIndex} cannot be loaded: no scene has that build index.");
            return;
        }
        if (_inFrame || _loading) _pendingLoad = buildIndex;
        else LoadNow(buildIndex);
    }

    /// <summary>Runs one frame on the clock's time since the previous one.</summary>
    public void RunFrame()
    {
        if (_inFrame) throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        MakeCurrent();
        _inFrame = true;
        try
        {
            AdvanceTime();
            FrameCount++;
            HostMessages.Deliver(this);
            InputFeed.Latch();
            RunHook(_inputReady, "InputReady");
            RunPendingStarts();
            CallEach(Callback.Update);
            DelayedCalls.Step(Time);
            Routines.StepFrame();
            CallEach(Callback.LateUpdate);
            RunHook(_layout, "Layout");
            Routines.StepEndOfFrame();
            RunDestroys();
            if (_pendingLoad is { } index)
            {
                _pendingLoad = null;
                LoadNow(index);
            }
            RunHook(_render, "Render");
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>True once the game has asked to end the run: the backend stops after the frame and quits the stage.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Asks the backend to end the run after the current frame, as closing the window would; safe inside a frame.</summary>
    public void RequestClose() => CloseRequested = true;

    /// <summary>Runs <c>OnApplicationQuit</c> on every live behaviour, once.</summary>
    public void Quit()
    {
        MakeCurrent();
        if (HasQuit) return;
        HasQuit = true;
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _frameBuffer[i];
            if (b.IsDestroyed) continue;
            Call(b, Callback.OnApplicationQuit);
            b.OnStageQuit();
        }
        Array.Clear(_frameBuffer, 0, n);
    }

    /// <summary>The first live T on an active object, in creation order; null when there is none.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>Every live T on active objects, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) found.Add(t);
        return found;
    }

    public SceneObject Instantiate(Template template) => InstantiateCore(template, null, null);

    /// <summary>Builds the template under a parent, its root keeping the local placement the build gave it.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent) => InstantiateCore(template, parent, null);

    /// <summary>Builds the template under a parent with its root at a world position; wakes it before returning.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent, Vector3 worldPosition) =>
        InstantiateCore(template, parent, worldPosition);

    /// <summary>Keeps an object through later scene loads; a child is first moved to the roots.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        if (sceneObject.Stage != this) throw new ArgumentException("The object belongs to another stage.", nameof(sceneObject));
        if (sceneObject.IsDestroyed) return;
        if (sceneObject.Parent is not null) sceneObject.SetParent(null);
        sceneObject.KeptAcrossLoads = true;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal T AddComponent<T>(SceneObject owner) where T : Behaviour, new()
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"'{owner.Name}' is destroyed: nothing can be added to it.");
        var b = new T();
        b.Attach(owner);
        owner.Components.Add(b);
        _behaviours.Add(b);
        if (_buildDepth > 0) _buildAwake.Add(b);
        else if (owner.ActiveInHierarchy) Wake(b);
        return b;
    }

    internal void OnActivated(SceneObject root)
    {
        if (_buildDepth > 0) QueueSubtreeForBuildWake(root);
        else WakeSubtree(root);
    }

    internal void RequestDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyRequested) return;
        o.IsDestroyRequested = true;
        _destroyQueue.Add(o);
    }

    internal void RequestDestroy(Behaviour b)
    {
        if (b.IsDestroyed) return;
        _destroyQueue.Add(b);
    }

    internal SingletonSlot SingletonSlotFor(Type type) => _singletons.GetOrAdd(type, static _ => new SingletonSlot());

    internal Behaviour? SingleInstanceOf(Type type) =>
        _singleInstances.TryGetValue(type, out var b) && !b.IsDestroyed ? b : null;

    internal void SetSingleInstance(Type type, Behaviour b) => _singleInstances[type] = b;

    private void AdvanceTime()
    {
        double now = _clock.Seconds;
        UnscaledDeltaTime = Math.Max(0, now - _lastClock);
        _lastClock = now;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
    }

    private void LoadNow(int buildIndex)
    {
        MakeCurrent();
        _loading = true;
        try
        {
            var doomed = new List<SceneObject>();
            foreach (var root in _roots)
                if (!root.KeptAcrossLoads && !root.HideAndDontSave) doomed.Add(root);
            foreach (var root in doomed) DestroyNow(root);
            CompactDestroyed();
            ActiveSceneIndex = buildIndex;
            Build(() => _scenes[buildIndex](this), $"Building scene {buildIndex}");
        }
        finally
        {
            _loading = false;
        }
        // A load asked for by the scene's own build or wake-up follows this one, outside a frame at once.
        if (!_inFrame && _pendingLoad is { } next)
        {
            _pendingLoad = null;
            LoadNow(next);
        }
    }

    private SceneObject InstantiateCore(Template template, SceneObject? parent, Vector3? worldPosition)
    {
        ArgumentNullException.ThrowIfNull(template);
        MakeCurrent();
        var root = new SceneObject(template.Name);
        bool built = false;
        _buildDepth++;
        int mark = _buildAwake.Count;
        try
        {
            if (parent is not null) root.SetParent(parent, keepWorldPosition: false);
            template.Build(root);
            if (worldPosition is { } p) root.Transform.Position = p;
            built = true;
        }
        finally
        {
            _buildDepth--;
            if (built) WakeBuilt(mark);
            else
            {
                _buildAwake.RemoveRange(mark, _buildAwake.Count - mark);
                DestroyNow(root);
                CompactDestroyed();
            }
        }
        return root;
    }

    private void Build(Action build, string what)
    {
        _buildDepth++;
        int mark = _buildAwake.Count;
        try
        {
            build();
        }
        catch (Exception ex)
        {
            Debug.LogError($"{what} failed: {ex}");
        }
        finally
        {
            _buildDepth--;
            WakeBuilt(mark);
        }
    }

    private void WakeBuilt(int mark)
    {
        // Still inside an outer build: its end wakes these along with its own, where they already lie.
        if (_buildDepth > 0) return;
        var built = _buildAwake.GetRange(mark, _buildAwake.Count - mark);
        _buildAwake.RemoveRange(mark, built.Count);
        foreach (var b in built)
            if (!b.IsAwake && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Wake(b);
    }

    private void WakeSubtree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsAwake && !components[i].IsDestroyed) Wake(components[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) WakeSubtree(children[i]);
    }

    private void QueueSubtreeForBuildWake(SceneObject o)
    {
        // Shown during a build: woken with the build's own components when it ends (twice listed is harmless).
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var b in o.Components)
            if (!b.IsAwake && !b.IsDestroyed) _buildAwake.Add(b);
        foreach (var child in o.Children) QueueSubtreeForBuildWake(child);
    }

    private void Wake(Behaviour b)
    {
        b.IsAwake = true;
        Call(b, Callback.Awake);
        if (!b.IsDestroyed) _pendingStart.Add(b);
    }

    private void RunPendingStarts()
    {
        bool startedAny = true;
        while (startedAny)
        {
            startedAny = false;
            for (int i = 0; i < _pendingStart.Count;)
            {
                var b = _pendingStart[i];
                if (b.IsDestroyed)
                {
                    _pendingStart.RemoveAt(i);
                    continue;
                }
                // An object on its way out never starts; an inactive one starts once it is shown.
                if (!b.SceneObject.ActiveInHierarchy || IsDoomed(b.SceneObject))
                {
                    i++;
                    continue;
                }
                _pendingStart.RemoveAt(i);
                b.IsStarted = true;
                Call(b, Callback.Start);
                startedAny = true;
            }
        }
    }

    private static bool IsDoomed(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x.IsDestroyRequested) return true;
        return false;
    }

    private void CallEach(Callback callback)
    {
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var b = _frameBuffer[i];
            if (b.IsStarted && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Call(b, callback);
        }
        Array.Clear(_frameBuffer, 0, n);
    }

    private int Snapshot()
    {
        int n = _behaviours.Count;
        if (_frameBuffer.Length < n) _frameBuffer = new Behaviour[Math.Max(n, _frameBuffer.Length * 2)];
        _behaviours.CopyTo(_frameBuffer);
        return n;
    }

    private static void Call(Behaviour b, Callback callback)
    {
        try
        {
            b.RunCallback(callback);
        }
        catch (Exception ex)
        {
            string where = b.IsDestroyed ? b.GetType().Name : $"{b.GetType().Name} on '{b.SceneObject.Name}'";
            Debug.LogError($"{callback} of {where} threw: {ex}");
        }
    }

    private static void RunHook(Action[] handlers, string name)
    {
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                Debug.LogError($"The {name} step threw: {ex}");
            }
        }
    }

    private static Action[] Added(Action[] handlers, Action? handler) => handler is null ? handlers : [.. handlers, handler];

    private static Action[] Removed(Action[] handlers, Action? handler)
    {
        int i = handler is null ? -1 : Array.LastIndexOf(handlers, handler);
        return i < 0 ? handlers : [.. handlers[..i], .. handlers[(i + 1)..]];
    }

    private void RunDestroys()
    {
        // By index: an OnDestroy may ask for more destroys, which this same step carries out.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Behaviour b: DestroyNow(b); break;
            }
        }
        _destroyQueue.Clear();
        CompactDestroyed();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var subtree = new List<SceneObject>();
        bool grew = true;
        while (grew)
        {
            // Again until nothing new appears: an OnDestroy may add components or children to the dying tree.
            subtree.Clear();
            Collect(o, subtree);
            grew = false;
            foreach (var x in subtree)
            {
                x.IsDestroyRequested = true;
                var components = x.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i].IsDestroyed) continue;
                    DestroyNow(components[i]);
                    grew = true;
                }
            }
        }
        foreach (var x in subtree) x.IsDestroyed = true;
        o.DetachDestroyed();
    }

    private void DestroyNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        Routines.StopAll(b);
        if (b.IsAwake)
        {
            Call(b, Callback.OnDestroy);
            b.OnStageDestroy();
        }
        Routines.StopAll(b);
        b.IsDestroyed = true;
        _anyDestroyed = true;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Children) Collect(child, into);
    }

    private void CompactDestroyed()
    {
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        foreach (var root in _roots) CompactComponents(root);
    }

    private static void CompactComponents(SceneObject o)
    {
        o.Components.RemoveAll(static b => b.IsDestroyed);
        foreach (var child in o.Children) CompactComponents(child);
    }
}
