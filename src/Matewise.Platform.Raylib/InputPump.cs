using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.UserInput;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>Hands the window's mouse and keyboard events of the last poll to a stage's input feed.</summary>
internal sealed class InputPump
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeyTable();

    private readonly List<int> _queued = new();
    private readonly List<WindowEvent> _events = new();
    private readonly bool _hooked;
    private readonly bool _report;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>
    /// Hooks the open window's pointer events where it can; says in the log when it falls back. With
    /// <paramref name="report"/>, logs each press and release it hands on.
    /// </summary>
    public InputPump(bool report = false)
    {
        _report = report;
        _hooked = WindowEventHook.TryInstall(out string why);
        if (!_hooked)
            Debug.LogWarning($"Window: pointer events are read once a frame ({why}); a tap shorter than a frame can be missed.");
    }

    /// <summary>Hands on what came since the last poll, for frame <paramref name="frame"/>; true when anything came.</summary>
    public bool Pump(InputFeed feed, long frame = 0)
    {
        _events.Clear();
        if (_hooked) WindowEventHook.Drain(_events);
        else PollPointer(_events);
        Hand(_events, feed);
        bool came = PumpKeys(feed, frame);
        foreach (var e in _events)
        {
            if (e.Kind is WindowEventKind.Press or WindowEventKind.Release) came = true;
            if (_report && e.Kind is WindowEventKind.Press or WindowEventKind.Release)
                Debug.Log($"Window: pointer {(e.Kind == WindowEventKind.Press ? "down" : "up")} at ({e.Position.X:0}, {e.Position.Y:0}) for frame {frame}.");
        }
        return came;
    }

    /// <summary>Hands the window's pointer events on in the order they came.</summary>
    internal static void Hand(IReadOnlyList<WindowEvent> events, InputFeed feed)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case WindowEventKind.Press: feed.PressPointer(e.Position); break;
                case WindowEventKind.Release: feed.ReleasePointer(e.Position); break;
                case WindowEventKind.Move: feed.MovePointer(e.Position); break;
                case WindowEventKind.Scroll: feed.Scroll(e.Notches); break;
            }
        }
    }

    /// <summary>The window's pointer state at this poll, as events: a press and a release inside one poll leave no trace there.</summary>
    private void PollPointer(List<WindowEvent> into)
    {
        var pointer = RL.GetMousePosition();
        if (RL.IsMouseButtonPressed(MouseButton.Left)) into.Add(WindowEvent.Press(pointer.X, pointer.Y));
        else if (RL.IsMouseButtonReleased(MouseButton.Left)) into.Add(WindowEvent.Release(pointer.X, pointer.Y));
        else if (pointer != _lastPointer) into.Add(WindowEvent.Move(pointer.X, pointer.Y));
        _lastPointer = pointer;
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) into.Add(WindowEvent.Scroll(wheel));
    }

    private bool PumpKeys(InputFeed feed, long frame)
    {
        bool came = false;
        // The window's queue keeps a key tapped and released between two polls, which its up/down state loses.
        _queued.Clear();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed()) _queued.Add(code);
        foreach (var (key, native) in Keys)
        {
            bool tapped = _queued.Contains((int)native);
            bool down = RL.IsKeyDown(native);
            bool pressed = RL.IsKeyPressed(native) || tapped, released = RL.IsKeyReleased(native) || (tapped && !down);
            if (pressed) feed.PressKey(key);
            if (released) feed.ReleaseKey(key);
            if (!pressed && !released) continue;
            came = true;
            if (_report) Debug.Log($"Window: key {key}{(pressed ? " down" : "")}{(released ? " up" : "")} for frame {frame}.");
        }
        return came;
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
