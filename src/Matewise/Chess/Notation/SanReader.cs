using System.Text.RegularExpressions;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess.Notation;

/// <summary>
/// Reads standard algebraic notation (SAN), one grammar for every reader of the game and its tools; see
/// <see cref="SanWriter"/> for the form it writes. A move is castling (O-O, O-O-O, or with the digit zero as some
/// sources write it: 0-0, 0-0-0), a piece move (a letter K Q R B N,
/// the source's file, rank or both where wanted, an optional "x", the destination: Nf3, Nbd2, R1a3, Qh4xe1) or a
/// pawn move (the destination, after the source's file and an optional "x" for a capture: e4, exd5, ed5), a pawn's
/// last step ending in "=" and Q, R, B or N (e8=Q). One check or mate mark (+ #) may follow, then one of the six
/// annotations (! ? !! ?? !? ?!). Nothing else is read: no white space, no piece letter P, no castling that mixes O and 0,
/// no "e.p.", no lower-case piece letters, no marks inside the move.
/// </summary>
public static partial class SanReader
{
    /// <summary>
    /// Reads one SAN move in the position: the one legal move of the side to move that the text names. An empty text
    /// (or only white space) names no move and gives null.
    /// </summary>
    /// <exception cref="MoveFormatException">
    /// The text is not SAN, names no legal move of the side to move here, or fits more than one; the message quotes it.
    /// </exception>
    /// <exception cref="ArgumentNullException">There are no rules or no position to read the move in.</exception>
    public static MoveInstruction? Read(ChessRules rules, ChessState state, string anStr)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(state);
        string san = anStr ?? "";
        if (string.IsNullOrWhiteSpace(san))
        {
            return null;
        }

        if (san.Contains("e.p.", StringComparison.Ordinal))
        {
            // An en-passant capture is written as any other pawn capture; the suffix is not SAN and is refused below.
            Debug.LogErrorTrace("has en passant move");
        }

        if (!TryReadText(san, out SanText parts))
        {
            if (HasBadPromotionLetter(san))
            {
                throw new MoveFormatException("The promoted piece type is not valid : " + san);
            }

            throw NoMoveLogged(state, san);
        }

        if (parts.IsCastling)
        {
            return ReadCastling(rules, state, san, parts.KingSide);
        }

        BoardPos from = BoardPos.None;
        int found = 0;
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
            {
                Piece? piece = state.pieces[x, y];
                if (piece is null || piece.pieceType != parts.Piece || piece.isBlack != state.isBlack
                    || (parts.FromFile >= 0 && x != parts.FromFile) || (parts.FromRank >= 0 && y != parts.FromRank))
                {
                    continue;
                }

                var source = new BoardPos(x, y);
                if (rules.GetPossibleMoves(state, source, state.isBlack, false).Contains(parts.To))
                {
                    from = source;
                    found++;
                }
            }
        }

        if (found == 0)
        {
            throw NoMoveLogged(state, san);
        }

        // Taking the first of two pieces would play a move the text may not mean: the writer of it left out the
        // source that tells them apart.
        if (found > 1)
        {
            Debug.LogError("more than one piece can make the move : " + san);
            Debug.LogError("the state is now : " + state.ToFenStr());
            throw new MoveFormatException("more than one piece can make the move : " + san);
        }

        Piece? promotion = parts.Promotion is { } type ? new Piece(type, state.isBlack) : null;
        return new MoveInstruction(from, parts.To, promotion);
    }

    /// <summary>
    /// Reads one SAN move's parts without a position, by the grammar <see cref="Read"/> reads. False for any text
    /// that is not such a move, the empty text included.
    /// </summary>
    public static bool TryReadText(string san, out SanText parts)
    {
        ArgumentNullException.ThrowIfNull(san);
        parts = default;
        var match = Grammar().Match(san);
        if (!match.Success)
        {
            return false;
        }

        if (match.Groups["castle"].Success)
        {
            bool kingSide = match.Groups["castle"].Length == 3;
            parts = new SanText(PieceType.King, BoardPos.None, -1, -1, kingSide, !kingSide);
            return true;
        }

        string to = match.Groups["to"].Value;
        var destination = new BoardPos(to[0] - 'a', to[1] - '1');
        int fromFile = match.Groups["file"].Success ? match.Groups["file"].Value[0] - 'a' : -1;
        int fromRank = match.Groups["rank"].Success ? match.Groups["rank"].Value[0] - '1' : -1;
        PieceType? promotion = match.Groups["promotion"].Success ? PieceLetters.Type(match.Groups["promotion"].Value[0]) : null;
        if (!match.Groups["piece"].Success)
        {
            // A pawn's file is written only for a capture, onto a neighbouring file; its last step, and only that,
            // names the piece it becomes.
            bool lastRank = destination.y is 0 or 7;
            if ((fromFile >= 0 && Math.Abs(fromFile - destination.x) != 1) || lastRank != promotion.HasValue)
            {
                return false;
            }

            parts = new SanText(PieceType.Pawn, destination, fromFile, -1, false, false, promotion);
            return true;
        }

        parts = new SanText(PieceLetters.Type(match.Groups["piece"].Value[0]), destination, fromFile, fromRank, false, false);
        return true;
    }

    // The letter after "=" is what is wrong when it is anything but one of Q R B N, marks aside.
    private static bool HasBadPromotionLetter(string san)
    {
        int equals = san.IndexOf('=', StringComparison.Ordinal);
        if (equals < 0)
        {
            return false;
        }

        string letter = san[(equals + 1)..].TrimEnd('+', '#', '!', '?');
        return letter is not ("Q" or "R" or "B" or "N");
    }

    // Castling only when the king may castle that way now.
    private static MoveInstruction ReadCastling(ChessRules rules, ChessState state, string san, bool kingSide)
    {
        int rank = state.isBlack ? 7 : 0;
        var from = new BoardPos(4, rank);
        var to = new BoardPos(kingSide ? 6 : 2, rank);
        Piece? king = state.GetPiece(from);
        if (king is null || king.pieceType != PieceType.King || king.isBlack != state.isBlack
            || !rules.GetPossibleMoves(state, from, state.isBlack, false).Contains(to))
        {
            throw NoMoveLogged(state, san);
        }

        return new MoveInstruction(from, to);
    }

    private static MoveFormatException NoMoveLogged(ChessState state, string san)
    {
        Debug.LogError("can not find from position from anStr : " + san);
        Debug.LogError("the state is now : " + state.ToFenStr());
        return new MoveFormatException("can not find proper move from anStr : " + san);
    }

    [GeneratedRegex(
        """
        \A(?:
            (?<castle>(?<o>[O0])-\k<o>(?:-\k<o>)?)
          | (?<piece>[KQRBN])(?<file>[a-h])?(?<rank>[1-8])?x?(?<to>[a-h][1-8])
          | (?:(?<file>[a-h])x?)?(?<to>[a-h][1-8])(?:=(?<promotion>[QRBN]))?
        )
        [+\#]?
        (?:!!|\?\?|!\?|\?!|!|\?)?
        \z
        """,
        RegexOptions.IgnorePatternWhitespace | RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture)]
    private static partial Regex Grammar();
}
