using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// Hears every pointer event the window system reports, in order, by hooking the window library's own callbacks
/// in front of raylib's. Raylib keeps only the button's state at each poll, so a press and its release that arrive
/// between two polls (a touchpad tap, any frame that stalls) leave no trace there; a hook sees both.
/// </summary>
/// <remarks>
/// Raylib links its window library (GLFW) in privately: the functions are in the shared object but not exported,
/// only named in its symbol table. Their addresses are read from that table, placed by an exported function
/// whose address the loader gives. Where the table is missing (a stripped build) the hook is not installed and
/// the window falls back to raylib's polled state.
/// </remarks>
internal static unsafe class WindowEventHook
{
    private const int LeftButton = 0;
    private const int Released = 0, Pressed = 1;

    private static readonly List<WindowEvent> Queue = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibCursor;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibScroll;
    private static Vector2 _cursor;

    /// <summary>True once the hooks are in place; the queue then holds every event since the last drain.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Installs the hooks on the open window; returns false, with the reason, where the window library's functions
    /// cannot be found. Call on the main thread after the window has opened.
    /// </summary>
    public static bool TryInstall(out string why)
    {
        if (Installed)
        {
            why = "";
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            why = "the window library's functions are looked up on Linux only";
            return false;
        }
        nint window = (nint)RL.GetWindowHandle();
        if (window == 0)
        {
            why = "no window is open";
            return false;
        }
        if (!TryFindFunctions(out var functions, out why)) return false;

        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions["glfwSetMouseButtonCallback"];
        var setCursor = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>,
            delegate* unmanaged[Cdecl]<nint, double, double, void>>)functions["glfwSetCursorPosCallback"];
        var setScroll = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>,
            delegate* unmanaged[Cdecl]<nint, double, double, void>>)functions["glfwSetScrollCallback"];

        _cursor = RL.GetMousePosition();
        _raylibButton = setButton(window, &OnButton);
        _raylibCursor = setCursor(window, &OnCursor);
        _raylibScroll = setScroll(window, &OnScroll);
        Installed = true;
        return true;
    }

    /// <summary>Moves the events heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<WindowEvent> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Nothing may escape into native code: an exception there ends the process.
        try
        {
            if (button == LeftButton && action is Pressed or Released)
                Queue.Add(new WindowEvent(action == Pressed ? WindowEventKind.Press : WindowEventKind.Release, _cursor));
        }
        catch (Exception)
        {
            // The event is lost to the hook; raylib still hears it below.
        }
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        try
        {
            _cursor = new Vector2((float)x, (float)y);
            Queue.Add(new WindowEvent(WindowEventKind.Move, _cursor));
        }
        catch (Exception)
        {
            // As above.
        }
        if (_raylibCursor != null) _raylibCursor(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        try
        {
            // The wheel's main axis, as raylib reads it: a sideways tilt counts where it is the larger turn.
            double notches = Math.Abs(x) > Math.Abs(y) ? x : y;
            if (notches != 0) Queue.Add(WindowEvent.Scroll((float)notches));
        }
        catch (Exception)
        {
            // As above.
        }
        if (_raylibScroll != null) _raylibScroll(window, x, y);
    }

    private static readonly string[] Wanted = ["glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback"];

    /// <summary>The window library's functions by name, at their addresses in this process.</summary>
    private static bool TryFindFunctions(out Dictionary<string, nint> functions, out string why)
    {
        functions = new Dictionary<string, nint>();
        const string Anchor = "InitWindow";
        if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var handle)
            || !NativeLibrary.TryGetExport(handle, Anchor, out var anchorAddress))
        {
            why = "raylib's library could not be looked up";
            return false;
        }
        if (MappedFile(anchorAddress) is not { } path)
        {
            why = "raylib's library file is not in the process's map";
            return false;
        }
        // The functions are looked up in the copy the loader gave here; were another copy in the process too, its
        // window library would not be the one that owns the window.
        if (MappedFiles().FirstOrDefault(f => f != path && Path.GetFileName(f).StartsWith("libraylib", StringComparison.Ordinal)) is { } other)
        {
            why = $"two copies of raylib are loaded ('{path}', '{other}')";
            return false;
        }

        Dictionary<string, ulong> offsets;
        try
        {
            offsets = SymbolOffsets(path, [Anchor, .. Wanted]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            why = $"'{path}' could not be read: {e.Message}";
            return false;
        }
        var missing = Wanted.Where(n => !offsets.ContainsKey(n)).ToList();
        if (!offsets.TryGetValue(Anchor, out ulong anchorOffset) || missing.Count > 0)
        {
            why = $"'{path}' names no {string.Join(", ", missing.DefaultIfEmpty(Anchor))} in its symbol table";
            return false;
        }
        nint loadBase = anchorAddress - (nint)anchorOffset;
        foreach (var name in Wanted) functions[name] = loadBase + (nint)offsets[name];
        why = "";
        return true;
    }

    /// <summary>Where each named function sits in a 64-bit shared object, from its full symbol table.</summary>
    internal static Dictionary<string, ulong> SymbolOffsets(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (!ELFReader.TryLoad<ulong>(path, out var elf))
            throw new InvalidOperationException("it is not a 64-bit ELF file");
        using (elf)
        {
            foreach (var table in elf.GetSections<SymbolTable<ulong>>())
            {
                foreach (var entry in table.Entries)
                {
                    if (entry.Type == SymbolType.Function && entry.Value != 0 && names.Contains(entry.Name))
                        found.TryAdd(entry.Name, entry.Value);
                }
            }
        }
        return found;
    }

    /// <summary>The file mapped into this process at an address, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var (start, end, path) in Mappings())
            if (at >= start && at < end) return path;
        return null;
    }

    private static IEnumerable<string> MappedFiles() => Mappings().Select(m => m.Path).Distinct();

    private static IEnumerable<(ulong Start, ulong End, string Path)> Mappings()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) continue;
            var range = fields[0].Split('-');
            if (range.Length != 2
                || !ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                || !ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
                continue;
            yield return (start, end, fields[5].Trim());
        }
    }
}
