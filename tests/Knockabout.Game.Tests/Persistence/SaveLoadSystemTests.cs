/*
 * Spawns SaveLoadSystem in a test scene, steps frames, and compares the live record in
 * GlobalVariables.gameData with what is on disk. The component loads when it is enabled, so a test
 * that needs a prepared file, lock or blocked path sets it up before Spawn. Thirty steps make one
 * second of game time, the unit behind the frame counts here. Saves come from the timer, from
 * disabling, from quitting or from a direct SaveGameData call, and each test arranges that just
 * the one it is about can have stored the change.
 */
using Knockabout.Engine;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>The save system's lifecycle through the real file in the data directory.</summary>
public sealed class SaveLoadSystemTests : GameTest
{
    private static string FilePath => GameDataSamples.FilePath;

    /// <summary>
    /// Goes through a new DataManager, so the result reflects the file's content and not the record
    /// held in memory.
    /// </summary>
    private static GameData ReadFile() => new DataManager().LoadData<GameData>("GameData");

    [Fact]
    public void FirstStart_HoldsTheStartingValues_AndWritesThemAtOnce()
    {
        Assert.Null(GlobalVariables.gameData);
        Spawn("Save", new SaveLoadSystem());

        var expected = new GameData
        {
            moneyAmount = 0, startLevel = 1, currentLevel = 1, currSpeedLevel = 1, currlevelLevel = 1, currStaminaLevel = 1,
            currCapacityLevel = 1, speedCost = 100, levelCost = 200, capacityCost = 100, maxSpeedLevelIndex = 0,
            maxlevelLevelIndex = 0, maxStaminaLevelIndex = 0, maxCapacityLevelIndex = 0,
            PlayerData = new PlayerData
            {
                playerScale = new Vec3(1f, 1f, 1f), cameraPos = new Vec3(0f, 4.54f, -7.37f),
                speed = 1f, level = 1f, stamina = 35f, capacity = 8f, blend = 0f,
            },
            SettingOptions = new SettingOptions { staminaOn = true, knockbackOn = true, isStackOn = false, isVibrationOn = true },
        };
        GameDataSamples.AssertSame(expected, GlobalVariables.gameData!);
        // The global and the component hold the same object, which is why the other tests can edit
        // the global and expect the component to save it.
        Assert.Same(GlobalVariables.gameData, SaveLoadSystem.instance!._gameData);
        GameDataSamples.AssertSame(expected, ReadFile());
        // A first start is news, not a fault: told once, as information, with no exception in it.
        var told = Assert.Single(logged, l => l.message.Contains("first start"));
        Assert.Equal(LogLevel.Info, told.level);
        Assert.Contains(FilePath, told.message);
        Assert.DoesNotContain(logged, l => l.level >= LogLevel.Warning || l.message.Contains("Exception"));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void EveryField_SurvivesARestart()
    {
        var save = Spawn("Save", new SaveLoadSystem());
        var changed = GameDataSamples.Distinct();
        // Fills the live record in place: assigning a new object to the global would part it from
        // the component's _gameData.
        CopyInto(changed, GlobalVariables.gameData!);
        // Disabling is what saves here; no frame has been stepped, so the timer cannot have done
        // it.
        save.SetActive(false);

        Spawn("Save again", new SaveLoadSystem());

        GameDataSamples.AssertSame(changed, GlobalVariables.gameData!);
    }

    /// <summary>
    /// Frame arithmetic: 1 + 27 = 28 frames is short of the 30 that make a second, so the file
    /// still holds 0. Three more make 31, just past it, and the timer has by then started again
    /// near zero.
    /// </summary>
    [Fact]
    public void AChangeDuringPlay_IsInTheFileAfterAtMostOneSecond()
    {
        Spawn("Save", new SaveLoadSystem());
        Step();
        GlobalVariables.gameData!.moneyAmount = 4321;

        Step(27);
        Assert.Equal(0, ReadFile().moneyAmount);
        Step(3);
        Assert.Equal(4321, ReadFile().moneyAmount);
        Assert.InRange(SaveLoadSystem.instance!.saveTimer, 0f, 0.1f);
    }

    [Fact]
    public void TheTimedSave_WaitsForARealSecondToo_WhenFramesRunFasterThanRealTime()
    {
        var clock = new ManualClock();
        // Installed before the spawn, so real time stands still for the save system except where
        // the test advances it.
        RealTime.clock = clock;
        Spawn("Save", new SaveLoadSystem());
        GlobalVariables.gameData!.moneyAmount = 4321;

        // Ten seconds of game time within half a real second: a headless run at full speed.
        Step(300);
        clock.Advance(0.5);
        Step(30);
        Assert.Equal(0, ReadFile().moneyAmount);

        // The second half brings real time to one full second, with game time long since past its
        // own, so the very next frame saves.
        clock.Advance(0.5);
        Step();
        Assert.Equal(4321, ReadFile().moneyAmount);

        // Paced by both: the next save waits for a second of game time again, not just a real one.
        GlobalVariables.gameData.moneyAmount = 5;
        // Real time is now ample, but 20 frames are only two thirds of a game second. The 11 that
        // follow make 31 and release the save.
        clock.Advance(5.0);
        Step(20);
        Assert.Equal(4321, ReadFile().moneyAmount);
        Step(11);
        Assert.Equal(5, ReadFile().moneyAmount);
    }

    [Fact]
    public void AFolderThatRefusesSaves_IsReportedInFullOnce_ThenCounted_AndSavingResumesWhenItClears()
    {
        // A directory where the save's temporary file must go: every write fails, as in a read-only folder.
        var blocker = Path.Combine(dataDir, $".GameData.krel.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(blocker);
        Spawn("Save", new SaveLoadSystem());
        GlobalVariables.gameData!.moneyAmount = 4321;

        // 130 seconds of play, hence about 130 failed attempts: one reported in full, then two
        // batches of 60, with the remainder too few for a third batch.
        Step(30 * 130);

        var reports = logged.Where(l => l.level >= LogLevel.Warning && l.message.Contains("GameData.krel")).Select(l => l.message).ToList();
        // The text "   at " opens a stack-trace line, so it marks the report that carries the
        // whole exception.
        Assert.Single(reports, m => m.Contains("   at "));
        Assert.Equal(2, reports.Count(m => m.Contains("failed 60 more times")));
        // The full report and the two counts make three; the range leaves room for one more
        // warning that names the file.
        Assert.InRange(reports.Count, 3, 4);

        Directory.Delete(blocker);
        // One frame more than a second, enough for the next timed attempt to come due after the
        // blocker is gone.
        Step(31);
        Assert.Equal(4321, ReadFile().moneyAmount);
        Assert.Contains(Messages, m => m.Contains("saved again"));
    }

    [Fact]
    public void Quitting_StoresTheLatestChange_WithoutWaitingForTheTimer()
    {
        Spawn("Save", new SaveLoadSystem());
        // Forty frames take the timer past its first save and some ten frames into the next
        // second. The change below is therefore about twenty frames from a timed save, and only
        // quitting can store it.
        Step(40);
        GlobalVariables.gameData!.PlayerData.cameraPos.SetVector3(new(1f, 2f, 3f));
        host.Quit();

        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), ReadFile().PlayerData.cameraPos.GetVector3);
    }

