using System.Runtime.InteropServices;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The C library's heap, where the window library and the OpenGL driver keep what they allocate. Freed memory stays
/// with the process until it is handed back; the start's temporary work (font and picture rasters, the driver's
/// shader builds) frees megabytes of it.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter for the size from which a block is mapped on its own, and the size it starts at.
    private const int MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;

    /// <summary>
    /// Keeps large blocks (from 128 KiB) mapped on their own, so that each goes back to the system when freed. By
    /// itself glibc raises that bar to the largest block freed so far: a font atlas of megabytes, freed once its
    /// texture is made, would then leave every later block of that size in the heap, and the heap holding on to it.
    /// Only glibc has the setting; elsewhere this does nothing.
    /// </summary>
    public static void MapLargeBlocksApart() => Call(() => mallopt(MmapThreshold, LargeBlock));

    /// <summary>Hands the heap's free pages back to the system (glibc); elsewhere does nothing.</summary>
    public static void HandBackFree() => Call(() => malloc_trim(0));

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has neither the setting nor such a store of free pages.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
