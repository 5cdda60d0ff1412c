using Debug = Matewise.Platform.Debug;

namespace Matewise.Chess;

/// <summary>
/// Converts between board squares, pieces, coordinate move text (e2e4, e7e8q) and moves, and reads standard
/// algebraic notation (SAN) against a position.
/// </summary>
public static class NotationConverter
{
    private static readonly Dictionary<PieceType, char> PieceTypeToLetter = new()
    {
        [PieceType.Bishop] = 'B',
        [PieceType.Knight] = 'N',
        [PieceType.Rook] = 'R',
        [PieceType.Queen] = 'Q',
        [PieceType.King] = 'K',
        [PieceType.Pawn] = 'P',
    };

    private static readonly Dictionary<char, PieceType> LetterToPieceType = new()
    {
        ['B'] = PieceType.Bishop,
        ['N'] = PieceType.Knight,
        ['R'] = PieceType.Rook,
        ['Q'] = PieceType.Queen,
        ['K'] = PieceType.King,
        ['P'] = PieceType.Pawn,
    };

    private static readonly HashSet<PieceType> promotionTypes =
        [PieceType.Queen, PieceType.Knight, PieceType.Rook, PieceType.Bishop];

    /// <summary>The square text: file letter and rank digit, e4 for (4, 3).</summary>
    public static string ToPGN(BoardPos square) =>
        ((char)('a' + square.x)).ToString() + (square.y + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Square text to square; "-" is (-1, -1). No range test is made.</summary>
    public static BoardPos PGNpositionToSquare(string text)
    {
        if (text == "-")
        {
            return BoardPos.None;
        }

        if (text.Length < 2)
        {
            throw new MoveFormatException("Not a square : " + text);
        }

        return new BoardPos(text[0] - 'a', text[1] - '1');
    }

    /// <summary>The coordinate move text: source, destination and the promotion letter in lower case (e7e8q).</summary>
    public static string ToPGN(MoveInstruction moveInstruction)
    {
        string text = ToPGN(moveInstruction.from.ToBoardPos()) + ToPGN(moveInstruction.to.ToBoardPos());
        if (moveInstruction.promotionPiece is { } piece)
        {
            text += char.ToLowerInvariant(PieceTypeToFENsymbol(piece.pieceType));
        }

        return text;
    }

    /// <summary>
    /// Reads coordinate move text: two squares of the board ("a1" to "h8") and, for a promotion, a fifth letter
    /// naming a queen, rook, bishop or knight in either case, made in the colour <paramref name="isBlack"/>.
    /// Text of six or more characters carries no promotion piece: what follows the squares is not read.
    /// </summary>
    /// <exception cref="MoveFormatException">The text is not such a move; the message quotes it.</exception>
    public static MoveInstruction PGNmoveToMoveInstruction(string PGNmove, bool isBlack)
    {
        if (PGNmove is null || PGNmove.Length < 4)
        {
            throw new MoveFormatException("A coordinate move needs four characters : " + PGNmove);
        }

        BoardPos from = BoardSquare(PGNmove, 0);
        BoardPos to = BoardSquare(PGNmove, 2);
        Piece? promotion = null;
        if (PGNmove.Length == 5)
        {
            if (!LetterToPieceType.TryGetValue(char.ToUpperInvariant(PGNmove[4]), out PieceType type) || !IsValidPromotionType(type))
            {
                throw new MoveFormatException("A pawn becomes a queen, rook, bishop or knight (q, r, b, n), not \"" + PGNmove[4] + "\" : " + PGNmove);
            }

            promotion = new Piece(type, isBlack);
        }

        return new MoveInstruction(from, to, promotion);
    }

    // Only the ASCII letters and digits of the board: a full-width digit is a digit to char.IsDigit, not a rank.
    private static BoardPos BoardSquare(string move, int at)
    {
        char file = move[at];
        char rank = move[at + 1];
        if (file is < 'a' or > 'h' || rank is < '1' or > '8')
        {
            throw new MoveFormatException("\"" + move.Substring(at, 2) + "\" is no square of the board (a1 to h8) : " + move);
        }

        return new BoardPos(file - 'a', rank - '1');
    }

    /// <exception cref="FenFormatException">The letter is not an upper-case piece letter.</exception>
    public static PieceType FENsymbolToPieceType(char letter)
    {
        if (LetterToPieceType.TryGetValue(letter, out PieceType type))
        {
            return type;
        }

        Debug.LogError("Unknown FENsymbol : " + letter);
        throw new FenFormatException("Illegal FEN symbol : " + letter);
    }

    internal static bool TryFENsymbolToPieceType(char letter, out PieceType type) =>
        LetterToPieceType.TryGetValue(letter, out type);

    /// <exception cref="ArgumentOutOfRangeException">The value is outside the enumeration.</exception>
    public static char PieceTypeToFENsymbol(PieceType pieceType)
    {
        if (PieceTypeToLetter.TryGetValue(pieceType, out char letter))
        {
            return letter;
        }

        Debug.LogError("Unknown piece type : " + pieceType);
        throw new ArgumentOutOfRangeException(nameof(pieceType), pieceType, "Unknown pieceType : " + pieceType);
    }

    public static bool IsValidPromotionType(PieceType pieceType) => promotionTypes.Contains(pieceType);

    /// <summary>Reads one SAN move in the position with the rules of standard chess; null for an empty text.</summary>
    /// <exception cref="MoveFormatException">The text is no move of the side to move in this position.</exception>
    public static MoveInstruction? AlgebraicNotationToMoveInstruction(ChessState state, string anStr) =>
        AlgebraicNotationToMoveInstruction(ChessRules.Shared, state, anStr);

    /// <summary>
    /// Reads one SAN move (Nf3, exd5, Nbd2, e8=Q, O-O, with optional check, capture and annotation marks and a
    /// trailing "e.p.") in the position, finding its source among the legal moves of <paramref name="rules"/>.
    /// An empty text (or only white space) names no move and gives null.
    /// </summary>
    /// <exception cref="MoveFormatException">The text is no move of the side to move in this position.</exception>
    /// <exception cref="ArgumentNullException">There are no rules or no position to read the move in.</exception>
    public static MoveInstruction? AlgebraicNotationToMoveInstruction(ChessRules rules, ChessState state, string anStr)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(state);
        string original = anStr ?? "";
        string text = original.Trim();
        if (text.Length == 0)
        {
            return null;
        }

        if (text.Contains("e.p.", StringComparison.Ordinal))
        {
            Debug.LogErrorTrace("has en passant move");
            text = text.Replace("e.p.", "", StringComparison.Ordinal).TrimEnd();
        }

        text = RemoveMarks(text);

        if (text.Contains('-'))
        {
            return ReadCastling(rules, state, text);
        }

        Piece? promotion = null;
        string[] promotionParts = text.Split('=');
        if (promotionParts.Length > 1)
        {
            text = promotionParts[0];
            string letter = promotionParts[1];
            if (letter.Length != 1 || !LetterToPieceType.TryGetValue(char.ToUpperInvariant(letter[0]), out PieceType type)
                || !IsValidPromotionType(type))
            {
                throw new MoveFormatException("The promoted piece type is not valid : " + text);
            }

            promotion = new Piece(type, state.isBlack);
        }

        if (text.Length < 2)
        {
            throw NoMoveLogged(state, text);
        }

        BoardPos to = new(text[^2] - 'a', text[^1] - '1');
        if (!to.IsOnBoard)
        {
            throw NoMoveLogged(state, text);
        }

        PieceType moving = PieceType.Pawn;
        string rest = text.Substring(0, text.Length - 2);
        if (text.Length > 2 && char.IsUpper(text[0]) && LetterToPieceType.TryGetValue(text[0], out PieceType named))
        {
            moving = named;
            rest = rest.Substring(1);
        }

        int fileConstraint = -1;
        int rankConstraint = -1;
        foreach (char c in rest)
        {
            if (char.IsAsciiDigit(c))
            {
                rankConstraint = c - '1';
            }
            else
            {
                fileConstraint = c - 'a';
            }
        }

        BoardPos from = FindSource(rules, state, moving, to, fileConstraint, rankConstraint);
        if (from.x == -1)
        {
            throw NoMoveLogged(state, text);
        }

        // A promotion piece belongs to a pawn's last step and nowhere else: elsewhere it would change the piece in
        // mid-board, and a last step without one would leave a pawn on the last rank.
        bool promotes = moving == PieceType.Pawn && to.y == (state.isBlack ? 0 : 7);
        if (promotes != (promotion is not null))
        {
            throw NoMoveLogged(state, text);
        }

        return new MoveInstruction(from, to, promotion);
    }

