using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess.Notation;

/// <summary>
/// Reads FEN: four, five or six fields, surrounding white space ignored; the clocks are read only when both are
/// given. <see cref="FenWriter"/> writes what this reads.
/// </summary>
internal static class FenReader
{
    /// <summary>
    /// The position of the text. With <paramref name="loadAsWhite"/> a position with black to move is mirrored top to
    /// bottom with the colours swapped, so white moves; the castling rights and the en passant square follow.
    /// </summary>
    /// <exception cref="FenFormatException">The text is not FEN; the message quotes it.</exception>
    public static ChessState Read(string fen, bool loadAsWhite = false) => new(fen, loadAsWhite);

    // The position's own FEN constructor fills itself here, so a position read from text is built once.
    internal static void Fill(ChessState state, string fenStr, bool loadAsWhite)
    {
        ArgumentNullException.ThrowIfNull(fenStr);
        string text = fenStr.Trim();
        string[] parts = text.Split('/');
        if (parts.Length != 8)
        {
            throw new FenFormatException("The FEN placement must have eight rows : " + fenStr);
        }

        string[] fields = parts[7].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length is < 4 or > 6)
        {
            throw new FenFormatException(
                string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "The number of fields in the FEN string were incorrect. Expected 4, Received {0} : {1}",
                    fields.Length, fenStr));
        }

        parts[7] = fields[0];
        state.isBlack = fields[1] switch
        {
            "b" or "B" => true,
            "w" or "W" => false,
            _ => throw new FenFormatException("The side to move of the FEN is neither w nor b : " + fenStr),
        };
        ReadCastling(state, fields[2]);
        state.enPassantPosition = ReadEnPassantField(fields[3], fenStr);

        var pieces = new Piece?[8, 8];
        state.pieces = pieces;
        for (int row = 0; row < 8; row++)
        {
            int y = 7 - row;
            int file = 0;
            foreach (char c in parts[row])
            {
                if (c >= '0' && c <= '9')
                {
                    file += c - '0';
                    continue;
                }

                if (file >= 8)
                {
                    throw new FenFormatException("A FEN row describes more than eight squares : " + fenStr);
                }

                pieces[file, y] = ReadPiece(c);
                file++;
            }

            if (file > 8)
            {
                throw new FenFormatException("A FEN row describes more than eight squares : " + fenStr);
            }

            if (file < 8)
            {
                throw new FenFormatException("A FEN row describes fewer than eight squares : " + fenStr);
            }
        }

        CheckEnPassantSquare(state, fenStr);

        if (fields.Length == 6)
        {
            Debug.LogWarning("reading half and full move informations");
            state.halfMoveCount = ReadClock(fields[4], fenStr);
            state.fullMoveCount = ReadClock(fields[5], fenStr);
            Debug.LogWarning("half : " + state.halfMoveCount + ", full : " + state.fullMoveCount);
        }

        if (loadAsWhite && state.isBlack)
        {
            Mirror(state);
        }
    }

    /// <summary>A new piece for the letter: upper case makes a white piece, any other a black one.</summary>
    /// <exception cref="FenFormatException">The letter names no piece.</exception>
    public static Piece ReadPiece(char fenSymbol)
    {
        if (!PieceLetters.TryType(char.ToUpperInvariant(fenSymbol), out PieceType type))
        {
            // Named as written: the upper-case form would point the reader of the log at the wrong letter.
            PieceLetters.Type(fenSymbol);
        }

        return new Piece(type, !char.IsUpper(fenSymbol));
    }

    /// <summary>Grants the rights the castling field names (K Q k q); every other letter is passed over.</summary>
    internal static void ReadCastling(ChessState state, string castling)
    {
        foreach (char c in castling)
        {
            switch (c)
            {
                case 'K': state.isWhiteKingSideCastlingAvailable = true; break;
                case 'Q': state.isWhiteQueenSideCastlingAvailable = true; break;
                case 'k': state.isBlackKingSideCastlingAvailable = true; break;
                case 'q': state.isBlackQueenSideCastlingAvailable = true; break;
            }
        }
    }

    private static BoardPos ReadEnPassantField(string field, string fenStr)
    {
        if (field == "-")
        {
            return BoardPos.None;
        }

        if (field.Length != 2 || field[0] < 'a' || field[0] > 'h' || field[1] < '1' || field[1] > '8')
        {
            throw new FenFormatException("The en passant field of the FEN is not a square : " + fenStr);
        }

        return new BoardPos(field[0] - 'a', field[1] - '1');
    }

    // A capture onto the en passant square removes whatever stands behind it, so the square must be the empty one
    // that the opponent's pawn skipped with its double step: otherwise a pawn would delete a piece, even its own.
    private static void CheckEnPassantSquare(ChessState state, string fenStr)
    {
        BoardPos ep = state.enPassantPosition;
        if (ep.x == -1)
        {
            return;
        }

        Piece? skipper = state.pieces[ep.x, state.GetPassantPawnPosition().y];
        if (ep.y != (state.isBlack ? 2 : 5) || state.pieces[ep.x, ep.y] is not null
            || skipper is null || skipper.pieceType != PieceType.Pawn || skipper.isBlack == state.isBlack)
        {
            throw new FenFormatException(
                "The en passant field of the FEN names no square that the opponent's pawn just skipped : " + fenStr);
        }
    }

    private static int ReadClock(string field, string fenStr) =>
        int.TryParse(field, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture,
            out int value)
            ? value
            : throw new FenFormatException("A move clock of the FEN is not a whole number : " + fenStr);

    // Black's pieces become white's on the mirrored rank; the rights and the en passant square follow their pieces.
    private static void Mirror(ChessState state)
    {
        var mirrored = new Piece?[8, 8];
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                Piece? piece = state.pieces[x, y];
                if (piece is not null)
                {
                    mirrored[x, 7 - y] = new Piece(piece.pieceType, !piece.isBlack);
                }
            }
        }

        state.pieces = mirrored;
        state.isBlack = false;
        (state.isWhiteKingSideCastlingAvailable, state.isBlackKingSideCastlingAvailable) =
            (state.isBlackKingSideCastlingAvailable, state.isWhiteKingSideCastlingAvailable);
        (state.isWhiteQueenSideCastlingAvailable, state.isBlackQueenSideCastlingAvailable) =
            (state.isBlackQueenSideCastlingAvailable, state.isWhiteQueenSideCastlingAvailable);
        if (state.enPassantPosition.x != -1)
        {
            state.enPassantPosition = new BoardPos(state.enPassantPosition.x, 7 - state.enPassantPosition.y);
        }
    }
}
