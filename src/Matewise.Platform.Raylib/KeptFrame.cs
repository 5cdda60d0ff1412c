using System.Numerics;
using Matewise.Platform.Rendering;
using Color = Matewise.Platform.Rendering.Color;

namespace Matewise.Platform.Raylib;

/// <summary>
/// What the frame on screen was drawn from: a copy of its draw list, command by command, and the list's view. A
/// new list that matches it would draw the same picture, so the window can keep the one it has. Commands compare
/// as whole values, so whatever a command comes to carry takes part.
/// </summary>
internal sealed class KeptFrame
{
    private readonly List<DrawCommand> _commands = new();
    private bool _any;
    private bool _hasCamera;
    private Vector2 _viewCenter;
    private float _orthographicSize;
    private int _screenWidth;
    private int _screenHeight;
    private Color _background;

    /// <summary>The kept list's commands, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>True when <paramref name="list"/> draws what the kept list drew.</summary>
    public bool Matches(DrawList list)
    {
        if (!SameView(list) || list.Count != _commands.Count) return false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (!commands[i].Equals(_commands[i])) return false;
        return true;
    }

    /// <summary>True when a list is kept and <paramref name="list"/> sees the world as it did, over the same background.</summary>
    public bool SameView(DrawList list) =>
        _any && list.HasCamera == _hasCamera && list.ViewCenter == _viewCenter && list.OrthographicSize == _orthographicSize
        && list.ScreenWidth == _screenWidth && list.ScreenHeight == _screenHeight && list.Background == _background;

    /// <summary>Keeps <paramref name="list"/> as the one the frame on screen was drawn from.</summary>
    public void Keep(DrawList list)
    {
        _any = true;
        _hasCamera = list.HasCamera;
        _viewCenter = list.ViewCenter;
        _orthographicSize = list.OrthographicSize;
        _screenWidth = list.ScreenWidth;
        _screenHeight = list.ScreenHeight;
        _background = list.Background;
        _commands.Clear();
        _commands.AddRange(list.Commands);
    }
}
