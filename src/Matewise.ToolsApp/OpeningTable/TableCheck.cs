/*
 * Recounts a finished opening table and replays its moves on the engine's board. Faults first
 * compares row and token counts with TableTargets through its local Expect, then sets up one board
 * per key to see that the key reads back unchanged and that its tokens are legal. Mismatches
 * gather in one list and do not end the run, so a single call reports them together.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;

namespace Matewise.ToolsApp.OpeningTable;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>Recounts a finished table against <see cref="TableTargets"/> and plays every token on its key.</summary>
internal static class TableCheck
{
    /// <summary>What the table misses, one line each; empty when it holds every count and every move is legal.</summary>
    public static List<string> Faults(IReadOnlyList<TableRow> rows)
    {
        var faults = new List<string>();
        void Expect(string what, int actual, int expected)
        {
            if (actual != expected)
            {
                faults.Add($"{what}: {actual}, wanted {expected}");
            }
        }

        Expect("entries", rows.Count, TableTargets.Entries);
        Expect("distinct keys", rows.Select(r => r.Key).Distinct(StringComparer.Ordinal).Count(), TableTargets.Entries);
        // A key is four space-separated fields: placement, side to move, castling rights,
        // en-passant square; the indexes 1, 2 and 3 here and below pick the last three.
        Expect("white to move", rows.Count(r => r.Key.Split(' ')[1] == "w"), TableTargets.WhiteToMove);
        // The castling counts add up to Entries, so a row with an unlisted field still shows, as a
        // shortfall in a listed one.
        foreach ((string field, int n) in TableTargets.Castling)
        {
            Expect("castling " + field, rows.Count(r => r.Key.Split(' ')[2] == field), n);
        }

        foreach ((string field, int n) in TableTargets.EnPassant)
        {
            Expect("en passant " + field, rows.Count(r => r.Key.Split(' ')[3] == field), n);
        }

        // Index 0 of the array is a filler, since splitting a text never gives zero parts.
        for (int tokens = 1; tokens < TableTargets.TokensPerEntry.Length; tokens++)
        {
            Expect($"entries of {tokens} tokens", rows.Count(r => r.Moves.Split(' ').Length == tokens), TableTargets.TokensPerEntry[tokens]);
        }

        List<string> all = rows.SelectMany(r => r.Moves.Split(' ')).ToList();
        foreach ((string move, int n) in TableTargets.CastlingTokens)
        {
            Expect("tokens " + move, all.Count(t => t.StartsWith(move, StringComparison.Ordinal)), n);
        }

        // In "e2e4{3820}" the brace is at index 4, so [5..^1] cuts out "3820".
        List<int> weights = all.Where(t => t.Contains('{', StringComparison.Ordinal))
            .Select(t => int.Parse(t[5..^1], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Expect("tokens without weight", all.Count - weights.Count, 1);
        Expect("tokens of the lightest weight", weights.Count(w => w == TableTargets.LightestWeight), TableTargets.LightestTokens);
        Expect("tokens outside the weights", weights.Count(w => w < TableTargets.LightestWeight || w > TableTargets.HeaviestWeight), 0);
        Expect("tokens of the heaviest weight", weights.Count(w => w == TableTargets.HeaviestWeight), 1);

        PieceMoves.InitiateChessPieceMotion();
        int capturable = 0;
        foreach (TableRow row in rows)
        {
            // The key lacks the two move counters of a full FEN, so " 0 1" supplies them; the
            // comparison below is with the bare key.
            var board = new Board(row.Key + " 0 1");
            PieceValidMoves.GenerateValidMoves(board);
            if (Board.Fen(true, board) != row.Key)
            {
                faults.Add($"\"{row.Key}\" reads back as \"{Board.Fen(true, board)}\"");
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            bool takeable = false;
            for (byte square = 0; square < 64; square++)
            {
                Piece? piece = board.Squares[square].Piece;
                // Position 0 stands for no en-passant square; as an index it is a8, where no such
                // capture can land.
                takeable |= board.EnPassantPosition != 0 && piece is { PieceType: ChessPieceType.Pawn } && piece.PieceColor == board.WhoseMove
                    && Engine.IsLegalMove(board, square, board.EnPassantPosition);
            }

            capturable += takeable ? 1 : 0;
            foreach (string token in row.Moves.Split(' '))
            {
                string move = token[..4];
                // Squares count from a8 = 0 to h1 = 63, row by row: e2 gives 4 + 8 * 6 = 52, e4
                // gives 4 + 8 * 4 = 36.
                byte src = (byte)((move[0] - 'a') + (8 * (8 - (move[1] - '0'))));
                byte dst = (byte)((move[2] - 'a') + (8 * (8 - (move[3] - '0'))));
                // Add comes first, so a move repeated within the row is a fault even when legal.
                // Another piece may still move onto the en-passant square; only a pawn is refused
                // there.
                if (!seen.Add(move) || !Engine.IsLegalMove(board, src, dst) || (board.EnPassantPosition != 0 && dst == board.EnPassantPosition
                    && board.Squares[src].Piece?.PieceType == ChessPieceType.Pawn))
                {
                    faults.Add($"\"{token}\" is no fresh legal move without en passant in \"{row.Key}\"");
                }
            }
        }

        Expect("keys whose en-passant square can be taken", capturable, 1);
        return faults;
    }
}
