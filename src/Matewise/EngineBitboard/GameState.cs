using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Matewise.EngineBitboard;

/// <summary>
/// A position as fifteen square sets plus the piece code of every square, with its castling rights, en passant
/// square, clocks, Zobrist key, the per-ply move lists of a search and the undo records of the moves made.
/// Squares and piece codes are described at <see cref="MoveUtility"/>. Not safe for two threads at once.
/// </summary>
internal sealed partial class GameState
{
    /// <summary>No game comes near this many moves; a larger number is refused rather than sized for.</summary>
    public const int MaxMoveNumber = 100000;

    /// <summary>The undo records held beyond the move number when a position is read.</summary>
    public const int RecordsAhead = 1024;

    public const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    private static readonly string _files = "abcdefgh";

    private Dictionary<int, List<uint>> _moves = new();

    // The lists of the first plies again, by ply: a count or search reaches them without a dictionary lookup.
    private readonly List<uint>?[] _plyLists = new List<uint>?[128];

    // A code and its colour reach their sets without a branch.
    private SquareSets _sets;

    // The part of the position a move cannot recompute when it is taken back, kept in the shape of an undo record
    // so that making a move saves it with one copy and unmaking restores it with one; its Move is unused.
    private GameStateRecord _now;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref ulong Set(int index) => ref Unsafe.Add(ref Unsafe.As<SquareSets, ulong>(ref _sets), index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref ulong Set(uint index) => ref Unsafe.Add(ref Unsafe.As<SquareSets, ulong>(ref _sets), (nuint)index);

    public GameState(string fen, ZobristHash zobristHash)
    {
        LoadGameStateFromFen(fen, zobristHash);
    }

    public GameState(ZobristHash zobristHash)
        : this(StartFen, zobristHash)
    {
    }

    public ulong WhitePawns { get => Set(1); set => Set(1) = value; }

    public ulong WhiteKnights { get => Set(3); set => Set(3) = value; }

    public ulong WhiteBishops { get => Set(5); set => Set(5) = value; }

    public ulong WhiteRooks { get => Set(6); set => Set(6) = value; }

    public ulong WhiteQueens { get => Set(7); set => Set(7) = value; }

    public ulong WhiteKing { get => Set(2); set => Set(2) = value; }

    public ulong WhitePieces { get => Set(4); set => Set(4) = value; }

    public ulong BlackPawns { get => Set(9); set => Set(9) = value; }

    public ulong BlackKnights { get => Set(11); set => Set(11) = value; }

    public ulong BlackBishops { get => Set(13); set => Set(13) = value; }

    public ulong BlackRooks { get => Set(14); set => Set(14) = value; }

    public ulong BlackQueens { get => Set(15); set => Set(15) = value; }

    public ulong BlackKing { get => Set(10); set => Set(10) = value; }

    public ulong BlackPieces { get => Set(12); set => Set(12) = value; }

    public ulong AllPieces { get => Set(8); set => Set(8) = value; }

    /// <summary>The moves generated at each ply of a search or count, the key being the ply.</summary>
    public Dictionary<int, List<uint>> Moves
    {
        get => _moves;
        set
        {
            _moves = value;
            Array.Clear(_plyLists);
        }
    }

    public bool WhiteToMove { get; set; }

    /// <summary>A <see cref="CastleStatus"/> value.</summary>
    public int CurrentWhiteCastleStatus { get => _now.CurrentWhiteCastleStatus; set => _now.CurrentWhiteCastleStatus = value; }

    public int CurrentBlackCastleStatus { get => _now.CurrentBlackCastleStatus; set => _now.CurrentBlackCastleStatus = value; }

    /// <summary>The square a pawn skipped with a double step on the last move; 0 for none.</summary>
    public uint EnpassantTargetSquare { get => _now.EnpassantTargetSquare; set => _now.EnpassantTargetSquare = value; }

    /// <summary>Plies since the last pawn move or capture.</summary>
    public int FiftyMoveRuleCount { get => _now.FiftyMoveRuleCount; set => _now.FiftyMoveRuleCount = value; }

    /// <summary>The move number read, raised by each move made: the index of the undo records.</summary>
    public int TotalMoveCount { get; set; }

    public uint[] BoardArray { get; set; } = new uint[64];

    public ulong HashKey { get => _now.HashKey; set => _now.HashKey = value; }

    /// <summary>Entry n: the state from before the move that raised <see cref="TotalMoveCount"/> to n.</summary>
    public GameStateRecord[] PreviousGameStateRecords { get; set; } = [];

    /// <summary>The square of an en passant field ("-" gives 0): e3 is 20, d6 is 43.</summary>
    /// <exception cref="FormatException">The field is shorter than two characters or its rank is no digit.</exception>
    public static uint GetEnPassantSquare(string enpassant)
    {
        if (enpassant == "-")
        {
            return 0;
        }

        if (enpassant.Length < 2 || !char.IsAsciiDigit(enpassant[1]))
        {
            throw new FormatException("The en passant field of the FEN string is no square: \"" + enpassant + "\"");
        }

        int square = _files.IndexOf(enpassant[0], StringComparison.Ordinal) + 8 * (enpassant[1] - '0') - 8;
        if (square is < 0 or > 63)
        {
            throw new InvalidDataException("The en passant field of the FEN string names no square on the board: \""
                + enpassant + "\"");
        }

        return (uint)square;
    }

    public static string ToRankAndFile(int moveIndex) => MoveUtility.RankAndFile[moveIndex];

    /// <summary>The letter of a promotion nibble, lower case for both colours.</summary>
    public static string ToPromotionString(uint move) => move switch
    {
        3 or 11 => "n",
        5 or 13 => "b",
        6 or 14 => "r",
        7 or 15 => "q",
        _ => throw new InvalidOperationException("Not a Valid Promotion"),
    };

    /// <summary>Coordinate text: e2e4, e7e8q; castling as the king's move, en passant as the pawn's.</summary>
    public static string ToMoveString(uint move)
    {
        string text = ToRankAndFile((int)MoveUtility.GetFromMove(move)) + ToRankAndFile((int)MoveUtility.GetToMove(move));
        if (MoveUtility.IsPromotion(move))
        {
            text += ToPromotionString(MoveUtility.GetPromotedPiece(move));
        }

        return text.ToLowerInvariant();
    }

    /// <summary>The first <paramref name="depth"/> words as text, "*" for the word 0, each followed by a space.</summary>
    public static string ToMoveListString(uint[] moves, int depth)
    {
        var text = new StringBuilder();
        for (int i = 0; i < depth; i++)
        {
            text.Append(moves[i] == 0 ? "*" : ToMoveString(moves[i])).Append(' ');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads upper-case coordinate text into a word holding only from, to and the promotion nibble of the side to
    /// move, to be matched against generated moves. An unknown square name enters as 63; false only on the length.
    /// </summary>
    public static bool TryConvertStringToMove(string moveText, bool whiteToMove, out uint move)
    {
        move = 0;
        if (moveText.Length is not (4 or 5))
        {
            return false;
        }

        int from = Array.IndexOf(MoveUtility.RankAndFile, moveText.Substring(0, 2));
        int to = Array.IndexOf(MoveUtility.RankAndFile, moveText.Substring(2, 2));
        uint nibble = 0;
        if (moveText.Length == 5)
        {
            uint white = char.ToUpperInvariant(moveText[4]) switch
            {
                'Q' => MoveUtility.WhiteQueen,
                'R' => MoveUtility.WhiteRook,
                'B' => MoveUtility.WhiteBishop,
                'N' => MoveUtility.WhiteKnight,
                _ => 0,
            };
            nibble = white == 0 || whiteToMove ? white : white + 8;
        }

        move = ((uint)from & 0x3f) | ((uint)to & 0x3f) << 6 | nibble << 20;
        return true;
    }

    /// <summary>The list of a ply, made on first use and cleared when it is reused.</summary>
    public List<uint> MoveListOf(int ply)
    {
        if ((uint)ply < (uint)_plyLists.Length && _plyLists[ply] is { } cached)
        {
            cached.Clear();
            return cached;
        }

        if (!_moves.TryGetValue(ply, out List<uint>? list))
        {
            list = new List<uint>(218);
            _moves[ply] = list;
        }

        list.Clear();
        if ((uint)ply < (uint)_plyLists.Length)
        {
            _plyLists[ply] = list;
        }

        return list;
    }

    /// <summary>The list of a ply as the generator last filled it.</summary>
    internal List<uint> GeneratedMoves(int ply) =>
        (uint)ply < (uint)_plyLists.Length && _plyLists[ply] is { } cached ? cached : _moves[ply];

    private void LoadGameStateFromFen(string fen, ZobristHash zobristHash)
    {
        string[] fields = fen.Trim().Split(' ');
        if (fields.Length < 4)
        {
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "The number of fields in the FEN string were incorrect. Expected 4, Received {0}", fields.Length));
        }

        string[] rows = fields[0].Split('/');
        if (rows.Length != 8)
        {
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "The number of rows in the FEN string were incorrect. Expected 8, Received {0}", rows.Length));
        }

