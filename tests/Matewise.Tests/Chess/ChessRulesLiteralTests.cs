/*
 * Plays seeded random games from several starts and, at every position reached, compares the move
 * list and check flag of ChessRules with those of LiteralRules. Both work from one piece table,
 * because LiteralRules takes its table from the ChessRules it is given. A game advances by a move
 * drawn from the fast list, but only after that list has matched the literal one.
 */
using Matewise.Chess;

namespace Matewise.Tests.Chess;

public class ChessRulesLiteralTests
{
    public static TheoryData<string, string> Starts() => new()
    {
        { "standard", ChessState.StartFen },
        { "standard", "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1" },
        { "standard", "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1" },
        { "standard", "r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1" },
        { "odd", ChessState.StartFen },
        { "odd", "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1" },
    };

    // A table no designer would ship: one-way knights, a rook that leaps two files, a sideways pawn capture, a
    // queen with a repeated line, and a king that may jump two ranks.
    private static ChessData[] OddTable() =>
    [
        new(PieceType.King, [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (0, 2)]),
        new(PieceType.Rook, [(2, 0), (0, 1)]),
        new(PieceType.Bishop, [(1, 1), (1, -1)]),
        new(PieceType.Queen, [(1, 0), (0, 1), (1, 1), (-1, 0)]),
        new(PieceType.Knight, [(1, 2), (2, 1), (-2, 1)]),
        new(PieceType.Pawn, [], [(-1, 1), (1, 1), (1, 0)]),
    ];

    [Theory]
    [MemberData(nameof(Starts))]
    public void Fast_legal_moves_equal_the_literal_algorithm_along_random_games(string table, string fen)
    {
        var rules = new ChessRules(table == "odd" ? OddTable() : ChessData.Standard());
        var literal = new LiteralRules(rules);
        // The seed depends only on two string lengths, so a failing game repeats on the next run.
        // "standard" and "odd" differ by 5, which gives the same FEN a different seed under each
        // table.
        var random = new Random(fen.Length * 31 + table.Length);
        for (int game = 0; game < 6; game++)
        {
            ChessState state = new(fen, false);
            for (int ply = 0; ply < 60; ply++)
            {
                List<MoveInstruction> moves = rules.GetAllPossibleMoves(state);
                // The lists are compared element by element, so a right set of moves in another
                // order fails too.
                Assert.Equal(literal.AllMoves(state), moves.ConvertAll(m => m.ToString()));
                Assert.Equal(literal.IsChecked(state), rules.IsChecked(state));
                // With no legal move the game is over, and indexing the empty list below would
                // throw.
                if (moves.Count == 0)
                {
                    break;
                }

                state = rules.StateTransition(state, moves[random.Next(moves.Count)]);
            }
        }
    }
}
