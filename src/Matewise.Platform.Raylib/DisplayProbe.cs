using System.Runtime.InteropServices;

namespace Matewise.Platform.Raylib;

/// <summary>
/// Asks, before the window library is touched, whether there is a display to open a window on: on Linux that
/// library crashes the process when it cannot reach one, instead of failing. The probe's connection is held
/// until it is disposed, after the window has opened: an X server with no other client resets when its last
/// one leaves, and a window opened during that reset fails.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr _connection;

    private DisplayProbe(IntPtr connection) => _connection = connection;

    /// <summary>Null with the probe (to dispose once the window is open) when a window can be tried; else why not.</summary>
    public static string? WhyNoDisplay(out DisplayProbe? probe)
    {
        probe = null;
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set: there is no screen to open the window on.";
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero) return $"The display \"{display}\" cannot be reached.";
            probe = new DisplayProbe(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library is missing ({e.Message}): install libx11-6.";
        }
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        _ = XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
