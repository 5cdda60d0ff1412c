namespace Matewise.EngineGrid;

/// <summary>
/// A position of the grid engine: the 8 x 8 grid of cells, each side's list of occupied squares, each side's king
/// square and the destination of each side's latest move. A board is written only while it is built
/// (<see cref="SetPiece"/>, <see cref="SetInitialPlacement"/>, or <see cref="LegalMoveSet.move"/> on its own new
/// copy); afterwards it is only read, so any number of threads may read one board at once without a lock.
/// <code>
///   number
///   7  BLACK's back rank
///   6  BLACK's pawns
///   ...
///   1  WHITE's pawns
///   0  WHITE's back rank
///      letter 0 (file a) .. 7 (file h)
/// </code>
/// </summary>
public sealed class ChessBoard
{
    /// <summary>Material weights indexed by <see cref="Piece"/> from PAWN to KING.</summary>
    public static readonly int[] pieceWeights = [1, 3, 4, 5, 7, 20];

    /// <summary>The cells, indexed Grid[number][letter]; row 0 is WHITE's first rank.</summary>
    public piece_t[][] Grid { get; set; }

    /// <summary>The square of each side's king, from the moment one is placed.</summary>
    public Dictionary<Player, position_t> Kings { get; set; }

    /// <summary>
    /// The squares of each side's pieces; their order is the order in which move generation and the search visit
    /// pieces.
    /// </summary>
    public Dictionary<Player, List<position_t>> Pieces { get; set; }

    /// <summary>The destination of each side's latest move; (0, 0) until the side has moved.</summary>
    public Dictionary<Player, position_t> LastMove { get; set; }

    /// <summary>An empty board: 64 cells (NONE, WHITE, (-1, -1)), no kings, empty piece lists.</summary>
    public ChessBoard()
    {
        Grid = new piece_t[8][];
        for (int number = 0; number < 8; number++)
        {
            Grid[number] = new piece_t[8];
            for (int letter = 0; letter < 8; letter++)
            {
                Grid[number][letter] = new piece_t(Piece.NONE, Player.WHITE);
            }
        }

        LastMove = new Dictionary<Player, position_t>
        {
            [Player.BLACK] = new position_t(0, 0),
            [Player.WHITE] = new position_t(0, 0),
        };
        Kings = new Dictionary<Player, position_t>();
        Pieces = new Dictionary<Player, List<position_t>>
        {
            [Player.BLACK] = new List<position_t>(16),
            [Player.WHITE] = new List<position_t>(16),
        };
    }

    /// <summary>
    /// A deep copy sharing nothing with <paramref name="copy"/>. Its piece lists come out in grid scan order (rank by
    /// rank from number 0, file by file from letter 0), whatever order the source's lists had.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The source lacks a king entry for either side.</exception>
    public ChessBoard(ChessBoard copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        var black = new List<position_t>(16);
        var white = new List<position_t>(16);
        Pieces = new Dictionary<Player, List<position_t>>
        {
            [Player.BLACK] = black,
            [Player.WHITE] = white,
        };

        Grid = new piece_t[8][];
        for (int number = 0; number < 8; number++)
        {
            piece_t[] source = copy.Grid[number];
            var row = new piece_t[8];
            for (int letter = 0; letter < 8; letter++)
            {
                piece_t cell = source[letter];
                row[letter] = cell;
                if (cell.piece != Piece.NONE)
                {
                    (cell.player == Player.WHITE ? white : black).Add(new position_t(letter, number));
                }
            }

            Grid[number] = row;
        }

        LastMove = new Dictionary<Player, position_t>
        {
            [Player.BLACK] = copy.LastMove[Player.BLACK],
            [Player.WHITE] = copy.LastMove[Player.WHITE],
        };
        Kings = new Dictionary<Player, position_t>
        {
            [Player.BLACK] = copy.Kings[Player.BLACK],
            [Player.WHITE] = copy.Kings[Player.WHITE],
        };
    }

    /// <summary>
    /// Places a piece on an empty square of a board being built: writes the cell's piece and side (its
    /// lastPosition stays), appends the square to the side's list and, for a king, records its square. A previous
    /// occupant is not taken out of its list.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">The square is off the board.</exception>
    public void SetPiece(Piece piece, Player player, int letter, int number)
    {
        Grid[number][letter].piece = piece;
        Grid[number][letter].player = player;
        Pieces[player].Add(new position_t(letter, number));
        if (piece == Piece.KING)
        {
            Kings[player] = new position_t(letter, number);
        }
    }

    /// <summary>Sets up the start position on a new board; the order of placement fixes both piece lists.</summary>
    public void SetInitialPlacement()
    {
        for (int letter = 0; letter < 8; letter++)
        {
            SetPiece(Piece.PAWN, Player.WHITE, letter, 1);
            SetPiece(Piece.PAWN, Player.BLACK, letter, 6);
        }

        SetPiece(Piece.ROOK, Player.WHITE, 0, 0);
        SetPiece(Piece.ROOK, Player.WHITE, 7, 0);
        SetPiece(Piece.ROOK, Player.BLACK, 0, 7);
        SetPiece(Piece.ROOK, Player.BLACK, 7, 7);

        SetPiece(Piece.KNIGHT, Player.WHITE, 1, 0);
        SetPiece(Piece.KNIGHT, Player.WHITE, 6, 0);
        SetPiece(Piece.KNIGHT, Player.BLACK, 1, 7);
        SetPiece(Piece.KNIGHT, Player.BLACK, 6, 7);

        SetPiece(Piece.BISHOP, Player.WHITE, 2, 0);
        SetPiece(Piece.BISHOP, Player.WHITE, 5, 0);
        SetPiece(Piece.BISHOP, Player.BLACK, 2, 7);
        SetPiece(Piece.BISHOP, Player.BLACK, 5, 7);

        SetPiece(Piece.KING, Player.WHITE, 4, 0);
        SetPiece(Piece.KING, Player.BLACK, 4, 7);
        Kings[Player.WHITE] = new position_t(4, 0);
        Kings[Player.BLACK] = new position_t(4, 7);

        SetPiece(Piece.QUEEN, Player.WHITE, 3, 0);
        SetPiece(Piece.QUEEN, Player.BLACK, 3, 7);
    }

    /// <summary>
    /// The board's score for side <paramref name="max"/>: material (counts times <see cref="pieceWeights"/>) plus
    /// half the difference in legal moves, truncated toward zero. Mate and stalemate are not recognised.
    /// </summary>
    public int fitness(Player max)
    {
        Span<int> countMax = stackalloc int[6];
        Span<int> countOther = stackalloc int[6];
        int mobilityMax = Tally(max, countMax);
        int mobilityOther = Tally(max == Player.WHITE ? Player.BLACK : Player.WHITE, countOther);

        int material = 0;
        for (int type = 0; type < 6; type++)
        {
            material += pieceWeights[type] * (countMax[type] - countOther[type]);
        }

        return material + (int)((mobilityMax - mobilityOther) * 0.5);
    }

    private int Tally(Player side, Span<int> counts)
    {
        int mobility = 0;
        foreach (position_t square in Pieces[side])
        {
            mobility += LegalMoveSet.getLegalMove(this, square, true).Count;
            int type = (int)Grid[square.number][square.letter].piece;
            if (type >= 0)
            {
                counts[type]++;
            }
        }

        return mobility;
    }
}
