using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Matewise.Platform.Logging;

namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// Made pictures kept between starts, one file each in a folder of the user's cache. A file is named by a hash of
/// the picture's identity: its recipe, its size and the code that draws it (the build of the assembly holding that
/// code, and the font file for figures), so a change of any of them makes the picture anew. A file is used only
/// when it is exactly what this class writes for that identity (its own header, the identity in full, the size,
/// and a checksum over all of it); anything else is made again and overwritten. Safe from several threads and
/// from several game processes at once: a file appears whole or not at all.
/// </summary>
internal sealed class PictureCache
{
    /// <summary>Files unused this long (by any start) are removed; a start keeps its own.</summary>
    public static readonly TimeSpan Unused = TimeSpan.FromHours(1);

    private const string Extension = ".picture";
    private static readonly byte[] Magic = "MWPIC\u00001\n"u8.ToArray();
    private static readonly Guid BackendBuild = typeof(PictureCache).Module.ModuleVersionId;

    private readonly string _folder;
    private readonly Lazy<string?> _fontHash;
    private int _writeFailures;

    /// <param name="folder">Where the files are kept.</param>
    /// <param name="fontFile">The font the figures are drawn from; without it no figure is kept.</param>
    public PictureCache(string folder, byte[]? fontFile)
    {
        _folder = folder;
        _fontHash = new Lazy<string?>(() => fontFile is null ? null : Convert.ToHexString(SHA256.HashData(fontFile)),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Folder => _folder;

    /// <summary>The user's cache folder for pictures: $XDG_CACHE_HOME, else ~/.cache, then matewise/pictures.</summary>
    public static string DefaultFolder()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "matewise", "pictures");
    }

    /// <summary>
    /// Everything the picture's pixels depend on, as text; null when that cannot be told (a shape function that
    /// captures something other than plain values), so the picture is always made and never kept.
    /// </summary>
    public string? Identity(PictureRecipe recipe, int width, int height)
    {
        var text = new StringBuilder(256);
        text.Append(CultureInfo.InvariantCulture, $"{width}x{height} backend {BackendBuild:N} ");
        switch (recipe)
        {
            case ShadedPicture shaded:
                var method = shaded.Shade.Method;
                text.Append(CultureInfo.InvariantCulture,
                    $"shaded {shaded.Key} {shaded.Colour} {method.Module.ModuleVersionId:N} {method.DeclaringType?.FullName}.{method.Name}");
                if (!AppendCaptured(text, shaded.Shade.Target)) return null;
                break;
            case GlyphPicture when _fontHash.Value is null:
                return null;
            case GlyphPicture glyph:
                text.Append(CultureInfo.InvariantCulture, $"{glyph} font {_fontHash.Value}");
                break;
            case SquarePicture or DiscPicture:
                text.Append(CultureInfo.InvariantCulture, $"{recipe}");
                break;
            default:
                return null;
        }
        return text.ToString();
    }

