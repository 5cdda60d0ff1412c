namespace Matewise.Chess.Notation;

/// <summary>
/// The parts of one SAN move as written, before a position names its source: the moving piece, its destination, the
/// source's file and rank where the text gives them (0 to 7, -1 when not given) and the piece a pawn's last step makes
/// (null for any other move); or castling to one side, when the piece and squares are not read. A board of its own
/// finds the source, as the opening-table tool does on the engine's board; <see cref="SanReader.Read"/> does it on a
/// <see cref="ChessState"/>.
/// </summary>
public readonly record struct SanText(
    PieceType Piece, BoardPos To, int FromFile, int FromRank, bool KingSide, bool QueenSide, PieceType? Promotion = null)
{
    public bool IsCastling => KingSide || QueenSide;
}
