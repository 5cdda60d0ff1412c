/*
 * Turns a Solution into MS-NRBF bytes and back. Each write uses a fresh GraphWriter, which starts
 * at the solution, writes an object's record with references to its children and queues the
 * children it meets for the first time, until the queue is empty. Reading decodes the record tree,
 * looks members up by name and rebuilds the moves, checking the list size, squares and promotion
 * pieces on the way. Both halves spell the member names as literals, so a name changed in one must
 * change in the other.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess;

/// <summary>
/// Solution files in the published MS-NRBF format. Writing lays out the <see cref="Solution"/> graph record by record
/// as the platform's binary object serializer does (objects in first-seen order, repeated classes by metadata id,
/// enums inline); reading decodes records without instantiating any type named in the file.
/// </summary>
public static class SolutionFile
{
    /// <summary>
    /// Record kinds, each written as the single byte that opens a record. They are typed byte
    /// because BinaryWriter picks its overload by the argument's type: an int would take four bytes
    /// and shift all that follows.
    /// </summary>
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    /// <summary>
    /// The first three codes fill a class record's list of member types; the Primitive ones follow
    /// later, as the detail for members marked TypePrimitive.
    /// </summary>
    private const byte TypePrimitive = 0;
    private const byte TypeSystemClass = 3;
    private const byte TypeClass = 4;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    public static byte[] Write(Solution solution)
    {
        using var stream = new MemoryStream();
        Write(solution, stream);
        return stream.ToArray();
    }

    public static void Write(Solution solution, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(solution);
        // Disposing the writer flushes it but leaves the stream open, so the caller still owns and
        // closes it.
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        new GraphWriter(writer).WriteSolution(solution);
    }

    /// <summary>The solution stored in the bytes, or nothing (with an error logged) when they hold no well-formed solution.</summary>
    public static Solution? Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream);
    }

    /// <inheritdoc cref="Read(byte[])"/>
    public static Solution? Read(Stream stream)
    {
        try
        {
            // A root of another record kind, such as an array, ends here. A class root is then
            // judged by its members; its type name is not compared.
            if (NrbfDecoder.Decode(stream, leaveOpen: true) is not ClassRecord root)
            {
                Debug.LogError("solution file holds no object");
                return null;
            }

            ClassRecord list = root.GetClassRecord("instructions")
                ?? throw new InvalidDataException("no instructions");
            int size = list.GetInt32("_size");
            // The backing array may be longer than the list, which can keep spare capacity: with
            // _size 3 and 4 items, the last item is not looked at. A _size of 5 with 4 items is
            // refused below, before the loop could index past the end.
            SerializationRecord?[] items = list.GetArrayRecord("_items") is SZArrayRecord<SerializationRecord> array
                ? array.GetArray()
                : throw new InvalidDataException("no move array");
            if (size < 0 || size > items.Length)
            {
                throw new InvalidDataException("list size " + size + " outside its array of " + items.Length);
            }

            var moves = new List<MoveInstruction>(size);
            for (int i = 0; i < size; i++)
            {
                // A null entry and an entry of another record kind both come out of the cast as
                // null, so either rejects the whole file instead of leaving a gap in the line.
                moves.Add(ReadMove(items[i] as ClassRecord ?? throw new InvalidDataException("move " + i + " missing")));
            }

            return new Solution(moves);
        }
        // The decoder reports a record of the wrong kind as an invalid operation and a bad string length as an
        // I/O failure; both mean a damaged file, like the rest.
        catch (Exception e) when (e is SerializationException or InvalidDataException or InvalidCastException
                                      or KeyNotFoundException or IOException or NotSupportedException
                                      or ArgumentException or FormatException or InvalidOperationException
                                      or OverflowException)
        {
            // The checks in ReadMove and ReadSquare also end here, so one bad move discards the
            // whole solution. Exception types not listed above reach the caller.
            Debug.LogError("solution file is not readable : " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Rebuilds one move from its three members. A null promotionPiece is the ordinary case and
    /// gives a move without promotion, while a null square is refused by ReadSquare.
    /// </summary>
    private static MoveInstruction ReadMove(ClassRecord record)
    {
        BoardPos from = ReadSquare(record.GetClassRecord("from"));
        BoardPos to = ReadSquare(record.GetClassRecord("to"));
        Piece? promotion = null;
        if (record.GetClassRecord("promotionPiece") is { } piece)
        {
            // The enum is stored as a record of its own whose one field, value__, holds the
            // number, hence the two lookups: a 3 there comes out as Queen.
            int type = piece.GetClassRecord("pieceType")?.GetInt32("value__")
                ?? throw new InvalidDataException("promotion piece without a type");
            // Casting an int to an enum does not fail, so a 9 would pass as a PieceType without
            // this test. The next test narrows the defined values to those a pawn can become.
            if (!Enum.IsDefined((PieceType)type))
            {
                throw new InvalidDataException("unknown piece type " + type);
            }

            if (!NotationConverter.IsValidPromotionType((PieceType)type))
            {
                throw new InvalidDataException("a pawn cannot become a " + (PieceType)type);
            }

            promotion = new Piece((PieceType)type, piece.GetBoolean("isBlack"));
        }

        return new MoveInstruction(from, to, promotion);
    }

    /// <summary>
    /// Accepts null so that both squares of a move share one check. The board test turns down a
    /// pair such as (8, 0), which the record itself can hold.
    /// </summary>
    private static BoardPos ReadSquare(ClassRecord? record)
    {
        if (record is null)
        {
            throw new InvalidDataException("move without a square");
        }

        var square = new BoardPos(record.GetInt32("x"), record.GetInt32("y"));
        return square.IsOnBoard ? square : throw new InvalidDataException("square " + square + " is off the board");
    }

    // Ids come from one counter in the order objects are first met; libraries take ids too, value types negative ones.
    private sealed class GraphWriter(BinaryWriter writer)
    {
        /// <summary>
        /// Keyed by reference because Piece and SerializableSquare compare by value: two separate
        /// but equal squares keep an id and a record each.
        /// </summary>
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Maps a type to the id of the first object written for it, which later records of that
        /// type cite.
        /// </summary>
        private readonly Dictionary<Type, int> _metadata = new();
        private readonly Queue<object> _pending = new();
        /// <summary>
        /// Shared by objects, the library and enum values, so no number is used twice. With one
        /// promoting move: solution 1, library 2, list 3, array 4, move 5, its squares 6 and 7,
        /// piece 8, enum -9.
        /// </summary>
        private int _counter;
        private int _library = -1;

        public void WriteSolution(Solution solution)
        {
            // Taken first, so the root gets id 1 and the header can name it before its record
            // exists. IdOf does not queue the object, hence the explicit Enqueue below.
            int rootId = IdOf(solution);
            writer.Write(SerializedStreamHeader);
            writer.Write(rootId);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);

            _pending.Enqueue(solution);
            while (_pending.Count > 0)
            {
                // New children join the back of the queue, so a child's record comes after its
                // parent's and not inside it. A class added to the graph needs a case here, or
                // references to it would have no record to point at.
                switch (_pending.Dequeue())
                {
                    case Solution s: WriteSolutionRecord(s); break;
                    case List<MoveInstruction> l: WriteList(l); break;
                    case MoveInstruction[] a: WriteArray(a); break;
                    case MoveInstruction m: WriteMove(m); break;
                    case SerializableSquare q: WriteSquare(q); break;
                    case Piece p: WritePiece(p); break;
                }
            }

            writer.Write(MessageEnd);
        }

        private int IdOf(object value)
        {
            if (!_ids.TryGetValue(value, out int id))
            {
                id = ++_counter;
                _ids[value] = id;
            }

            return id;
        }

        /// <summary>
        /// Writes the library record on first use and returns its id from then on. The assembly's
        /// full name includes its version, so the bytes can differ between builds of the same
        /// solution.
        /// </summary>
        private int Library()
        {
            if (_library < 0)
            {
                _library = ++_counter;
                writer.Write(BinaryLibrary);
                writer.Write(_library);
                writer.Write(typeof(Solution).Assembly.FullName!);
            }

            return _library;
        }

        private void Reference(object? value)
        {
            if (value is null)
            {
                writer.Write(ObjectNull);
                return;
            }

            // Tested before IdOf, which registers the object and would make it look seen. Only the
            // first meeting queues it, so a move listed twice has two references but one record.
            bool known = _ids.ContainsKey(value);
            writer.Write(MemberReference);
            writer.Write(IdOf(value));
            if (!known)
            {
                _pending.Enqueue(value);
            }
        }

        // The first object of a type carries its members and their types; later ones point at it.
        private bool BeginClass(Type type, int id, int library, string[] members, byte[] binaryTypes,
            Action writeTypeInfo)
        {
            // Either branch stops just before the member values, which the caller must write next,
            // in the order of members.
            if (_metadata.TryGetValue(type, out int metadataId))
            {
                writer.Write(ClassWithId);
                writer.Write(id);
                writer.Write(metadataId);
                return false;
            }

            _metadata[type] = id;
            writer.Write(ClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(type.FullName!);
            writer.Write(members.Length);
            foreach (string member in members)
            {
                writer.Write(member);
            }

            // The type codes form one run and their details a second, so writeTypeInfo has to add
            // its entries in member order.
            foreach (byte binaryType in binaryTypes)
            {
                writer.Write(binaryType);
            }

            writeTypeInfo();
            writer.Write(library);
            return true;
        }

        private void ClassTypeInfo(Type type)
        {
            writer.Write(type.FullName!);
            writer.Write(Library());
        }

        private void WriteSolutionRecord(Solution solution)
        {
            // Fetched before BeginClass writes anything: the library record must stand ahead of
            // the class record that cites it, not in its middle. This is the first record after
            // the header, so later Library calls write nothing.
            int library = Library();
            BeginClass(typeof(Solution), IdOf(solution), library, ["instructions"], [TypeSystemClass],
                () => writer.Write(typeof(List<MoveInstruction>).FullName!));
            Reference(solution.instructions);
        }

        // A list is stored as its array, its size and its version; the array written here holds exactly the items.
        private void WriteList(List<MoveInstruction> list)
        {
            // Written without BeginClass because a system class record ends with no library id.
            // The graph holds one list, so its layout is not needed again.
            writer.Write(SystemClassWithMembersAndTypes);
            writer.Write(IdOf(list));
            writer.Write(typeof(List<MoveInstruction>).FullName!);
            writer.Write(3);
            writer.Write("_items");
            writer.Write("_size");
            writer.Write("_version");
            writer.Write(TypeClass);
            writer.Write(TypePrimitive);
            writer.Write(TypePrimitive);
            ClassTypeInfo(typeof(MoveInstruction[]));
            writer.Write(PrimitiveInt32);
            writer.Write(PrimitiveInt32);
            Reference(list.ToArray());
            writer.Write(list.Count);
            writer.Write(0);
        }

        private void WriteArray(MoveInstruction[] array)
        {
            writer.Write(BinaryArray);
            writer.Write(IdOf(array));
            // The cast keeps this field to one byte; the two ints after it take four bytes each.
            writer.Write((byte)0);
            writer.Write(1);
            writer.Write(array.Length);
            writer.Write(TypeClass);
            ClassTypeInfo(typeof(MoveInstruction));
            foreach (MoveInstruction move in array)
            {
                Reference(move);
            }
        }

        private void WriteMove(MoveInstruction move)
        {
            int library = Library();
            BeginClass(typeof(MoveInstruction), IdOf(move), library, ["from", "to", "promotionPiece"],
                [TypeClass, TypeClass, TypeClass], () =>
                {
                    // One entry for each TypeClass above, in the same order. They give the
                    // declared types, so Piece is named even when this move has no promotion.
                    ClassTypeInfo(typeof(SerializableSquare));
                    ClassTypeInfo(typeof(SerializableSquare));
                    ClassTypeInfo(typeof(Piece));
                });
            Reference(move.from);
            Reference(move.to);
            Reference(move.promotionPiece);
        }

        private void WriteSquare(SerializableSquare square)
        {
            int library = Library();
            BeginClass(typeof(SerializableSquare), IdOf(square), library, ["x", "y"], [TypePrimitive, TypePrimitive],
                () =>
                {
                    writer.Write(PrimitiveInt32);
                    writer.Write(PrimitiveInt32);
                });
            // Primitive values sit in the record itself, with no reference or id, x before y as in
            // the member list.
            writer.Write(square.x);
            writer.Write(square.y);
        }

        private void WritePiece(Piece piece)
        {
            int library = Library();
            BeginClass(typeof(Piece), IdOf(piece), library, ["pieceType", "isBlack"], [TypeClass, TypePrimitive],
                () =>
                {
                    ClassTypeInfo(typeof(PieceType));
                    writer.Write(PrimitiveBoolean);
                });

            // An enum is a value: written in place under a negative id of its own.
            int enumId = -++_counter;
            // Fills the place of the pieceType value, so it must come before isBlack. The first
            // piece writes the enum's full layout; a later piece writes its own negative id and
            // cites the first one's.
            BeginClass(typeof(PieceType), enumId, library, ["value__"], [TypePrimitive],
                () => writer.Write(PrimitiveInt32));
            writer.Write((int)piece.pieceType);
            writer.Write(piece.isBlack);
        }
    }
}
