using Matewise.Platform.Hosting;

namespace Matewise.Services.Host;

/// <summary>The way the emulated host's messages reach the game: queued for <see cref="HostMessageReceiver"/>'s object.</summary>
internal static class HostChannel
{
    public static void Send(string method, string? argument = null) =>
        HostMessages.Send(HostMessageReceiver.ObjectName, method, argument);
}
