/*
 * Holds a stage's host messages until its thread delivers them, so that sending touches no scene
 * object. Each receiver name is looked up in the scene tree only when its message's turn comes, so
 * it sees what earlier messages changed. A message that finds no taker is logged and dropped, not
 * queued again.
 */
using System.Collections.Concurrent;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Hosting;

internal readonly record struct HostMessage(string Receiver, string Method, string Argument);

/// <summary>One stage's host messages: filled from any thread, emptied on the stage's thread between frames.</summary>
internal sealed class HostMessageQueue
{
    private readonly ConcurrentQueue<HostMessage> _queue = new();

    public void Enqueue(HostMessage message) => _queue.Enqueue(message);

    /// <summary>Delivers the messages queued before this call; later ones wait for the next.</summary>
    public void Deliver(Stage stage)
    {
        // The count is taken once: with three messages queued and a handler that sends a fourth,
        // three are delivered and one stays. Looping until empty could run forever if a handler
        // keeps sending.
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var message); n--) Deliver(stage, message);
    }

    private static void Deliver(Stage stage, HostMessage m)
    {
        var target = FindActive(stage.RootObjects, m.Receiver);
        if (target is null)
        {
            Debug.LogWarning($"Host message \"{m.Method}\" ignored: no active scene object is named \"{m.Receiver}\".");
            return;
        }
        bool handled = false, anyReceiver = false;
        foreach (var receiver in target.GetComponents<IHostMessageReceiver>())
        {
            anyReceiver = true;
            try
            {
                // The |= operator does not short-circuit, so later receivers still get the message
                // after one has handled it.
                handled |= receiver.ReceiveHostMessage(m.Method, m.Argument);
            }
            catch (Exception e)
            {
                // A throwing handler did exist, so this keeps the "no handler" warning from
                // following the error.
                handled = true;
                Debug.LogError($"Host message \"{m.Method}\" to \"{m.Receiver}\" threw: {e}");
            }
        }
        if (!anyReceiver) Debug.LogWarning($"Host message \"{m.Method}\" ignored: \"{m.Receiver}\" takes no host messages.");
        else if (!handled) Debug.LogWarning($"Host message \"{m.Method}\" ignored: \"{m.Receiver}\" has no handler of that name.");
    }

    private static SceneObject? FindActive(IReadOnlyList<SceneObject> objects, string name)
    {
        foreach (var o in objects)
        {
            // Skips the whole subtree, so an active child of an inactive parent is not found.
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            if (o.Name == name) return o;
            // Children are searched before the next sibling; with duplicate names the first in
            // that order wins.
            if (FindActive(o.Children, name) is { } found) return found;
        }
        return null;
    }
}
