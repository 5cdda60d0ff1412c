using Matewise.EngineArray.BoardModel;

namespace Matewise.EngineArray.Openings;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>
/// The engine's built-in opening table as opening-move records, and a count of the moves in such records that the
/// engine's move generation does not allow. Holds nothing: every load builds the whole table anew.
/// </summary>
internal static class Book
{
    /// <summary>The table in its order, one record per entry; a new list of new records at every call.</summary>
    public static List<OpeningMove> LoadOpeningBook() => PopulateOpeningBook();

    internal static List<OpeningMove> PopulateOpeningBook()
    {
        var book = new List<OpeningMove>(BookTable.Entries.Length);
        foreach ((string key, string moves) in BookTable.Entries)
        {
            var record = new OpeningMove { StartingFEN = key };
            foreach (string token in moves.Split(' '))
            {
                // The move-text reader skips the weight in braces, so no weight reaches a record.
                record.Moves.Add(new MoveContent(token));
            }

            book.Add(record);
        }

        return book;
    }

    /// <summary>How many moves of the records the engine rejects in their record's position; the list is left as it was.</summary>
    /// <exception cref="ArgumentNullException">The list is absent.</exception>
    internal static int ValidateOpeningBook(List<OpeningMove> openingBook)
    {
        ArgumentNullException.ThrowIfNull(openingBook);

        // Without the move tables every piece would have no destinations and every move would count as rejected.
        PieceMoves.InitiateChessPieceMotion();
        int rejected = 0;
        foreach (OpeningMove record in openingBook)
        {
            foreach (MoveContent move in record.Moves)
            {
                if (!IsValidMove(move.MovingPiecePrimary.SrcPosition, move.MovingPiecePrimary.DstPosition, record.StartingFEN))
                {
                    rejected++;
                }
            }
        }

        return rejected;
    }

    // Whether the piece on srcPos may reach dstPos by the engine's generation. Its colour is not held against the
    // side to move, and the en-passant square is open to any piece that stands on srcPos.
    private static bool IsValidMove(byte srcPos, byte dstPos, string fen)
    {
        if (srcPos > 63 || dstPos > 63)
        {
            return false;
        }

        var board = new Board(fen);
        PieceValidMoves.GenerateValidMoves(board);
        Piece? piece = board.Squares[srcPos].Piece;
        if (piece == null)
        {
            return false;
        }

        if (piece.ValidMoves != null && piece.ValidMoves.Contains(dstPos))
        {
            return true;
        }

        return board.EnPassantPosition != 0 && dstPos == board.EnPassantPosition;
    }
}