    [Fact]
    public void Reenabling_ReplacesTheLiveRecord_ByTheOneTheDisablingSaved()
    {
        var save = Spawn("Save", new SaveLoadSystem());
        var first = GlobalVariables.gameData!;
        first.currentLevel = 12;
        // Disabling writes the record but leaves the global pointing at it, so code that reads the
        // global meanwhile still finds the old object.
        save.SetActive(false);
        Assert.Same(first, GlobalVariables.gameData);

        save.SetActive(true);

        // A different object shows that enabling loaded from the file; the 12 in it shows that
        // disabling had saved first. Code that caches the record across a re-enable is left
        // holding a stale one.
        Assert.NotSame(first, GlobalVariables.gameData);
        Assert.Equal(12, GlobalVariables.gameData!.currentLevel);
    }

    /// <summary>
    /// Each row pairs a label for the failure message with the file's bytes. Cutting one byte is
    /// enough to lose the closing record, and the last row is well formed but has the wrong root
    /// class. The "random" bytes come from a formula, so each run sees the same ones: 19, 92, 165,
    /// 238, then 311 wrapped to 55.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var good = GameDataCodec.Encode(GameDataSamples.Distinct());
        return new TheoryData<string, byte[]>
        {
            { "ends inside a record", good[..(good.Length / 2)] },
            { "ends before the end record", good[..^1] },
            { "empty", [] },
            { "random bytes", Enumerable.Range(0, 300).Select(i => (byte)(i * 73 + 19)).ToArray() },
            { "text", "{\"moneyAmount\": 5}"u8.ToArray() },
            { "root of another class", GameDataCodec.Encode(new PlayerData()) },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFile_IsKeptAsCorrupt_AndTheGameStartsFromTheStartingValues(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        Spawn("Save", new SaveLoadSystem());

        GameDataSamples.AssertSame(new GameData(), GlobalVariables.gameData!);
        // No frame has run since the spawn, so the starting values were written during loading
        // itself and not by the timer.
        GameDataSamples.AssertSame(new GameData(), ReadFile());
        Assert.True(File.Exists(FilePath + ".corrupt"), what);
        // The set-aside copy must match the bad file byte for byte, so whatever can be recovered
        // from it is still there.
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".corrupt"));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.StartsWith("Game Data = "));
        Assert.Contains(Messages, m => m.Contains("kept as") && m.EndsWith("first-start values."));
    }

    /// <summary>
    /// Two ways to make opening the path fail without damaging any content, unlike UnreadableFiles,
    /// whose bytes can be read but not decoded.
    /// </summary>
    public enum Unreadable
    {
        LockedByAnotherProgram,
        ADirectoryInItsPlace,
    }

    [Theory]
    [InlineData(Unreadable.LockedByAnotherProgram)]
    [InlineData(Unreadable.ADirectoryInItsPlace)]
    public void ASaveThatCannotBeOpened_IsNeverWrittenOver_AndTheLogSaysProgressIsNotSaved(Unreadable how)
    {
        var original = GameDataCodec.Encode(GameDataSamples.Distinct());
        FileStream? locker = null;
        if (how == Unreadable.LockedByAnotherProgram)
        {
            File.WriteAllBytes(FilePath, original);
            // FileShare.None makes other opens of the file fail while this stream lives, so the
            // content has to be written before it.
            locker = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        else
        {
            Directory.CreateDirectory(FilePath);
        }

        Spawn("Save", new SaveLoadSystem());
        GameDataSamples.AssertSame(new GameData(), GlobalVariables.gameData!);
        // The lock going away later in the run changes nothing: this run never read the file.
        locker?.Dispose();
        GlobalVariables.gameData!.moneyAmount = 77;
        // Three seconds give the timer several chances to save, and quitting gives one more; the
        // file must come through them all unchanged.
        Step(90);
        host.Quit();

        if (how == Unreadable.LockedByAnotherProgram) Assert.Equal(original, File.ReadAllBytes(FilePath));
        else Assert.True(Directory.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".corrupt"));
        Assert.Empty(Errors);
        // Single also checks that the warning is not repeated at each skipped save.
        var notice = Assert.Single(logged, l => l.level == LogLevel.Warning && l.message.Contains("not being saved"));
        Assert.Contains(FilePath, notice.message);
    }

    /// <summary>
    /// Each row names a field and spoils it in a valid record: too large, zero, negative, NaN or
    /// infinite. The name does double duty, as the text expected in the log and as the path the
    /// test resolves by reflection, so it must be the exact field name, with "PlayerData." in front
    /// for nested ones.
    /// </summary>
    public static TheoryData<string, Action<GameData>> OutOfRangeValues() => new()
    {
        { "PlayerData.playerScale", d => d.PlayerData.playerScale = new Vec3(1e8f, 1e8f, 1e8f) },
        { "PlayerData.playerScale", d => d.PlayerData.playerScale.y = float.NaN },
        { "PlayerData.playerScale", d => d.PlayerData.playerScale.z = 0f },
        { "PlayerData.cameraPos", d => d.PlayerData.cameraPos.x = float.NegativeInfinity },
        { "PlayerData.speed", d => d.PlayerData.speed = float.PositiveInfinity },
        { "PlayerData.level", d => d.PlayerData.level = -3f },
        { "PlayerData.stamina", d => d.PlayerData.stamina = float.NaN },
        { "PlayerData.capacity", d => d.PlayerData.capacity = 0f },
        { "PlayerData.blend", d => d.PlayerData.blend = 1e30f },
        { "currentLevel", d => d.currentLevel = 0 },
        { "startLevel", d => d.startLevel = int.MinValue },
        { "currlevelLevel", d => d.currlevelLevel = -1 },
        { "speedCost", d => d.speedCost = -100 },
        { "moneyAmount", d => d.moneyAmount = -5 },
        { "maxStaminaLevelIndex", d => d.maxStaminaLevelIndex = -1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void AValueTheGameCannotUse_IsLoggedAndReplacedByItsStartingValue_TheRestKept(string field, Action<GameData> spoil)
    {
        var stored = GameDataSamples.Distinct();
        spoil(stored);
        var bytes = GameDataCodec.Encode(stored);
        File.WriteAllBytes(FilePath, bytes);

        Spawn("Save", new SaveLoadSystem());

        var expected = GameDataSamples.Distinct();
        var fresh = new GameData();
        // Builds the expected record by resetting just the spoiled field. A vector is reset whole:
        // with only playerScale.y set to NaN, x and z go back to their starting values too.
        switch (field)
        {
            case "PlayerData.playerScale": expected.PlayerData.playerScale = fresh.PlayerData.playerScale; break;
            case "PlayerData.cameraPos": expected.PlayerData.cameraPos = fresh.PlayerData.cameraPos; break;
            default:
                // The prefix selects the object to patch: "PlayerData.stamina" resets stamina on
                // the nested record, "moneyAmount" resets that field on GameData itself.
                var record = field.StartsWith("PlayerData.") ? (object)expected.PlayerData : expected;
                var source = field.StartsWith("PlayerData.") ? (object)fresh.PlayerData : fresh;
                var f = record.GetType().GetField(field.Replace("PlayerData.", ""))!;
                f.SetValue(record, f.GetValue(source));
                break;
        }
        GameDataSamples.AssertSame(expected, GlobalVariables.gameData!);
        // Repaired at once, so a crash later in the run cannot bring the bad value back; the original is kept.
        GameDataSamples.AssertSame(expected, ReadFile());
        // The file could be decoded, yet its bytes are still set aside, because the repair has
        // overwritten the only other copy.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt"));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("'" + field + "'"));
    }

    [Fact]
    public void NullNestedRecords_AreReplacedByStartingValues_AndTheRestIsKept()
    {
        var data = GameDataSamples.Distinct();
        data.SettingOptions = null!;
        data.PlayerData.cameraPos = null!;
        File.WriteAllBytes(FilePath, GameDataCodec.Encode(data));

        Spawn("Save", new SaveLoadSystem());

        var loaded = GlobalVariables.gameData!;
        Assert.Equal(data.moneyAmount, loaded.moneyAmount);
        // Only the null member inside PlayerData is filled in; its neighbours keep their stored
        // values.
        Assert.Equal(data.PlayerData.playerScale.GetVector3, loaded.PlayerData.playerScale.GetVector3);
        Assert.Equal(PlayerData.DefaultCameraPosition, loaded.PlayerData.cameraPos.GetVector3);
        GameDataSamples.AssertSame(new SettingOptions(), loaded.SettingOptions);
        // One warning for each of the two nulls.
        Assert.Equal(2, logged.Count(l => l.level == LogLevel.Warning && l.message.Contains("null")));
        // Filling in a null does not set the old file aside, unlike replacing an out-of-range
        // value.
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void Saving_ReplacesTheFileWhole_AndLeavesNoTemporaryFile()
    {
        // A longer old file must not leave a tail behind the new record.
        File.WriteAllBytes(FilePath, [.. GameDataCodec.Encode(GameDataSamples.Distinct()), .. new byte[500]]);
        Spawn("Save", new SaveLoadSystem());
        GlobalVariables.gameData!.moneyAmount = 9;

        SaveLoadSystem.instance!.SaveGameData();

        Assert.Equal(GameDataCodec.Encode(GlobalVariables.gameData), File.ReadAllBytes(FilePath));
        // The directory holds the save and nothing else. That rules out a .corrupt copy as well,
        // so the 500 trailing zero bytes did not make the old file count as unreadable.
        Assert.Equal([FilePath], Directory.GetFiles(dataDir).Select(Path.GetFullPath));
    }

    /// <summary>
    /// Copies field by field through reflection. The copy is shallow: afterwards both records share
    /// the same nested PlayerData and SettingOptions, so a later change to either's nested values
    /// would show in both.
    /// </summary>
    private static void CopyInto(GameData from, GameData to)
    {
        foreach (var f in typeof(GameData).GetFields()) f.SetValue(to, f.GetValue(from));
    }
}
