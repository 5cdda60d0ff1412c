/*
 * Translates between short text and engine values so that tests can state positions and moves as
 * strings. Files a to h become letters 0 to 7 and ranks 1 to 8 become numbers 0 to 7, and the grid
 * is indexed by number first. FromPlacement and Placement undo each other for the pieces' squares,
 * while Play carries a board through a list of moves.
 */
using System.Text;

namespace Matewise.EngineGrid.Tests;

/// <summary>Boards for the tests, written as FEN piece placement and moves in coordinate text ("e2e4").</summary>
internal static class GridBoards
{
    public static ChessBoard Start()
    {
        var board = new ChessBoard();
        board.SetInitialPlacement();
        return board;
    }

    /// <summary>A board from a FEN placement; pieces are placed rank by rank from rank 1, file by file from a.</summary>
    public static ChessBoard FromPlacement(string placement)
    {
        var board = new ChessBoard();
        string[] rows = placement.Split('/');
        for (int number = 0; number < 8; number++)
        {
            int letter = 0;
            // FEN starts with rank 8, so rank 1 (number 0) is rows[7]. The text must have all
            // eight rows.
            foreach (char c in rows[7 - number])
            {
                if (char.IsDigit(c))
                {
                    // A digit skips that many files: in "4k3" the king lands on letter 4, the
                    // e-file.
                    letter += c - '0';
                    continue;
                }

                Player side = char.IsUpper(c) ? Player.WHITE : Player.BLACK;
                board.SetPiece(FromLetter(char.ToLowerInvariant(c)), side, letter, number);
                letter++;
            }
        }

        return board;
    }

    /// <summary>The FEN placement of a board.</summary>
    public static string Placement(ChessBoard board)
    {
        var text = new StringBuilder();
        for (int number = 7; number >= 0; number--)
        {
            int empty = 0;
            for (int letter = 0; letter < 8; letter++)
            {
                piece_t cell = board.Grid[number][letter];
                if (cell.piece == Piece.NONE)
                {
                    empty++;
                    continue;
                }

                // The run of empty squares is written before the piece that ends it; a run
                // reaching the h-file is written after the loop. A pawn on e4 alone gives "4P3".
                if (empty > 0)
                {
                    text.Append(empty);
                    empty = 0;
                }

                // Relies on the numeric order of the Piece values, pawn first and king last. NONE
                // has been skipped above, so it never becomes an index.
                char symbol = "prnbqk"[(int)cell.piece];
                text.Append(cell.player == Player.WHITE ? char.ToUpperInvariant(symbol) : symbol);
            }

            if (empty > 0)
            {
                text.Append(empty);
            }

            if (number > 0)
            {
                text.Append('/');
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// "e2" becomes (4, 1). The range is not checked.
    /// </summary>
    public static position_t Square(string name) => new(name[0] - 'a', name[1] - '1');

    /// <summary>
    /// Reads the first four characters only, so a promotion letter after them would be ignored.
    /// </summary>
    public static move_t Move(string text) => new(Square(text[..2]), Square(text[2..4]));

    public static string Name(position_t square) => $"{(char)('a' + square.letter)}{square.number + 1}";

    public static string Name(move_t move) => Name(move.from) + Name(move.to);

    /// <summary>Plays coordinate moves one after another from <paramref name="board"/>.</summary>
    public static ChessBoard Play(ChessBoard board, params string[] moves)
    {
        // With no moves, the caller gets back the very board it passed in.
        foreach (string m in moves)
        {
            board = LegalMoveSet.move(board, Move(m));
        }

        return board;
    }

    public static List<string> Names(IEnumerable<position_t> squares) => squares.Select(Name).ToList();

    private static Piece FromLetter(char c) => c switch
    {
        'p' => Piece.PAWN,
        'r' => Piece.ROOK,
        'n' => Piece.KNIGHT,
        'b' => Piece.BISHOP,
        'q' => Piece.QUEEN,
        'k' => Piece.KING,
        _ => throw new ArgumentException("Unknown piece letter : " + c),
    };
}
