using System.Numerics;
using Matewise.Platform.UserInput;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>Hands the window's mouse and keyboard events of the last poll to a stage's input feed.</summary>
internal sealed class InputPump
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeyTable();

    private readonly List<int> _queued = new();
    private Vector2 _lastPointer = new(float.NaN);

    public void Pump(InputFeed feed)
    {
        var pointer = RL.GetMousePosition();
        // A press and a release inside one poll leave no trace in the window's state; nothing to hand on then.
        if (RL.IsMouseButtonPressed(MouseButton.Left)) feed.PressPointer(pointer);
        else if (RL.IsMouseButtonReleased(MouseButton.Left)) feed.ReleasePointer(pointer);
        else if (pointer != _lastPointer) feed.MovePointer(pointer);
        _lastPointer = pointer;
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) feed.Scroll(wheel);

        // The window's queue keeps a key tapped and released between two polls, which its up/down state loses.
        _queued.Clear();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed()) _queued.Add(code);
        foreach (var (key, native) in Keys)
        {
            bool tapped = _queued.Contains((int)native);
            bool down = RL.IsKeyDown(native);
            if (RL.IsKeyPressed(native) || tapped) feed.PressKey(key);
            if (RL.IsKeyReleased(native) || (tapped && !down)) feed.ReleaseKey(key);
        }
    }

    internal static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.Add((Key.Space, KeyboardKey.Space));
        table.Add((Key.Enter, KeyboardKey.Enter));
        table.Add((Key.Escape, KeyboardKey.Escape));
        table.Add((Key.Backspace, KeyboardKey.Backspace));
        table.Add((Key.Tab, KeyboardKey.Tab));
        table.Add((Key.Comma, KeyboardKey.Comma));
        table.Add((Key.Period, KeyboardKey.Period));
        table.Add((Key.Minus, KeyboardKey.Minus));
        table.Add((Key.Equals, KeyboardKey.Equal));
        table.Add((Key.Left, KeyboardKey.Left));
        table.Add((Key.Right, KeyboardKey.Right));
        table.Add((Key.Up, KeyboardKey.Up));
        table.Add((Key.Down, KeyboardKey.Down));
        return table.ToArray();
    }
}
