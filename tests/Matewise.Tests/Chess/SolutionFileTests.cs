/*
 * Holds SolutionFile to the binary format of BinaryFormatter, in both directions: its output must
 * match the serializer's byte for byte, and each side must read what the other wrote. Make builds
 * a Solution from coordinate moves and Reference gives the serializer's bytes for an object. The
 * remaining tests damage or swap the bytes and expect null with one logged error per read, never
 * an exception.
 */
#pragma warning disable SYSLIB0011 // The old serializer only makes reference payloads here; nothing in the game uses it.
using System.Runtime.Serialization.Formatters.Binary;
using Matewise.Chess;
using Matewise.Platform.Logging;

namespace Matewise.Tests.Chess;

public class SolutionFileTests
{
    public static TheoryData<string> Solutions() => new()
    {
        "",
        "e2e4",
        "e2e4 e7e5 g1f3",
        "e7e8q a2a1N h7h8r b7b8b e1g1",
    };

    private static Solution Make(string moves)
    {
        var list = new List<MoveInstruction>();
        // Colours alternate by place in the list, whatever the squares say: in the four-promotion
        // row "b7b8b" comes fourth, so its bishop is black. The colour matters because it is
        // stored with the promotion piece.
        bool black = false;
        foreach (string move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            list.Add(NotationConverter.PGNmoveToMoveInstruction(move, black));
            black = !black;
        }

        // A list made from an array has no spare capacity and version 0, the form in which the writer stores every list.
        return new Solution(new List<MoveInstruction>(list.ToArray()));
    }

