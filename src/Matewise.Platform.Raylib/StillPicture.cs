namespace Matewise.Platform.Raylib;

/// <summary>
/// Tells when the window has settled. Whoever drives the window from outside (a script, the window tests) waits
/// for that instead of a guessed time: an animation changes every frame it runs, a pause between two moves is a
/// wait that is due, and anything the game does or says, even when the picture stays, is followed by a settled
/// window. Two kinds: the game is idle after a few frames in a row that took no input, logged no line and had
/// nothing due (no routine waiting for time to pass); the picture is still when, besides, it did not change.
/// A screen with an endless animation (a pointing hand) becomes idle but never still.
/// </summary>
internal sealed class StillPicture
{
    /// <summary>Frames in a row without news that count as settled.</summary>
    public const int QuietFrames = 3;

    private int _idle = QuietFrames, _still = QuietFrames;

    /// <summary>Takes one frame; says whether the game has just become idle, and the picture just still.</summary>
    public (bool Idle, bool Still) Frame(bool changed, bool tookInput, bool logged, bool due)
    {
        bool news = tookInput || logged || due;
        return (Count(ref _idle, news), Count(ref _still, news || changed));
    }

    private static bool Count(ref int quiet, bool news)
    {
        if (news)
        {
            quiet = 0;
            return false;
        }
        if (quiet >= QuietFrames) return false;
        return ++quiet == QuietFrames;
    }
}
