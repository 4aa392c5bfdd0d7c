using System.Buffers.Binary;
using System.Text;
using KrelGames.SaveLoadManager;
using Knockabout.Engine;

namespace Knockabout.Persistence;

/// <summary>
/// Reads the shapes that game-data files really have (typed class records of our four classes under
/// a library name known to be sound, nested inline or by reference) straight from the bytes, about ten times
/// faster than the platform decoder, which builds a general record graph first. It vouches only for
/// what it fully understands: anything else, or anything the platform decoder or the record mapping
/// would object to, makes it give up (return false) without a word, and the caller reads the message
/// the thorough way, which then accepts it or says why not. So for every message it accepts, the
/// result is the one the thorough way would give. Stateless; any thread.
/// </summary>
internal static class DirectRecordReader
{
    // The graph of our classes is at most three deep (game data, player data, vector); the rest is hostile.
    private const int MaxDepth = 4;
    private const int MaxRecords = 32;

    // Library names known to be sound: ours, and the one the original game's files carry. Any other
    // name is left to the platform decoder, which parses it.
    private static readonly byte[][] Libraries =
    [
        Encoding.UTF8.GetBytes(GameDataCodec.LibraryName),
        "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"u8.ToArray(),
    ];
    private static readonly ClassLayout[] Layouts = [GameDataLayouts.GameData, GameDataLayouts.PlayerData, GameDataLayouts.SettingOptions, GameDataLayouts.Vec3];
    private static readonly byte[][] ClassNames = [.. Layouts.Select(l => Encoding.UTF8.GetBytes(l.name))];
    private static readonly byte[][][] MemberNames = [.. Layouts.Select(l => l.members.Select(m => Encoding.UTF8.GetBytes(m.name)).ToArray())];
    private static readonly byte[]?[][] MemberClassNames = [.. Layouts.Select(l => l.members.Select(m => m.className is { } c ? Encoding.UTF8.GetBytes(c) : null).ToArray())];

    /// <summary>One class record: its layout, and per layout member either the offset of its value in the message or the id of the record it holds (0 for null).</summary>
    internal sealed class Record(int id, int layout, int[] order, int[] slots)
    {
        public readonly int id = id;
        public readonly int layout = layout;

        /// <summary>File member index to layout member index; a record written by id shares its model's.</summary>
        public readonly int[] order = order;

        public readonly int[] slots = slots;
    }

    /// <summary>The root of <paramref name="message"/> when it has one of the shapes this reader knows and is valid; false otherwise.</summary>
    public static bool TryRead(byte[] message, out object? root)
    {
        root = null;
        var walker = new Walker(message);
        if (!walker.Walk(out var rootId) || walker.records is not { } records) return false;
        var top = Find(records, rootId);
        if (top == null || !Resolves(records, top)) return false;
        root = top.layout switch
        {
            0 => MapGameData(message, records, top),
            1 => MapPlayerData(message, records, top),
            2 => MapSettingOptions(message, top),
            _ => MapVec3(message, top),
        };
        return true;
    }

    private static Record? Find(List<Record> records, int id)
    {
        foreach (var r in records)
            if (r.id == id) return r;
        return null;
    }

    /// <summary>Every class member of <paramref name="r"/> (and below) is null or a record of the member's class.</summary>
    private static bool Resolves(List<Record> records, Record r)
    {
        var members = Layouts[r.layout].members;
        for (var m = 0; m < members.Length; m++)
        {
            if (members[m].className is not { } className || r.slots[m] == 0) continue;
            if (Find(records, r.slots[m]) is not { } held || Layouts[held.layout].name != className || !Resolves(records, held)) return false;
        }
        return true;
    }

    // ----- mapping, once every reference has been checked; the thorough way builds and logs in this same order -----

    private static GameData MapGameData(byte[] data, List<Record> records, Record g) => new()
    {
        moneyAmount = I(data, g, 0),
        startLevel = I(data, g, 1),
        currentLevel = I(data, g, 2),
        currSpeedLevel = I(data, g, 3),
        currlevelLevel = I(data, g, 4),
        currStaminaLevel = I(data, g, 5),
        currCapacityLevel = I(data, g, 6),
        speedCost = I(data, g, 7),
        levelCost = I(data, g, 8),
        capacityCost = I(data, g, 9),
        maxSpeedLevelIndex = I(data, g, 10),
        maxlevelLevelIndex = I(data, g, 11),
        maxStaminaLevelIndex = I(data, g, 12),
        maxCapacityLevelIndex = I(data, g, 13),
        PlayerData = Find(records, g.slots[14]) is { } p ? MapPlayerData(data, records, p) : Replaced<PlayerData>("PlayerData"),
        SettingOptions = Find(records, g.slots[15]) is { } s ? MapSettingOptions(data, s) : Replaced<SettingOptions>("SettingOptions"),
    };

