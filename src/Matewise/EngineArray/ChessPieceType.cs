/*
 * Names the piece kinds; an unset value reads as King, not None.
 */
namespace Matewise.EngineArray;

public enum ChessPieceType
{
    King = 0,
    Queen = 1,
    Rook = 2,
    Bishop = 3,
    Knight = 4,
    Pawn = 5,
    None = 6,
}
