namespace Matewise.Platform.Audio;

/// <summary>
/// A sound by resource key (a file under content/ without its extension), resolved by the audio device. Its
/// length is known only when whoever made it says so.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string key, float length = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!(length >= 0) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be finite and not negative.");
        Key = key;
        Length = length;
    }

    public string Key { get; }

    /// <summary>Seconds at pitch 1; 0 when unknown.</summary>
    public float Length { get; }

    public override string ToString() => Key;
}
