/*
 * Loads each sound file at most once per key and plays it through short-lived voices. Play gets
 * the sound from the cache or disk, starts a voice on it and adds that voice to a list. The
 * window's loop then calls Update after each stage frame, which keeps loops going and frees voices
 * that have ended. Dispose must run while the audio device is still open, as it stops and unloads
 * everything through it.
 */
using Matewise.Platform.Audio;
using Matewise.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The machine's sound output once the audio device has opened. A clip's key names a file under content/
/// (.wav, .ogg, .mp3 or .flac); each play sounds on its own alias of the loaded sound, so one clip can overlap
/// itself. Main thread only.
/// </summary>
internal sealed class RaylibAudioDevice(string contentFolder) : IAudioDevice, IDisposable
{
    private static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac"];

    /// <summary>
    /// A null value records a key that failed to load, so later plays neither search the disk nor
    /// log the warning again.
    /// </summary>
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Load(clip.Key) is not { } sound) return null;
        var voice = new Voice(RL.LoadSoundAlias(sound), loop);
        voice.SetVolume(volume);
        voice.SetPitch(pitch);
        RL.PlaySound(voice.Sound);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Once a frame: restarts looping voices that ran out and lets go of finished ones.</summary>
    public void Update()
    {
        // Runs backwards so that RemoveAt shifts only voices already visited.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Must come before the check below, which would otherwise release a looping voice that
            // has just run out.
            if (!v.Stopped && v.Loop && !RL.IsSoundPlaying(v.Sound)) RL.PlaySound(v.Sound);
            if (v.Stopped || !RL.IsSoundPlaying(v.Sound))
            {
                v.Release();
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        // Aliases share their source sound's sample data, so they go before the sounds are
        // unloaded.
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var s in _sounds.Values)
            if (s is { } sound) RL.UnloadSound(sound);
        _sounds.Clear();
    }

    private Sound? Load(string key)
    {
        if (_sounds.TryGetValue(key, out var cached)) return cached;
        Sound? loaded = null;
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(contentFolder, key + ext);
            if (!File.Exists(path)) continue;
            var sound = RL.LoadSound(path);
            if (RL.IsSoundValid(sound)) loaded = sound;
            // The first extension that exists decides: an unreadable .wav ends the search even if
            // an .ogg lies beside it.
            break;
        }
        if (loaded is null) Debug.LogWarning($"Sound \"{key}\" is not played: no readable sound file for it under '{contentFolder}'.");
        _sounds[key] = loaded;
        return loaded;
    }

    private sealed class Voice(Sound sound, bool loop) : IAudioVoice
    {
        /// <summary>
        /// The game may hold a voice after its alias is unloaded; this flag keeps later calls from
        /// touching it.
        /// </summary>
        private bool _released;

        public Sound Sound { get; } = sound;

        public bool Loop { get; } = loop;

        public bool Stopped { get; private set; }

        /// <summary>
        /// A loop counts as playing even in the gap between running out and Update's restart.
        /// </summary>
        public bool IsPlaying => !Stopped && !_released && (Loop || RL.IsSoundPlaying(Sound));

        public void SetVolume(float volume)
        {
            if (!_released) RL.SetSoundVolume(Sound, volume);
        }

        public void SetPitch(float pitch)
        {
            if (!_released) RL.SetSoundPitch(Sound, pitch);
        }

        /// <summary>
        /// Silences the voice at once; the next Update releases its alias and drops it from the
        /// list.
        /// </summary>
        public void Stop()
        {
            if (Stopped) return;
            Stopped = true;
            if (!_released) RL.StopSound(Sound);
        }

        public void Release()
        {
            if (_released) return;
            _released = true;
            RL.StopSound(Sound);
            RL.UnloadSoundAlias(Sound);
        }
    }
}
