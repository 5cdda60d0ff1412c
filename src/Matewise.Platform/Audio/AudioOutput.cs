using Matewise.Platform.Scene;

namespace Matewise.Platform.Audio;

/// <summary>
/// The current stage's sound output. Without a device (always so headless, and when the machine has no sound
/// device) every sound is silent and recorded instead, so tests can read what was played.
/// </summary>
public static class AudioOutput
{
    /// <summary>Plugs a device into a stage, or unplugs it with null.</summary>
    public static void SetDevice(Stage stage, IAudioDevice? device)
    {
        ArgumentNullException.ThrowIfNull(stage);
        AudioContext.Of(stage).Device = device;
    }

    /// <summary>True when the current stage has a device to play on.</summary>
    public static bool HasDevice => Stage.Current is { } s && AudioContext.Of(s).Device is not null;

    /// <summary>Every sound the stage played silently (without a device), in order.</summary>
    public static IReadOnlyList<PlayedSound> Played(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return AudioContext.Of(stage).Played;
    }
}
