/*
 * Covers the SaveLoad store, which keeps its entries in memory and writes them to SaveData.json
 * together with a digest. The store loads the file on first use, whether that is a fetch, a save
 * or SaveProgress, so a test writes its file before touching SaveLoad and calls Restart to force
 * another load. Save changes memory, and SaveProgress writes the file. The tests inspect the file
 * through JsonDocument and not through the store, so an error made alike in writing and reading
 * would still show.
 */
using System.Numerics;
using System.Text.Json;
using Knockabout.Engine;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>The hashed progress store and its file <c>SaveData.json</c>.</summary>
public sealed class ProgressStoreTests : GameTest
{
    /// <summary>
    /// The files below use this digest with differing entries, and an empty store is written with
    /// it as well. The comparison is sensitive to case: the capital form counts as tampered.
    /// </summary>
    private const string StandardDigest = "44136fa355b3678a1146ad16f7e8649e94fb4fc21fe77e8310c060f61caaff8a";

    /// <summary>
    /// Worked out on each use, so it follows the current value of DataDirectory.path.
    /// </summary>
    private static string FilePath => Path.Join(DataDirectory.path, "SaveData.json");

    private static readonly SaveKeys.Keys<Vector3> Offset = new("Camera_defaultOffset", Vector3.Zero);

    /// <summary>A new run of the program: the store forgets everything it holds in memory.</summary>
    private static void Restart() => PersistenceStatics.Reset();

