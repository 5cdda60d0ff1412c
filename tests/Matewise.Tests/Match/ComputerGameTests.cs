using Matewise.Chess;

namespace Matewise.Tests.Match;

/// <summary>Whole games against the real engine at every difficulty, the player's side played by a seeded random hand.</summary>
[Collection(Matewise.Tests.EngineArray.EngineArrayCollection.Name)]
public class ComputerGameTests
{
    // Far beyond the seeded games' length (under 60 half-moves), short of a game that never ends.
    private const int MaxHalfMoves = 400;

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(15);

    private static readonly string[] Reasons =
    [
        "Due to checkmate", "Draw by fifty-move rule", "Due to stalemate", "Due to repeated positions", "Draw by insufficient material",
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_whole_game_at_each_difficulty_ends_with_a_reason_after_legal_moves_only(int depth)
    {
        using var scene = new MatchScene();
        // The test board's own level has no stored solution: what it logs on the way in is no part of the game.
        int faultsBefore = scene.Log.Faults.Count;
        var view = scene.StartComputer(depth);
        // Seeds whose games stay short even at depth 5, where a move takes a second or more. A game is given a
        // number of moves, not a time: only a truly stuck engine meets the patience.
        var random = new Random(30 + depth);
        var rules = new ChessRules();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!view.IsGameEnded && scene.Controller.moveInstructions.Count < MaxHalfMoves && clock.Elapsed < Patience)
        {
            var board = scene.Controller;
            if (board.isInLevel && !board.IsMoveInProgress && !board.state!.isBlack && !view.IsAIcalculating)
            {
                var moves = rules.GetAllPossibleMoves(board.state).Where(m => !rules.CheckPromotion(board.state, m)).ToList();
                if (moves.Count > 0)
                {
                    scene.Board.Play(moves[random.Next(moves.Count)].ToString());
                    continue;
                }
            }

            scene.Stage.Step();
        }

        Assert.True(view.IsGameEnded, "the game did not end in time; it stands at " + scene.Board.Fen);
        Assert.Contains(MatchScene.Text(view, r => r.reasonText), Reasons);
        var position = new ChessState("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", false);
        foreach (var move in scene.Controller.moveInstructions.Reverse())
        {
            Assert.True(rules.IsValidMove(position, move), move + " is not legal in " + position.ToFenStr());
            position = rules.StateTransition(position, move);
        }

        Assert.Equal(position.ToFenStr(), scene.Board.Fen);
        // The book's moves, the timed-out searches and the chart's new nodes are error lines of normal play.
        Assert.Contains(scene.Log.Errors, l => l.StartsWith("find move in opening book!!! : ", StringComparison.Ordinal));
        Assert.Empty(scene.Log.Faults.Skip(faultsBefore));
    }
}
