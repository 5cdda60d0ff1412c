/*
 * Checks the engine by replaying recorded moves and by running one short search, and reports
 * failure only by throwing. The run method calls the replay first and the search second. The
 * replay carries a single engine through the whole list and compares its FEN text with the
 * recorded one after each move, so the first difference ends the run. The search builds an engine
 * of its own from another position and looks at the move history to see whether a move was played.
 * No state passes between the two parts, and a normal return is the only sign of success.
 */
using Matewise.EngineArray;

namespace Matewise.Tools;

/// <summary>
/// A developer's self-test of the square-array engine: a fixed game of 82 moves whose position after every move
/// must equal the FEN recorded for it, then a search that must find a move in a small position.
/// </summary>
internal sealed class CorrectnessTest
{
    /// <summary>
    /// The recorded game depends on all six fields here, the two clocks included. Starting from "0
    /// 1", g1f3 must give "1 1" and g8f6 "2 2": the half-move clock rises with each quiet move, the
    /// move number only after Black's. Changing a clock here would make the comparison fail at the
    /// first step.
    /// </summary>
    internal const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    /// <summary>
    /// White to move has a mate in one here: the rook on h7 holds rank 7, and g6g8 checks the king
    /// on a8 along rank 8. The test accepts any move, so it does not show that the mate was found.
    /// </summary>
    internal const string SearchFen = "k7/7R/6R1/8/8/8/8/K7 w - - 0 1";

