using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Matewise.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// Sends what the native libraries say into the game's log instead of straight onto the terminal: the window
/// library's trace lines, and on Linux the sound library's (ALSA) error lines, which it otherwise prints on
/// standard error by itself, dozens of them on a machine without a sound card.
/// </summary>
internal static unsafe partial class NativeLogs
{
    private const int MessageBytes = 1024;

    /// <summary>Installs both routes; safe to call more than once. A library that is missing is left alone.</summary>
    public static void Install()
    {
        if (OperatingSystem.IsLinux())
        {
            // The window library hands its message as a format and a va_list, which only the C library can expand.
            RL.SetTraceLogCallback(&OnTrace);
            RL.SetTraceLogLevel(TraceLogLevel.Info);
            try
            {
                snd_lib_error_set_handler(&OnSoundLibraryError);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No ALSA on this machine: it has nothing to print either.
            }
        }
        else
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code: an exception there ends the process.
        try
        {
            var buffer = stackalloc byte[MessageBytes];
            string text = vsnprintf(buffer, MessageBytes, format, args) < 0 ? Text(format) : Text((sbyte*)buffer);
            text = "Window library: " + text;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Debug.LogWarning(text); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Debug.LogError(text); break;
                default: Debug.Log(text); break;
            }
        }
        catch (Exception)
        {
            // The line is lost; the window goes on.
        }
    }

    /// <summary>
    /// The sound library's handler takes a printf format and variadic arguments, which cannot be expanded from
    /// here: the format is logged as it stands, with where it comes from.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundLibraryError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string code = error != 0 ? $" [error {error}]" : "";
            Debug.Log($"Sound library: {Text(file)}:{line} ({Text(function)}): {Text(format)}{code}");
        }
        catch (Exception)
        {
            // As in the trace route: never into native code.
        }
    }

    private static string Text(sbyte* native) => Marshal.PtrToStringUTF8((IntPtr)native) ?? "";

    [LibraryImport("libc.so.6")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
