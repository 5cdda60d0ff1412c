/*
 * Numbers the six piece types; solution files store these values, so they must not change.
 */
namespace Matewise.Chess;

public enum PieceType
{
    King = 0,
    Rook = 1,
    Bishop = 2,
    Queen = 3,
    Knight = 4,
    Pawn = 5,
}