    /// <summary>The kept pixels of <paramref name="identity"/>, or null when there are none that can be trusted.</summary>
    public PicturePixels? TryRead(string identity, int width, int height)
    {
        string path = PathOf(identity);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The kept picture '{path}' cannot be read ({e.Message}): it is made again.");
            return null;
        }
        var pixels = Decode(file, identity, width, height);
        if (pixels is null) Debug.LogWarning($"The kept picture '{path}' is damaged or not this picture's: it is made again.");
        else Touch(path);
        return pixels;
    }

    /// <summary>
    /// Keeps <paramref name="pixels"/> under <paramref name="identity"/>; true when they are kept. A failure is logged
    /// once and the game goes on.
    /// </summary>
    public bool Write(string identity, PicturePixels pixels)
    {
        string path = PathOf(identity);
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllBytes(temporary, Encode(identity, pixels));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next prune.
            }
            if (Interlocked.Increment(ref _writeFailures) == 1)
                Debug.LogWarning($"Pictures cannot be kept in '{_folder}' ({e.Message}): they are made at every start.");
            return false;
        }
    }

    /// <summary>Removes the files that no start has used for <see cref="Unused"/>, other than <paramref name="used"/>.</summary>
    public void Prune(IEnumerable<string> used)
    {
        var keep = new HashSet<string>(used.Select(PathOf), StringComparer.Ordinal);
        try
        {
            if (!Directory.Exists(_folder)) return;
            var before = DateTime.UtcNow - Unused;
            foreach (var file in Directory.EnumerateFiles(_folder))
            {
                if (keep.Contains(file) || !(file.EndsWith(Extension, StringComparison.Ordinal) || file.EndsWith(".part", StringComparison.Ordinal))) continue;
                if (File.GetLastWriteTimeUtc(file) < before) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Old pictures in '{_folder}' were not removed: {e.Message}");
        }
    }

    internal string PathOf(string identity) =>
        Path.Combine(_folder, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(identity)), 0, 16).ToLowerInvariant() + Extension);

    /// <summary>Header, identity, size, form and pixels, then a SHA-256 of all of that.</summary>
    internal static byte[] Encode(string identity, PicturePixels pixels)
    {
        var id = Encoding.UTF8.GetBytes(identity);
        int head = Magic.Length + 4 + id.Length + 16;
        var file = new byte[head + pixels.Data.Length + 32];
        Magic.CopyTo(file, 0);
        int at = Magic.Length;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), id.Length);
        id.CopyTo(file, at + 4);
        at += 4 + id.Length;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at), pixels.Width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + 4), pixels.Height);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + 8), pixels.BytesPerPixel);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(at + 12), pixels.Data.Length);
        pixels.Data.Span.CopyTo(file.AsSpan(head));
        SHA256.HashData(file.AsSpan(0, file.Length - 32), file.AsSpan(file.Length - 32));
        return file;
    }

    /// <summary>The pixels of a file that <see cref="Encode"/> wrote for this identity and size; null for anything else.</summary>
    internal static PicturePixels? Decode(byte[] file, string identity, int width, int height)
    {
        var id = Encoding.UTF8.GetBytes(identity);
        int head = Magic.Length + 4 + id.Length + 16;
        var bytes = file.AsSpan();
        if (bytes.Length < head + 32 || !bytes[..Magic.Length].SequenceEqual(Magic)) return null;
        int at = Magic.Length;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]) != id.Length || !bytes.Slice(at + 4, id.Length).SequenceEqual(id)) return null;
        at += 4 + id.Length;
        int w = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]), h = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
        int bytesPerPixel = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 8)..]);
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 12)..]);
        if (w != width || h != height || !Enum.IsDefined((PictureForm)bytesPerPixel) || (long)w * h * bytesPerPixel != length
            || bytes.Length != head + length + 32)
            return null;
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(bytes[..^32], sum);
        if (!sum.SequenceEqual(bytes[^32..])) return null;
        // The file itself holds the pixels: no second copy of a large picture.
        return new PicturePixels(w, h, (PictureForm)bytesPerPixel, file.AsMemory(head, length));
    }

    /// <summary>A used file counts as fresh for <see cref="Prune"/>; marked at most once per <see cref="Unused"/>'s tenth.</summary>
    private static void Touch(string path)
    {
        try
        {
            var now = DateTime.UtcNow;
            if (now - File.GetLastWriteTimeUtc(path) > Unused / 10) File.SetLastWriteTimeUtc(path, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another start may have replaced it meanwhile; it is fresh then anyway.
        }
    }

    /// <summary>The captured values of a shape function, by field; false when one is not a plain value.</summary>
    private static bool AppendCaptured(StringBuilder text, object? target)
    {
        if (target is null) return true;
        foreach (var field in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            object? value = field.GetValue(target);
            if (value is not (null or string or bool or char or byte or short or int or long or float or double or decimal or Enum))
                return false;
            text.Append(' ').Append(field.Name).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return true;
    }
}
