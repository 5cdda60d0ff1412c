namespace Matewise.Services.Host;

/// <summary>
/// The board that shows a hint, kept in Board: <see cref="HostMessageReceiver"/> finds it on the stage when the host
/// reports a watched hint video.
/// </summary>
public interface IHintDisplay
{
    void DisplayHint();
}
