/*
 * Runs the engine's own correctness tests and checks the end games that Puzzle generates. The
 * recorded game in CorrectnessTest is replayed on a fresh engine and also passed in a spoilt form,
 * to show how a mismatch is reported. The Puzzle factories take their seconds from a function
 * instead of a clock, so a test can go through the sixty starting values and get the same
 * positions on each run.
 */
using Matewise.EngineArray;
using Matewise.Platform.Logging;
using Matewise.Tests.EngineArray;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

[Collection(EngineArrayCollection.Name)]
public sealed class EngineSelfTestTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void The_82_move_game_and_the_search_test_pass_and_end_in_a_mate_of_white()
    {
        new CorrectnessTest().RunAllCorrectnessTests();

        var engine = new Engine();
        foreach ((string move, _) in CorrectnessTest.Game)
        {
            // The move text is the failure message, so a refused move names itself.
            Assert.True(engine.MovePieceAN(move), move);
        }

        // An entry is one side's move. White starts and 82 is even, so Black plays last and the
        // mated king is White's.
        Assert.Equal(82, CorrectnessTest.Game.Length);
        Assert.True(engine.GetWhiteMate());
    }

    [Fact]
    public void A_position_that_differs_fails_the_game_at_its_step_with_both_positions()
    {
        (string, string)[] game = [CorrectnessTest.Game[0], ("g8f6", "unreached"), ("b1c3", "unreached")];

        // The first step is right and the second expects a text no position can have, so the run
        // stops there and the third is not reached. The message quotes the engine's position,
        // which after g8f6 must be the one recorded in Game[1].
        var e = Assert.Throws<CorrectnessTestException>(() => CorrectnessTest.TestRealGame(game));

        Assert.Equal(
            "step 2 (g8f6): expected \"unreached\", the engine has \"" + CorrectnessTest.Game[1].Fen + "\"",
            e.Message);
    }

    public static TheoryData<string, Func<Func<int>, Engine>, ChessPieceType> EndGames => new()
    {
        { "bishop and knight", Puzzle.NewPuzzleKnightBishopKing, ChessPieceType.Bishop },
        { "rook", Puzzle.NewPuzzleRookKing, ChessPieceType.Rook },
        { "pawn", Puzzle.NewPuzzlePawnKing, ChessPieceType.Pawn },
    };

    [Theory]
    [MemberData(nameof(EndGames))]
    public void Every_end_game_of_every_second_is_white_to_move_with_its_pieces_and_no_king_in_check(
        string name, Func<Func<int>, Engine> make, ChessPieceType extra)
    {
        for (int start = 0; start < 60; start++)
        {
            // The lambda changes the variable it captures, so it gets a copy; counting up start
            // itself would upset the loop.
            int second = start;
            // Repeated calls see a clock that moves on by one second and wraps at the minute: from
            // 58 they return 58, 59, 0, 1.
            Engine engine = make(() => second++ % 60);

            var pieces = Enumerable.Range(0, 64)
                .Where(i => engine.GetPieceTypeAt((byte)i) != ChessPieceType.None)
                .Select(i => (Square: i, Type: engine.GetPieceTypeAt((byte)i), Color: engine.GetPieceColorAt((byte)i)))
                .ToList();
            string where = name + ", second " + start + ": " + engine.FEN;
            Assert.True(engine.WhoseMove == ChessPieceColor.White, where);
            Assert.False(engine.GetWhiteCheck() || engine.GetBlackCheck() || engine.IsGameOver(), where);
            Assert.DoesNotContain(pieces, p => p.Square == 63);
            Assert.Single(pieces, p => p.Type == ChessPieceType.King && p.Color == ChessPieceColor.Black);
            Assert.Single(pieces, p => p.Type == ChessPieceType.King && p.Color == ChessPieceColor.White);
            Assert.Single(pieces, p => p.Type == extra && p.Color == ChessPieceColor.White);
            // Two kings with a bishop and a knight make four pieces; two kings with a rook or a
            // pawn make three.
            Assert.Equal(extra == ChessPieceType.Bishop ? 4 : 3, pieces.Count);
            if (extra == ChessPieceType.Pawn)
            {
                int pawn = pieces.Single(p => p.Type == ChessPieceType.Pawn).Square;
                int blackKing = pieces.Single(p => p.Color == ChessPieceColor.Black).Square;
                // The range shuts out the first and the last eight squares, where a pawn cannot
                // stand, and square 8 as well.
                Assert.InRange(pawn, 9, 55);
                Assert.True(blackKing < pawn, where);
            }
        }
    }

    [Fact]
    public void Two_end_games_made_in_the_same_second_are_the_same_position()
    {
        Assert.Equal(Puzzle.NewPuzzleRookKing(() => 17).FEN, Puzzle.NewPuzzleRookKing(() => 17).FEN);
    }

    /// <summary>
    /// int.MinValue is tried too because negating it overflows and leaves it negative.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_move_count_depth_is_refused(int depth)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Engine().RunPerformanceTest(depth));
    }
}
