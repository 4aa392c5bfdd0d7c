using System.Formats.Nrbf;
using System.Runtime.Serialization;
using KrelGames.SaveLoadManager;
using Knockabout.Engine;

namespace Knockabout.Persistence;

public static partial class GameDataCodec
{
    private static readonly PayloadOptions DecoderOptions = new();

    /// <summary>
    /// Reads a message whose root is one of the four record classes and returns that root. Any library
    /// name, object ids and record order the format allows are accepted, with or without member types.
    /// Members are matched by name; a record must hold exactly the members of its class with their
    /// types. A null nested record is replaced by a new one with the starting values (logged).
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not such a message; the message says why.</exception>
    public static object Decode(byte[] message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Length > MaxMessageLength)
            throw new InvalidDataException($"The game-data message is {message.Length} bytes long; at most {MaxMessageLength} are accepted.");
        // The shapes real files have are read directly; the rest, and every fault, the thorough way.
        return DirectRecordReader.TryRead(message, out var root) ? root! : DecodeThoroughly(message);
    }

    /// <summary>Decode through the platform's hardened decoder alone, for every message the direct reader does not vouch for.</summary>
    internal static object DecodeThoroughly(byte[] message)
    {
        try
        {
            var input = PlainClassRecordExpander.Expand(message) ?? message;
            using var stream = new MemoryStream(input, writable: false);
            var root = NrbfDecoder.Decode(stream, DecoderOptions, leaveOpen: true);
            return MapRoot(root);
        }
        catch (Exception e) when (e is not InvalidDataException &&
                                  e is SerializationException or NotSupportedException or IOException or ArgumentException
                                      or InvalidOperationException or OverflowException or FormatException)
        {
            throw new InvalidDataException("The game-data message cannot be decoded: " + e.Message, e);
        }
    }

    private static object MapRoot(SerializationRecord root)
    {
        if (root is not ClassRecord record) throw Invalid($"the root is a {root.RecordType} record, not a class record");
        var name = record.TypeName.FullName;
        return name switch
        {
            GameDataLayouts.GameDataName => MapGameData(record),
            GameDataLayouts.PlayerDataName => MapPlayerData(record),
            GameDataLayouts.SettingOptionsName => MapSettingOptions(record),
            GameDataLayouts.Vec3Name => MapVec3(record),
            _ => throw Invalid($"the root is of class '{name}', which is not a game-data class"),
        };
    }

    private static GameData MapGameData(ClassRecord r)
    {
        Expect(r, GameDataLayouts.GameData);
        var playerData = Nested(r, "PlayerData", GameDataLayouts.PlayerData);
        var settingOptions = Nested(r, "SettingOptions", GameDataLayouts.SettingOptions);
        return new GameData
        {
            moneyAmount = Int32(r, "moneyAmount"),
            startLevel = Int32(r, "startLevel"),
            currentLevel = Int32(r, "currentLevel"),
            currSpeedLevel = Int32(r, "currSpeedLevel"),
            currlevelLevel = Int32(r, "currlevelLevel"),
            currStaminaLevel = Int32(r, "currStaminaLevel"),
            currCapacityLevel = Int32(r, "currCapacityLevel"),
            speedCost = Int32(r, "speedCost"),
            levelCost = Int32(r, "levelCost"),
            capacityCost = Int32(r, "capacityCost"),
            maxSpeedLevelIndex = Int32(r, "maxSpeedLevelIndex"),
            maxlevelLevelIndex = Int32(r, "maxlevelLevelIndex"),
            maxStaminaLevelIndex = Int32(r, "maxStaminaLevelIndex"),
            maxCapacityLevelIndex = Int32(r, "maxCapacityLevelIndex"),
            PlayerData = playerData != null ? MapPlayerData(playerData) : Replaced<PlayerData>("PlayerData"),
            SettingOptions = settingOptions != null ? MapSettingOptions(settingOptions) : Replaced<SettingOptions>("SettingOptions"),
        };
    }

    private static PlayerData MapPlayerData(ClassRecord r)
    {
        Expect(r, GameDataLayouts.PlayerData);
        var scale = Nested(r, "playerScale", GameDataLayouts.Vec3);
        var camera = Nested(r, "cameraPos", GameDataLayouts.Vec3);
        // Each member gets its own vector even when the file shares one record between them, so that
        // growing the boxer can never move the camera.
        return new PlayerData
        {
            playerScale = scale != null ? MapVec3(scale) : Replaced("playerScale", Vec3.One),
            cameraPos = camera != null ? MapVec3(camera) : Replaced("cameraPos", new Vec3(PlayerData.DefaultCameraPosition.X, PlayerData.DefaultCameraPosition.Y, PlayerData.DefaultCameraPosition.Z)),
            speed = Single(r, "speed"),
            level = Single(r, "level"),
            stamina = Single(r, "stamina"),
            capacity = Single(r, "capacity"),
            blend = Single(r, "blend"),
        };
    }

    private static SettingOptions MapSettingOptions(ClassRecord r)
    {
        Expect(r, GameDataLayouts.SettingOptions);
        return new SettingOptions
        {
            staminaOn = Boolean(r, "staminaOn"),
            knockbackOn = Boolean(r, "knockbackOn"),
            isStackOn = Boolean(r, "isStackOn"),
            isVibrationOn = Boolean(r, "isVibrationOn"),
        };
    }

    private static Vec3 MapVec3(ClassRecord r)
    {
        Expect(r, GameDataLayouts.Vec3);
        return new Vec3(Single(r, "x"), Single(r, "y"), Single(r, "z"));
    }

    /// <summary>Checks the class name and that the record holds exactly the members of the layout.</summary>
    private static void Expect(ClassRecord r, ClassLayout layout)
    {
        var name = r.TypeName.FullName;
        if (name != layout.name) throw Invalid($"a '{layout.name}' record was expected where a '{name}' record stands");
        var count = 0;
        foreach (var member in r.MemberNames)
        {
            if (layout.IndexOf(member) < 0) throw Invalid($"the '{layout.name}' record has a member '{member}' that the class does not have");
            count++;
        }
        if (count == layout.members.Length) return;
        foreach (var m in layout.members)
        {
            if (!r.HasMember(m.name)) throw Invalid($"the '{layout.name}' record lacks the member '{m.name}'");
        }
    }

    /// <summary>The class record a member points to, or null for a null record.</summary>
    private static ClassRecord? Nested(ClassRecord r, string member, ClassLayout layout) =>
        r.GetSerializationRecord(member) switch
        {
            null => null,
            ClassRecord c => c,
            var other => throw Invalid($"member '{member}' of '{r.TypeName.FullName}' should be a '{layout.name}' record, not a {other.RecordType} record"),
        };

    private static int Int32(ClassRecord r, string member) =>
        r.GetRawValue(member) is int v ? v : throw WrongType(r, member, "a 32-bit integer");

    private static float Single(ClassRecord r, string member) =>
        r.GetRawValue(member) is float v ? v : throw WrongType(r, member, "a 32-bit float");

    private static bool Boolean(ClassRecord r, string member) =>
        r.GetRawValue(member) is bool v ? v : throw WrongType(r, member, "a Boolean");

    private static T Replaced<T>(string member) where T : new() => Replaced(member, new T());

    private static T Replaced<T>(string member, T fresh)
    {
        Log.Warning($"The game data holds a null '{member}' record; the starting values are used for it.");
        return fresh;
    }

    private static InvalidDataException WrongType(ClassRecord r, string member, string expected) =>
        Invalid($"member '{member}' of '{r.TypeName.FullName}' is not {expected}");

    private static InvalidDataException Invalid(string why) => new("The game-data message is not a valid record graph: " + why + ".");
}
