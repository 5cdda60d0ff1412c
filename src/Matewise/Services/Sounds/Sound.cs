using Matewise.Platform.Audio;

namespace Matewise.Services.Sounds;

/// <summary>One sound of the table: its name, clip, volume and pitch, and the source the manager made for it.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public AudioSource? source;
}