    private static byte[] Reference(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    [Theory]
    [MemberData(nameof(Solutions))]
    public void Written_file_has_the_bytes_of_the_reference_serializer(string moves)
    {
        Solution solution = Make(moves);

        Assert.Equal(Reference(solution), SolutionFile.Write(solution));
    }

    [Theory]
    [MemberData(nameof(Solutions))]
    public void Written_file_reads_back_with_every_move_and_promotion_colour(string moves)
    {
        Solution solution = Make(moves);

        Solution? read = SolutionFile.Read(SolutionFile.Write(solution));

        Assert.NotNull(read);
        Assert.Equal(solution.ToString(), read.ToString());
        // The solution's text shows no promotion colour, so the pieces are compared separately;
        // moves without one give null on both sides.
        Assert.Equal(solution.instructions.ConvertAll(m => m.promotionPiece?.ToString()), read.instructions.ConvertAll(m => m.promotionPiece?.ToString()));
    }

    [Fact]
    public void Reference_payload_with_spare_capacity_reads_only_the_listed_moves()
    {
        // Adding one by one makes the list grow its array to four slots, so three moves leave an
        // empty slot. The serializer stores the whole array, and the reader must go by the list's
        // size.
        var list = new List<MoveInstruction>();
        list.Add(NotationConverter.PGNmoveToMoveInstruction("e2e4", false));
        list.Add(NotationConverter.PGNmoveToMoveInstruction("e7e8q", false));
        list.Add(NotationConverter.PGNmoveToMoveInstruction("a2a1n", true));

        Solution? read = SolutionFile.Read(Reference(new Solution(list)));

        // The separator is a slash followed by the letter n, not a line break.
        Assert.Equal("e2e4/ne7e8q/na2a1n", read!.ToString());
        Assert.True(read.instructions[2].promotionPiece!.isBlack);
    }

    [Fact]
    public void Reference_serializer_reads_the_written_file()
    {
        Solution solution = Make("e7e8q a2a1n e1g1");
        using var stream = new MemoryStream(SolutionFile.Write(solution));

        var read = (Solution)new BinaryFormatter().Deserialize(stream);

        Assert.Equal(solution.ToString(), read.ToString());
    }

    [Fact]
    public void Damaged_or_foreign_bytes_read_as_nothing()
    {
        byte[] good = SolutionFile.Write(Make("e2e4 e7e5"));
        using LogCapture log = Debug.Capture();

        Assert.Null(SolutionFile.Read([]));
        // The refusals differ in kind: no bytes, too few to be a header, a file cut in half, and a
        // sound payload that holds another type.
        Assert.Null(SolutionFile.Read([1, 2, 3, 4]));
        Assert.Null(SolutionFile.Read(good[..(good.Length / 2)]));
        Assert.Null(SolutionFile.Read(Reference(new List<int> { 1, 2 })));

        byte[] offBoard = (byte[])good.Clone();
        int x = IndexOfSquare(offBoard);
        // The integer is stored low byte first, so changing this one byte turns the first square's
        // x into 9, past the last file, 7. The file stays well-formed, so only a range check can
        // refuse it.
        offBoard[x] = 9;
        Assert.Null(SolutionFile.Read(offBoard));
        // One line for each of the five reads above.
        Assert.Equal(5, log.Errors.Count);
    }

    [Theory]
    [InlineData(PieceType.King)]
    [InlineData(PieceType.Pawn)]
    public void A_promotion_to_a_king_or_a_pawn_reads_as_nothing(PieceType type)
    {
        var move = new MoveInstruction(new BoardPos(4, 6), new BoardPos(4, 7), new Piece(type, false));
        // The writer stores such a piece without complaint, so the refusal has to come from the
        // reader.
        byte[] bytes = SolutionFile.Write(new Solution([move]));
        using LogCapture log = Debug.Capture();

        Assert.Null(SolutionFile.Read(bytes));
        Assert.Contains("a pawn cannot become a " + type, Assert.Single(log.Errors));
    }

    // One-byte edits of a file with each record kind in it: an edit either leaves a well-formed solution, read
    // without a word, or damages the file, which reads as nothing with exactly one error line. Every byte gets
    // the edits that upset a reader most (each single bit, one up and down, the extremes of a byte and of a
    // 7-bit length).
    [Fact]
    public void One_byte_edits_read_as_a_solution_or_as_nothing_with_one_error()
    {
        byte[] good = SolutionFile.Write(Make("e7e8q a2a1N e1g1"));
        byte[] edited = (byte[])good.Clone();
        var failures = new List<string>();
        for (int at = 0; at < good.Length; at++)
        {
            // The masks wrap within a byte: for 0, one down is 255. The set merges values that
            // coincide.
            var values = new HashSet<int> { 0, 1, 0x7F, 0x80, 0xFF, (good[at] + 1) & 0xFF, (good[at] + 255) & 0xFF };
            for (int bit = 0; bit < 8; bit++)
            {
                values.Add(good[at] ^ (1 << bit));
            }

            // Writing the byte's own value would be no edit, and the file would rightly read as
            // good.
            values.Remove(good[at]);
            foreach (int value in values)
            {
                edited[at] = (byte)value;
                using LogCapture log = Debug.Capture();
                // Failures are gathered instead of asserted at once, so one run shows every byte
                // that is misread, including those where the reader throws.
                try
                {
                    Solution? read = SolutionFile.Read(edited);
                    if (log.Errors.Count != (read is null ? 1 : 0))
                    {
                        failures.Add($"byte {at} = {value}: {log.Errors.Count} error lines");
                    }
                }
                catch (Exception e)
                {
                    failures.Add($"byte {at} = {value}: {e.GetType().Name} {e.Message}");
                }
            }

            // The buffer is shared by all edits, so the byte is restored before moving on;
            // otherwise later files would carry two changes.
            edited[at] = good[at];
        }

        Assert.True(failures.Count == 0, failures.Count + " edits misread, first: " + string.Join("; ", failures.Take(40)));
    }

    [Fact]
    public void Solution_text_joins_moves_with_slash_n()
    {
        Assert.Equal("e2e4/ne7e5", Make("e2e4 e7e5").ToString());
    }

    // The first square's x: the Int32 after the "x" and "y" member names and their two primitive type codes and library id.
    private static int IndexOfSquare(byte[] bytes)
    {
        ReadOnlySpan<byte> marker = [1, (byte)'x', 1, (byte)'y', 0, 0, 8, 8];
        // The marker's first hit is the first square's class record, so the file must hold at
        // least one move. Its 8 bytes plus the 4 of the library id put x 12 bytes after the hit.
        int at = bytes.AsSpan().IndexOf(marker);
        return at + marker.Length + 4;
    }
}
