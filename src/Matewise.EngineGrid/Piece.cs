namespace Matewise.EngineGrid;

// Not the game's Matewise.Chess.Piece: a file that uses both names them by alias.
/// <summary>The grid engine's piece types; the values index <see cref="ChessBoard.pieceWeights"/>.</summary>
public enum Piece
{
    NONE = -1,
    PAWN = 0,
    ROOK = 1,
    KNIGHT = 2,
    BISHOP = 3,
    QUEEN = 4,
    KING = 5,
}