    private static BoardPos FindSource(ChessRules rules, ChessState state, PieceType moving, BoardPos to,
        int fileConstraint, int rankConstraint)
    {
        bool black = state.isBlack;
        int rankFirst = rankConstraint >= 0 ? rankConstraint : black ? 7 : 0;
        int rankLast = rankConstraint >= 0 ? rankConstraint : black ? 0 : 7;
        int fileFirst = fileConstraint >= 0 ? fileConstraint : black ? 7 : 0;
        int fileLast = fileConstraint >= 0 ? fileConstraint : black ? 0 : 7;
        int step = black ? -1 : 1;
        if ((uint)rankFirst > 7 || (uint)fileFirst > 7)
        {
            return BoardPos.None;
        }

        for (int y = rankFirst; ; y += step)
        {
            for (int x = fileFirst; ; x += step)
            {
                Piece? piece = state.pieces[x, y];
                if (piece is not null && piece.pieceType == moving && piece.isBlack == black)
                {
                    var source = new BoardPos(x, y);
                    if (rules.GetPossibleMoves(state, source, black, false).Contains(to))
                    {
                        return source;
                    }
                }

                if (x == fileLast) break;
            }

            if (y == rankLast) break;
        }

        return BoardPos.None;
    }

    // Only the written castling forms are castling, and only when the king may castle that way now.
    private static MoveInstruction ReadCastling(ChessRules rules, ChessState state, string text)
    {
        bool kingSide = text is "O-O" or "0-0";
        bool queenSide = text is "O-O-O" or "0-0-0";
        if (!kingSide && !queenSide)
        {
            throw NoMoveLogged(state, text);
        }

        int rank = state.isBlack ? 7 : 0;
        var from = new BoardPos(4, rank);
        var to = new BoardPos(kingSide ? 6 : 2, rank);
        Piece? king = state.GetPiece(from);
        if (king is null || king.pieceType != PieceType.King || king.isBlack != state.isBlack
            || !rules.GetPossibleMoves(state, from, state.isBlack, false).Contains(to))
        {
            throw NoMoveLogged(state, text);
        }

        return new MoveInstruction(from, to);
    }

    private static string RemoveMarks(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is not ('x' or '+' or '#' or '?' or '!' or ':'))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private static MoveFormatException NoMoveLogged(ChessState state, string text)
    {
        Debug.LogError("can not find from position from anStr : " + text);
        Debug.LogError("the state is now : " + state.ToFenStr());
        return NoMove(text);
    }

    private static MoveFormatException NoMove(string text) =>
        new("can not find proper move from anStr : " + text);
}
