namespace Matewise.Chess;

/// <summary>The result of a game or level; stored as an int.</summary>
public enum GameResult
{
    BlackWin = 0,
    Draw = 1,
    WhiteWin = 2,
}
