/*
 * Checks the game-data format from both sides against independent implementations. Files from
 * ReferenceFormatter must load through SaveLoadSystem, and the output of GameDataCodec.Encode must
 * be readable by ReferenceFormatter and by the platform's NrbfDecoder. The last two tests are
 * stricter: one compares whole messages byte for byte, the other spells out names, order and
 * record types, so a change to the writer that still round-trips is caught here.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>Our writer and reader against the reference formatter and the platform decoder.</summary>
public sealed class GameDataPeerTests : GameTest
{
    /// <summary>
    /// The rows vary the library name and whether member types are present; neither may affect the
    /// loaded values.
    /// </summary>
    [Theory]
    [InlineData(ReferenceFormatter.ForeignLibrary, FormatterTypeStyle.TypesAlways)]
    [InlineData(ReferenceFormatter.ForeignLibrary, FormatterTypeStyle.TypesWhenNeeded)] // class records without member types
    [InlineData("Krel", FormatterTypeStyle.TypesAlways)]
    public void ReferenceFile_UnderAnotherLibrary_LoadsEveryValueThroughTheSaveSystem(string library, FormatterTypeStyle style)
    {
        var expected = GameDataSamples.Distinct();
        // The file must be in place before the spawn below, because that is when the save system
        // reads it.
        File.WriteAllBytes(DataManager.PathOf("GameData"), ReferenceFormatter.Write(expected, library, style));

        Spawn("Save", new SaveLoadSystem());

        GameDataSamples.AssertSame(expected, GlobalVariables.gameData!);
        Assert.DoesNotContain(Messages, m => m.StartsWith("Game Data = "));
    }

    [Fact]
    public void OurFile_DecodesWithThePlatformDecoderAndTheReferenceFormatter_IntoEqualValues()
    {
        var expected = GameDataSamples.Distinct();
        var bytes = GameDataCodec.Encode(expected);

        GameDataSamples.AssertSame(expected, ReferenceFormatter.Read(bytes));

        // This decoder yields records that are queried by member name instead of game objects, so
        // it tests the names in the file without help from the game's own classes.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal(expected.moneyAmount, root.GetInt32("moneyAmount"));
        // The first and the last integer of the root are checked, 123,456 and int.MinValue, so a
        // shift anywhere between them would show.
        Assert.Equal(expected.maxCapacityLevelIndex, root.GetInt32("maxCapacityLevelIndex"));
        var player = root.GetClassRecord("PlayerData")!;
        Assert.Equal(expected.PlayerData.blend, player.GetSingle("blend"));
        // cameraPos is the second vector, stored without its own class description, so reading
        // -9.375 here proves that its link to the first one resolves.
        Assert.Equal(expected.PlayerData.cameraPos.z, player.GetClassRecord("cameraPos")!.GetSingle("z"));
        Assert.Equal(expected.PlayerData.playerScale.y, player.GetClassRecord("playerScale")!.GetSingle("y"));
        Assert.True(root.GetClassRecord("SettingOptions")!.GetBoolean("isStackOn"));
    }

    [Fact]
    public void OurFile_IsByteForByteWhatTheReferenceFormatterWrites_ForOurLibrary()
    {
        // The reference formatter lays the graph out exactly as the stored files do: one library, typed
        // class records in breadth-first order, member references, the short record for the second
        // vector. Matching it byte for byte pins every class name, member name and member type.
        var data = GameDataSamples.Distinct();
        // The library name is part of the bytes, so the reference formatter must be given ours for
        // the two messages to match.
        Assert.Equal(ReferenceFormatter.Write(data, GameDataCodec.LibraryName), GameDataCodec.Encode(data));
    }

    [Fact]
    public void OurFile_HasTheStoredLayout()
    {
        // Default values will do, since the layout comes from the types. The lookups below do need
        // a new GameData to have its nested records filled in.
        var bytes = GameDataCodec.Encode(new GameData());
        var root = NrbfDecoder.Decode(new MemoryStream(bytes), out var records);

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("KrelGames.SaveLoadManager.GameData", root.TypeName.FullName);
        Assert.Equal(GameDataCodec.LibraryName, root.TypeName.AssemblyName!.FullName);
        // The comparison covers order as well as spelling. Names such as "currlevelLevel" are part
        // of the stored format, so renaming the field to tidy it up would break existing files.
        Assert.Equal(
            ["moneyAmount", "startLevel", "currentLevel", "currSpeedLevel", "currlevelLevel", "currStaminaLevel", "currCapacityLevel",
             "speedCost", "levelCost", "capacityCost", "maxSpeedLevelIndex", "maxlevelLevelIndex", "maxStaminaLevelIndex",
             "maxCapacityLevelIndex", "PlayerData", "SettingOptions"],
            ((ClassRecord)root).MemberNames);
        var player = ((ClassRecord)root).GetClassRecord("PlayerData")!;
        Assert.Equal(["playerScale", "cameraPos", "speed", "level", "stamina", "capacity", "blend"], player.MemberNames);
        Assert.Equal(["staminaOn", "knockbackOn", "isStackOn", "isVibrationOn"], ((ClassRecord)root).GetClassRecord("SettingOptions")!.MemberNames);
        // Vec3 has no namespace, unlike the root class, and the stored name has to reflect that.
        Assert.Equal("Vec3", player.GetClassRecord("playerScale")!.TypeName.FullName);
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, player.GetClassRecord("playerScale")!.RecordType);
        // The first vector carries the full class description and the second just points to it,
        // yet its member names are still available through that link.
        Assert.Equal(SerializationRecordType.ClassWithId, player.GetClassRecord("cameraPos")!.RecordType);
        Assert.Equal(["x", "y", "z"], player.GetClassRecord("cameraPos")!.MemberNames);
        Assert.Single(records.Values, r => r.RecordType == SerializationRecordType.BinaryLibrary);
        // The end marker is the last byte, so nothing may be written after it.
        Assert.Equal((byte)SerializationRecordType.MessageEnd, bytes[^1]);
    }
}
