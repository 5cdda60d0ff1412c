/*
 * Tells the two sides apart; an unset colour reads as White.
 */
namespace Matewise.EngineArray;

public enum ChessPieceColor
{
    White = 0,
    Black = 1,
}
