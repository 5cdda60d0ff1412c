namespace Matewise.Services;

/// <summary>
/// The bridge from worker threads to the main thread: any thread posts an action, and the dispatcher's per-frame
/// step runs the actions posted before it, in posting order. Actions posted before a dispatcher exists wait.
/// </summary>
public class MainThreadDispatcher
{
    private static readonly ActionQueue Queue = new();

    /// <summary>The one dispatcher, or null before it is made.</summary>
    public static MainThreadDispatcher? instance;

    /// <summary>Posts an action to run on the main thread in a later frame. Callable from any thread.</summary>
    public static void executeInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Post(action);
    }

    /// <summary>Runs the queued actions; called once per frame on the main thread.</summary>
    public void Update() => Queue.RunQueued();
}
