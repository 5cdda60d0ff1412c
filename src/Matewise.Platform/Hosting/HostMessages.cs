using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Hosting;

/// <summary>
/// Messages from the host to the game: a receiver (the name of a scene object), a method name and one text
/// argument. They may be sent from any thread; the stage delivers them on its own thread at the start of its
/// next frame, in the order sent, so a message never interrupts a running operation. A message sent while
/// messages are being delivered waits for the next frame.
/// </summary>
public static class HostMessages
{
    /// <summary>Queues a message on the current stage of the calling flow (which a worker started from it shares).</summary>
    public static void Send(string receiver, string method, string? argument = null)
    {
        if (Stage.Current is not { } stage)
        {
            Debug.LogError($"Host message \"{method}\" to \"{receiver}\" is lost: no stage is current.");
            return;
        }
        Send(stage, receiver, method, argument);
    }

    /// <summary>Queues a message on a given stage; safe from any thread.</summary>
    public static void Send(Stage stage, string receiver, string method, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        stage.HostMessages.Enqueue(new HostMessage(receiver ?? "", method ?? "", argument ?? ""));
    }
}
