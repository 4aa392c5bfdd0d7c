/*
 * Adds member types to class records in up to two passes over the same bytes. Expand first runs a
 * Walker without output as a probe; only if that meets an untyped record does a second Walker
 * repeat the walk with an NrbfWriter. Walk loops over top-level records, Body handles one by its
 * type, and Values, ValueRecord and Elements lead back into Body for nested ones. They all advance
 * the same _pos, so each must consume exactly its item's bytes or the rest is misread. Layouts are
 * kept by object id because ClassWithId records carry values but no types.
 */
using System.Buffers.Binary;
using System.Text;

namespace Knockabout.Persistence;

/// <summary>
/// The platform decoder refuses class records that carry no member types, yet the format allows them
/// (a peer writing "types when needed" produces them) and a reader that knows the classes can read
/// them. This pass walks the record framing and rewrites each such record of one of our classes into
/// the typed form, taking the member types from our layouts; the decoder then does the real work.
/// Every count and length is checked against the bytes left, so hostile input costs at most a walk of
/// its own length.
/// </summary>
internal static class PlainClassRecordExpander
{
    /// <summary>
    /// Body recurses once per nesting level, and a stack overflow could not be caught, so the walk
    /// throws first. Top-level records have depth 0; depth 64 passes and 65 throws.
    /// </summary>
    private const int MaxDepth = 64;
    /// <summary>
    /// Bounds the loop over the dimensions and keeps 4 * rank at 128 or less.
    /// </summary>
    private const int MaxRank = 32;

    /// <summary>
    /// The message with its untyped class records rewritten, or null when it holds none (or when its
    /// framing breaks before one is seen: the decoder then reports the fault).
    /// </summary>
    /// <exception cref="InvalidDataException">The message holds an untyped record that cannot be rewritten.</exception>
    public static byte[]? Expand(byte[] message)
    {
        var probe = new Walker(message, null);
        // The filter reads the flag that the walk left in probe. Untyped sets it before reading
        // any field, so a fault inside or after the first untyped record reaches the caller
        // instead of becoming null.
        try
        {
            if (!probe.Walk()) return null;
        }
        catch (InvalidDataException) when (!probe.foundUntyped)
        {
            return null;
        }
        // Typed records are longer than untyped ones, hence the extra room; the writer grows if it
        // is not enough.
        var output = new NrbfWriter(message.Length + 256);
        var rewrite = new Walker(message, output);
        // The result is known to be true by now. This walk goes on to MessageEnd, so it can still
        // throw on records the probe did not reach.
        rewrite.Walk();
        return output.ToArray();
    }

