/*
 * Covers the engine's edges to the outside: stick input, the preference file, JSON text, the log
 * file, seeded random numbers and the data directory. The file tests share the path in _dir, which
 * Dispose removes afterwards. xUnit builds a new instance for each test case, so no two cases see
 * the same directory. Most file checks write through one object and then read the result back from
 * disk.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Core;

public sealed class PlatformTests : EngineTest
{
    /// <summary>
    /// In the row with D and a pad at (1, 1), the pad is first cut to (0.7071, 0.7071). Adding the
    /// key gives (1.7071, 0.7071), of length 1.8478, and dividing by that gives (0.9239, 0.3827).
    /// The last row shows that a NaN pad axis must not spoil the key's value.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Left }, 0f, 0f, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0f, 0f, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.3f, -0.4f, 0.3f, -0.4f)]
    [InlineData(new[] { Key.S }, 0f, -1f, 0f, -1f)]
    [InlineData(new[] { Key.D }, 1f, 1f, 0.9239f, 0.3827f)] // the pad held to length 1 before the keys add to it
    [InlineData(new Key[0], 0.1f, -0.1f, 0f, 0f)] // a resting pad's drift, inside the dead zone
    [InlineData(new Key[0], 3f, 4f, 0.6f, 0.8f)] // a pad reporting past full push
    [InlineData(new[] { Key.A }, float.NaN, 0f, -1f, 0f)]
    public void KeyStick_CombinesKeysAndThePad_IntoOneStickOfLengthAtMostOne(Key[] held, float padX, float padY, float x, float y)
    {
        var input = new ScriptedInput { gamepadStick = new Vector2(padX, padY) };
        foreach (var k in held) input.Press(k);

        var v = KeyStick.Read(input);

        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.True(v.Length() <= 1.0001f);
    }


    /// <summary>
    /// Only the path is made here. A test that needs the directory beforehand creates it itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knockabout-engine-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // Some tests never create the directory, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void FilePreferences_SurviveARestart_WithTheirKinds()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new FilePreferenceStore(path);
        store.SetInt("level", 7);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Rocky \"the\" Boxer");
        store.SetFloat("inf", float.PositiveInfinity);

        // A second store on the same path can know the values only from disk. No save call comes
        // before it, so setting a value has to be enough to persist it.
        var again = new FilePreferenceStore(path);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Rocky \"the\" Boxer", again.GetString("name"));
        // JSON has no number for infinity, so this value needs a form of its own in the file to
        // come back.
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.Equal(3, again.GetInt("volume", 3)); // a float key read as int gives the default
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void UnreadablePreferences_AreKeptAside_AndTheStoreStartsEmpty(string text)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, text);
        var store = new FilePreferenceStore(path);
        Assert.False(store.HasKey("anything"));
        // The unreadable text must survive unchanged under the .corrupt name, even when it is
        // empty.
        Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("cannot be read"));
    }

    [Fact]
    public void BrokenEntries_AreDropped_TheRestKept()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        // Each valid entry is an object that names its kind. "bad" holds text where an int belongs
        // and "worse" is no object at all, which makes the two dropped entries counted below.
        File.WriteAllText(path, """{"good": {"int": 4}, "bad": {"int": "four"}, "worse": 12, "f": {"float": 1.5}}""");
        var store = new FilePreferenceStore(path);
        Assert.Equal(4, store.GetInt("good"));
        Assert.Equal(1.5f, store.GetFloat("f"));
        Assert.False(store.HasKey("bad"));
        Assert.Contains(logged, l => l.message.Contains("2 broken entries were dropped"));
    }

    private class BaseRecord
    {
        public int first = 1;
    }

    /// <summary>
    /// zeta stands before alpha so that alphabetical output would fail the test. The property and
    /// the readonly field are there to be left out of the JSON.
    /// </summary>
    private sealed class Record : BaseRecord
    {
        public string zeta = "z";
        public float alpha = 2.5f;
        public int Hidden { get; set; } = 9;
        public readonly int fixedValue = 3;
    }

    [Fact]
    public void Json_WritesPublicFieldsOnly_BaseFirst_InDeclarationOrder()
    {
        Assert.Equal("""{"first":1,"zeta":"z","alpha":2.5}""", JsonText.ToJson(new Record()));
        var pretty = JsonText.ToJson(new Record(), pretty: true);
        Assert.Contains("\n    \"zeta\": \"z\"", pretty.Replace("\r", ""));
        // The text names no "first", so that field keeps its initial value of 1, and the keys may
        // come in any order.
        var back = JsonText.FromJson<Record>("""{"alpha": 4, "zeta": "q"}""")!;
        Assert.Equal((1, "q", 4f), (back.first, back.zeta, back.alpha));
    }

    [Fact]
    public void DebugTraces_ReachListeners_ButTheFileOnlyWhenVerbose()
    {
        var file = Path.Combine(_dir, "log.txt");
        // The directory does not exist yet, so opening the log has to create it.
        Log.OpenFile(file);
        Log.Debug("trace one");
        Log.verbose = true;
        Log.Debug("trace two");
        // Closing comes before the read, so that all the text is on disk and the file is free.
        Log.CloseFile();
        Assert.Contains(logged, l => l.level == LogLevel.Debug && l.message == "trace one");
        var text = File.ReadAllText(file);
        Assert.DoesNotContain("trace one", text);
        Assert.Contains("trace two", text);
    }

    [Fact]
    public void Random_IsRepeatableBySeed_AndRangesHoldTheirBounds()
    {
        GameRandom.InitState(42);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToArray();
        // Seeding again with the same number must restart the sequence, so both arrays match item
        // by item.
        GameRandom.InitState(42);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToArray();
        Assert.Equal(a, b);
        for (var i = 0; i < 2000; i++)
        {
            // The int range leaves out its upper bound, so 2 is the largest result of Range(-3,
            // 3).
            Assert.InRange(GameRandom.Range(-3, 3), -3, 2);
            Assert.InRange(GameRandom.Range(0.5f, 0.6f), 0.5f, 0.6f);
        }
    }

    [Fact]
    public void DataDirectory_PrefersTheFlag_ThenTheEnvironment()
    {
        // The variable belongs to the whole process, so its old value is put back even when an
        // assertion fails. A null old value removes it again.
        var old = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, _dir);
            Assert.Equal(Path.GetFullPath(_dir), DataDirectory.Resolve(null));
            // The variable is still set here, which shows that the flag wins over it.
            Assert.Equal(Path.GetFullPath("/tmp/flag-dir"), DataDirectory.Resolve("/tmp/flag-dir"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old);
        }
    }
}
