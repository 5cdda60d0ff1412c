/*
 * Checks how GameState turns FEN text into a position, and how moves are written as text and read
 * back. Most tests build a state through Read with the engine's shared keys and compare its
 * fields; where the hash matters, it is held against FullKey, which computes the key from the
 * finished position. Bad input is split by exception type: text that parses but describes no
 * playable position raises InvalidDataException with an exact message, while unreadable characters
 * and numbers raise FormatException.
 */
using Matewise.EngineBitboard;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

public class GameStateTests
{
    private static GameState Read(string fen) => new(fen, Engine.Keys);

    [Fact]
    public void The_start_position_fills_the_piece_array_sets_and_counters()
    {
        GameState state = new(Engine.Keys);

        // Index 0 is a1, so this is White's back rank from file a to h: rook 6, knight 3, bishop
        // 5, queen 7, king 2. A black piece has the white code plus 8, so the black rook is 14 and
        // the black pawn 9.
        Assert.Equal([6u, 3, 5, 7, 2, 5, 3, 6], state.BoardArray[0..8]);
        Assert.All(state.BoardArray[8..16], code => Assert.Equal(1u, code));
        Assert.All(state.BoardArray[16..48], code => Assert.Equal(0u, code));
        Assert.All(state.BoardArray[48..56], code => Assert.Equal(9u, code));
        Assert.Equal([14u, 11, 13, 15, 10, 13, 11, 14], state.BoardArray[56..64]);
        // A castle status of 3 means both sides are open; an en passant square of 0 means none.
        Assert.Equal((3, 3, 0u, 0, 1), (state.CurrentWhiteCastleStatus, state.CurrentBlackCastleStatus,
            state.EnpassantTargetSquare, state.FiftyMoveRuleCount, state.TotalMoveCount));
        Assert.True(state.WhiteToMove);
        Assert.Equal(0x000000000000FFFFUL, state.WhitePieces);
        Assert.Equal(0xFFFF000000000000UL, state.BlackPieces);
        Assert.Equal(state.WhitePieces | state.BlackPieces, state.AllPieces);
        Assert.Equal(0x0000000000000010UL, state.WhiteKing);
        Assert.Equal(0x8100000000000000UL, state.BlackRooks);
        // The key built while reading must equal the one computed from scratch, or later
        // incremental updates would start from a wrong value.
        Assert.Equal(Engine.Keys.FullKey(state), state.HashKey);
    }

    /// <summary>
    /// Four fields are enough: missing clocks both read as 0. Either case of w means White, and any
    /// other side letter tried here, such as x, is read as Black.
    /// </summary>
    [Theory]
    [InlineData("8/8/8/8/8/8/8/K6k w - -", true, 0, 0)]
    [InlineData("8/8/8/8/8/8/8/K6k W - - 7 30", true, 7, 30)]
    [InlineData("8/8/8/8/8/8/8/K6k b - - 0 1", false, 0, 1)]
    [InlineData("8/8/8/8/8/8/8/K6k x - - 0 1", false, 0, 1)]
    public void Side_and_clocks_are_read_with_defaults_for_missing_fields(string fen, bool whiteToMove, int fifty, int moves)
    {
        GameState state = Read(fen);

        Assert.Equal((whiteToMove, fifty, moves, 0, 0), (state.WhiteToMove, state.FiftyMoveRuleCount,
            state.TotalMoveCount, state.CurrentWhiteCastleStatus, state.CurrentBlackCastleStatus));
    }

    [Theory]
    [InlineData("-", 0u)]
    [InlineData("e3", 20u)]
    [InlineData("d6", 43u)]
    [InlineData("E3", 15u)]
    public void En_passant_fields_name_their_square(string field, uint square)
    {
        // Squares count from a1 = 0, so e3 is 8 * 2 + 4 = 20. Only a lower-case file letter names
        // its own file: "E3" comes out as 15, not 20.
        Assert.Equal(square, GameState.GetEnPassantSquare(field));
    }

