namespace Matewise.Services;

/// <summary>The way the host's messages reach the game: to the one <see cref="HostMessageReceiver"/>.</summary>
internal static class HostChannel
{
    public static void Send(string method, string? argument = null)
    {
        if (HostMessageReceiver.instance is { } receiver) receiver.Receive(method, argument);
        else Platform.Debug.LogWarning($"Host message {method} lost: no receiver in the scene.");
    }
}
