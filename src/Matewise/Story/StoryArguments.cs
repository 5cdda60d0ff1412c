using Matewise.Chess;
using Matewise.Chess.Notation;

namespace Matewise.Story;

/// <summary>
/// Strict readers of the story commands' arguments. Each returns false, with the reason, for text it cannot read
/// exactly, so a command can log the fault and leave the story playable.
/// </summary>
internal static class StoryArguments
{
    /// <summary>A move list: trimmed, then single blanks between coordinate moves (e2e4, e7e8q).</summary>
    public static bool TryReadMoves(string? text, bool isBlack, out List<MoveInstruction> moves, out string error)
    {
        moves = new List<MoveInstruction>();
        error = "";
        string trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0)
        {
            error = "no move in \"" + text + "\"";
            return false;
        }

        foreach (string token in trimmed.Split(' '))
        {
            if (!TryReadMove(token, isBlack, out var move))
            {
                error = "\"" + token + "\" in \"" + text + "\" is no coordinate move";
                moves.Clear();
                return false;
            }

            moves.Add(move);
        }

        return true;
    }

    /// <summary>Groups of move lists separated by ",", each group one arrow path.</summary>
    public static bool TryReadMoveGroups(string? text, out List<List<MoveInstruction>> groups, out string error)
    {
        groups = new List<List<MoveInstruction>>();
        error = "";
        foreach (string group in (text ?? "").Split(','))
        {
            if (!TryReadMoves(group, false, out var moves, out error))
            {
                groups.Clear();
                return false;
            }

            groups.Add(moves);
        }

        return true;
    }

    public static bool TryReadSquare(string? text, out BoardPos square)
    {
        square = BoardPos.None;
        if (text is not { Length: 2 } || text[0] is < 'a' or > 'h' || text[1] is < '1' or > '8') return false;
        square = new BoardPos(text[0] - 'a', text[1] - '1');
        return true;
    }

    /// <summary>A piece type by its member name in exact case (King, Queen, ...); numbers are refused.</summary>
    public static bool TryReadPieceType(string? text, out PieceType type)
    {
        type = default;
        return text is not null && Enum.GetNames<PieceType>().Contains(text) && Enum.TryParse(text, false, out type);
    }

    /// <summary>A pointer direction by its member name, case ignored (rightdown is RightDown); numbers are refused.</summary>
    public static bool TryReadDirection(string? text, out TutorialIndicator.IndicationDirection direction)
    {
        direction = default;
        if (text is null) return false;
        string? name = Enum.GetNames<TutorialIndicator.IndicationDirection>()
            .FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        return name is not null && Enum.TryParse(name, false, out direction);
    }

    public static bool TryReadBool(string? text, out bool value)
    {
        value = false;
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) value = true;
        else if (!string.Equals(text, "false", StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    public static bool TryReadPosition(string? text, out ChessState? state, out string error)
    {
        state = null;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no position";
            return false;
        }

        try
        {
            state = new ChessState(text, true);
            return true;
        }
        catch (Exception e) when (e is FenFormatException or MoveFormatException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            error = "\"" + text + "\" is no position: " + e.Message;
            return false;
        }
    }

    private static bool TryReadMove(string token, bool isBlack, out MoveInstruction move)
    {
        move = null!;
        if (token.Length is not (4 or 5)) return false;
        if (!TryReadSquare(token[..2], out var from) || !TryReadSquare(token[2..4], out var to)) return false;
        Piece? promotion = null;
        if (token.Length == 5)
        {
            PieceType? type = token[4] switch
            {
                'q' => PieceType.Queen,
                'r' => PieceType.Rook,
                'b' => PieceType.Bishop,
                'n' => PieceType.Knight,
                // A pawn as the fifth letter is the arrows' cross mark.
                'p' => PieceType.Pawn,
                _ => null,
            };
            if (type is null) return false;
            promotion = new Piece(type.Value, isBlack);
        }

        move = new MoveInstruction(from, to, promotion);
        return true;
    }
}
