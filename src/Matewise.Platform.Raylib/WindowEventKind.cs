/*
 * Tells which WindowEvent field carries the data: Notches for Scroll, Position for the others.
 */
namespace Matewise.Platform.Raylib;

internal enum WindowEventKind
{
    Press,
    Release,
    Move,
    Scroll,
}
