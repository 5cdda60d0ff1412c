using Matewise.Chess;
using Matewise.EngineArray;

namespace Matewise.Tests.EngineArray;

// The chess model has a piece type of its own; the engine's is the one meant unless named outright.
using ChessPieceType = Matewise.EngineArray.ChessPieceType;

/// <summary>
/// The engine's interactive game held against the chess model along seeded random games: in every position the
/// from/to pairs that the engine lets a player make are the model's legal moves, and each of them leads to the
/// model's position.
/// </summary>
[Collection(EngineArrayCollection.Name)]
public sealed class ModelAgreementTests
{
    private static readonly ChessRules Rules = new();

    [Theory]
    // The start, then positions rich in castling, en passant and promotions (with captures onto the corners).
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", 11)]
    [InlineData("r3k2r/1P3pp1/8/2pP4/8/8/1p3PP1/R3K2R w KQkq c6 0 1", 12)]
    [InlineData("r3k2r/p5pp/8/8/3pP3/8/PP4p1/R3K2R b KQkq e3 0 1", 13)]
    [InlineData("4k3/1P4p1/8/5pP1/1p6/8/P5p1/4K3 w - f6 0 1", 14)]
    // An en passant capture that would bare the own king to the rook; castling past an attacked square.
    [InlineData("8/8/8/KPp4r/8/8/8/4k3 w - c6 0 1", 15)]
    [InlineData("r3k2r/8/8/8/2b5/8/8/R3K2R w KQkq - 0 1", 16)]
    public void Random_games_agree_with_the_model_move_by_move(string fen, int seed)
    {
        var random = new Random(seed);
        for (int game = 0; game < 3; game++)
        {
            var engine = new Engine(fen);
            var state = new ChessState(fen, false);
            for (int ply = 0; ply < 30; ply++)
            {
                List<MoveInstruction> legal = Rules.GetAllPossibleMoves(state);
                CompareMoves(engine, state, legal);
                if (legal.Count == 0 || state.halfMoveCount >= 100)
                {
                    break;
                }

                MoveInstruction move = legal[random.Next(legal.Count)];
                ChessPieceType promotion = Promotions[random.Next(Promotions.Length)];
                engine.PromoteToPieceType = promotion;
                Assert.True(engine.MovePiece(Square(move.from), Square(move.to)), state.ToFenStr() + " " + move);
                state = After(state, move, promotion);
                Assert.Equal(state.ToFenStr(), engine.FEN);
            }
        }
    }

    private static readonly ChessPieceType[] Promotions =
        [ChessPieceType.Queen, ChessPieceType.Rook, ChessPieceType.Bishop, ChessPieceType.Knight];

    // Every pair of squares on the played engine, and as a fresh engine from the position's text.
    private static void CompareMoves(Engine played, ChessState state, List<MoveInstruction> legal)
    {
        string fen = state.ToFenStr();
        var expected = legal.Select(m => (Square(m.from), Square(m.to))).ToHashSet();
        var accepted = new HashSet<(byte, byte)>();
        var fresh = new Engine(fen);
        for (byte src = 0; src < 64; src++)
        {
            for (byte dst = 0; dst < 64; dst++)
            {
                // A valid move of the side to move is a legal one or, at worst, one that the model's pieces reach
                // but that leaves the own king attacked (the player's move is then refused).
                bool valid = played.IsValidMove(src, dst);
                if (expected.Contains((src, dst)))
                {
                    Assert.True(valid, fen + " " + TestBoards.Text(src, dst));
                }
                else if (valid && played.GetPieceColorAt(src) == played.WhoseMove)
                {
                    Assert.True(
                        Rules.GetPossibleMoves(state, Position(src), state.isBlack, ignoreCheck: true).Contains(Position(dst)),
                        fen + ": the engine holds " + TestBoards.Text(src, dst) + " valid, which no piece's move reaches");
                }

                if (!fresh.MovePiece(src, dst))
                {
                    continue;
                }

                accepted.Add((src, dst));
                MoveInstruction move = legal.Find(m => Square(m.from) == src && Square(m.to) == dst)
                    ?? throw new Xunit.Sdk.XunitException(fen + ": the engine plays " + TestBoards.Text(src, dst) + ", which is not legal");
                Assert.Equal(After(state, move, ChessPieceType.Queen).ToFenStr(), fresh.FEN);
                fresh = new Engine(fen);
            }
        }

        Assert.Equal(expected.Order(), accepted.Order());
    }

    private static ChessState After(ChessState state, MoveInstruction move, ChessPieceType promotion)
    {
        var made = new MoveInstruction(move.from, move.to);
        if (Rules.CheckPromotion(state, made))
        {
            made.promotionPiece = new Matewise.Chess.Piece(ModelType(promotion), state.isBlack);
        }

        return Rules.StateTransition(state, made);
    }

    private static PieceType ModelType(ChessPieceType type) => type switch
    {
        ChessPieceType.Rook => PieceType.Rook,
        ChessPieceType.Bishop => PieceType.Bishop,
        ChessPieceType.Knight => PieceType.Knight,
        _ => PieceType.Queen,
    };

    private static byte Square(BoardPos square) => (byte)(square.x + (8 * (7 - square.y)));

    private static BoardPos Position(byte square) => new(square % 8, 7 - (square / 8));
}