    [Theory]
    [InlineData("8/8/8/8 w - - 0 1", "The number of rows in the FEN string were incorrect. Expected 8, Received 4")]
    [InlineData("8/8/8/8/8/8/8/8 w", "The number of fields in the FEN string were incorrect. Expected 4, Received 2")]
    [InlineData("9/8/8/8/8/8/8/K6k w - - 0 1", "A row of the FEN string describes more than eight squares: \"9\"")]
    [InlineData("8/8/8/8/8/8/8/K6kp w - - 0 1", "A row of the FEN string describes more than eight squares: \"K6kp\"")]
    [InlineData("8/8/8/8/8/8/8/P8 w - - 0 1", "A row of the FEN string describes more than eight squares: \"P8\"")]
    [InlineData("8/8/8/8/8/8/8/K6k w - e9 0 1", "The en passant field of the FEN string names no square on the board: \"e9\"")]
    [InlineData("8/8/8/8/8/8/8/K6k w - z1 0 1", "The en passant field of the FEN string names no square on the board: \"z1\"")]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 0 -3", "The move number of the FEN string is out of range 0..100000: \"-3\"")]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 0 2000000000", "The move number of the FEN string is out of range 0..100000: \"2000000000\"")]
    [InlineData("4k3/8/8/8/8/8/8/4K2r b - - 0 1", "The side not to move is in check in the FEN string: \"4k3/8/8/8/8/8/8/4K2r b - - 0 1\"")]
    [InlineData("4k3/8/8/8/8/8/3p4/4K3 b - - 0 1", "The side not to move is in check in the FEN string: \"4k3/8/8/8/8/8/3p4/4K3 b - - 0 1\"")]
    public void Texts_that_describe_no_playable_position_are_refused(string fen, string message)
    {
        // Assert.Throws accepts the exact type only, not a derived one. The last two cases are
        // refused because the side to move could take the king at once: the rook on h1 and the
        // pawn on d2 both attack e1.
        var error = Assert.Throws<InvalidDataException>(() => Read(fen));
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData("8/8/8/8/8/8/8/K6x w - - 0 1")]
    [InlineData("8/8/8/8/8/8/8/K6k w - - x 1")]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 0 1.5")]
    [InlineData("8/8/8/8/8/8/8/K6k w - e 0 1")]
    [InlineData("8/8/8/8/8/8/8/K6k w - ee 0 1")]
    public void Unreadable_characters_and_numbers_fail_as_format_errors(string fen)
    {
        Assert.Throws<FormatException>(() => Read(fen));
    }

    /// <summary>
    /// The status is a pair of bits, 1 for the king side and 2 for the queen side. With a king on
    /// e1 and a rook only on h1, "KQ" shrinks to 1; a king off its home square leaves 0. The order
    /// of the letters in the field does not matter.
    /// </summary>
    [Theory]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", 3, 3)]
    [InlineData("r3k2r/8/8/8/8/8/8/R4K1R w KQkq - 0 1", 0, 3)]
    [InlineData("r3k2r/8/8/8/8/8/8/4K2R w KQkq - 0 1", 1, 3)]
    [InlineData("r3k3/8/8/8/8/8/8/R3K3 w KQkq - 0 1", 2, 2)]
    [InlineData("1r2k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", 3, 1)]
    [InlineData("r2k3r/8/8/8/8/8/8/R3K2R w qkQK - 0 1", 3, 0)]
    public void Castling_rights_stand_only_with_king_and_rook_at_home(string fen, int white, int black)
    {
        GameState state = Read(fen);

        Assert.Equal((white, black), (state.CurrentWhiteCastleStatus, state.CurrentBlackCastleStatus));
        // The key must be taken after unsupported rights are dropped, otherwise it would describe
        // rights the state does not hold.
        Assert.Equal(Engine.Keys.FullKey(state), state.HashKey);
    }

    [Fact]
    public void Castling_without_a_rook_at_home_is_never_generated()
    {
        GameState state = Read("4k3/8/8/8/8/8/8/4K3 w KQ - 0 1");

        // The bare king on e1 has d1, d2, e2, f2 and f1. A sixth entry would be a castling move
        // made with a rook that is not there.
        Assert.Equal(5, PerftTests.Divide(state, 1).Count);
        Assert.Equal(0UL, state.WhiteRooks);
    }

    [Fact]
    public void The_undo_records_are_sized_from_the_move_number()
    {
        // The move number read from the FEN is counted into the length, so a game that starts at
        // 1023 still has RecordsAhead free records in front of it.
        Assert.Equal(1023 + GameState.RecordsAhead, Read("8/8/8/8/8/8/8/K6k w - - 0 1023").PreviousGameStateRecords.Length);
    }

    [Fact]
    public void Move_texts_write_castling_as_the_king_move_and_promotions_with_their_letter()
    {
        MoveData tables = Engine.Tables;
        // From (b2 = 9) fills the low six bits, to (a1 = 0) the next six, the moving piece starts
        // at bit 12 and the promoted piece at bit 20. Shifts bind tighter than |, so no brackets
        // are needed.
        uint blackKnightPromotion = 9u | 0u << 6 | MoveUtility.BlackPawn << 12 | MoveUtility.BlackKnight << 20;

        Assert.Equal("e1g1", GameState.ToMoveString(tables.WhiteCastleOOMove));
        Assert.Equal("e8c8", GameState.ToMoveString(tables.BlackCastleOOOMove));
        Assert.Equal("b2a1n", GameState.ToMoveString(blackKnightPromotion));
        Assert.Equal("* ", GameState.ToMoveListString([0u], 1));
        // An empty word is written as "* ", and the count of 3 keeps the fourth word out of the
        // text.
        Assert.Equal("e1g1 e8c8 * ", GameState.ToMoveListString([tables.WhiteCastleOOMove, tables.BlackCastleOOOMove, 0u, 5u], 3));
        Assert.Throws<InvalidOperationException>(() => GameState.ToPromotionString(4));
    }

    /// <summary>
    /// The Boolean answer follows the length alone in these cases: four or five characters read,
    /// three or six do not. "e2e4" in lower case is still accepted but yields 63 for both squares,
    /// so a caller must pass upper case. An unknown promotion letter leaves the nibble 0. The side
    /// picks the piece code: Q for White is 7, N for Black is 8 + 3 = 11.
    /// </summary>
    [Theory]
    [InlineData("E7E8Q", true, true, 52u, 60u, 7u)]
    [InlineData("E7E8", true, true, 52u, 60u, 0u)]
    [InlineData("E2E1N", false, true, 12u, 4u, 11u)]
    [InlineData("E7E8X", true, true, 52u, 60u, 0u)]
    [InlineData("e2e4", true, true, 63u, 63u, 0u)]
    [InlineData("E2E", true, false, 0u, 0u, 0u)]
    [InlineData("E2E4QQ", true, false, 0u, 0u, 0u)]
    public void Coordinate_text_reads_into_from_to_and_promotion(string text, bool white, bool read, uint from, uint to, uint nibble)
    {
        Assert.Equal(read, GameState.TryConvertStringToMove(text, white, out uint move));
        // Moving and captured piece stay 0, because the text alone does not tell them; the word is
        // therefore not equal to a generated one.
        Assert.Equal((from, to, nibble, 0u, 0u), (MoveUtility.GetFromMove(move), MoveUtility.GetToMove(move),
            MoveUtility.GetPromotedPiece(move), MoveUtility.GetMovingPiece(move), MoveUtility.GetCapturedPiece(move)));
    }
}