    /// <summary>
    /// A ref struct because it holds a span. The position and flags live in the value itself, so
    /// keep it in one local: a copy would advance on its own.
    /// </summary>
    private ref struct Walker
    {
        private readonly ReadOnlySpan<byte> _data;
        /// <summary>
        /// Null for a probe, which only looks.
        /// </summary>
        private readonly NrbfWriter? _output;
        private int _pos;
        /// <summary>
        /// Input before this offset is already in the output, copied or rewritten. It moves only
        /// when a record is rewritten, so unchanged bytes go out in long stretches.
        /// </summary>
        private int _copiedUpTo;
        private bool _foundUntyped;
        /// <summary>
        /// Keyed by the object id of the record that gave the layout; null until the first class
        /// record is met.
        /// </summary>
        private Dictionary<int, (NrbfBinaryType type, NrbfPrimitiveType primitive)[]>? _layouts;

        public Walker(ReadOnlySpan<byte> data, NrbfWriter? output)
        {
            _data = data;
            _output = output;
        }

        public readonly bool foundUntyped => _foundUntyped;

        /// <summary>Walks the whole message; true when it holds an untyped class record. A probe stops at the first one.</summary>
        public bool Walk()
        {
            if (ReadByte() != (byte)NrbfRecordType.SerializedStreamHeader) throw Fault("the message does not start with a header");
            // Root id, header id, major and minor version, four bytes each, as NrbfWriter.Header
            // writes them.
            Skip(16);
            while (true)
            {
                var type = (NrbfRecordType)ReadByte();
                if (type == NrbfRecordType.MessageEnd) break;
                Body(type, 0);
                // Tested between top-level records, so a probe that meets a nested untyped record
                // still finishes the record around it.
                if (_foundUntyped && _output == null) return true;
            }
            // Sends out all that follows the last rewritten record head, including the last
            // object's values and the MessageEnd byte.
            if (_output != null) _output.Bytes(_data[_copiedUpTo..]);
            return _foundUntyped;
        }

        private void Body(NrbfRecordType type, int depth)
        {
            if (depth > MaxDepth) throw Fault("records are nested too deeply");
            switch (type)
            {
                case NrbfRecordType.ClassWithId:
                {
                    var id = ReadInt32();
                    var metadataId = ReadInt32();
                    // The layout must come from an earlier record that carried one. Objects
                    // written as ClassWithId are not remembered, so their ids cannot serve as
                    // metadataId.
                    if (_layouts == null || !_layouts.TryGetValue(metadataId, out var kinds)) throw Fault($"object {id} refers to an unknown class layout {metadataId}");
                    Values(kinds, depth);
                    break;
                }
                case NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.SystemClassWithMembersAndTypes:
                {
                    var id = ReadInt32();
                    SkipString();
                    // Each name takes at least its one-byte length prefix, so a count above the
                    // bytes left is refused before the loop starts.
                    var count = ReadCount(1);
                    for (var i = 0; i < count; i++) SkipString();
                    var kinds = ReadMemberTypes(count);
                    // A system class record has no library id at its end.
                    if (type == NrbfRecordType.ClassWithMembersAndTypes) Skip(4);
                    // Must come before Values: a member value may itself be a ClassWithId naming
                    // this record, as in a chain of nodes of one class.
                    Remember(id, kinds);
                    Values(kinds, depth);
                    break;
                }
                case NrbfRecordType.ClassWithMembers:
                    Untyped(depth);
                    break;
                case NrbfRecordType.BinaryObjectString:
                    Skip(4);
                    SkipString();
                    break;
                case NrbfRecordType.BinaryArray:
                    BinaryArray(depth);
                    break;
                case NrbfRecordType.MemberPrimitiveTyped:
                    SkipPrimitive((NrbfPrimitiveType)ReadByte());
                    break;
                case NrbfRecordType.MemberReference:
                    Skip(4);
                    break;
                case NrbfRecordType.ObjectNull:
                    break;
                case NrbfRecordType.BinaryLibrary:
                    Skip(4);
                    SkipString();
                    break;
                case NrbfRecordType.ObjectNullMultiple256:
                    Skip(1);
                    break;
                case NrbfRecordType.ObjectNullMultiple:
                    Skip(4);
                    break;
                case NrbfRecordType.ArraySinglePrimitive:
                {
                    Skip(4);
                    // Only negative lengths are refused here, as the element size is not known
                    // yet; SkipPrimitives compares the total with the bytes left.
                    var length = ReadCount(0);
                    SkipPrimitives((NrbfPrimitiveType)ReadByte(), length);
                    break;
                }
                case NrbfRecordType.ArraySingleObject or NrbfRecordType.ArraySingleString:
                    Skip(4);
                    // The count cannot be held against the bytes left, because one short null-run
                    // record may cover a very large number of elements.
                    Elements(ReadCount(0), depth);
                    break;
                default:
                    throw Fault($"record type {(byte)type} cannot stand here");
            }
        }

        /// <summary>A class record without member types: rewritten with the types of our layout for that class.</summary>
        private void Untyped(int depth)
        {
            // The caller has already read the type byte, so the record begins one byte back.
            var start = _pos - 1;
            _foundUntyped = true;
            var id = ReadInt32();
            var className = ReadString();
            var layout = GameDataLayouts.Find(className) ?? throw Fault($"the class '{className}' is written without member types and is not a game-data class");
            var count = ReadCount(1);
            // Checked before the array is allocated. A record may have fewer members than the
            // class.
            if (count > layout.members.Length) throw Fault($"the '{className}' record has {count} members; the class has {layout.members.Length}");
            var members = new MemberLayout[count];
            for (var i = 0; i < count; i++)
            {
                var name = ReadString();
                var index = layout.IndexOf(name);
                if (index < 0) throw Fault($"the '{className}' record has a member '{name}' that the class does not have");
                // The types are put in the record's own member order, not the layout's, because
                // the values follow in that order.
                members[i] = layout.members[index];
            }
            var libraryId = ReadInt32();
            if (_output != null)
            {
                // Copies the untouched bytes before the record, writes the typed head, then moves
                // the mark past the old head. For a head at offsets 200 to 259, the copy ends with
                // byte 199 and _copiedUpTo becomes 260. The values are left for the next copy, so
                // an untyped record nested among them can be rewritten in its turn.
                _output.Bytes(_data[_copiedUpTo..start]);
                _output.ClassWithMembersAndTypes(id, className, members, libraryId);
                _copiedUpTo = _pos;
            }
            var kinds = new (NrbfBinaryType, NrbfPrimitiveType)[count];
            for (var i = 0; i < count; i++) kinds[i] = (members[i].binaryType, members[i].primitiveType);
            Remember(id, kinds);
            Values(kinds, depth);
        }

        private void Remember(int id, (NrbfBinaryType, NrbfPrimitiveType)[] kinds)
        {
            _layouts ??= new Dictionary<int, (NrbfBinaryType, NrbfPrimitiveType)[]>();
            _layouts[id] = kinds;
        }

        private (NrbfBinaryType, NrbfPrimitiveType)[] ReadMemberTypes(int count)
        {
            // The names have used up bytes since the count was read, so it is tested again before
            // the array is allocated.
            if (count > Remaining) throw Fault("member types run past the end");
            var kinds = new (NrbfBinaryType, NrbfPrimitiveType)[count];
            // The type bytes of all members come first, then the details. For a primitive and a
            // string member that is 0, 1, then one byte with the primitive type.
            for (var i = 0; i < count; i++) kinds[i] = ((NrbfBinaryType)ReadByte(), NrbfPrimitiveType.None);
            for (var i = 0; i < count; i++) kinds[i].Item2 = AdditionalInfo(kinds[i].Item1);
            return kinds;
        }

        /// <summary>
        /// Consumes what follows a type byte, for class members and array elements alike. It must
        /// match what NrbfWriter.MemberTypeInfo writes, since rewritten records have that form.
        /// Only the Primitive result is used later; the byte for a PrimitiveArray is read to keep
        /// the position right.
        /// </summary>
        private NrbfPrimitiveType AdditionalInfo(NrbfBinaryType type)
        {
            switch (type)
            {
                case NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray:
                    return (NrbfPrimitiveType)ReadByte();
                case NrbfBinaryType.SystemClass:
                    SkipString();
                    return NrbfPrimitiveType.None;
                case NrbfBinaryType.Class:
                    SkipString();
                    Skip(4);
                    return NrbfPrimitiveType.None;
                case NrbfBinaryType.String or NrbfBinaryType.Object or NrbfBinaryType.ObjectArray or NrbfBinaryType.StringArray:
                    return NrbfPrimitiveType.None;
                default:
                    throw Fault($"unknown member type {(byte)type}");
            }
        }

        private void Values((NrbfBinaryType type, NrbfPrimitiveType primitive)[] kinds, int depth)
        {
            foreach (var (type, primitive) in kinds)
            {
                // Primitives stand inline with no record type byte; any other value is a full
                // record, one level deeper.
                if (type == NrbfBinaryType.Primitive) SkipPrimitive(primitive);
                else ValueRecord(depth + 1);
            }
        }

        /// <summary>One member value stored as a record; library records may stand in front of it.</summary>
        private void ValueRecord(int depth)
        {
            while (true)
            {
                var type = (NrbfRecordType)ReadByte();
                if (type == NrbfRecordType.BinaryLibrary)
                {
                    // A library record is not the value itself, so the loop goes on to the next
                    // record.
                    Body(type, depth);
                    continue;
                }
                if (type is NrbfRecordType.SerializedStreamHeader or NrbfRecordType.MessageEnd) throw Fault("a member value is missing");
                Body(type, depth);
                return;
            }
        }

        private void BinaryArray(int depth)
        {
            Skip(4);
            var arrayType = ReadByte();
            if (arrayType > 5) throw Fault($"unknown array type {arrayType}");
            var rank = ReadInt32();
            if (rank < 1 || rank > MaxRank) throw Fault($"an array of rank {rank}");
            // Both factors stay within int.MaxValue, so the product fits a long and can be tested
            // after each step. Lengths 3 and 4 give 12; a zero length makes the whole array empty.
            long total = 1;
            for (var i = 0; i < rank; i++)
            {
                var length = ReadInt32();
                if (length < 0) throw Fault("a negative array length");
                total *= length;
                if (total > int.MaxValue) throw Fault("an array larger than the format allows");
            }
            // These array types carry one more Int32 per dimension, the lower bounds.
            if (arrayType >= 3) Skip(4 * rank);
            var elementType = (NrbfBinaryType)ReadByte();
            var primitive = AdditionalInfo(elementType);
            if (elementType == NrbfBinaryType.Primitive) SkipPrimitives(primitive, (int)total);
            else Elements((int)total, depth);
        }

        /// <summary>Array elements stored as records, where one null-run record may stand for many elements.</summary>
        private void Elements(int count, int depth)
        {
            long left = count;
            while (left > 0)
            {
                var type = (NrbfRecordType)ReadByte();
                switch (type)
                {
                    case NrbfRecordType.BinaryLibrary:
                        Body(type, depth);
                        // Goes round again without lowering left, since a library record fills no
                        // element.
                        continue;
                    case NrbfRecordType.ObjectNullMultiple256:
                        left -= NullRun(ReadByte());
                        break;
                    case NrbfRecordType.ObjectNullMultiple:
                        left -= NullRun(ReadInt32());
                        break;
                    case NrbfRecordType.SerializedStreamHeader or NrbfRecordType.MessageEnd:
                        throw Fault("an array element is missing");
                    default:
                        Body(type, depth + 1);
                        left--;
                        break;
                }
                // With 2 elements left, a run of 3 gives -1 and is refused.
                if (left < 0) throw Fault("a run of nulls passes the end of its array");
            }
        }

        /// <summary>
        /// A run of zero would not move the element count forward, and a negative one would raise
        /// it.
        /// </summary>
        private static int NullRun(int n) => n >= 1 ? n : throw Fault($"a run of {n} nulls");

        private void SkipPrimitives(NrbfPrimitiveType type, int count)
        {
            var size = FixedSize(type);
            if (size > 0)
            {
                // Multiplied as long so that a huge count cannot wrap round. Once the test passes,
                // the int product below fits too.
                if ((long)size * count > Remaining) throw Fault("array values run past the end");
                _pos += size * count;
                return;
            }
            // Items of varying size take at least one byte each, so a count that is too large ends
            // in a fault when the data runs out.
            for (var i = 0; i < count; i++) SkipPrimitive(type);
        }

        private void SkipPrimitive(NrbfPrimitiveType type)
        {
            var size = FixedSize(type);
            if (size > 0)
            {
                Skip(size);
                return;
            }
            switch (type)
            {
                case NrbfPrimitiveType.Char:
                    var lead = ReadByte();
                    // The lead byte of a UTF-8 character tells how many bytes follow: 0x41 none,
                    // 0xC3 one, 0xE2 two, 0xF0 three.
                    Skip(lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1);
                    break;
                case NrbfPrimitiveType.Decimal:
                    // A decimal is stored as length-prefixed text.
                    SkipString();
                    break;
                default:
                    throw Fault($"primitive type {(byte)type} cannot hold a value");
            }
        }

        /// <summary>
        /// Zero means no fixed size: SkipPrimitive then reads a Char or Decimal by its content and
        /// refuses other types.
        /// </summary>
        private static int FixedSize(NrbfPrimitiveType type) => type switch
        {
            NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
            NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
            NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
            NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
                or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
            _ => 0,
        };

        // ----- raw reads, each checked against the bytes left -----

        private readonly int Remaining => _data.Length - _pos;

        private byte ReadByte()
        {
            if (_pos >= _data.Length) throw Fault("the message ends early");
            return _data[_pos++];
        }

        private int ReadInt32()
        {
            if (Remaining < 4) throw Fault("the message ends early");
            var v = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
            _pos += 4;
            return v;
        }

        /// <summary>A non-negative count of items that each take at least <paramref name="minBytes"/> bytes.</summary>
        private int ReadCount(int minBytes)
        {
            var n = ReadInt32();
            // The long product keeps a large count from wrapping to a small one. With minBytes 0
            // only the sign is tested.
            if (n < 0 || (long)n * minBytes > Remaining) throw Fault($"a count of {n} cannot fit in the bytes left");
            return n;
        }

        /// <summary>
        /// The count must not be negative, as only the upper end is tested; callers pass constants
        /// or sizes already bounded.
        /// </summary>
        private void Skip(int count)
        {
            if (count > Remaining) throw Fault("the message ends early");
            _pos += count;
        }

        private int ReadStringLength()
        {
            var length = 0;
            // Reads up to five bytes, seven bits each, low bits first: 0xAC, 0x02 gives 44 + 256 =
            // 300. The fifth byte may add only bits 28 to 30, so anything above 0x07 there would
            // pass int.MaxValue and is refused.
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = ReadByte();
                if (shift == 28 && b > 0x07) break;
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    if (length < 0 || length > Remaining) throw Fault("a string runs past the end");
                    return length;
                }
            }
            throw Fault("a malformed string length");
        }

        private void SkipString()
        {
            var length = ReadStringLength();
            // ReadStringLength has already held the length against the bytes left, so this stays
            // within the data.
            _pos += length;
        }

        private string ReadString()
        {
            var length = ReadStringLength();
            var s = Encoding.UTF8.GetString(_data.Slice(_pos, length));
            _pos += length;
            return s;
        }

        private static InvalidDataException Fault(string why) => new("The game-data message cannot be read: " + why + ".");
    }
}
