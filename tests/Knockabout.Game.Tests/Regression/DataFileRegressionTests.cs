/*
 * Damages the stores' files on disk, runs the store's normal load and inspects what is left in
 * memory, in the rewritten file and in the copy kept under the added ".corrupt" suffix. Theories
 * pass a file name, which Load and LimitOf turn into the matching store and size limit, so both
 * must agree with Stores. The files have to be planted before the first load. The last test blocks
 * writing instead of reading and checks that the camera panel still starts.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Knockabout.Cameras;
using Knockabout.Engine;
using Knockabout.Options;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// Faults of the data files once mended: a kept-aside copy written through a planted link or grown
/// without bound, text that is not Unicode costing a whole progress file, and a progress write that
/// failed out of the camera panel's start.
/// </summary>
public sealed class DataFileRegressionTests : GameTest
{
    /// <summary>
    /// Lies outside the game's data directory and has a unique name, so runs side by side cannot
    /// meet. Dispose removes it, as the base class is only relied on for its own directory.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "knockabout-outside-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(_outside)) Directory.Delete(_outside, true);
        base.Dispose();
    }

    public static TheoryData<string> Stores() => ["GameData.krel", "SaveData.json", "preferences.json"];

    private static string PathOf(string name) => Path.Combine(DataDirectory.path, name);

    // The store's own load, as a start runs it.
    private void Load(string name)
    {
        // Each store is woken differently: the game data by spawning its system, the progress file
        // by a first fetch, and the preferences by constructing the store on the path.
        switch (name)
        {
            case "GameData.krel":
                Spawn("Save", new SaveLoadSystem());
                break;
            case "SaveData.json":
                SaveLoad.Fetch(SaveKeys._level);
                break;
            default:
                _ = new FilePreferenceStore(PathOf(name));
                break;
        }
    }

    private static long LimitOf(string name) => name switch
    {
        "GameData.krel" => GameDataCodec.MaxMessageLength,
        "SaveData.json" => SaveLoad.MaxFileLength,
        _ => FilePreferenceStore.MaxFileLength,
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void APlantedLinkAtTheKeptAsideName_LeavesItsTargetAlone_AndTheDamageIsKeptInAFileOfItsOwn(string name)
    {
        Directory.CreateDirectory(_outside);
        var target = Path.Combine(_outside, "precious.txt");
        File.WriteAllText(target, "not the game's");
        File.WriteAllText(PathOf(name), "{ damaged");
        // The link sits exactly where the damaged copy will go, so a plain write to that name
        // would follow it and overwrite precious.txt.
        File.CreateSymbolicLink(PathOf(name) + ".corrupt", target);

        Load(name);

        Assert.Equal("not the game's", File.ReadAllText(target));
        var kept = new FileInfo(PathOf(name) + ".corrupt");
        // A null LinkTarget means the name now belongs to an ordinary file, so the link was
        // replaced and not written through.
        Assert.Null(kept.LinkTarget);
        Assert.Equal("{ damaged", File.ReadAllText(kept.FullName));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AHugeDamagedFile_IsKeptAsideAsNoMoreThanTheStoresLimit(string name)
    {
        // Sparse: a quarter of a gigabyte of nothing after a few bytes, at no cost to the disk.
        using (var file = new FileStream(PathOf(name), FileMode.Create))
        {
            // The readable bytes come first, so even a copy cut at the limit must start with them.
            // The length of 1 << 28 is 268,435,456 bytes.
            file.Write("damaged"u8);
            file.SetLength(1L << 28);
        }

        Load(name);

        var kept = new FileInfo(PathOf(name) + ".corrupt");
        Assert.True(kept.Exists);
        Assert.InRange(kept.Length, "damaged".Length, LimitOf(name));
        Assert.StartsWith("damaged", File.ReadAllText(kept.FullName));
    }

    /// <summary>
    /// The digest of an empty JSON object, not of the entries below. The load accepts it for them,
    /// as the test expects no tamper message, so the damaged text is the one thing under test.
    /// </summary>
    private static readonly string StandardDigest = Convert.ToHexStringLower(SHA256.HashData("{}"u8));

    public static TheoryData<string, string, string> EntriesThatAreNotText() => new()
    {
        { "a lone high surrogate in a key", "\"Camera\\ud800\"", "\"{\\\"Value\\\":[{\\\"x\\\":1,\\\"y\\\":2,\\\"z\\\":3}]}\"" },
        { "a lone low surrogate in a value", "\"Camera_defaultOffset\"", "\"{\\\"Value\\\":[\\udc00]}\"" },
        { "bytes that are not UTF-8 in a value", "\"Camera_defaultOffset\"", "\"{\\\"Value\\\":[\xff]}\"" },
    };

    [Theory]
    [MemberData(nameof(EntriesThatAreNotText))]
    public void TextThatIsNotUnicode_InAProgressEntry_CostsThatEntryOnly(string what, string key, string value)
    {
        // With two dollar signs, only double braces insert a value, so the single ones stay as
        // JSON. The sound Level entry stands before the damaged one and must survive it.
        var text = $$"""{"hashValue":"{{StandardDigest}}","_savedData":[{"_key":"Level","_value":"{\"Value\":[4]}"},{"_key":{{key}},"_value":{{value}}}]}""";
        // Latin-1 keeps the one raw byte above 0x7F as it is written; everything else is ASCII.
        var bytes = Encoding.Latin1.GetBytes(text);
        File.WriteAllBytes(PathOf("SaveData.json"), bytes);

        // This first fetch triggers the load, so the kept copy, the warning and the rewritten file
        // checked below all stem from it.
        Assert.Equal(4, SaveLoad.Fetch(SaveKeys._level));

        Assert.Equal(Vector3.Zero, SaveLoad.Fetch(new SaveKeys.Keys<Vector3>("Camera_defaultOffset", Vector3.Zero)));
        // The copy is compared byte for byte with the input, since decoding it as text would hide
        // a changed 0xFF.
        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(PathOf("SaveData.json") + ".corrupt")), what);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("Camera"));
        Assert.DoesNotContain(SaveLoad.TamperMessage, Messages);
        // The file now holds what could be kept, and nothing of the damaged entry.
        var rewritten = File.ReadAllText(PathOf("SaveData.json"));
        Assert.Contains("Level", rewritten);
        Assert.DoesNotContain("Camera", rewritten);
    }

    [Fact]
    public void TextThatIsNotUnicode_InTheSavedPlayerData_CostsThatMemberOnly()
    {
        var player = new MyPlayerData();

        // The bad escape is in a key inside position, so the whole vector is given up and the
        // start position stays, even though y and z are readable. The members after it are still
        // applied.
        player.Overwrite("""{"position": {"x\ud800": 1, "y": 2, "z": 3}, "rotation": {"x": 0, "y": 90, "z": 0}, "moneyAmount": 640}""");

        Assert.Equal(MyPlayerData.StartPosition, player.position);
        Assert.Equal(new Vector3(0f, 90f, 0f), player.rotation);
        Assert.Equal(640, player.moneyAmount);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("'position'"));
    }

    [Fact]
    public void AProgressStoreThatCannotBeWritten_LetsTheCameraPanelStart_WithOneClearLine()
    {
        // A folder where the store's temporary file must go: every write fails, as in a read-only folder.
        Directory.CreateDirectory(PathOf($".SaveData.json.{Environment.ProcessId}.tmp"));
        // The offset starts at zero, so finding the configured one after the step proves that the
        // panel got as far as applying its defaults.
        var state = new SimpleFollow { posOffset = Vector3.Zero };
        var configured = new Vector3(0f, 5f, -8f);
        Spawn("CameraPanel", new CameraSetting
        {
            cameraState = state,
            defaultOffset = configured,
            defaultRotation = new Vector3(10f, -5f, 0f),
            PositionX = new CameraSlider(), PositionY = new CameraSlider(), PositionZ = new CameraSlider(),
            RotationX = new CameraSlider(), RotationY = new CameraSlider(),
        });

        Step();

        Assert.Empty(Errors);
        Assert.Equal(configured, state.posOffset);
        var notice = Assert.Single(logged, l => l.level == LogLevel.Warning && l.message.Contains("SaveData.json"));
        // Three spaces and "at" open a stack trace line in .NET, so their absence shows that the
        // notice is a message and not a dumped exception.
        Assert.DoesNotContain("   at ", notice.message);
    }
}
