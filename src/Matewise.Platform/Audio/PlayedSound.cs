namespace Matewise.Platform.Audio;

/// <summary>One silent <see cref="AudioSource.Play"/>: which clip, how, from which object and when (stage seconds).</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, string Source, double Time);
