using Matewise.Platform.Scene;

namespace Matewise.Services.Screenshots;

/// <summary>
/// The scene's screenshot holder: it carries nothing and does nothing itself; the shots are
/// <see cref="HiResScreenshot"/>'s, on the same object.
/// </summary>
public sealed class ScreenShotManager : Behaviour
{
}
