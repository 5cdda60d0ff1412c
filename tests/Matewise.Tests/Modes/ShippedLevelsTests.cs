/*
 * Plays the listed line of every level in three named packages through the chess rules and expects
 * mate at its end. The test loads each level both ways, compares the two, then hands the single
 * one to PlayFault, which checks the move count, the starting position through PositionFault and
 * each move in turn. Both helpers return a reason or null, so the loop can go on and report all
 * faulty levels together. Errors logged meanwhile are captured and checked at the end.
 */
using Matewise.Chess;
using Matewise.Modes;
using Matewise.Platform;
using Matewise.Platform.Scene;

namespace Matewise.Tests.Modes;

/// <summary>Every level the game ships, read through the catalogue from content/, must play to a mate.</summary>
public sealed class ShippedLevelsTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();
    private readonly ChessRules _rules = new();

    public ShippedLevelsTests() => _ = new HeadlessStage();

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData("MateInOne", 1)]
    [InlineData("MateInTwo", 2)]
    [InlineData("MateInThree", 3)]
    public void Every_shipped_level_loads_is_legal_and_ends_in_mate(string packageName, int requiredMoves)
    {
        LevelPackageManager.BuildFromConfig();
        LevelOrderManager order = LevelOrderManager.Instance!;
        int levelNum = order.GetLevelNumInPackageByName(packageName);
        Assert.True(levelNum > 0, packageName + " ships no level");

        var faults = new List<string>();
        for (int i = 0; i < levelNum; i++)
        {
            LevelData? listed = order.LoadPuzzleLevelData(packageName, i);
            LevelData? single = order.LoadLevelData(packageName, i);
            if (listed is null || single is null)
            {
                faults.Add(i + ": does not load");
                continue;
            }

            // Compared before PlayFault runs, because that may flip the colours of single and the
            // two would then differ.
            if ((listed.FEN, listed.PGN, listed.requiredMoves) != (single.FEN, single.PGN, single.requiredMoves))
            {
                faults.Add(i + ": level_" + i + " differs from entry " + i + " of the data list");
            }

            if (PlayFault(single, requiredMoves) is { } fault)
            {
                faults.Add(i + ": " + fault);
            }
        }

        // One past the last index must give null and log one error, so this call has to come
        // before the check of the log.
        Assert.Null(order.LoadPuzzleLevelData(packageName, levelNum));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Matching the whole list also proves that loading the levels logged no error of its own.
        Assert.Equal(["level index " + levelNum + " is out of range : " + packageName + " has " + levelNum + " levels in its list"],
            _log.Errors);
    }

    private string? PlayFault(LevelData level, int requiredMoves)
    {
        if (level.requiredMoves != requiredMoves)
        {
            return "requiredMoves is " + level.requiredMoves;
        }

        string[] moves = level.PGN.Split(' ');
        // A mate in n lists n moves of the solver and n - 1 replies: 1, 3 or 5 entries for n of 1,
        // 2 or 3.
        if (moves.Length != 2 * requiredMoves - 1)
        {
            return moves.Length + " moves listed";
        }

        // Flipping has to come before the FEN is read below, so that position and moves are taken
        // from the same version of the level.
        if (level.IsBlack())
        {
            level.FlipColor();
        }

        var state = new ChessState(level.FEN, true);
        if (PositionFault(state) is { } illegal)
        {
            return illegal + " in " + level.FEN;
        }

        for (int i = 0; i < moves.Length; i++)
        {
            // The side is taken from the current state, which each transition replaces, so it
            // follows the turn through the line.
            MoveInstruction move = level.GetInstruction(state.isBlack, i);
            if (!_rules.IsValidMove(state, move))
            {
                return "move " + i + " (" + moves[i] + ") is not legal";
            }

            state = _rules.StateTransition(state, move);
        }

        return _rules.IsCheckMated(state) ? null : "the last move does not mate";
    }

    /// <summary>Why the position could not arise in a game, or null.</summary>
    private string? PositionFault(ChessState state)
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
                    // The discard only makes the conditional a valid statement; its effect is to
                    // raise one of the two counters.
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

        // A copy with the turn handed over lets IsChecked look at the side that has just moved;
        // its king in check would mean it could be captured at once.
        var waiting = new ChessState(state) { isBlack = !state.isBlack };
        return _rules.IsChecked(waiting) ? "the side not to move is in check" : null;
    }
}