    // Castling on both wings' rights, captures, the half-move clock and an en passant square after every double step.
    internal static readonly (string Move, string Fen)[] Game =
    [
        ("g1f3", "rnbqkbnr/pppppppp/8/8/8/5N2/PPPPPPPP/RNBQKB1R b KQkq - 1 1"),
        ("g8f6", "rnbqkb1r/pppppppp/5n2/8/8/5N2/PPPPPPPP/RNBQKB1R w KQkq - 2 2"),
        ("c2c4", "rnbqkb1r/pppppppp/5n2/8/2P5/5N2/PP1PPPPP/RNBQKB1R b KQkq c3 0 2"),
        ("g7g6", "rnbqkb1r/pppppp1p/5np1/8/2P5/5N2/PP1PPPPP/RNBQKB1R w KQkq - 0 3"),
        ("b1c3", "rnbqkb1r/pppppp1p/5np1/8/2P5/2N2N2/PP1PPPPP/R1BQKB1R b KQkq - 1 3"),
        ("f8g7", "rnbqk2r/ppppppbp/5np1/8/2P5/2N2N2/PP1PPPPP/R1BQKB1R w KQkq - 2 4"),
        ("d2d4", "rnbqk2r/ppppppbp/5np1/8/2PP4/2N2N2/PP2PPPP/R1BQKB1R b KQkq d3 0 4"),
        ("e8g8", "rnbq1rk1/ppppppbp/5np1/8/2PP4/2N2N2/PP2PPPP/R1BQKB1R w KQ - 1 5"),
        ("c1f4", "rnbq1rk1/ppppppbp/5np1/8/2PP1B2/2N2N2/PP2PPPP/R2QKB1R b KQ - 2 5"),
        ("d7d5", "rnbq1rk1/ppp1ppbp/5np1/3p4/2PP1B2/2N2N2/PP2PPPP/R2QKB1R w KQ d6 0 6"),
        ("d1b3", "rnbq1rk1/ppp1ppbp/5np1/3p4/2PP1B2/1QN2N2/PP2PPPP/R3KB1R b KQ - 1 6"),
        ("d5c4", "rnbq1rk1/ppp1ppbp/5np1/8/2pP1B2/1QN2N2/PP2PPPP/R3KB1R w KQ - 0 7"),
        ("b3c4", "rnbq1rk1/ppp1ppbp/5np1/8/2QP1B2/2N2N2/PP2PPPP/R3KB1R b KQ - 0 7"),
        ("c7c6", "rnbq1rk1/pp2ppbp/2p2np1/8/2QP1B2/2N2N2/PP2PPPP/R3KB1R w KQ - 0 8"),
        ("e2e4", "rnbq1rk1/pp2ppbp/2p2np1/8/2QPPB2/2N2N2/PP3PPP/R3KB1R b KQ e3 0 8"),
        ("b8d7", "r1bq1rk1/pp1nppbp/2p2np1/8/2QPPB2/2N2N2/PP3PPP/R3KB1R w KQ - 1 9"),
        ("a1d1", "r1bq1rk1/pp1nppbp/2p2np1/8/2QPPB2/2N2N2/PP3PPP/3RKB1R b K - 2 9"),
        ("d7b6", "r1bq1rk1/pp2ppbp/1np2np1/8/2QPPB2/2N2N2/PP3PPP/3RKB1R w K - 3 10"),
        ("c4c5", "r1bq1rk1/pp2ppbp/1np2np1/2Q5/3PPB2/2N2N2/PP3PPP/3RKB1R b K - 4 10"),
        ("c8g4", "r2q1rk1/pp2ppbp/1np2np1/2Q5/3PPBb1/2N2N2/PP3PPP/3RKB1R w K - 5 11"),
        ("f4g5", "r2q1rk1/pp2ppbp/1np2np1/2Q3B1/3PP1b1/2N2N2/PP3PPP/3RKB1R b K - 6 11"),
        ("b6a4", "r2q1rk1/pp2ppbp/2p2np1/2Q3B1/n2PP1b1/2N2N2/PP3PPP/3RKB1R w K - 7 12"),
        ("c5a3", "r2q1rk1/pp2ppbp/2p2np1/6B1/n2PP1b1/Q1N2N2/PP3PPP/3RKB1R b K - 8 12"),
        ("a4c3", "r2q1rk1/pp2ppbp/2p2np1/6B1/3PP1b1/Q1n2N2/PP3PPP/3RKB1R w K - 0 13"),
        ("b2c3", "r2q1rk1/pp2ppbp/2p2np1/6B1/3PP1b1/Q1P2N2/P4PPP/3RKB1R b K - 0 13"),
        ("f6e4", "r2q1rk1/pp2ppbp/2p3p1/6B1/3Pn1b1/Q1P2N2/P4PPP/3RKB1R w K - 0 14"),
        ("g5e7", "r2q1rk1/pp2Bpbp/2p3p1/8/3Pn1b1/Q1P2N2/P4PPP/3RKB1R b K - 0 14"),
        ("d8b6", "r4rk1/pp2Bpbp/1qp3p1/8/3Pn1b1/Q1P2N2/P4PPP/3RKB1R w K - 1 15"),
        ("f1c4", "r4rk1/pp2Bpbp/1qp3p1/8/2BPn1b1/Q1P2N2/P4PPP/3RK2R b K - 2 15"),
        ("e4c3", "r4rk1/pp2Bpbp/1qp3p1/8/2BP2b1/Q1n2N2/P4PPP/3RK2R w K - 0 16"),
        ("e7c5", "r4rk1/pp3pbp/1qp3p1/2B5/2BP2b1/Q1n2N2/P4PPP/3RK2R b K - 1 16"),
        ("f8e8", "r3r1k1/pp3pbp/1qp3p1/2B5/2BP2b1/Q1n2N2/P4PPP/3RK2R w K - 2 17"),
        ("e1f1", "r3r1k1/pp3pbp/1qp3p1/2B5/2BP2b1/Q1n2N2/P4PPP/3R1K1R b - - 3 17"),
        ("g4e6", "r3r1k1/pp3pbp/1qp1b1p1/2B5/2BP4/Q1n2N2/P4PPP/3R1K1R w - - 4 18"),
        ("c5b6", "r3r1k1/pp3pbp/1Bp1b1p1/8/2BP4/Q1n2N2/P4PPP/3R1K1R b - - 0 18"),
        ("e6c4", "r3r1k1/pp3pbp/1Bp3p1/8/2bP4/Q1n2N2/P4PPP/3R1K1R w - - 0 19"),
        ("f1g1", "r3r1k1/pp3pbp/1Bp3p1/8/2bP4/Q1n2N2/P4PPP/3R2KR b - - 1 19"),
        ("c3e2", "r3r1k1/pp3pbp/1Bp3p1/8/2bP4/Q4N2/P3nPPP/3R2KR w - - 2 20"),
        ("g1f1", "r3r1k1/pp3pbp/1Bp3p1/8/2bP4/Q4N2/P3nPPP/3R1K1R b - - 3 20"),
        ("e2d4", "r3r1k1/pp3pbp/1Bp3p1/8/2bn4/Q4N2/P4PPP/3R1K1R w - - 0 21"),
        ("f1g1", "r3r1k1/pp3pbp/1Bp3p1/8/2bn4/Q4N2/P4PPP/3R2KR b - - 1 21"),
        ("d4e2", "r3r1k1/pp3pbp/1Bp3p1/8/2b5/Q4N2/P3nPPP/3R2KR w - - 2 22"),
        ("g1f1", "r3r1k1/pp3pbp/1Bp3p1/8/2b5/Q4N2/P3nPPP/3R1K1R b - - 3 22"),
        ("e2c3", "r3r1k1/pp3pbp/1Bp3p1/8/2b5/Q1n2N2/P4PPP/3R1K1R w - - 4 23"),
        ("f1g1", "r3r1k1/pp3pbp/1Bp3p1/8/2b5/Q1n2N2/P4PPP/3R2KR b - - 5 23"),
        ("a7b6", "r3r1k1/1p3pbp/1pp3p1/8/2b5/Q1n2N2/P4PPP/3R2KR w - - 0 24"),
        ("a3b4", "r3r1k1/1p3pbp/1pp3p1/8/1Qb5/2n2N2/P4PPP/3R2KR b - - 1 24"),
        ("a8a4", "4r1k1/1p3pbp/1pp3p1/8/rQb5/2n2N2/P4PPP/3R2KR w - - 2 25"),
        ("b4b6", "4r1k1/1p3pbp/1Qp3p1/8/r1b5/2n2N2/P4PPP/3R2KR b - - 0 25"),
        ("c3d1", "4r1k1/1p3pbp/1Qp3p1/8/r1b5/5N2/P4PPP/3n2KR w - - 0 26"),
        ("h2h3", "4r1k1/1p3pbp/1Qp3p1/8/r1b5/5N1P/P4PP1/3n2KR b - - 0 26"),
        ("a4a2", "4r1k1/1p3pbp/1Qp3p1/8/2b5/5N1P/r4PP1/3n2KR w - - 0 27"),
        ("g1h2", "4r1k1/1p3pbp/1Qp3p1/8/2b5/5N1P/r4PPK/3n3R b - - 1 27"),
        ("d1f2", "4r1k1/1p3pbp/1Qp3p1/8/2b5/5N1P/r4nPK/7R w - - 0 28"),
        ("h1e1", "4r1k1/1p3pbp/1Qp3p1/8/2b5/5N1P/r4nPK/4R3 b - - 1 28"),
        ("e8e1", "6k1/1p3pbp/1Qp3p1/8/2b5/5N1P/r4nPK/4r3 w - - 0 29"),
        ("b6d8", "3Q2k1/1p3pbp/2p3p1/8/2b5/5N1P/r4nPK/4r3 b - - 1 29"),
        ("g7f8", "3Q1bk1/1p3p1p/2p3p1/8/2b5/5N1P/r4nPK/4r3 w - - 2 30"),
        ("f3e1", "3Q1bk1/1p3p1p/2p3p1/8/2b5/7P/r4nPK/4N3 b - - 0 30"),
        ("c4d5", "3Q1bk1/1p3p1p/2p3p1/3b4/8/7P/r4nPK/4N3 w - - 1 31"),
        ("e1f3", "3Q1bk1/1p3p1p/2p3p1/3b4/8/5N1P/r4nPK/8 b - - 2 31"),
        ("f2e4", "3Q1bk1/1p3p1p/2p3p1/3b4/4n3/5N1P/r5PK/8 w - - 3 32"),
        ("d8b8", "1Q3bk1/1p3p1p/2p3p1/3b4/4n3/5N1P/r5PK/8 b - - 4 32"),
        ("b7b5", "1Q3bk1/5p1p/2p3p1/1p1b4/4n3/5N1P/r5PK/8 w - b6 0 33"),
        ("h3h4", "1Q3bk1/5p1p/2p3p1/1p1b4/4n2P/5N2/r5PK/8 b - - 0 33"),
        ("h7h5", "1Q3bk1/5p2/2p3p1/1p1b3p/4n2P/5N2/r5PK/8 w - h6 0 34"),
        ("f3e5", "1Q3bk1/5p2/2p3p1/1p1bN2p/4n2P/8/r5PK/8 b - - 1 34"),
        ("g8g7", "1Q3b2/5pk1/2p3p1/1p1bN2p/4n2P/8/r5PK/8 w - - 2 35"),
        ("h2g1", "1Q3b2/5pk1/2p3p1/1p1bN2p/4n2P/8/r5P1/6K1 b - - 3 35"),
        ("f8c5", "1Q6/5pk1/2p3p1/1pbbN2p/4n2P/8/r5P1/6K1 w - - 4 36"),
        ("g1f1", "1Q6/5pk1/2p3p1/1pbbN2p/4n2P/8/r5P1/5K2 b - - 5 36"),
        ("e4g3", "1Q6/5pk1/2p3p1/1pbbN2p/7P/6n1/r5P1/5K2 w - - 6 37"),
        ("f1e1", "1Q6/5pk1/2p3p1/1pbbN2p/7P/6n1/r5P1/4K3 b - - 7 37"),
        ("c5b4", "1Q6/5pk1/2p3p1/1p1bN2p/1b5P/6n1/r5P1/4K3 w - - 8 38"),
        ("e1d1", "1Q6/5pk1/2p3p1/1p1bN2p/1b5P/6n1/r5P1/3K4 b - - 9 38"),
        ("d5b3", "1Q6/5pk1/2p3p1/1p2N2p/1b5P/1b4n1/r5P1/3K4 w - - 10 39"),
        ("d1c1", "1Q6/5pk1/2p3p1/1p2N2p/1b5P/1b4n1/r5P1/2K5 b - - 11 39"),
        ("g3e2", "1Q6/5pk1/2p3p1/1p2N2p/1b5P/1b6/r3n1P1/2K5 w - - 12 40"),
        ("c1b1", "1Q6/5pk1/2p3p1/1p2N2p/1b5P/1b6/r3n1P1/1K6 b - - 13 40"),
        ("e2c3", "1Q6/5pk1/2p3p1/1p2N2p/1b5P/1bn5/r5P1/1K6 w - - 14 41"),
        ("b1c1", "1Q6/5pk1/2p3p1/1p2N2p/1b5P/1bn5/r5P1/2K5 b - - 15 41"),
        ("a2c2", "1Q6/5pk1/2p3p1/1p2N2p/1b5P/1bn5/2r3P1/2K5 w - - 16 42"),
    ];

