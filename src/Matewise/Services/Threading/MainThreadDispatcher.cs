using System.Collections;
using Matewise.Platform.Scene;

namespace Matewise.Services.Threading;

/// <summary>
/// The bridge from worker threads to the main thread: any thread posts an action, and the dispatcher's per-frame
/// step runs the actions posted before that frame, in posting order, each on its own (one that throws is logged
/// and the rest still run). Actions posted before a dispatcher exists wait for the first frame after it is made.
/// Kept across scene loads.
/// </summary>
public class MainThreadDispatcher : SingleInstance<MainThreadDispatcher>
{
    /// <summary>The name of the scene object that carries the dispatcher.</summary>
    public const string ObjectName = "MainThreadExecuter";

    private static readonly ActionQueue Queue = new();

    /// <summary>Makes the dispatcher once; a second call while one lives does nothing.</summary>
    /// <param name="visible">False: the object is hidden and never saved.</param>
    public static void initMainThreadDispatcher(bool visible)
    {
        if (instance != null)
        {
            return;
        }

        var holder = new SceneObject(ObjectName);
        if (!visible)
        {
            holder.HideAndDontSave = true;
        }

        KeepAcrossLoads(holder);
        holder.AddComponent<MainThreadDispatcher>();
    }

    /// <summary>Posts an action to run on the main thread in a later frame. Callable from any thread.</summary>
    /// <exception cref="ArgumentNullException">The action is null; nothing is queued.</exception>
    public static void executeInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Post(action);
    }

    /// <summary>Posts the start of a routine on the dispatcher; does nothing while there is no dispatcher.</summary>
    public static void executeCoroutine(IEnumerator action)
    {
        ArgumentNullException.ThrowIfNull(action);
        MainThreadDispatcher? dispatcher = instance;
        if (dispatcher == null)
        {
            return;
        }

        executeInUpdate(() => dispatcher.StartRoutine(action));
    }

    protected override void Awake()
    {
        if (ClaimInstance())
        {
            KeepAcrossLoads(SceneObject);
        }
    }

    /// <summary>When nothing is queued this costs one volatile read: no lock, no allocation.</summary>
    protected override void Update()
    {
        if (instance == this)
        {
            Queue.RunQueued();
        }
    }
}