        string castling = fields[2];
        CurrentWhiteCastleStatus = (castling.Contains('K') ? 1 : 0) + (castling.Contains('Q') ? 2 : 0);
        CurrentBlackCastleStatus = (castling.Contains('k') ? 1 : 0) + (castling.Contains('q') ? 2 : 0);
        FiftyMoveRuleCount = fields.Length >= 5 ? ReadNumber(fields[4], "half-move clock") : 0;
        TotalMoveCount = fields.Length >= 6 ? ReadNumber(fields[5], "move number") : 0;
        if (TotalMoveCount is < 0 or > MaxMoveNumber)
        {
            throw new InvalidDataException("The move number of the FEN string is out of range 0.." +
                MaxMoveNumber.ToString(CultureInfo.InvariantCulture) + ": \"" + fields[5] + "\"");
        }

        PreviousGameStateRecords = new GameStateRecord[TotalMoveCount + RecordsAhead];
        WhiteToMove = fields[1].ToLowerInvariant() == "w";
        EnpassantTargetSquare = GetEnPassantSquare(fields[3]);

        for (int i = 0; i < 8; i++)
        {
            ReadRow(rows[i], 56 - 8 * i);
        }

        DropRightsWithoutKingOrRook();
        if (IsOppositeSideKingAttacked(MoveData.Instance))
        {
            throw new InvalidDataException("The side not to move is in check in the FEN string: \"" + fen + "\"");
        }

