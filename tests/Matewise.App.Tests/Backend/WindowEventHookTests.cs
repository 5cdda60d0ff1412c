/*
 * Checks that WindowEventHook.SymbolOffsets finds the needed functions in the Linux x64 raylib
 * library beside the tests, and throws on a file of another format.
 */
using Matewise.Platform.Raylib;

namespace Matewise.App.Tests.Backend;

public sealed class WindowEventHookTests
{
    // Without these the window falls back to reading the pointer once a frame, where a quick tap is lost.
    [Fact]
    public void The_shipped_window_library_names_the_callbacks_the_hook_installs()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        string[] names = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetScrollCallback"];

        var offsets = WindowEventHook.SymbolOffsets(library, names);

        Assert.Equal(names.Order(), offsets.Keys.Order());
        // Two names sharing an offset would mean that one of them was resolved to the wrong
        // function.
        Assert.Equal(names.Length, offsets.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_no_shared_object_is_refused()
    {
        // A JSON text file from the test output folder: it can be read, but holds no symbols.
        string path = Path.Combine(AppContext.BaseDirectory, "Matewise.App.Tests.deps.json");

        Assert.Throws<InvalidOperationException>(() => WindowEventHook.SymbolOffsets(path, ["InitWindow"]));
    }
}
