using System.Buffers.Binary;

namespace Matewise.Platform.Raylib;

/// <summary>
/// Whether a file's bytes are a font the glyph rasteriser may be given: a TrueType or OpenType font whose table
/// directory and tables all lie inside the file. The rasteriser trusts the offsets it reads, and reads past the
/// end of anything else (a text file, a font cut short), crashing the game instead of refusing the file.
/// </summary>
internal static class FontFile
{
    // The versions a single font's header starts with: TrueType (1.0 and Apple's "true") and OpenType with CFF outlines.
    private const uint TrueType = 0x00010000, AppleTrueType = 0x74727565, OpenType = 0x4F54544F;

    // The header before the table records, and each record: tag, checksum, offset, length.
    private const int HeaderBytes = 12, RecordBytes = 16;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>True when <paramref name="file"/> has a font's header, its table records and the tables they name inside it.</summary>
    public static bool IsReadable(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderBytes) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (TrueType or AppleTrueType or OpenType)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || HeaderBytes + (long)tables * RecordBytes > file.Length) return false;
        int found = 0;
        bool outlines = false;
        for (int i = 0; i < tables; i++)
        {
            var record = file.Slice(HeaderBytes + i * RecordBytes, RecordBytes);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length) return false;
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            if (Array.IndexOf(Required, tag) >= 0) found++;
            outlines |= tag is "glyf" or "CFF ";
        }
        return found == Required.Length && outlines;
    }
}
