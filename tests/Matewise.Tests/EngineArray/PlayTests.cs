/*
 * Plays the array engine on whole positions and judges its answers by other means than its own
 * search score. Puzzle rows go through the opponent's move, a search of just enough plies, then a
 * check of the resulting board. Random positions are reached by playing random legal moves, and
 * there the engine's legal moves must match the chess model's and its answer must be one of them.
 * The move time is static on Engine, so it is set around each test.
 */
using Matewise.Chess;
using Matewise.EngineArray;
using Matewise.EngineArray.Searching;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>The engine playing whole positions: puzzle mates and random positions.</summary>
[Collection(EngineArrayCollection.Name)]
public sealed class PlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every row starts with this budget whatever ran
    /// before.
    /// </summary>
    public PlayTests()
    {
        Engine.SetMoveTime(60000);
    }

    public void Dispose() => Engine.SetMoveTime(60000);

    /// <summary>Rows of Fixtures/puzzles/mate-puzzles.csv: FEN before the opponent's move, the moves, the mate length.</summary>
    public static TheoryData<string, string, string, int> MatePuzzles()
    {
        var data = new TheoryData<string, string, string, int>();
        string path = Path.Combine(AppContext.BaseDirectory, "Fixtures", "puzzles", "mate-puzzles.csv");
        // Skip(1) leaves out the header row. Fields are split on plain commas, so no field may
        // contain one; the moves are parted by spaces.
        foreach (string line in File.ReadLines(path).Skip(1))
        {
            string[] fields = line.Split(',');
            data.Add(fields[0], fields[1], fields[2], int.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(MatePuzzles))]
    public void Search_finds_the_puzzle_mate(string id, string fen, string moves, int mateIn)
    {
        var engine = new Engine(fen);
        // The engine must move second: the first listed move is the opponent's and leads to the
        // puzzle itself.
        Assert.True(engine.MovePieceAN(moves.Split(' ')[0]), id);
        // A mate in n takes n own moves and n - 1 replies, so a mate in 3 needs 5 plies.
        engine.PlyDepthSearched = (byte)((2 * mateIn) - 1);
        var answer = new List<string>();
        engine.AiPonderMove(answer.Add);
        Assert.Single(answer);

        if (mateIn == 1)
        {
            // Either flag will do, because the solver may be White or Black.
            Assert.True(engine.GetWhiteMate() || engine.GetBlackMate(), $"{id}: {answer[0]} does not mate");
        }
        else
        {
            // Another first move may mate as fast as the listed one; what counts is that every defence loses.
            var defender = new Engine(engine.FEN) { PlyDepthSearched = (byte)((2 * mateIn) - 2) };
            Assert.True(defender.IsBeginMatedInDepth(), $"{id}: {answer[0]} does not force mate in {mateIn}");
        }
    }

    private static List<string> ModelMoves(string fen)
    {
        var moves = new List<string>();
        foreach (MoveInstruction move in new ChessRules().GetAllPossibleMoves(new ChessState(fen, false)))
        {
            // Only the two squares are kept, the same form that LegalMoves gives, so the sorted
            // lists can be compared item by item.
            moves.Add(move.ToString()[..4]);
        }

        moves.Sort(StringComparer.Ordinal);
        return moves;
    }

    [Fact]
    public void Search_never_returns_an_illegal_move_in_random_positions_and_the_chess_model_agrees()
    {
        // A fixed seed repeats the same games, so a failing position can be met again.
        var random = new Random(20261227);
        int positions = 0;
        int silent = 0;
        while (positions < 300)
        {
            Board board = Generated("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
            int plies = random.Next(4, 120);
            for (int ply = 0; ply < plies; ply++)
            {
                List<Board> children = Search.GetSortValidMoves(board).Positions;
                if (children.Count == 0 || board.StaleMate)
                {
                    break;
                }

                board = children[random.Next(children.Count)];
            }

            // Going through FEN gives the model, the generator and the engine the same starting
            // point, without the history of the random game.
            string fen = Board.Fen(false, board);
            List<string> legal = LegalMoves(Generated(fen));
            Assert.Equal(ModelMoves(fen), legal);
            // Depth alternates between 1 and 2 from position to position.
            var engine = new Engine(fen) { PlyDepthSearched = (byte)(1 + (positions % 2)) };
            var answer = new List<string>();
            engine.AiPonderMove(answer.Add);
            if (legal.Count == 0)
            {
                Assert.Empty(answer);
            }

            if (answer.Count == 0)
            {
                silent++;
            }
            else
            {
                Assert.Single(answer);
                Assert.Contains(answer[0][..4], legal);
            }

            positions++;
        }

        // Silence is tolerated in single positions, but at 150 or more of the 300 the test would
        // prove too little and fails.
        Assert.True(silent < positions / 2);
    }
}
