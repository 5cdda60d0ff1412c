/*
 * Checks how ChessRules judges the end of a game: mate, stalemate, the fifty-move rule, material,
 * repetition, forced mates and a level's win. Many of these need only a position. Repetition also
 * depends on what was counted into stateOccurCountDict, and a level's win on levelData and
 * stepIdx, so tests that change these make their own ChessRules and leave the shared field alone.
 */
using Matewise.Chess;

namespace Matewise.Tests.Chess;

public class ChessRulesEndTests
{
    private readonly ChessRules _rules = new();

    /// <summary>
    /// The verdict expected of a row. The theory puts all four questions to each position, so the
    /// ends not named must be denied.
    /// </summary>
    public enum End
    {
        None,
        Checkmate,
        Stalemate,
        FiftyMoves,
        Material,
    }

    /// <summary>
    /// The clock decides the fifty-move rows: 100 half-moves draw, 99 do not. A bare king draws
    /// against a bishop or two knights, and bishop against knight draws too, while two bishops,
    /// bishop and knight, or a pawn leave the game open.
    /// </summary>
    [Theory]
    [InlineData("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1", End.Checkmate)]
    [InlineData("rnb1kbnr/pppp1ppp/8/4p3/6Pq/5P2/PPPPP2P/RNBQKBNR w KQkq - 1 3", End.Checkmate)]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", End.Stalemate)]
    [InlineData("k7/8/K7/8/8/8/8/2q5 w - - 0 1", End.None)]
    [InlineData("K7/8/k7/8/8/8/8/1q6 w - - 0 1", End.Stalemate)]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w - - 100 80", End.FiftyMoves)]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w - - 99 80", End.None)]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1", End.Material)]
    [InlineData("4k3/8/8/8/8/8/8/2B1K3 w - - 0 1", End.Material)]
    [InlineData("4kn2/8/8/8/8/8/8/2B1K3 w - - 0 1", End.Material)]
    [InlineData("4k3/8/8/8/8/8/8/1N2KN2 w - - 0 1", End.Material)]
    [InlineData("1n2kn2/8/8/8/8/8/8/4K3 w - - 0 1", End.Material)]
    [InlineData("4k3/8/8/8/8/8/8/2B1KB2 w - - 0 1", End.None)]
    [InlineData("4k3/8/8/8/8/8/8/2B1KN2 w - - 0 1", End.None)]
    [InlineData("4kn2/8/8/8/8/8/8/1N2KN2 w - - 0 1", End.None)]
    [InlineData("4k3/7p/8/8/8/8/8/4K3 w - - 0 1", End.None)]
    public void End_tests_judge_positions_read_from_fen(string fen, End expected)
    {
        var state = new ChessState(fen, false);

        Assert.Equal(expected == End.Checkmate, _rules.IsCheckMated(state));
        Assert.Equal(expected == End.Stalemate, _rules.IsStaleMated(state));
        Assert.Equal(expected == End.FiftyMoves, _rules.IsFiftyMove(state));
        Assert.Equal(expected == End.Material, _rules.IsInsufficientMaterial(state));
        Assert.Equal(expected is End.Stalemate or End.FiftyMoves or End.Material, _rules.IsDraw(state));
    }

    [Fact]
    public void Fifty_moves_draw_even_a_mated_position()
    {
        var state = new ChessState("R5k1/5ppp/8/8/8/8/8/6K1 b - - 100 80", false);

        // Both answers hold at once, so a caller to whom mate comes before a draw must ask
        // IsCheckMated first.
        Assert.True(_rules.IsCheckMated(state));
        Assert.True(_rules.IsDraw(state));
    }

    [Fact]
    public void Stalemate_test_board_is_no_stalemate()
    {
        ChessState state = _rules.StaleMateTestBoard();

        Assert.Equal("2q5/8/8/8/8/k7/8/K7 w - - 0 0", state.ToFenStr());
        // The king on a1 can still go to b1: the black king on a3 covers a2 and b2, but neither it
        // nor the queen on c8 reaches b1.
        Assert.False(_rules.IsStaleMated(state));
    }

    [Fact]
    public void Third_occurrence_of_a_placement_is_a_repetition_whatever_the_clocks()
    {
        var rules = new ChessRules();
        ChessState state = rules.InitialState();
        string[] shuffle = ["g1f3", "g8f6", "f3g1", "f6g8"];
        var seen = new List<bool>();
        for (int round = 0; round < 3; round++)
        {
            foreach (string move in shuffle)
            {
                // Each position is counted before its move is played, so the one judged after a
                // round is not yet counted for its present occurrence. After round one the start
                // has a count of 1, after round two 2, and the position on the board makes three.
                rules.UpdateStateOccurDict(state, false);
                state = rules.StateTransition(state, NotationConverter.PGNmoveToMoveInstruction(move, state.isBlack));
            }

            seen.Add(rules.IsRepeatedDraw(state));
        }

        Assert.Equal([false, true, true], seen);
        Assert.Equal(12, state.halfMoveCount);
        Assert.True(rules.IsDraw(state));
        Assert.Equal(3, rules.stateOccurCountDict[ChessRules.GetStateKey(rules.InitialState())]);
    }

    [Fact]
    public void Counting_out_more_than_was_counted_in_raises_and_leaves_the_table()
    {
        var rules = new ChessRules();
        ChessState start = rules.InitialState();
        rules.UpdateStateOccurDict(start, false);
        rules.UpdateStateOccurDict(start, true);

        var error = Assert.Throws<InvalidOperationException>(() => rules.UpdateStateOccurDict(start, true));
        Assert.Equal("a state occurs negative times!", error.Message);
        // The count stays at 0 and its entry remains; below, a position never counted in raises
        // too and gains no entry.
        Assert.Equal(0, rules.stateOccurCountDict[ChessRules.GetStateKey(start)]);

        Assert.Throws<InvalidOperationException>(() => rules.UpdateStateOccurDict(new ChessState("4k3/8/8/8/8/8/8/4K3 w - - 0 1", false), true));
        Assert.Single(rules.stateOccurCountDict);
    }

    [Fact]
    public void Repetition_key_is_the_first_four_fen_fields()
    {
        // The two clocks are left out, since they would make each return of a placement look new.
        Assert.Equal("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -", ChessRules.GetStateKey(_rules.InitialState()));
    }

    [Fact]
    public void Mate_in_depth_finds_the_mating_move()
    {
        var state = new ChessState("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", false);

        Assert.True(_rules.IsMateInDepth(state, 1, []));
        Assert.True(_rules.IsCorrectMoveToMateInPuzzle(state, NotationConverter.PGNmoveToMoveInstruction("a1a8", false), 1));
        Assert.False(_rules.IsCorrectMoveToMateInPuzzle(state, NotationConverter.PGNmoveToMoveInstruction("a1a7", false), 1));
        // Depth counts half-moves, so at 0 there is no move left to mate with.
        Assert.False(_rules.IsMateInDepth(state, 0, []));
    }

    // Depth 2n - 1 holds the mates in n moves; whether a row mates is the external engine's word.
    [Theory]
    [InlineData("6k1/8/8/6p1/3q4/7p/2Kp4/8 b - - 1 86", 1, true)]
    [InlineData("3r3k/2qP2pp/4Q1p1/1pp5/3p4/pP1P3P/P1P3B1/6K1 w - - 1 31", 3, true)]
    [InlineData("7k/8/8/8/8/8/5Q2/K7 w - - 0 1", 3, false)]
    [InlineData("k7/8/2K5/8/8/8/8/7R w - - 0 1", 1, false)]
    [InlineData("k7/8/2K5/8/8/8/8/7R w - - 0 1", 3, true)]
    public void Mate_in_depth_agrees_with_the_external_engine(string fen, int depth, bool mate)
    {
        // The integer division turns half-moves into full moves: depth 1 asks for mate in 1, depth
        // 3 for mate in 2.
        Assert.Equal(mate, Tests.EngineArray.ExternalMates.MatingMoves(fen, (depth + 1) / 2).Count > 0);
        Assert.Equal(mate, _rules.IsMateInDepth(new ChessState(fen, false), depth, []));
    }

    // Only checkmate is mate: a side stalemated before the last ply has escaped, one mated already has not.
    [Theory]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", 2, false)]
    [InlineData("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1", 2, true)]
    [InlineData("k7/8/1K6/8/8/8/8/7R b - - 0 1", 2, true)]
    [InlineData("k7/8/2K5/8/8/8/8/7R b - - 0 1", 2, false)]
    public void Being_mated_in_depth_counts_checkmate_only(string fen, int depth, bool mated)
    {
        // The side to move is the one defending. In the third row the king must go to b8 and Rh8
        // mates, two half-moves; in the fourth it can go to a7, where no move mates at once.
        Assert.Equal(mated, _rules.IsBeingMatedInDepth(new ChessState(fen, false), depth, []));
    }

    [Fact]
    public void Win_follows_the_levels_progress()
    {
        var rules = new ChessRules { levelData = new LevelData("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8", 1) };
        ChessState state = rules.InitialState();

        Assert.False(rules.IsWin(state));
        rules.stepIdx = 1;
        // Only stepIdx has changed, so the win is read from the progress through the solution and
        // not from the board.
        Assert.True(rules.IsWin(state));
        Assert.False(new ChessRules().IsWin((IGameState)state));
    }
}
