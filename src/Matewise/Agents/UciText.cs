namespace Matewise.Agents;

/// <summary>What a line from a UCI engine says about the search's answer.</summary>
internal enum BestMoveLine
{
    /// <summary>Not a best-move line.</summary>
    None,

    /// <summary>A best-move line carrying valid coordinate move text.</summary>
    Move,

    /// <summary>"bestmove (none)": the side to move has no move.</summary>
    NoMove,

    /// <summary>A best-move line whose move is missing or is not coordinate move text.</summary>
    Invalid,
}

/// <summary>The checks on text exchanged with a UCI engine process.</summary>
internal static class UciText
{
    /// <summary>
    /// True when the text is non-empty and holds only what FEN is written with: piece letters, digits, file
    /// letters, "/", "-", "w" and blanks. Anything else (a line break above all) could smuggle a command in.
    /// </summary>
    public static bool IsFenText(string? fen)
    {
        if (string.IsNullOrEmpty(fen))
        {
            return false;
        }

        foreach (char c in fen)
        {
            bool allowed = c is (>= 'a' and <= 'h') or (>= '0' and <= '9')
                or 'k' or 'q' or 'r' or 'n' or 'p' or 'w'
                or 'K' or 'Q' or 'R' or 'B' or 'N' or 'P'
                or '/' or '-' or ' ';
            if (!allowed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Coordinate move text: two distinct squares, then optionally the letter of a promotion piece.</summary>
    public static bool IsMoveText(string move)
    {
        if (move.Length is not (4 or 5))
        {
            return false;
        }

        bool squares = move[0] is >= 'a' and <= 'h' && move[1] is >= '1' and <= '8'
            && move[2] is >= 'a' and <= 'h' && move[3] is >= '1' and <= '8';
        if (!squares || (move[0] == move[2] && move[1] == move[3]))
        {
            return false;
        }

        return move.Length == 4 || move[4] is 'q' or 'r' or 'b' or 'n';
    }

    /// <summary>Reads a line whose first word is exactly "bestmove"; its second word is the move.</summary>
    public static BestMoveLine ReadBestMove(string line, out string move)
    {
        move = string.Empty;
        string[] words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || words[0] != "bestmove")
        {
            return BestMoveLine.None;
        }

        if (words.Length < 2)
        {
            return BestMoveLine.Invalid;
        }

        if (words[1] == "(none)")
        {
            return BestMoveLine.NoMove;
        }

        if (!IsMoveText(words[1]))
        {
            return BestMoveLine.Invalid;
        }

        move = words[1];
        return BestMoveLine.Move;
    }
}