    private (string? hash, List<(string key, string value)> entries, List<string> members) ReadFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        var root = doc.RootElement;
        // The list must be filled while the document is open, since its elements cannot be read
        // once it is disposed.
        var entries = root.GetProperty("_savedData").EnumerateArray()
            .Select(e => (e.GetProperty("_key").GetString()!, e.GetProperty("_value").GetString()!)).ToList();
        return (root.GetProperty("hashValue").GetString(), entries, root.EnumerateObject().Select(p => p.Name).ToList());
    }

    /// <summary>
    /// Call this before the first use of SaveLoad in a run; a store that has already loaded does
    /// not look at the file again.
    /// </summary>
    private void WriteFile(string text) => File.WriteAllText(FilePath, text);

    /// <summary>
    /// Repeated keys and wrong digests pass through unchecked, which the tampered files rely on. A
    /// value is JSON held in a string, so its quotes are escaped a second time here.
    /// </summary>
    private static string FileWith(string hash, params (string key, string value)[] entries) =>
        JsonSerializer.Serialize(new { hashValue = hash, _savedData = entries.Select(e => new { _key = e.key, _value = e.value }) });

    [Fact]
    public void AProgressFileThatCannotBeOpened_IsNeverWrittenOver_InThatRun()
    {
        WriteFile(FileWith(StandardDigest, ("Level", "{\"Value\":[4]}")));
        var original = File.ReadAllBytes(FilePath);
        // Holding the file without sharing makes the store's first load fail, so the fetch gives
        // the default 1 instead of the stored 4.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(1, SaveLoad.Fetch(SaveKeys._level));
        }

        // By now the file could be opened again. The store never saw its contents, though, and
        // saving would lose the 4, so the new 9 may live in memory alone.
        SaveLoad.Save("Level", 9);
        SaveLoad.SaveProgress();

        Assert.Equal(9, SaveLoad.Fetch(SaveKeys._level));
        Assert.Equal(original, File.ReadAllBytes(FilePath));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("not being saved") && l.message.Contains(FilePath));
    }

    [Fact]
    public void FirstUse_WritesAnEmptyStoreWithTheStandardDigest()
    {
        // A read is enough to create the file.
        Assert.Equal(1, SaveLoad.Fetch(SaveKeys._level));

        var (hash, entries, members) = ReadFile();
        Assert.Equal(StandardDigest, hash);
        Assert.Empty(entries);
        Assert.Equal(["hashValue", "_savedData"], members);
        // The first byte is the brace itself, so no byte order mark comes before it. The next
        // check pins line feeds and an indent of four spaces.
        Assert.Equal((byte)'{', File.ReadAllBytes(FilePath)[0]);
        Assert.Contains("\n    \"hashValue\"", File.ReadAllText(FilePath));
        Assert.Contains("First start: progress is kept in " + FilePath, Messages);
        Assert.DoesNotContain(Messages, m => m.StartsWith("Game Load Successful"));
    }

    [Fact]
    public void Entries_AreCompactOneElementArrays_InOrderOfFirstSave_AndComeBackInTheNextRun()
    {
        SaveLoad.Save("Level", 3);
        SaveLoad.Save(Offset.Key, new Vector3(1.5f, -2f, 0.25f));
        SaveLoad.Save("Camera_defaultRotation", Vector3.Zero);
        // Saving "Level" again replaces the 3 but keeps its first place in the order.
        SaveLoad.Save("Level", 4);
        SaveLoad.SaveProgress();

        // Whole floats are written without a fraction: -2f becomes -2.
        Assert.Equal(
            [("Level", """{"Value":[4]}"""), (Offset.Key, """{"Value":[{"x":1.5,"y":-2,"z":0.25}]}"""), ("Camera_defaultRotation", """{"Value":[{"x":0,"y":0,"z":0}]}""")],
            ReadFile().entries);

        Restart();
        // This save is the first call of the new run. The store has to load the old entries before
        // adding to them, or the file would end up with "Newer" alone.
        SaveLoad.Save("Newer", 1);
        SaveLoad.SaveProgress();

        Assert.Equal(["Level", Offset.Key, "Camera_defaultRotation", "Newer"], ReadFile().entries.Select(e => e.key));
        Assert.Equal(4, SaveLoad.Fetch(SaveKeys._level));
        Assert.Equal(new Vector3(1.5f, -2f, 0.25f), SaveLoad.Fetch(Offset));
        Assert.Contains("Game Load Successful: " + FilePath, Messages);
        Assert.DoesNotContain(SaveLoad.TamperMessage, Messages);
    }

    [Fact]
    public void AFileInTheStoredForm_Loads_WhateverItsLayoutAndNumberText()
    {
        // Differs from what the store writes in three ways: it is a single line, the vector comes
        // before the level, and whole numbers have a fraction, such as -3.0.
        WriteFile($$"""{"hashValue":"{{StandardDigest}}","_savedData":[{"_key":"Camera_defaultOffset","_value":"{\"Value\":[{\"x\":0.0,\"y\":1.5,\"z\":-3.0}]}"},{"_key":"Level","_value":"{\"Value\":[9]}"}]}""");

        Assert.Equal(new Vector3(0f, 1.5f, -3f), SaveLoad.Fetch(Offset));
        Assert.Equal(9, SaveLoad.Fetch(SaveKeys._level));
    }

    /// <summary>
    /// Where a row has a complete entry, its level is 5 or 6, so a fetch that returns 1 shows that
    /// nothing was taken from the file.
    /// </summary>
    public static TheoryData<string, string> TamperedFiles() => new()
    {
        { "another digest", FileWith(new string('a', 64), ("Level", """{"Value":[5]}""")) },
        { "the digest in capitals", FileWith(StandardDigest.ToUpperInvariant(), ("Level", """{"Value":[5]}""")) },
        { "no digest", """{"_savedData":[{"_key":"Level","_value":"{\"Value\":[5]}"}]}""" },
        { "text that is not JSON", "{\"hashValue\": \"" + StandardDigest + "\", \"_savedData\": [ {\"_key\": \"Level\"" },
        { "a repeated key", FileWith(StandardDigest, ("Level", """{"Value":[5]}"""), ("Level", """{"Value":[6]}""")) },
        { "an entry without a key", $$"""{"hashValue":"{{StandardDigest}}","_savedData":[{"_value":"{\"Value\":[5]}"}]}""" },
        { "a number where the entries stand", $$"""{"hashValue":"{{StandardDigest}}","_savedData":12}""" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(TamperedFiles))]
    public void TamperedOrBrokenFile_StartsAnEmptyStore_AndRewritesTheFileEmpty(string what, string text)
    {
        WriteFile(text);

        // This one call loads the file, rejects it and writes the empty store that is read back
        // below.
        Assert.Equal(1, SaveLoad.Fetch(SaveKeys._level));

        var (hash, entries, _) = ReadFile();
        Assert.Equal(StandardDigest, hash);
        Assert.Empty(entries);
        var tamper = Messages.ToList().IndexOf(SaveLoad.TamperMessage);
        Assert.True(tamper >= 0, what);
        // The success message still follows directly after the tamper message, so its presence
        // does not mean that the stored progress was kept.
        Assert.Equal("Game Load Successful: " + FilePath, Messages.ElementAt(tamper + 1));
        // The rejected text is kept unchanged beside the new file, where it can still be recovered
        // by hand.
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void DeleteThenSave_WritesEveryEntryStillInMemory()
    {
        SaveLoad.Save("Camera_defaultOffset", new Vector3(1f, 2f, 3f));
        SaveLoad.Save("Level", 6);
        SaveLoad.SaveProgress();

        // Deletes the file but leaves the entries in memory.
        SaveLoad.DeleteProgress();
        Assert.False(File.Exists(FilePath));
        SaveLoad.Save("Level", 1);
        SaveLoad.SaveProgress();

        // The offset was not saved again after the deletion, yet it returns with its old value,
        // while "Level" goes from 6 to 1 in its old place.
        Assert.Equal([("Camera_defaultOffset", """{"Value":[{"x":1,"y":2,"z":3}]}"""), ("Level", """{"Value":[1]}""")], ReadFile().entries);
    }

    /// <summary>
    /// The arguments include their own JSON quotes because they are pasted unquoted into the file.
    /// Decoded, they are text where a number belongs, an empty array, and something that is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("\"{\\\"Value\\\":[\\\"seven\\\"]}\"")]
    [InlineData("\"{\\\"Value\\\":[]}\"")]
    [InlineData("\"not json\"")]
    public void UnreadableValue_FetchesTheDefault_WithAWarning_AndKeepsTheEntry(string storedValue)
    {
        WriteFile($$"""{"hashValue":"{{StandardDigest}}","_savedData":[{"_key":"Level","_value":{{storedValue}}}]}""");

        Assert.Equal(1, SaveLoad.Fetch(SaveKeys._level));

        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("'Level'"));
        // The default from the failed fetch must not remove the entry, so saving still writes one
        // for "Level".
        SaveLoad.SaveProgress();
        Assert.Single(ReadFile().entries, e => e.key == "Level");
    }

    [Fact]
    public void SavingBeforeAnyReadOrWrite_KeepsTheStoredEntries()
    {
        SaveLoad.Save("Level", 8);
        SaveLoad.SaveProgress();
        Restart();

        // Saving is the very first call of this run. Without a load beforehand it would write an
        // empty store over the 8.
        SaveLoad.SaveProgress();

        Assert.Equal([("Level", """{"Value":[8]}""")], ReadFile().entries);
    }
}
