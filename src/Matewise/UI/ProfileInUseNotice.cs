using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Timing;
using Matewise.Platform.UserInput;

namespace Matewise.UI;

/// <summary>
/// The only screen of a start refused because the game is already open on the profile: it says so, then ends the
/// run after <see cref="ShowSeconds"/>, or at once on a click.
/// </summary>
public sealed class ProfileInUseNotice : Behaviour
{
    public const float ShowSeconds = 6f;

    /// <summary>Written to the log when the notice is on screen.</summary>
    public const string ShownLog = "Profile in use: the notice is shown";

    private const float MaxFrameSeconds = 0.1f;

    private float _shown;

    protected override void Start() => Debug.Log(ShownLog);

    protected override void Update()
    {
        // The first frames of a window carry the time it took to open: counted whole, the notice would be gone at once.
        _shown += Math.Min(Time.deltaTime, MaxFrameSeconds);
        if (_shown >= ShowSeconds || Input.PointerDown) SceneObject.Stage.RequestClose();
    }
}
