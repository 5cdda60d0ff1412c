using Matewise.Chess.Notation;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess;

/// <summary>
/// One puzzle level as stored in JSON: the position, the solution as coordinate moves separated by single blanks
/// (the player's moves at even indices, the scripted replies at odd ones) and the number of moves the player makes.
/// </summary>
[Serializable]
public sealed class LevelData
{
    public string description = "";
    public string FEN = "";
    public string extraInfo = "";
    public string PGN = "";
    public int requiredMoves;

    // Set when the position was mirrored on loading, so the solution's moves are mirrored too. Not stored.
    private bool isFlipped;

    // The position the last passed check read, and from which text: the board starts from it without reading the
    // text again. Not stored.
    private ChessState? checkedStart;
    private string? checkedFen;

    public LevelData()
    {
    }

    public LevelData(string FEN, string PGN, int requiredMoves)
    {
        this.FEN = FEN;
        this.PGN = PGN;
        this.requiredMoves = requiredMoves;
    }

    /// <summary>Black is to move in the level's FEN.</summary>
    public bool IsBlack()
    {
        string[] fields = (FEN ?? "").Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return fields.Length > 1 && (fields[1] == "b" || fields[1] == "B");
    }

    public void FlipColor() => isFlipped = true;

    /// <summary>
    /// The solution move at <paramref name="index"/>, a promotion piece made in the colour <paramref name="isBlack"/>
    /// (the side to move on the board); mirrored top to bottom when the level was flipped.
    /// </summary>
    public MoveInstruction GetInstruction(bool isBlack, int index) => ReadMove(PGN.Split(' ')[index], isBlack, isFlipped);

    public int GetTotalStepNum() => 2 * requiredMoves - 1;

    public bool ReachLimit(int stepIdx) => stepIdx >= 2 * requiredMoves - 1;

    /// <summary>
    /// Whether the level can be played to its end: its FEN reads, it needs at least one move, and its solution lists
    /// every half-move as well-formed coordinate text that is legal in turn from the loaded position (mirrored when
    /// black is to move), none taking a king, with one king a side and the last listed move giving mate. A level
    /// that fails logs an error naming the fault and should be refused.
    /// </summary>
    public bool IsValid() => IsValid(ChessRules.Shared);

    /// <inheritdoc cref="IsValid()"/>
    public bool IsValid(ChessRules rules) => IsValid(rules, out _);

    /// <inheritdoc cref="IsValid()"/>
    /// <param name="rules">The rules the solution is played with.</param>
    /// <param name="fault">What is wrong with the level; null when it is valid.</param>
    public bool IsValid(ChessRules rules, out string? fault)
    {
        fault = FindFault(rules);
        if (fault is null)
        {
            return true;
        }

        Debug.LogError("Level refused (" + description + ") : " + fault);
        return false;
    }

    /// <summary>
    /// The level's start position as the board plays it (mirrored when black is to move): the one its last passed
    /// check read, while the FEN is unchanged since; otherwise read from the FEN now.
    /// </summary>
    /// <exception cref="FenFormatException">The FEN is not FEN.</exception>
    public ChessState ReadStart() =>
        checkedStart is not null && string.Equals(checkedFen, FEN, StringComparison.Ordinal)
            ? new ChessState(checkedStart)
            : new ChessState(FEN, true);

    private string? FindFault(ChessRules rules)
    {
        checkedStart = null;
        string fen = FEN;
        if (string.IsNullOrWhiteSpace(FEN))
        {
            return "no FEN";
        }

        ChessState state;
        try
        {
            state = new ChessState(fen, true);
        }
        catch (FormatException e)
        {
            return e.Message;
        }

        var start = new ChessState(state);

        if (requiredMoves < 1)
        {
            return "requiredMoves is " + requiredMoves;
        }

        // Without exactly one king a side, check and mate mean nothing and the board cannot judge a move.
        (int whiteKings, int blackKings) = CountKings(state);
        if (whiteKings != 1 || blackKings != 1)
        {
            return "the position has " + whiteKings + " white and " + blackKings + " black kings";
        }

        string[] moves = (PGN ?? "").Split(' ');
        int total = GetTotalStepNum();
        if (moves.Length < total)
        {
            return "the solution \"" + PGN + "\" has " + moves.Length + " moves, " + total + " needed";
        }

        bool flipped = IsBlack();
        for (int i = 0; i < total; i++)
        {
            if (!IsWellFormed(moves[i]))
            {
                return "malformed move \"" + moves[i] + "\" at " + i;
            }

            MoveInstruction move = ReadMove(moves[i], state.isBlack, flipped);
            if (!rules.IsValidMove(state, move))
            {
                return "move \"" + moves[i] + "\" at " + i + " is not legal in " + state.ToFenStr();
            }

            if (state.GetPiece(move.to)?.pieceType == PieceType.King)
            {
                return "move \"" + moves[i] + "\" at " + i + " takes a king";
            }

            Piece mover = state.GetPiece(move.from)!;
            bool promotes = mover.pieceType == PieceType.Pawn && move.to.y == (state.isBlack ? 0 : 7);
            if (promotes != (move.promotionPiece is not null))
            {
                return "move \"" + moves[i] + "\" at " + i + (promotes ? " names no promotion piece" : " promotes no pawn");
            }

            state = rules.StateTransition(state, move);
        }

        // A line that ends without mate would count as solved though it solves nothing.
        if (!rules.IsChecked(state) || rules.ExistsPossibleMove(state))
        {
            return "the last move does not mate : " + moves[total - 1];
        }

        checkedStart = start;
        checkedFen = fen;
        return null;
    }

    private static (int White, int Black) CountKings(ChessState state)
    {
        int white = 0;
        int black = 0;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (state.GetPiece(x, y) is { pieceType: PieceType.King } king)
                {
                    if (king.isBlack)
                    {
                        black++;
                    }
                    else
                    {
                        white++;
                    }
                }
            }
        }

        return (white, black);
    }

    private static bool IsWellFormed(string move)
    {
        if (move.Length is not (4 or 5))
        {
            return false;
        }

        for (int i = 0; i < 4; i += 2)
        {
            if (!CoordinateReader.IsSquare(move[i], move[i + 1]))
            {
                return false;
            }
        }

        return move.Length == 4 || "QRBN".Contains(char.ToUpperInvariant(move[4]), StringComparison.Ordinal);
    }

    private static MoveInstruction ReadMove(string text, bool isBlack, bool flipped)
    {
        MoveInstruction move = CoordinateReader.ReadMove(text, isBlack);
        if (flipped)
        {
            move.from = new SerializableSquare(move.from.x, 7 - move.from.y);
            move.to = new SerializableSquare(move.to.x, 7 - move.to.y);
        }

        return move;
    }
}
