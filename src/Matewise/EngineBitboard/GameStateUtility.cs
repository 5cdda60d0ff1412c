using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Matewise.Platform.Logging;

namespace Matewise.EngineBitboard;

/// <summary>Move counting (perft and divide) and text renderings of positions for the debug log.</summary>
internal static class GameStateUtility
{
    private static readonly string _divideOutput = "Move Nodes" + Environment.NewLine;

    /// <summary>
    /// The leaves of the legal move tree: every move is made, tested for legality and unmade, down to depth 0.
    /// Allocates nothing once the lists of the plies in use exist.
    /// </summary>
    public static ulong RunPerftRecursively(GameState gameState, MoveData moveData, ZobristHash zobristHash,
        PerftData perftData, int ply, int depth)
    {
        if (depth == 0)
        {
            return 1;
        }

        MoveGenerator.GenerateMoves(gameState, MoveGenerationMode.All, ply, moveData);
        ulong exposure = gameState.KingExposure(moveData);
        // Nothing below this ply touches its list, so it is read in place.
        ReadOnlySpan<uint> moves = CollectionsMarshal.AsSpan(gameState.GeneratedMoves(ply));
        ulong nodes = 0;
        foreach (uint move in moves)
        {
            gameState.MakeMove(move, zobristHash);
            if (!gameState.IsOppositeSideKingAttacked(moveData, move, exposure))
            {
                // The leaf below counts one position: the call is spared, not the make, test and unmake.
                nodes += depth == 1 ? 1 : RunPerftRecursively(gameState, moveData, zobristHash, perftData, ply + 1, depth - 1);
            }

            gameState.UnMakeMove(move);
        }

        return nodes;
    }

    /// <summary>The count split by the legal moves of the position, logged as one report and returned.</summary>
    public static string CalculateDivide(GameState gameState, MoveData moveData, ZobristHash zobristHash,
        PerftData perftData, int ply, int depth)
    {
        var report = new StringBuilder(_divideOutput);
        MoveGenerator.GenerateMoves(gameState, MoveGenerationMode.All, ply, moveData);
        ulong total = 0;
        // The list of this ply is refilled by nothing below it, but a copy keeps the report independent of that.
        uint[] moves = [.. gameState.Moves[ply]];
        foreach (uint move in moves)
        {
            gameState.MakeMove(move, zobristHash);
            if (!gameState.IsOppositeSideKingAttacked(moveData))
            {
                ulong nodes = RunPerftRecursively(gameState, moveData, zobristHash, perftData, ply + 1, depth - 1);
                report.Append(CultureInfo.InvariantCulture,
                    $"{MoveUtility.RankAndFile[MoveUtility.GetFromMove(move)]}{MoveUtility.RankAndFile[MoveUtility.GetToMove(move)]} {nodes}{Environment.NewLine}");
                total += nodes;
            }

            gameState.UnMakeMove(move);
        }

        report.Append(CultureInfo.InvariantCulture, $"Total Nodes: {total}");
        string text = report.ToString();
        Debug.Log(text);
        return text;
    }

    public static string ConvertBoardArrayToConsoleOutput(GameState state) =>
        Render(square => Letter(state.BoardArray[square]));

    public static string ConvertBitBoardsToConsoleOutput(GameState state)
    {
        (ulong Set, char Letter)[] sets =
        [
            (state.BlackBishops, 'b'), (state.BlackKing, 'k'), (state.BlackKnights, 'n'), (state.BlackPawns, 'p'),
            (state.BlackQueens, 'q'), (state.BlackRooks, 'r'), (state.WhiteBishops, 'B'), (state.WhiteKing, 'K'),
            (state.WhiteKnights, 'N'), (state.WhitePawns, 'P'), (state.WhiteQueens, 'Q'), (state.WhiteRooks, 'R'),
        ];
        return Render(square =>
        {
            foreach ((ulong set, char letter) in sets)
            {
                if ((set & MoveUtility.BitStates[square]) != 0)
                {
                    return letter;
                }
            }

            return ' ';
        });
    }

    public static string ConvertSingleBitBoardsToConsoleOutput(ulong bitboard) =>
        Render(square => (bitboard & MoveUtility.BitStates[square]) != 0 ? 'X' : ' ');

    public static string ConvertAllMovesFromPlyToConsoleOutput(GameState gameState, int ply)
    {
        var text = new StringBuilder();
        foreach (uint move in gameState.Moves[ply])
        {
            text.Append(CultureInfo.InvariantCulture,
                $"FromSquare {MoveUtility.GetFromMove(move)} ToSquare {MoveUtility.GetToMove(move)} MovingPiece {MoveUtility.GetMovingPiece(move)} CapturedPiece {MoveUtility.GetCapturedPiece(move)} PromotedPiece {MoveUtility.GetPromotedPiece(move)}")
                .Append(Environment.NewLine);
        }

        return text.ToString();
    }

    private static char Letter(uint code)
    {
        char white = (code & 7) switch
        {
            1 => 'P',
            2 => 'K',
            3 => 'N',
            5 => 'B',
            6 => 'R',
            7 => 'Q',
            _ => ' ',
        };
        return code >= 8 ? char.ToLowerInvariant(white) : white;
    }

    private static string Render(Func<int, char> squareLetter)
    {
        const string border = " - - - - - - - - ";
        var text = new StringBuilder(border).Append(Environment.NewLine);
        for (int rank = 7; rank >= 0; rank--)
        {
            for (int file = 0; file < 8; file++)
            {
                text.Append('|').Append(squareLetter(8 * rank + file));
            }

            text.Append('|').Append(Environment.NewLine).Append(border).Append(Environment.NewLine);
        }

        return text.ToString();
    }
}