    /// <summary>Runs the fixed game, then the search test; the search test runs only when the game passed.</summary>
    /// <exception cref="CorrectnessTestException">A test failed; the message names the step or the missing move.</exception>
    public void RunAllCorrectnessTests()
    {
        // An exception from the replay leaves this method at once, so the search is never started
        // on an engine whose moves have just proved wrong.
        TestRealGame();
        TestAI();
    }

    /// <exception cref="CorrectnessTestException">The position after a move differs from the recorded one.</exception>
    public void TestRealGame() => TestRealGame(Game);

    /// <summary>
    /// Takes the list as a parameter so that another game can be replayed in the same way. The
    /// moves must follow one another from StartFen, White's first, and each FEN is the position
    /// after its own move. An empty list passes without any comparison.
    /// </summary>
    internal static void TestRealGame(IReadOnlyList<(string Move, string Fen)> game)
    {
        // One engine lives through all steps, because castling rights, the en passant square and
        // both clocks come from earlier moves. Step 17 (a1d1), for example, must turn "KQ" into
        // "K", and step 33 (e1f1) must turn that into "-".
        var engine = new Engine(StartFen);
        for (int step = 0; step < game.Count; step++)
        {
            (string move, string expected) = game[step];
            // No result is looked at here. A move that left the position unchanged still shows up
            // below, since neighbouring FENs in the recorded game differ at least in the side to
            // move. Castling is given as the king's move alone: after e8g8 the FEN must also have
            // the rook on f8.
            engine.MovePieceAN(move);
            string actual = engine.FEN;
            // The whole text is compared character by character, so a wrong clock, castling field
            // or en passant square fails just as a misplaced piece does. The en passant square is
            // expected after a double step even when no pawn can capture there: c2c4 must give
            // "c3".
            if (actual != expected)
            {
                // The step is counted from 1, so in the recorded game odd steps are White's moves
                // and even ones Black's. Index 7 is reported as "step 8 (e8g8)".
                throw new CorrectnessTestException(
                    "step " + (step + 1) + " (" + move + "): expected \"" + expected + "\", the engine has \"" + actual + "\"");
            }
        }
    }

    /// <exception cref="CorrectnessTestException">The engine made no move in the search position.</exception>
    public void TestAI()
    {
        // The initializer sets depth and time settings after the constructor has read the position
        // and before the search starts.
        var engine = new Engine(SearchFen)
        {
            PlyDepthSearched = 3,
            GameTimeSettings = Engine.TimeSettings.Moves40In10Minutes,
        };
        // The engine plays its choice on its own board instead of returning it, so the outcome has
        // to be read from MoveHistory.
        engine.AiPonderMove(null);
        // Comparing with zero works because this engine was just built from a FEN and has played
        // nothing. On an engine already in use, the count from before the call would be needed, as
        // in EngineConsole.MakeEngineMove.
        if (engine.MoveHistory.Count == 0)
        {
            throw new CorrectnessTestException("the engine made no move in " + SearchFen);
        }

        // The text is dropped and compared with nothing; the call matters only if producing the
        // notation throws, and that exception would reach the caller as it is. Peek needs a
        // non-empty history, which the check above ensures.
        _ = engine.MoveHistory.Peek().GetPureCoordinateNotation();
    }
}
