using Matewise.Platform.Scene;

namespace Matewise.Platform.Audio;

/// <summary>
/// Plays one clip at a time on the stage's audio device. Silent (no device), a looping clip counts as playing
/// until stopped, any other clip for its known length divided by the pitch, and a clip of unknown length not
/// at all. Destroying the source stops its sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private IAudioVoice? _voice;
    private bool _silentPlaying;
    private double _silentStart;

    public AudioClip? Clip { get; set; }

    /// <summary>0 (silent) to 1 (full); values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    /// <summary>Speed and pitch factor; 1 plays the clip as recorded.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A pitch must be finite and positive.");
            _pitch = value;
            _voice?.SetPitch(value);
        }
    }

    public bool Loop { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (_voice is not null) return _voice.IsPlaying;
            if (!_silentPlaying || Clip is null) return false;
            if (Loop) return true;
            return Clip.Length > 0 && SceneObject.Stage.Time - _silentStart < Clip.Length / _pitch;
        }
    }

    /// <summary>Starts the clip from its beginning, stopping what this source played before. No clip: nothing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null) return;
        var stage = SceneObject.Stage;
        var context = AudioContext.Of(stage);
        if (context.Device is { } device)
        {
            _voice = device.Play(Clip, _volume, _pitch, Loop);
            return;
        }
        context.Played.Add(new PlayedSound(Clip.Key, _volume, _pitch, Loop, SceneObject.Name, stage.Time));
        _silentPlaying = true;
        _silentStart = stage.Time;
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _silentPlaying = false;
    }

    internal override void OnStageDestroy() => Stop();
}