        HashKey = zobristHash.FullKey(this);
    }

    private static int ReadNumber(string field, string name)
    {
        if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException("The " + name + " of the FEN string is no decimal integer: \"" + field + "\"");
        }

        return value;
    }

    private void ReadRow(string row, int firstSquare)
    {
        int column = 0;
        foreach (char letter in row)
        {
            uint code = letter switch
            {
                'P' => MoveUtility.WhitePawn,
                'N' => MoveUtility.WhiteKnight,
                'B' => MoveUtility.WhiteBishop,
                'R' => MoveUtility.WhiteRook,
                'Q' => MoveUtility.WhiteQueen,
                'K' => MoveUtility.WhiteKing,
                'p' => MoveUtility.BlackPawn,
                'n' => MoveUtility.BlackKnight,
                'b' => MoveUtility.BlackBishop,
                'r' => MoveUtility.BlackRook,
                'q' => MoveUtility.BlackQueen,
                'k' => MoveUtility.BlackKing,
                _ => MoveUtility.EmptyPiece,
            };
            int width = 1;
            if (code == MoveUtility.EmptyPiece)
            {
                if (!char.IsAsciiDigit(letter))
                {
                    throw new FormatException("The FEN string holds a character that is neither a piece letter nor a digit: '"
                        + letter + "' in \"" + row + "\"");
                }

                width = letter - '0';
            }

            if (column + width > 8 || (code != MoveUtility.EmptyPiece && column >= 8))
            {
                throw new InvalidDataException("A row of the FEN string describes more than eight squares: \"" + row + "\"");
            }

            if (code != MoveUtility.EmptyPiece)
            {
                int square = firstSquare + column;
                BoardArray[square] = code;
                TogglePiece(code, MoveUtility.BitStates[square]);
                AllPieces |= MoveUtility.BitStates[square];
            }

            column += width;
        }
    }

    // Rights whose king or rook is not at home would let castling conjure a rook out of an empty corner.
    private void DropRightsWithoutKingOrRook()
    {
        if (BoardArray[4] != MoveUtility.WhiteKing)
        {
            CurrentWhiteCastleStatus = 0;
        }

        if (BoardArray[7] != MoveUtility.WhiteRook)
        {
            CurrentWhiteCastleStatus &= ~1;
        }

        if (BoardArray[0] != MoveUtility.WhiteRook)
        {
            CurrentWhiteCastleStatus &= ~2;
        }

        if (BoardArray[60] != MoveUtility.BlackKing)
        {
            CurrentBlackCastleStatus = 0;
        }

        if (BoardArray[63] != MoveUtility.BlackRook)
        {
            CurrentBlackCastleStatus &= ~1;
        }

        if (BoardArray[56] != MoveUtility.BlackRook)
        {
            CurrentBlackCastleStatus &= ~2;
        }
    }
}
