using System.Collections.Concurrent;
using Matewise.Platform.Logging;

namespace Matewise.Platform.Audio;

// The type shares its name with its namespace, which this namespace sees first.
using Resources = Matewise.Platform.Resources.Resources;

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

    /// <summary>The name of the folder of sound files, beside the resources root.</summary>
    public const string SoundsFolderName = "sounds";

    private static readonly ConcurrentDictionary<string, AudioClip?> Loaded = new(StringComparer.Ordinal);

    public string Key { get; }

    /// <summary>
    /// The clip of content/sounds/&lt;name&gt;.wav (beside the resources root), its length read from the file.
    /// A missing or unreadable file, or a name that is not a plain file name, is logged once and gives null.
    /// </summary>
    public static AudioClip? Load(string name)
    {
        var folder = Path.Combine(Path.GetDirectoryName(Resources.Root) ?? Resources.Root, SoundsFolderName);
        var path = Path.Combine(folder, (name ?? "") + ".wav");
        return Loaded.GetOrAdd(path, _ => Read(name, path));
    }

    private static AudioClip? Read(string? name, string path)
    {
        if (string.IsNullOrEmpty(name) || name.AsSpan().ContainsAnyExcept(PlainNameCharacters))
        {
            Debug.LogError($"Sound \"{name}\" is not loaded: a sound is named by letters, digits, '-' and '_' only.");
            return null;
        }
        try
        {
            return new AudioClip(SoundsFolderName + "/" + name, WaveFile.Length(File.ReadAllBytes(path), name + ".wav"));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Debug.LogWarning($"Sound \"{name}\" is not loaded: there is no '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Debug.LogError($"Sound \"{name}\" is not loaded: {e.Message}");
        }
        return null;
    }

    private static readonly System.Buffers.SearchValues<char> PlainNameCharacters =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_");

    /// <summary>Seconds at pitch 1; 0 when unknown.</summary>
    public float Length { get; }

    public override string ToString() => Key;
}
