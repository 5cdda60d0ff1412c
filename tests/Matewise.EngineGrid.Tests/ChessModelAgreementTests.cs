using Matewise.Chess;
using static Matewise.EngineGrid.Tests.GridBoards;
using GridPiece = Matewise.EngineGrid.Piece;
using ModelPiece = Matewise.Chess.Piece;

namespace Matewise.EngineGrid.Tests;

/// <summary>
/// The engine's rules against the game's chess model along random games from the start position: at every ply the
/// same placement, the same check and the same legal moves as (from, to) pairs. The engine promotes to a queen only,
/// so the model's promotion choices are compared by their squares and a promotion is played as a queen on both sides.
/// </summary>
public class ChessModelAgreementTests
{
    private static readonly ChessRules Model = new();

    [Fact]
    public void Legal_moves_check_and_placement_agree_with_the_chess_model_over_random_games()
    {
        var random = new Random(20261227);
        int castles = 0, enPassants = 0, promotions = 0, checks = 0;
        for (int game = 0; game < 60; game++)
        {
            ChessBoard board = Start();
            var state = new ChessState(ChessState.StartFen, false);
            Player turn = Player.WHITE;
            for (int ply = 0; ply < 160; ply++)
            {
                string where = $"game {game}, ply {ply}, {state.ToFenStr()}";
                Assert.True(Placement(board) == state.ToFenStr().Split(' ')[0], where);
                bool check = LegalMoveSet.isCheck(board, turn);
                Assert.True(check == Model.IsChecked(state), where);
                checks += check ? 1 : 0;

                List<string> grid = LegalMoveSet.getPlayerMoves(board, turn)
                    .SelectMany(entry => entry.Value.Select(to => Name(new move_t(entry.Key, to))))
                    .Order(StringComparer.Ordinal).ToList();
                List<string> model = Model.GetAllPossibleMoves(state)
                    .Select(m => Name(new position_t(m.from.x, m.from.y)) + Name(new position_t(m.to.x, m.to.y)))
                    .Order(StringComparer.Ordinal).ToList();
                Assert.True(model.SequenceEqual(grid), where + ": model " + string.Join(' ', model)
                                                       + " / engine " + string.Join(' ', grid));
                if (grid.Count == 0 || (board.Pieces[Player.WHITE].Count == 1 && board.Pieces[Player.BLACK].Count == 1))
                {
                    break;
                }

                move_t m = Move(grid[random.Next(grid.Count)]);
                piece_t mover = board.Grid[m.from.number][m.from.letter];
                bool promotes = mover.piece == GridPiece.PAWN && m.to.number is 0 or 7;
                castles += mover.piece == GridPiece.KING && Math.Abs(m.to.letter - m.from.letter) == 2 ? 1 : 0;
                enPassants += LegalMoveSet.isEnPassant(board, m) ? 1 : 0;
                promotions += promotes ? 1 : 0;

                board = LegalMoveSet.move(board, m);
                state = Model.StateTransition(state, new MoveInstruction(
                    new BoardPos(m.from.letter, m.from.number), new BoardPos(m.to.letter, m.to.number),
                    promotes ? new ModelPiece(PieceType.Queen, turn == Player.BLACK) : null));
                turn = turn == Player.WHITE ? Player.BLACK : Player.WHITE;
            }
        }

        // The games must have gone through the special moves for the comparison to cover them.
        Assert.True(castles > 0 && enPassants > 0 && promotions > 0 && checks > 0,
            $"castles {castles}, en passant {enPassants}, promotions {promotions}, checks {checks}");
    }
}
