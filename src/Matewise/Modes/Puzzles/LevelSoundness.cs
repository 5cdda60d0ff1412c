using Matewise.Chess;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The soundness test a level passes before it ships: a position that could arise in a game (one king a side, the
/// side not to move not in check, no pawn on the first or last rank), every listed move legal in turn, the last
/// listed move mating, and no second way for the player: before the last move, the listed move is the only one that
/// keeps the mate within the moves left (the last move may be any mate, as the board accepts any).
/// </summary>
public static class LevelSoundness
{
    /// <summary>Why the level is not sound, or null when it is. The record itself is not changed.</summary>
    public static string? Fault(LevelData level, ChessRules rules)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(rules);
        List<MoveInstruction>? line = PlayerLine(level, rules, out ChessState? start, out string? fault);
        if (line is null)
        {
            return fault;
        }

        ChessState state = start!;
        int total = level.GetTotalStepNum();
        for (int i = 0; i < total; i++)
        {
            MoveInstruction listed = line[i];
            if (i % 2 == 0 && i < total - 1)
            {
                int left = total - i;
                foreach (MoveInstruction other in MovesWithEveryPromotion(rules, state))
                {
                    if (!other.Equals(listed) && IsMatedWithin(rules, rules.StateTransition(state, other), left - 1))
                    {
                        return "move " + i + " (" + level.PGN.Split(' ')[i] + ") is not the only one that mates in time: "
                            + other + " does too";
                    }
                }
            }

            state = rules.StateTransition(state, listed);
        }

        return null;
    }

    /// <summary>
    /// The level's listed moves in the board's orientation (mirrored when black is to move in the FEN), checked for
    /// a sound start position, legality in turn and a mate at the end; null with the fault otherwise.
    /// </summary>
    public static List<MoveInstruction>? PlayerLine(LevelData level, ChessRules rules, out ChessState? start,
        out string? fault)
    {
        start = null;
        var copy = new LevelData(level.FEN, level.PGN, level.requiredMoves) { description = level.description };
        if (copy.requiredMoves < 1)
        {
            fault = "requiredMoves is " + copy.requiredMoves;
            return null;
        }

        string[] texts = (copy.PGN ?? "").Split(' ');
        if (texts.Length != copy.GetTotalStepNum())
        {
            fault = texts.Length + " moves listed, " + copy.GetTotalStepNum() + " expected";
            return null;
        }

        ChessState state;
        try
        {
            state = new ChessState(copy.FEN, true);
        }
        catch (FormatException e)
        {
            fault = e.Message;
            return null;
        }

        if (copy.IsBlack())
        {
            copy.FlipColor();
        }

        fault = PositionFault(state, rules);
        if (fault is not null)
        {
            return null;
        }

        start = state;
        var line = new List<MoveInstruction>(texts.Length);
        for (int i = 0; i < texts.Length; i++)
        {
            MoveInstruction move;
            try
            {
                move = copy.GetInstruction(state.isBlack, i);
            }
            catch (FormatException e)
            {
                fault = "move " + i + " (" + texts[i] + "): " + e.Message;
                return null;
            }

            if (!rules.IsValidMove(state, move))
            {
                fault = "move " + i + " (" + texts[i] + ") is not legal";
                return null;
            }

            Piece mover = state.GetPiece(move.from)!;
            bool promotes = mover.pieceType == PieceType.Pawn && move.to.y == (state.isBlack ? 0 : 7);
            if (promotes != (move.promotionPiece is not null))
            {
                fault = "move " + i + " (" + texts[i] + ")" + (promotes ? " names no promotion piece" : " promotes no pawn");
                return null;
            }

            line.Add(move);
            state = rules.StateTransition(state, move);
        }

        if (!rules.IsCheckMated(state))
        {
            fault = "the last move does not mate";
            return null;
        }

        fault = null;
        return line;
    }

    // The chess model's mate-in-depth search, without its per-position log lines (thousands per level here):
    // the side to move is mated within the depth (half-moves) whatever it plays; a stalemate is an escape.
    private static bool IsMatedWithin(ChessRules rules, ChessState state, int depth)
    {
        if (depth == 0)
        {
            return rules.IsChecked(state) && !rules.ExistsPossibleMove(state);
        }

        List<MoveInstruction> replies = MovesWithEveryPromotion(rules, state);
        if (replies.Count == 0)
        {
            return rules.IsChecked(state);
        }

        foreach (MoveInstruction reply in replies)
        {
            if (!MatesWithin(rules, rules.StateTransition(state, reply), depth - 1))
            {
                return false;
            }
        }

        return true;
    }

    private static bool MatesWithin(ChessRules rules, ChessState state, int depth)
    {
        foreach (MoveInstruction move in MovesWithEveryPromotion(rules, state))
        {
            ChessState next = rules.StateTransition(state, move);
            // Only a check can mate on the last ply: the cheap test first.
            if ((depth > 1 || rules.IsChecked(next)) && IsMatedWithin(rules, next, depth - 1))
            {
                return true;
            }
        }

        return false;
    }

    private static readonly PieceType[] PromotionTypes = [PieceType.Queen, PieceType.Rook, PieceType.Bishop, PieceType.Knight];

    // The legal moves name a promotion once, without its piece: each piece the pawn may become is a rival.
    private static List<MoveInstruction> MovesWithEveryPromotion(ChessRules rules, ChessState state)
    {
        int lastRank = state.isBlack ? 0 : 7;
        var moves = new List<MoveInstruction>();
        foreach (MoveInstruction move in rules.GetAllPossibleMoves(state))
        {
            if (move.promotionPiece is null && move.to.y == lastRank && state.GetPiece(move.from)?.pieceType == PieceType.Pawn)
            {
                foreach (PieceType type in PromotionTypes)
                {
                    moves.Add(new MoveInstruction(move.from, move.to, new Piece(type, state.isBlack)));
                }
            }
            else
            {
                moves.Add(move);
            }
        }

        return moves;
    }

    private static string? PositionFault(ChessState state, ChessRules rules)
    {
        int whiteKings = 0;
        int blackKings = 0;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                Piece? piece = state.GetPiece(x, y);
                if (piece is null)
                {
                    continue;
                }

                if (piece.pieceType == PieceType.King)
                {
                    _ = piece.isBlack ? blackKings++ : whiteKings++;
                }
                else if (piece.pieceType == PieceType.Pawn && (y == 0 || y == 7))
                {
                    return "a pawn on the first or last rank";
                }
            }
        }

        if (whiteKings != 1 || blackKings != 1)
        {
            return whiteKings + " white and " + blackKings + " black kings";
        }

        var waiting = new ChessState(state) { isBlack = !state.isBlack };
        return rules.IsChecked(waiting) ? "the side not to move is in check" : null;
    }
}
