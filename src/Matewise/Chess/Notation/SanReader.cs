using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess.Notation;

/// <summary>Reads standard algebraic notation (SAN) against a position; <see cref="SanWriter"/> writes it.</summary>
public static class SanReader
{
    /// <summary>
    /// Reads one SAN move (Nf3, exd5, Nbd2, e8=Q, O-O, with optional check, capture and annotation marks and a
    /// trailing "e.p.") in the position, finding its source among the legal moves of <paramref name="rules"/>.
    /// An empty text (or only white space) names no move and gives null.
    /// </summary>
    /// <exception cref="MoveFormatException">The text is no move of the side to move in this position.</exception>
    /// <exception cref="ArgumentNullException">There are no rules or no position to read the move in.</exception>
    public static MoveInstruction? Read(ChessRules rules, ChessState state, string anStr)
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
            if (letter.Length != 1 || !PieceLetters.TryType(char.ToUpperInvariant(letter[0]), out PieceType type)
                || !PieceLetters.IsPromotionType(type))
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
        if (text.Length > 2 && char.IsUpper(text[0]) && PieceLetters.TryType(text[0], out PieceType named))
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

    /// <summary>
    /// Reads one SAN move's parts without a position, in the plain form opening lists are written in: check and
    /// annotation marks (+ # ! ?) only at the end, "x" before the destination, no promotion, the source's file and
    /// rank only as a-h and 1-8, and castling only as O-O, 0-0, O-O-O or 0-0-0. False for any other text.
    /// </summary>
    public static bool TryReadText(string san, out SanText parts)
    {
        ArgumentNullException.ThrowIfNull(san);
        parts = default;
        string text = san.TrimEnd('+', '#', '!', '?');
        if (text is "O-O" or "0-0" or "O-O-O" or "0-0-0")
        {
            bool kingSide = text.Length == 3;
            parts = new SanText(PieceType.King, BoardPos.None, -1, -1, kingSide, !kingSide);
            return true;
        }

        if (text.Length < 2 || text.Contains('=', StringComparison.Ordinal))
        {
            return false;
        }

        char file = text[^2];
        char rank = text[^1];
        if (file is < 'a' or > 'h' || rank is < '1' or > '8')
        {
            return false;
        }

        PieceType piece = PieceType.Pawn;
        string rest = text[..^2].Replace("x", string.Empty, StringComparison.Ordinal);
        if (rest.Length > 0 && rest[0] != 'P' && PieceLetters.TryType(rest[0], out PieceType named))
        {
            piece = named;
            rest = rest[1..];
        }

        int fromFile = -1;
        int fromRank = -1;
        foreach (char c in rest)
        {
            if (c is >= 'a' and <= 'h')
            {
                fromFile = c - 'a';
            }
            else if (c is >= '1' and <= '8')
            {
                fromRank = c - '1';
            }
            else
            {
                return false;
            }
        }

        parts = new SanText(piece, new BoardPos(file - 'a', rank - '1'), fromFile, fromRank, false, false);
        return true;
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
