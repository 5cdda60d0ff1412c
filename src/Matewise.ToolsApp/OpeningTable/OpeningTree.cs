using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;

namespace Matewise.ToolsApp.OpeningTable;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>
/// Every position of a list of named openings (TSV: eco, name, SAN movetext) with the moves played from it, keyed by
/// the engine's own four-field FEN after the engine's own moves.
/// </summary>
internal sealed class OpeningTree
{
    private const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    private readonly HashSet<string> _ends = new(StringComparer.Ordinal);

    public Dictionary<string, PositionNode> Nodes { get; } = new(StringComparer.Ordinal);

    public int Lines { get; private set; }

    public List<string> Refused { get; } = new();

    /// <summary>The lines that end where no other line goes on, once per end position, in the order they were read.</summary>
    public List<(string Key, List<(byte Src, byte Dst)> Moves)> Leaves { get; } = new();

    public void AddLine(string movetext)
    {
        Board board = Generated(new Board(StartFen));
        var moves = new List<(byte Src, byte Dst)>();
        foreach (string token in movetext.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.EndsWith('.'))
            {
                continue;
            }

            if (!EngineBoardSan.TryFind(board, token, out byte src, out byte dst))
            {
                Refused.Add(movetext + " (at \"" + token + "\")");
                return;
            }

            moves.Add((src, dst));
            Board.MovePiece(board, src, dst, ChessPieceType.Queen);
            Generated(board);
        }

        Lines++;
        List<Step> steps = Walk(moves, out string end)!;
        foreach (Step step in steps)
        {
            Add(step);
        }

        if (_ends.Add(end))
        {
            Leaves.Add((end, moves));
        }
    }

    /// <summary>
    /// The positions on the ways to a line's end that play its last two moves of each side in the other order: the
    /// same moves of the same line, met by transposition. Ways on which a move is not legal, or which end elsewhere,
    /// are left out.
    /// </summary>
    public static List<Step> Transpositions(List<(byte Src, byte Dst)> moves, string end)
    {
        var steps = new List<Step>();
        if (moves.Count < 4)
        {
            return steps;
        }

        List<(byte Src, byte Dst)> head = moves[..^4];
        (byte, byte)[] tail = [.. moves[^4..]];
        foreach ((int first, int second) in new[] { (0, 1), (1, 0), (1, 1) })
        {
            List<(byte Src, byte Dst)> way = [.. head, tail[2 * first], tail[1 + (2 * second)], tail[2 - (2 * first)], tail[3 - (2 * second)]];
            List<Step>? walked = Walk(way, out string reached);
            if (walked != null && SamePosition(reached, end))
            {
                steps.AddRange(walked.Skip(head.Count));
            }
        }

        return steps;
    }

    /// <summary>Takes a position and its move into the tree, as a line would.</summary>
    public void Add(Step step)
    {
        if (!Nodes.TryGetValue(step.Key, out PositionNode? node))
        {
            node = new PositionNode(step.Key, Nodes.Count, step.Ply) { EnPassantCapturable = step.Capturable };
            Nodes.Add(step.Key, node);
        }

        node.Ply = Math.Min(node.Ply, step.Ply);
        node.Add(step.Move);
    }

    // A way that ends with a pawn's double step writes an en-passant square the line's own end may lack.
    private static bool SamePosition(string key, string other) => key[..key.LastIndexOf(' ')] == other[..other.LastIndexOf(' ')];

    public static string Square(byte square) => $"{(char)('a' + (square % 8))}{8 - (square / 8)}";

    // The positions met playing the moves from the start, each with the move played from it; null when one is not
    // legal where it is played.
    private static List<Step>? Walk(List<(byte Src, byte Dst)> moves, out string end)
    {
        Board board = Generated(new Board(StartFen));
        var steps = new List<Step>(moves.Count);
        foreach ((byte src, byte dst) in moves)
        {
            if (!Engine.IsLegalMove(board, src, dst))
            {
                end = string.Empty;
                return null;
            }

            steps.Add(new Step(Board.Fen(true, board), Square(src) + Square(dst), EnPassantCapturable(board), steps.Count));
            Board.MovePiece(board, src, dst, ChessPieceType.Queen);
            Generated(board);
        }

        end = Board.Fen(true, board);
        return steps;
    }

    private static Board Generated(Board board)
    {
        PieceMoves.InitiateChessPieceMotion();

        // Generation adds to the attack boards; left from the last position they would forbid king moves.
        Array.Clear(board.WhiteAttackBoard);
        Array.Clear(board.BlackAttackBoard);
        PieceValidMoves.GenerateValidMoves(board);
        return board;
    }

    private static bool EnPassantCapturable(Board board)
    {
        int target = board.EnPassantPosition;
        if (target == 0)
        {
            return false;
        }

        int pawn = board.WhoseMove == ChessPieceColor.White ? target + 8 : target - 8;
        foreach (int side in new[] { pawn - 1, pawn + 1 })
        {
            if (side / 8 != pawn / 8)
            {
                continue;
            }

            Piece? piece = board.Squares[side].Piece;
            if (piece != null && piece.PieceType == ChessPieceType.Pawn && piece.PieceColor == board.WhoseMove)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A position of a line, the move the line plays from it, and the half-moves before it.</summary>
    public sealed record Step(string Key, string Move, bool Capturable, int Ply);
}
