using Matewise.Platform.Scene;

namespace Matewise.Board;

/// <summary>Holds the board's palette.</summary>
public sealed class ColorManager : Singleton<ColorManager>
{
    public ColorPalette? colorPalette;
}
