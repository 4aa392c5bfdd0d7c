/*
 * Builds one message by appending bytes: each record method writes a type byte and then its fields
 * in the order the format fixes, using the small value methods. All bytes pass through Reserve,
 * which grows the buffer and moves _length forward. The caller supplies the order of records: a
 * class record must be followed by its member values in layout order, and Clear must come before
 * the next message.
 */
using System.Buffers.Binary;
using System.Text;

namespace Knockabout.Persistence;

/// <summary>
/// Writes the records of a binary object-graph message (little-endian, strings as UTF-8 with a 7-bit
/// encoded length) into a growable buffer that is reused across messages.
/// </summary>
internal sealed class NrbfWriter
{
    private byte[] _buffer;
    /// <summary>
    /// Bytes at and beyond this offset are unused or left from an earlier message, so readers must
    /// stop here.
    /// </summary>
    private int _length;

    /// <summary>
    /// A capacity of zero or less still gives 16 bytes, so Reserve has a length it can double.
    /// </summary>
    public NrbfWriter(int capacity = 1024) => _buffer = new byte[Math.Max(capacity, 16)];

    /// <summary>
    /// A view of the current array: writing after Clear overwrites it, and growth moves the writer
    /// to another array. Use ToArray to keep the bytes.
    /// </summary>
    public ReadOnlySpan<byte> written => _buffer.AsSpan(0, _length);

    public int length => _length;

    public byte[] ToArray() => written.ToArray();

    public void Clear() => _length = 0;

    // ----- records -----

    public void Header(int rootId, int headerId = -1, int majorVersion = 1, int minorVersion = 0)
    {
        Record(NrbfRecordType.SerializedStreamHeader);
        Int32(rootId);
        Int32(headerId);
        Int32(majorVersion);
        Int32(minorVersion);
    }

    public void Library(int libraryId, string libraryName)
    {
        Record(NrbfRecordType.BinaryLibrary);
        Int32(libraryId);
        String(libraryName);
    }

    /// <summary>A class record with member types; the member values follow it. Class-typed members name <paramref name="libraryId"/>.</summary>
    public void ClassWithMembersAndTypes(int objectId, string className, ReadOnlySpan<MemberLayout> members, int libraryId)
    {
        Record(NrbfRecordType.ClassWithMembersAndTypes);
        ClassInfo(objectId, className, members);
        MemberTypeInfo(members, libraryId);
        Int32(libraryId);
    }

    /// <summary>A class record without member types; the reader must know them from the class.</summary>
    public void ClassWithMembers(int objectId, string className, ReadOnlySpan<MemberLayout> members, int libraryId)
    {
        Record(NrbfRecordType.ClassWithMembers);
        ClassInfo(objectId, className, members);
        Int32(libraryId);
    }

    /// <summary>A further object of a class whose layout was written before, by the id of that earlier object.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        Record(NrbfRecordType.ClassWithId);
        Int32(objectId);
        Int32(metadataId);
    }

    public void MemberReference(int idRef)
    {
        Record(NrbfRecordType.MemberReference);
        Int32(idRef);
    }

    public void MemberPrimitiveTyped(int value)
    {
        Record(NrbfRecordType.MemberPrimitiveTyped);
        // The type byte tells the reader how many bytes the value takes.
        Byte((byte)NrbfPrimitiveType.Int32);
        Int32(value);
    }

    public void ObjectString(int objectId, string value)
    {
        Record(NrbfRecordType.BinaryObjectString);
        Int32(objectId);
        String(value);
    }

    public void ObjectNull() => Record(NrbfRecordType.ObjectNull);

    public void MessageEnd() => Record(NrbfRecordType.MessageEnd);

    // ----- values -----

    public void Record(NrbfRecordType type) => Byte((byte)type);

    public void Byte(byte value) => Reserve(1)[0] = value;

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>A length-prefixed UTF-8 string.</summary>
    public void String(string value)
    {
        // The prefix counts UTF-8 bytes, not characters, and goes out seven bits at a time, low
        // bits first, with 0x80 set on all but the last byte. A count of 300 gives 0xAC, then
        // 0x02.
        var count = Encoding.UTF8.GetByteCount(value);
        var n = (uint)count;
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    private void ClassInfo(int objectId, string className, ReadOnlySpan<MemberLayout> members)
    {
        Int32(objectId);
        String(className);
        Int32(members.Length);
        foreach (var m in members) String(m.name);
    }

    private void MemberTypeInfo(ReadOnlySpan<MemberLayout> members, int libraryId)
    {
        // Two passes, because the type bytes of all members stand together before the first extra
        // detail. Types missing from the switch have no detail to write.
        foreach (var m in members) Byte((byte)m.binaryType);
        foreach (var m in members)
        {
            switch (m.binaryType)
            {
                case NrbfBinaryType.Primitive or NrbfBinaryType.PrimitiveArray:
                    Byte((byte)m.primitiveType);
                    break;
                case NrbfBinaryType.SystemClass:
                    String(m.className ?? "");
                    break;
                case NrbfBinaryType.Class:
                    String(m.className ?? "");
                    Int32(libraryId);
                    break;
            }
        }
    }

    private Span<byte> Reserve(int count)
    {
        // Doubles the array, or takes the exact need if that is larger: with 1000 of 1024 bytes
        // used, reserving 3000 gives 4000. Callers fill the returned span before they reserve
        // again, since a resize leaves it on the old array.
        if (_length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