    private static PlayerData MapPlayerData(byte[] data, List<Record> records, Record p) => new()
    {
        playerScale = Find(records, p.slots[0]) is { } scale ? MapVec3(data, scale) : Replaced("playerScale", global::Vec3.One),
        cameraPos = Find(records, p.slots[1]) is { } camera ? MapVec3(data, camera) : Replaced("cameraPos", DefaultCamera()),
        speed = F(data, p, 2),
        level = F(data, p, 3),
        stamina = F(data, p, 4),
        capacity = F(data, p, 5),
        blend = F(data, p, 6),
    };

    private static Vec3 DefaultCamera()
    {
        var at = KrelGames.SaveLoadManager.PlayerData.DefaultCameraPosition;
        return new Vec3(at.X, at.Y, at.Z);
    }

    private static SettingOptions MapSettingOptions(byte[] data, Record s) => new()
    {
        staminaOn = B(data, s, 0),
        knockbackOn = B(data, s, 1),
        isStackOn = B(data, s, 2),
        isVibrationOn = B(data, s, 3),
    };

    private static Vec3 MapVec3(byte[] data, Record v) => new(F(data, v, 0), F(data, v, 1), F(data, v, 2));

    private static int I(byte[] data, Record r, int m) => BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(r.slots[m]));
    private static float F(byte[] data, Record r, int m) => BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(r.slots[m]));

    // Any byte but 0 reads as true, as the platform decoder reads it.
    private static bool B(byte[] data, Record r, int m) => data[r.slots[m]] != 0;

    private static T Replaced<T>(string member) where T : new() => Replaced(member, new T());

    private static T Replaced<T>(string member, T fresh)
    {
        Log.Warning($"The game data holds a null '{member}' record; the starting values are used for it.");
        return fresh;
    }

    private ref struct Walker(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _pos;
        private List<Record>? _records;
        private List<int>? _libraries;

        /// <summary>The class records read, in the order they began; null when there were none.</summary>
        public readonly List<Record>? records => _records;

        /// <summary>Walks every record to the message end; false at the first thing it does not vouch for.</summary>
        public bool Walk(out int rootId)
        {
            rootId = 0;
            if (!Byte(out var tag) || tag != (byte)NrbfRecordType.SerializedStreamHeader) return false;
            if (!Int32(out rootId) || !Int32(out _) || !Int32(out var major) || !Int32(out var minor) || major != 1 || minor != 0) return false;
            while (true)
            {
                if (!Byte(out tag)) return false;
                switch ((NrbfRecordType)tag)
                {
                    case NrbfRecordType.MessageEnd:
                        return true;
                    case NrbfRecordType.BinaryLibrary:
                        if (!LibraryRecord()) return false;
                        break;
                    case NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.ClassWithId:
                        if (!ClassRecord((NrbfRecordType)tag, 0, out _)) return false;
                        break;
                    default:
                        return false;
                }
            }
        }

        private bool LibraryRecord()
        {
            if (!Id(out var id) || IsLibrary(id) || Find(id) != null || !StringLength(out var length)) return false;
            var name = _data.Slice(_pos, length);
            if (!name.SequenceEqual(Libraries[0]) && !name.SequenceEqual(Libraries[1])) return false;
            _pos += length;
            (_libraries ??= new List<int>(2)).Add(id);
            return true;
        }

        private bool ClassRecord(NrbfRecordType tag, int depth, out int id)
        {
            id = 0;
            if (depth > MaxDepth || !Id(out id)) return false;
            int layout;
            int[] order;
            if (tag == NrbfRecordType.ClassWithId)
            {
                if (!Int32(out var metadataId) || Find(metadataId) is not { } model) return false;
                layout = model.layout;
                order = model.order;
            }
            else if (!TypedHeader(out layout, out order))
            {
                return false;
            }
            var members = Layouts[layout].members;
            var slots = new int[members.Length];
            if (!Register(new Record(id, layout, order, slots))) return false;
            for (var i = 0; i < order.Length; i++)
            {
                var m = order[i];
                switch (members[m].primitiveType)
                {
                    case NrbfPrimitiveType.Int32 or NrbfPrimitiveType.Single:
                        slots[m] = _pos;
                        if (!Skip(4)) return false;
                        break;
                    case NrbfPrimitiveType.Boolean:
                        slots[m] = _pos;
                        if (!Skip(1)) return false;
                        break;
                    default:
                        if (!ClassValue(depth, out slots[m])) return false;
                        break;
                }
            }
            return true;
        }

        /// <summary>Class name, member names and member types of a typed record: all exactly those of one of our layouts.</summary>
        private bool TypedHeader(out int layout, out int[] order)
        {
            order = [];
            layout = -1;
            if (!StringLength(out var length)) return false;
            var name = _data.Slice(_pos, length);
            for (var l = 0; l < ClassNames.Length && layout < 0; l++)
                if (name.SequenceEqual(ClassNames[l])) layout = l;
            _pos += length;
            if (layout < 0) return false;
            var members = Layouts[layout].members;
            if (!Int32(out var count) || count != members.Length) return false;
            order = new int[count];
            var seen = 0L;
            for (var i = 0; i < count; i++)
            {
                if (!StringLength(out length)) return false;
                var memberName = _data.Slice(_pos, length);
                _pos += length;
                var m = -1;
                for (var k = 0; k < count && m < 0; k++)
                    if (memberName.SequenceEqual(MemberNames[layout][k])) m = k;
                if (m < 0 || (seen & (1L << m)) != 0) return false;
                seen |= 1L << m;
                order[i] = m;
            }
            for (var i = 0; i < count; i++)
            {
                if (!Byte(out var type) || type != (byte)members[order[i]].binaryType) return false;
            }
            for (var i = 0; i < count; i++)
            {
                var member = members[order[i]];
                if (member.binaryType == NrbfBinaryType.Primitive)
                {
                    if (!Byte(out var primitive) || primitive != (byte)member.primitiveType) return false;
                }
                else if (!Text(MemberClassNames[layout][order[i]]!) || !Int32(out var memberLibrary) || !IsLibrary(memberLibrary))
                {
                    return false;
                }
            }
            return Int32(out var library) && IsLibrary(library);
        }

        /// <summary>The value of a class-typed member: null, a reference, or a record written in place (libraries may stand before it).</summary>
        private bool ClassValue(int depth, out int id)
        {
            id = 0;
            while (true)
            {
                if (!Byte(out var tag)) return false;
                switch ((NrbfRecordType)tag)
                {
                    case NrbfRecordType.BinaryLibrary:
                        if (!LibraryRecord()) return false;
                        continue;
                    case NrbfRecordType.ObjectNull:
                        return true;
                    case NrbfRecordType.MemberReference:
                        return Id(out id);
                    case NrbfRecordType.ClassWithMembersAndTypes or NrbfRecordType.ClassWithId:
                        return ClassRecord((NrbfRecordType)tag, depth + 1, out id);
                    default:
                        return false;
                }
            }
        }

        // ----- the record table: ids are positive and unique across records and libraries -----

        private bool Register(Record r)
        {
            _records ??= new List<Record>(6);
            if (_records.Count >= MaxRecords || Find(r.id) != null || IsLibrary(r.id)) return false;
            _records.Add(r);
            return true;
        }

        private readonly Record? Find(int id) => _records == null ? null : DirectRecordReader.Find(_records, id);

        private readonly bool IsLibrary(int id) => _libraries != null && _libraries.Contains(id);

        private bool Id(out int id) => Int32(out id) && id > 0;

        // ----- raw reads, each checked against the bytes left -----

        private bool Byte(out byte b)
        {
            if (_pos >= _data.Length)
            {
                b = 0;
                return false;
            }
            b = _data[_pos++];
            return true;
        }

        private bool Int32(out int v)
        {
            if (_data.Length - _pos < 4)
            {
                v = 0;
                return false;
            }
            v = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
            _pos += 4;
            return true;
        }

        private bool Skip(int count)
        {
            if (_data.Length - _pos < count) return false;
            _pos += count;
            return true;
        }

        /// <summary>A string length in the 7-bit form, short enough for any name we know, with its bytes present.</summary>
        private bool StringLength(out int length)
        {
            length = 0;
            for (var shift = 0; shift < 21; shift += 7)
            {
                if (!Byte(out var b)) return false;
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) return length <= _data.Length - _pos;
            }
            return false;
        }

        /// <summary>A string that must be exactly <paramref name="expected"/>.</summary>
        private bool Text(byte[] expected)
        {
            if (!StringLength(out var length) || !_data.Slice(_pos, length).SequenceEqual(expected)) return false;
            _pos += length;
            return true;
        }
    }
}
