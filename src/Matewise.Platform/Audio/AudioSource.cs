using Matewise.Platform.Scene;

namespace Matewise.Platform.Audio;

/// <summary>
/// Plays its clip (one at a time, looped or not) and any number of one-shots over it on the stage's audio
/// device. Silent (no device), a looping clip counts as playing
/// until stopped, any other clip for its known length divided by the pitch, and a clip of unknown length not
/// at all. Destroying the source stops its sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private IAudioVoice? _voice;
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    private bool _mute;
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
            ApplyVolume();
        }
    }

    /// <summary>Silences what this source plays, and what it plays later, until turned off; the volume is kept.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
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
            _voice = device.Play(Clip, Audible(1f), _pitch, Loop);
            return;
        }
        context.Played.Add(new PlayedSound(Clip.Key, Audible(1f), _pitch, Loop, SceneObject.Name, stage.Time));
        _silentPlaying = true;
        _silentStart = stage.Time;
    }

    /// <summary>
    /// Plays a clip once over whatever this source plays, at the source's volume times
    /// <paramref name="volumeScale"/> (0 to 1), without changing <see cref="Clip"/>. Null: nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        var stage = SceneObject.Stage;
        var context = AudioContext.Of(stage);
        if (context.Device is { } device)
        {
            _oneShots.RemoveAll(static s => !s.Voice.IsPlaying);
            if (device.Play(clip, Audible(scale), _pitch, false) is { } voice) _oneShots.Add((voice, scale));
            return;
        }
        context.Played.Add(new PlayedSound(clip.Key, Audible(scale), _pitch, false, SceneObject.Name, stage.Time));
    }

    /// <summary>Stops the clip; one-shots play on to their end.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        _silentPlaying = false;
    }

    internal override void OnStageDestroy()
    {
        Stop();
        foreach (var (voice, _) in _oneShots) voice.Stop();
        _oneShots.Clear();
    }

    private float Audible(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolume()
    {
        _voice?.SetVolume(Audible(1f));
        foreach (var (voice, scale) in _oneShots) voice.SetVolume(Audible(scale));
    }
}
