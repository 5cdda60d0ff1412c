using Matewise.EngineArray;

namespace Matewise.Tools.OpeningTable;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.Board;

/// <summary>
/// Every position of a list of named openings (TSV: eco, name, SAN movetext) with the moves played from it, keyed by
/// the engine's own four-field FEN after the engine's own moves.
/// </summary>
internal sealed class OpeningTree
{
    public Dictionary<string, PositionNode> Nodes { get; } = new(StringComparer.Ordinal);

    public int Lines { get; private set; }

    public List<string> Refused { get; } = new();

    /// <summary>The positions where lines end and no line goes on, in the order they were met.</summary>
    public List<(string Key, int Ply)> Leaves { get; } = new();

    private readonly HashSet<string> _ends = new(StringComparer.Ordinal);

    public void AddLine(string movetext)
    {
        PieceMoves.InitiateChessPieceMotion();
        var board = new Board("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        PieceValidMoves.GenerateValidMoves(board);
        int ply = 0;
        var steps = new List<(string Key, string Move, bool Capturable, int Ply)>();
        foreach (string token in movetext.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.EndsWith('.'))
            {
                continue;
            }

            if (!SanReader.TryRead(board, token, out byte src, out byte dst))
            {
                Refused.Add(movetext + " (at \"" + token + "\")");
                return;
            }

            string key = Board.Fen(true, board);
            steps.Add((key, Square(src) + Square(dst), EnPassantCapturable(board), ply));
            Board.MovePiece(board, src, dst, ChessPieceType.Queen);

            // Generation adds to the attack boards; left from the last position they would forbid king moves.
            Array.Clear(board.WhiteAttackBoard);
            Array.Clear(board.BlackAttackBoard);
            PieceValidMoves.GenerateValidMoves(board);
            ply++;
        }

        Lines++;
        string end = Board.Fen(true, board);
        if (_ends.Add(end))
        {
            Leaves.Add((end, ply));
        }

        foreach ((string key, string move, bool capturable, int at) in steps)
        {
            if (!Nodes.TryGetValue(key, out PositionNode? node))
            {
                node = new PositionNode(key, Nodes.Count, at) { EnPassantCapturable = capturable };
                Nodes.Add(key, node);
            }

            node.Ply = Math.Min(node.Ply, at);
            node.Add(move);
        }
    }

    /// <summary>Adds a position that no line reaches, with the one move chosen for it.</summary>
    public PositionNode AddExtension(string key, string move, int ply)
    {
        var node = new PositionNode(key, Nodes.Count, ply);
        node.Add(move);
        Nodes.Add(key, node);
        return node;
    }

    public static string Square(byte square) => $"{(char)('a' + (square % 8))}{8 - (square / 8)}";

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
}
