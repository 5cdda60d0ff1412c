namespace Matewise.Platform.Audio;

/// <summary>One clip sounding on a device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void Stop();
}
