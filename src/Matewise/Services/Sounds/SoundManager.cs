/*
 * Gives each configured sound its own audio source and plays it by name. Awake builds the sources,
 * so the table must be filled before then; Start reads the two switches from the preferences.
 * Effects check their switch on each play, while music goes through the sound named "bgm".
 */
using Matewise.Platform.Audio;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;

namespace Matewise.Services.Sounds;

/// <summary>
/// Plays the game's sounds by name, one source per sound, behind two switches read at start: "isSoundOn" for the
/// effects and "isMusicOn" for the music.
/// </summary>
public sealed class SoundManager : SingleInstance<SoundManager>
{
    public const string SoundSwitchKey = "isSoundOn";
    public const string MusicSwitchKey = "isMusicOn";

    public Sound[] sounds = [];
    private bool _isSoundOn;
    private bool _isMusicOn;

    public bool isSoundOn => _isSoundOn;

    public bool isMusicOn => _isMusicOn;

    /// <summary>Plays the first sound of that name while sound effects are on.</summary>
    public void PlaySound(string name)
    {
        var sound = Find(name);
        if (sound is null)
        {
            Debug.LogError("cound not find sound " + name);
            return;
        }
        if (_isSoundOn) sound.source?.Play();
    }

    /// <summary>
    /// With the music switch off this stops the music instead of starting it.
    /// </summary>
    public void PlayBgmSound() => PlayBgmSound(_isMusicOn);

    public void StopBgmSound() => PlayBgmSound(false);

    public bool HasSoundName(string soundName) => Find(soundName) is not null;

    public void CheckPlayState()
    {
        // A missing key counts as on. Only the cached switches change here; music already playing
        // carries on until PlayBgmSound or StopBgmSound is called.
        _isSoundOn = Prefs.GetInt(SoundSwitchKey, 1) > 0;
        _isMusicOn = Prefs.GetInt(MusicSwitchKey, 1) > 0;
    }

    protected override void Awake()
    {
        KeepAcrossLoads(SceneObject);
        // An instance that fails the claim adds no sources.
        if (!ClaimInstance()) return;
        foreach (var sound in sounds)
        {
            var source = AddComponent<AudioSource>();
            source.Clip = sound.clip;
            source.Volume = sound.volume;
            source.Pitch = sound.pitch;
            sound.source = source;
        }
        // Lets effects play between Awake and Start; the music switch stays false until Start.
        _isSoundOn = true;
    }

    protected override void Start() => CheckPlayState();

    private void PlayBgmSound(bool b)
    {
        Debug.LogErrorTrace("play bgm sound with b : " + (b ? "True" : "False"));
        var bgm = Find("bgm");
        if (bgm?.source is not { } source) return;
        if (b)
        {
            source.Loop = true;
            source.Play();
        }
        else source.Stop();
    }

    private Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s.name == name) return s;
        return null;
    }
}
