/*
 * Finds a sound's length by walking the RIFF chunks that follow the 12-byte header, without
 * decoding samples. The format chunk supplies the bytes a second and must come before the data
 * chunk, whose size is divided by it. Input that cannot be sized ends in a FormatException, which
 * AudioClip logs before giving null.
 */
using System.Buffers.Binary;

namespace Matewise.Platform.Audio;

/// <summary>The length of a RIFF/WAVE file, read from its header: PCM or IEEE float, any channels and rate.</summary>
internal static class WaveFile
{
    /// <summary>Seconds of sound in the file's bytes.</summary>
    /// <exception cref="FormatException">Bytes that are no WAVE file this reader can size, with why.</exception>
    public static float Length(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException($"\"{name}\" is not a WAVE file: it does not begin with RIFF....WAVE.");
        int byteRate = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length) throw new FormatException($"\"{name}\" has a format chunk of {size} bytes, too short.");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                if (format is not (1 or 3 or 0xFFFE)) throw new FormatException($"\"{name}\" holds sound of format {format}, neither PCM nor float.");
                // This rate already covers channels and sample width: 176400 data bytes at 88200 a
                // second last 2 seconds.
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 8, 4));
                if (byteRate <= 0) throw new FormatException($"\"{name}\" gives {byteRate} bytes a second.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0) throw new FormatException($"\"{name}\" has its sound before its format.");
                if (size > bytes.Length - body) throw new FormatException($"\"{name}\" is cut short: its sound needs {size} bytes, {bytes.Length - body} follow.");
                return (float)size / byteRate;
            }
            // Keeps the next position, pad byte included, within int; a larger size ends the walk
            // as having no sound data.
            if (size > int.MaxValue - body - 1) break;
            // Chunks start on even offsets, so an odd size skips one pad byte: body 20 with size 5
            // leads to 26.
            at = body + (int)size + (int)(size & 1);
        }
        throw new FormatException($"\"{name}\" has no sound data.");
    }
}
