using System.Collections.Concurrent;
using Matewise.Chess;
using static Matewise.EngineGrid.Tests.GridBoards;
using GridGame = Matewise.EngineGrid.Chess;
using GridPiece = Matewise.EngineGrid.Piece;
using ModelPiece = Matewise.Chess.Piece;

namespace Matewise.EngineGrid.Tests;

/// <summary>
/// Every move a game plays, whichever thread plays it, with the board and side before it; replayed afterwards on
/// the game's chess model, which must find each move legal and each board the same. The engine promotes to a queen
/// only, so a promotion is replayed as a queen.
/// </summary>
internal sealed class GameRecord
{
    private static readonly ChessRules Model = new();
    private readonly ConcurrentQueue<(ChessBoard Before, move_t Move, Player Turn)> _moves = new();
    private readonly string _startFen;

    public GameRecord(GridGame game)
    {
        _startFen = Fen(game.Board, game.Turn);
        game.MovePlaying = (board, move) => _moves.Enqueue((board, move, game.Turn));
    }

    public int Count => _moves.Count;

    public void AssertLegalByTheChessModel()
    {
        var state = new ChessState(_startFen, false);
        int ply = 0;
        foreach ((ChessBoard before, move_t move, Player turn) in _moves)
        {
            string where = $"ply {ply++}, {state.ToFenStr()}, {Name(move)}";
            Assert.True(Placement(before) == state.ToFenStr().Split(' ')[0], where);
            Assert.True((turn == Player.BLACK) == state.isBlack, where);
            var instruction = new MoveInstruction(new BoardPos(move.from.letter, move.from.number),
                new BoardPos(move.to.letter, move.to.number));
            Assert.True(Model.IsValidMove(state, instruction), where);

            piece_t mover = before.Grid[move.from.number][move.from.letter];
            if (mover.piece == GridPiece.PAWN && move.to.number is 0 or 7)
            {
                instruction.promotionPiece = new ModelPiece(PieceType.Queen, state.isBlack);
            }

            state = Model.StateTransition(state, instruction);
        }
    }

    /// <summary>FEN of a board with <paramref name="turn"/> to move; castling where king and rook never moved.</summary>
    public static string Fen(ChessBoard board, Player turn)
    {
        string castling = "";
        foreach ((Player side, int number, string kingSide, string queenSide) in
                 new[] { (Player.WHITE, 0, "K", "Q"), (Player.BLACK, 7, "k", "q") })
        {
            if (Unmoved(board, GridPiece.KING, side, 4, number))
            {
                castling += Unmoved(board, GridPiece.ROOK, side, 7, number) ? kingSide : "";
                castling += Unmoved(board, GridPiece.ROOK, side, 0, number) ? queenSide : "";
            }
        }

        return $"{Placement(board)} {(turn == Player.WHITE ? "w" : "b")} {(castling.Length == 0 ? "-" : castling)} - 0 1";
    }

    private static bool Unmoved(ChessBoard board, GridPiece piece, Player side, int letter, int number)
    {
        piece_t cell = board.Grid[number][letter];
        return cell.piece == piece && cell.player == side && cell.lastPosition == new position_t(-1, -1);
    }
}
