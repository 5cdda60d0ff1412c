namespace Matewise.Platform.Audio;

/// <summary>A machine's sound output, as the window backend plugs it in. Used on the main thread only.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; null when it cannot be played (unknown key, no free voice).</summary>
    IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop);
}
