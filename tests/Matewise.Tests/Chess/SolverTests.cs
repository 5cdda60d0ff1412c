/*
 * Tests the game search and the puzzle solvers, mostly on tiny hand-drawn graphs where the right
 * answer can be read off the text, and on real chess where move order or size matters. GraphGame
 * plays the part of the rules: a Node is a position, a Step names the node to go to, and Line
 * turns a found path back into names. The last part covers Subject, whose observers may change the
 * list while being told.
 */
using Matewise.Chess;
using Matewise.Platform.Logging;

namespace Matewise.Tests.Chess;

public class SolverTests
{
    /// <summary>
    /// Records compare by value, so a node reached by two paths with the same side to move is one
    /// position to a visited set or a memo.
    /// </summary>
    private sealed record Node(string Name, bool Black) : IGameState
    {
        public bool IsBlack() => Black;
    }

    private sealed record Step(string To) : IMoveInstruction;

    /// <summary>A game on a named graph: each move goes to a listed node with the other side to move.</summary>
    private sealed class GraphGame(string edges, string wins) : IPuzzleGameManager
    {
        private readonly Dictionary<string, string[]> _edges = Parse(edges);
        private readonly HashSet<string> _wins = [.. wins.Split(' ')];

        /// <summary>
        /// The target isn't checked against the listed edges; only GetAllPossibleMoves keeps a
        /// search on the graph. Flipping the side at each move means equal path lengths modulo two
        /// give the same side.
        /// </summary>
        public IGameState? StateTransition(IGameState state, IMoveInstruction moveInstruction) =>
            new Node(((Step)moveInstruction).To, !state.IsBlack());

        /// <summary>
        /// A node with no entry before a colon, such as a winning leaf, has no moves.
        /// </summary>
        public List<IMoveInstruction> GetAllPossibleMoves(IGameState state) =>
            _edges.TryGetValue(((Node)state).Name, out string[]? targets)
                ? [.. targets.Select(t => (IMoveInstruction)new Step(t))]
                : [];

        public bool IsWin(IGameState state) => _wins.Contains(((Node)state).Name);

        public bool IsLose(IGameState state) => false;

        // "S:A,B C:D" lists S's moves to A and B, and C's to D.
        private static Dictionary<string, string[]> Parse(string text) =>
            text.Split(' ').Select(e => e.Split(':')).ToDictionary(p => p[0], p => p[1].Split(','));
    }

    private static string Line(IMoveInstruction[]? line) =>
        line is null ? "none" : string.Join(" ", line.Select(m => ((Step)m).To));

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 7, 1)]
    [InlineData(true, 0, -1)]
    [InlineData(true, 3, -1)]
    public void Won_position_is_good_for_white_at_any_depth(bool black, int depth, int expected)
    {
        // The won node leads back to itself, so a search that failed to stop at a win would carry
        // on. The score follows the side to move: 1 for White, -1 for Black.
        var game = new GraphGame("W:W", "W");

        Assert.Equal(expected, new ChessAIManager().GetMaxValue(game, new Node("W", black), depth, 5, true));
    }

    [Fact]
    public void Without_steps_every_move_scores_alike_and_the_first_is_chosen()
    {
        var rules = new ChessRules();
        var ai = new ChessAIManager();
        ai.InitDict();

        Assert.Equal("a2a3", ai.GetBestMove(rules, rules.InitialState(), 0, true)!.ToString());
        // Black is stalemated here: the king on h8 isn't attacked, yet has no square to go to, so
        // there is no move to return.
        Assert.Null(ai.GetBestMove(rules, new ChessState("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1", false), 2, true));
    }

    [Fact]
    public void Memo_keeps_a_win_found_with_more_steps_left()
    {
        // X is first valued through p1 one step too late to win, then reached through p2 early enough.
        var game = new GraphGame("R:p1,p2 p1:q1 q1:r1 r1:X p2:X X:Y Y:Z Z:W", "W");
        var ai = new ChessAIManager();

        // X is 4 moves from R by p1 and 2 by p2, with the same side to move, so both visits share
        // a memo entry. The win lies 3 moves past X, at 7 or 5 in all, and a value kept from the
        // late visit would hide it.
        IMoveInstruction? best = ai.GetBestMove(game, new Node("R", false), 4, true);

        Assert.Equal(new Step("p2"), best);
        Assert.Equal(1, ai.GetMaxValue(game, new Node("R", false), 0, 5, true));
    }

    [Fact]
    public void Breadth_first_finds_the_shortest_line_first_in_list_order()
    {
        var game = new GraphGame("S:A,B,E A:D D:W B:W2 E:W3", "W W2 W3");
        var solver = new PuzzleGameSolver();
        using LogCapture log = Debug.Capture();

        // W2 and W3 are both two moves away and B is listed before E, so B wins; the line through
        // A takes three.
        Assert.Equal("B W2", Line(solver.BFSSolve(game, new Node("S", false))));
        Assert.Equal(["expand state num : 3"], log.Warnings);
        // Depth-first returns E W3, so it goes into the last listed move before the others.
        Assert.Equal("E W3", Line(solver.DFSSolve(game, new Node("S", false))));
    }

    [Fact]
    public void Breadth_first_without_a_win_counts_every_reachable_position()
    {
        var game = new GraphGame("S:A,B A:C B:C", "none");
        var solver = new PuzzleGameSolver();

        Assert.Null(solver.BFSSolve(game, new Node("S", false)));
        // S, A, B and C: C is reached twice but counted once.
        Assert.Equal(4, solver.GetStateNum());
    }

    [Fact]
    public void Searches_of_chess_stop_at_their_position_limit()
    {
        var rules = new ChessRules();
        var solver = new PuzzleGameSolver(stateLimit: 50);

        Assert.Null(solver.BFSSolve(rules, rules.InitialState()));
        Assert.Equal(50, solver.GetStateNum());
        Assert.Null(solver.DFSSolve(rules, rules.InitialState()));
    }

    /// <summary>
    /// The interface is written with its namespace because System has an IObserver of its own.
    /// </summary>
    private sealed class Recorder(List<string> log, string name) : Matewise.Chess.IObserver<int>
    {
        public Action? OnUpdate { get; set; }

        public void Update(int args)
        {
            log.Add(name + args);
            OnUpdate?.Invoke();
        }
    }

    private sealed class Counter : Subject<int>
    {
        public int Count => observers.Count;
    }

    [Fact]
    public void Notify_tells_observers_in_attach_order_even_when_one_changes_the_list()
    {
        var log = new List<string>();
        var subject = new Counter();
        var first = new Recorder(log, "a");
        var second = new Recorder(log, "b");
        var late = new Recorder(log, "c");
        // During the first notice "a" removes itself and adds "c". That round must still reach "b"
        // and not yet "c"; the change shows from the second on, giving a1 b1 b2 c2.
        first.OnUpdate = () =>
        {
            subject.Detach(first);
            subject.Attach(late);
        };
        subject.Attach(first);
        subject.Attach(second);

        subject.Notify(1);
        subject.Notify(2);

        Assert.Equal(["a1", "b1", "b2", "c2"], log);
        Assert.Equal(2, subject.Count);
    }
}
