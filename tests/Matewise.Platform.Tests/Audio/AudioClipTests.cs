/*
 * Checks that AudioClip.Load finds a wave file by its bare name, works out its length from the
 * header, and answers a bad name or file with null and a log line. Each test gets its own
 * temporary tree, with the resource root redirected into it and the sounds folder beside that
 * root. Wave builds the files byte by byte, so that one field at a time can be made wrong.
 * Debug.Capture collects the log lines that the tests then count.
 */
using System.Text;
using Matewise.Platform.Audio;
using Matewise.Platform.Logging;
using Matewise.Platform.Tests.Storage;

namespace Matewise.Platform.Tests.Audio;

// The type shares its name with its namespace, which this namespace sees first.
using Resources = Matewise.Platform.Resources.Resources;

public sealed class AudioClipTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly IDisposable _root;
    private readonly string _sounds;

    public AudioClipTests()
    {
        _root = Resources.UseRoot(_content.Make("resources"));
        _sounds = _content.Make(AudioClip.SoundsFolderName);
    }

    public void Dispose()
    {
        // The redirection ends before the folder it points to is disposed.
        _root.Dispose();
        _content.Dispose();
    }

    /// <summary>A RIFF/WAVE file of 16-bit mono at 8000 Hz with <paramref name="dataBytes"/> bytes of sound,
    /// an odd-sized extra chunk before the data, and the data chunk's size given as <paramref name="declared"/>.</summary>
    private static byte[] Wave(int dataBytes, int? declared = null, int format = 1)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The overall RIFF size is left at 0, so the loader has to find its way by the chunk sizes
        // alone.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)format);
        w.Write((short)1);
        w.Write(8000);
        // Bytes per second: 8000 samples of 2 bytes each.
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        // The chunk declares 3 bytes but 4 follow, because RIFF pads chunks to an even length. A
        // reader that skips only 3 would miss the data chunk.
        w.Write(3);
        w.Write(new byte[4]);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(declared ?? dataBytes);
        w.Write(new byte[dataBytes]);
        return m.ToArray();
    }

    [Fact]
    public void A_clip_is_loaded_by_name_with_its_length_read_from_the_file()
    {
        File.WriteAllBytes(Path.Combine(_sounds, "chess.wav"), Wave(4000));
        using var log = Debug.Capture();

        var clip = AudioClip.Load("chess");

        Assert.Equal("sounds/chess", clip!.Key);
        // 4000 bytes at 16000 bytes per second last 0.25 seconds.
        Assert.Equal(0.25f, clip.Length, 5);
        Assert.Same(clip, AudioClip.Load("chess"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("missing", null, "there is no", false)]
    [InlineData("text", "not a sound", "does not begin with RIFF....WAVE", true)]
    [InlineData("short", "cut", "is cut short: its sound needs 9000 bytes, 4000 follow", true)]
    [InlineData("compressed", "format", "of format 85, neither PCM nor float", true)]
    [InlineData("../resources/x", null, "by letters, digits, '-' and '_' only", true)]
    [InlineData("", null, "by letters, digits, '-' and '_' only", true)]
    public void A_clip_that_cannot_be_read_is_null_and_logged_once(string name, string? content, string why, bool error)
    {
        // The content value only selects what is written; rows with null leave the folder empty.
        var path = Path.Combine(_sounds, name + ".wav");
        if (content == "not a sound") File.WriteAllText(path, "RIFX but no wave");
        else if (content == "cut") File.WriteAllBytes(path, Wave(4000, declared: 9000));
        else if (content == "format") File.WriteAllBytes(path, Wave(4000, format: 85));
        using var log = Debug.Capture();

        Assert.Null(AudioClip.Load(name));
        // The second load must fail silently: the single log line below covers both calls.
        Assert.Null(AudioClip.Load(name));

        Assert.Contains(why, Assert.Single(log.Lines));
        // A missing file is logged but is not an error, unlike a damaged file or a forbidden name.
        Assert.Equal(error ? 1 : 0, log.Errors.Count);
    }
}
