namespace Matewise.Platform.Hosting;

/// <summary>
/// A component that takes host messages addressed to its scene object's name. It picks the handler of the
/// method itself (a fixed table, never a lookup by reflection) and says whether it had one.
/// </summary>
public interface IHostMessageReceiver
{
    /// <summary>Runs the handler of <paramref name="method"/> with its one text argument (empty when the host sent
    /// none); false when this receiver has no handler of that name.</summary>
    bool ReceiveHostMessage(string method, string argument);
}
