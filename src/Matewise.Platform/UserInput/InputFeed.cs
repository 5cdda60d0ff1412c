using System.Numerics;

namespace Matewise.Platform.UserInput;

/// <summary>
/// Where a backend (the window, or a test driver) hands pointer and key events to a stage. Events queue up
/// between frames and take effect together at the input step of the next frame, so "down this frame" means
/// "pressed since the previous frame"; no event is dropped, and where several presses came between two frames
/// each gets a frame of its own. Used on the main thread only.
/// </summary>
public sealed class InputFeed
{
    private enum EventKind { KeyPress, KeyRelease, PointerPress, PointerMove, PointerRelease }

    private readonly struct InputEvent(EventKind kind, Key key, Vector2 position)
    {
        public readonly EventKind Kind = kind;
        public readonly Key Key = key;
        public readonly Vector2 Position = position;
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<InputEvent> _pending = new();
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private float _pendingScroll;

    public void PressKey(Key key) => Queue(EventKind.KeyPress, key, default);

    public void ReleaseKey(Key key) => Queue(EventKind.KeyRelease, key, default);

    /// <summary>Presses the pointer at a screen point in pixels (origin top left).</summary>
    public void PressPointer(Vector2 pixel) => Queue(EventKind.PointerPress, Key.None, pixel);

    public void MovePointer(Vector2 pixel) => Queue(EventKind.PointerMove, Key.None, pixel);

    public void ReleasePointer(Vector2 pixel) => Queue(EventKind.PointerRelease, Key.None, pixel);

    /// <summary>Turns the mouse wheel by some notches: positive away from the player (scrolls up).</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches)) _pendingScroll += notches;
    }

    internal bool PointerDown { get; private set; }

    internal bool PointerHeld { get; private set; }

    internal bool PointerUp { get; private set; }

    internal Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel notches turned since the previous frame.</summary>
    internal float ScrollDelta { get; private set; }

    internal bool KeyHeld(Key key) => _held[Index(key)];

    internal bool KeyDown(Key key) => _down[Index(key)];

    internal bool KeyUp(Key key) => _up[Index(key)];

    /// <summary>Applies the events queued since the last frame; run once at the start of every frame.</summary>
    internal void Latch()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        PointerDown = false;
        PointerUp = false;
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;
        int taken = 0;
        for (; taken < _pending.Count; taken++)
        {
            var e = _pending[taken];
            if (PointerDown && WouldHideThePress(e)) break;
            switch (e.Kind)
            {
                case EventKind.KeyPress:
                    if (!_held[(int)e.Key]) _down[(int)e.Key] = true;
                    _held[(int)e.Key] = true;
                    break;
                case EventKind.KeyRelease:
                    if (_held[(int)e.Key]) _up[(int)e.Key] = true;
                    _held[(int)e.Key] = false;
                    break;
                case EventKind.PointerPress:
                    if (!PointerHeld) PointerDown = true;
                    PointerHeld = true;
                    PointerPosition = e.Position;
                    break;
                case EventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case EventKind.PointerRelease:
                    if (PointerHeld) PointerUp = true;
                    PointerHeld = false;
                    PointerPosition = e.Position;
                    break;
            }
        }
        _pending.RemoveRange(0, taken);
    }

    /// <summary>
    /// A frame reports one press, where it was made: what would move the pointer away from it, or press again,
    /// waits for the next frame. A press and its release at the same point (a tap that came between two frames)
    /// stay together, one click in one frame.
    /// </summary>
    private bool WouldHideThePress(in InputEvent e) => e.Kind switch
    {
        EventKind.PointerPress => true,
        EventKind.PointerMove or EventKind.PointerRelease => e.Position != PointerPosition,
        _ => false,
    };

    private void Queue(EventKind kind, Key key, Vector2 position)
    {
        Index(key);
        _pending.Add(new InputEvent(kind, key, position));
    }

    private static int Index(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        return i;
    }
}
