/*
 * Drives a ScreenshotHandler with scripted key presses and checks the PNG files it leaves on disk
 * and the shot number it keeps in PlayerPrefs. The constructor sets the data directory, the
 * preferences store and the main camera first, so a handler made by MakeHandler works inside the
 * test's own folder. Press feeds one key press through the scripted input, and Files lists what
 * came of it. The stored number belongs to the next shot, so it reads 2 once shot 1 is written.
 */
using System.Buffers.Binary;
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Tools;

namespace Knockabout.Game.Tests.Tools;

/// <summary>Screenshot files: one per size per press, numbered on across runs, never written over.</summary>
public sealed class ScreenshotHandlerTests : GameTest
{
    private readonly string _shots;
    private readonly string _prefsFile;

    public ScreenshotHandlerTests()
    {
        // The screenshots folder sits beside the data directory, so both go inside the test's own folder.
        DataDirectory.Set(Path.Combine(dataDir, "data"));
        _shots = Path.Combine(dataDir, "screenshots");
        _prefsFile = Path.Combine(dataDir, "data", FilePreferenceStore.DefaultFileName);
        PlayerPrefs.store = new FilePreferenceStore(_prefsFile);
        var cam = Spawn("Camera", new Camera { backgroundColor = new Color(0.5f, 0.5f, 0.5f, 1f) });
        cam.tag = Camera.MainCameraTag;
    }

    private ScreenshotHandler MakeHandler(params Resolution[] sizes)
    {
        var h = new ScreenshotHandler { ShotKey = Key.F12, Resolutions = sizes, OpenFileDirecoty = false };
        Spawn("Screenshots", h);
        Step();
        return h;
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a second call is a new press and not
    /// a key still held. The key has to match the ShotKey given in MakeHandler.
    /// </summary>
    private void Press()
    {
        var input = (ScriptedInput)Input.source;
        input.Press(Key.F12);
        Step();
        input.Release(Key.F12);
        Step();
    }

    /// <summary>
    /// Empty while the folder does not exist. Separators become '/' so that expectations hold on
    /// every platform, and the sort compares text, not sizes: 108x192 comes before 54x96.
    /// </summary>
    private string[] Files() =>
        Directory.Exists(_shots)
            ? Directory.GetFiles(_shots, "*.png", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_shots, f).Replace('\\', '/')).Order().ToArray()
            : [];

    /// <summary>
    /// A PNG opens with an 8-byte signature, then the length and type of its IHDR chunk, 4 bytes
    /// each, so the big-endian width sits at byte 16 and the height at byte 20.
    /// </summary>
    private static (int w, int h) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void FirstPress_IsNumberOne_OneFilePerSize_AndTheNumberRunsOnAfterARestart()
    {
        MakeHandler(new Resolution(54, 96), new Resolution(108, 192));
        Press();
        Assert.Equal(["108x192/shot_1_108x192_.png", "54x96/shot_1_54x96_.png"], Files());
        Assert.Equal((108, 192), PngSize(Path.Combine(_shots, "108x192", "shot_1_108x192_.png")));
        // Two sizes in one press use up a single number.
        Assert.Equal(2, PlayerPrefs.GetInt(ScreenshotHandler.ShotIndexKey));

        // A new run: preferences read back from their file, a fresh scene and handler.
        PlayerPrefs.store = new FilePreferenceStore(_prefsFile);
        MakeHandler(new Resolution(54, 96));
        Press();
        // Contains rather than Equal, because the first run's files are still in the folder.
        Assert.Contains("54x96/shot_2_54x96_.png", Files());
    }

    [Fact]
    public void AZeroSize_IsSkippedWithAWarning_AndTheNumberStillAdvances_SoTheNextPressWritesNothingOver()
    {
        // The zero size stands between two valid ones, which shows that the sizes after it are
        // still written.
        MakeHandler(new Resolution(54, 96), new Resolution(0, 96), new Resolution(32, 32));
        Press();
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message == ScreenshotHandler.ZeroResolutionWarning);
        Assert.Equal(["32x32/shot_1_32x32_.png", "54x96/shot_1_54x96_.png"], Files());
        Assert.Equal(2, PlayerPrefs.GetInt(ScreenshotHandler.ShotIndexKey));
        var first = File.GetLastWriteTimeUtc(Path.Combine(_shots, "54x96", "shot_1_54x96_.png"));
        Press();
        // Two valid sizes per press make four files after two presses.
        Assert.Equal(4, Files().Length);
        Assert.Equal(first, File.GetLastWriteTimeUtc(Path.Combine(_shots, "54x96", "shot_1_54x96_.png")));
    }

    [Fact]
    public void ResetCount_StartsAgainAtOne_ButSkipsNumbersAlreadyOnDisk()
    {
        var h = MakeHandler(new Resolution(20, 20));
        h.ResetCount();
        Press();
        Assert.Equal(["20x20/shot_1_20x20_.png"], Files());
        var bytes = File.ReadAllBytes(Path.Combine(_shots, "20x20", "shot_1_20x20_.png"));

        // Shot 1 is on disk by now, so the reset count moves on to 2 and 3 is stored for the next
        // press.
        h.ResetCount();
        Press();
        Assert.Equal(["20x20/shot_1_20x20_.png", "20x20/shot_2_20x20_.png"], Files());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_shots, "20x20", "shot_1_20x20_.png")));
        Assert.Equal(3, PlayerPrefs.GetInt(ScreenshotHandler.ShotIndexKey));
    }

    [Fact]
    public void NoSizes_WarnsAndKeepsTheNumber_AndABrokenNumberCountsFromOne()
    {
        var h = MakeHandler();
        PlayerPrefs.SetInt(ScreenshotHandler.ShotIndexKey, 7);
        Press();
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message == ScreenshotHandler.NoResolutionWarning);
        Assert.Equal(7, PlayerPrefs.GetInt(ScreenshotHandler.ShotIndexKey));

        PlayerPrefs.SetInt(ScreenshotHandler.ShotIndexKey, -3);
        h.Resolutions = [new Resolution(10, 10)];
        Press();
        Assert.Equal(["10x10/shot_1_10x10_.png"], Files());
    }

    [Fact]
    public void ScreenSize_And_DateInTheName()
    {
        ((ScriptedInput)Input.source).screenSize = new Vector2(60, 80);
        // A fixed clock makes the stamp predictable, and its six different values would give away
        // swapped parts.
        Application.localClock = () => new DateTime(2024, 5, 6, 7, 8, 9);
        var h = MakeHandler(new Resolution(90, 160));
        h.includeScreenSize = true;
        h.useDateTime = true;
        PlayerPrefs.SetInt(ScreenshotHandler.ShotIndexKey, 4);
        Press();
        Assert.Equal(["60x80/shot_4_60x80_2024-05-06_07-08-09.png", "90x160/shot_4_90x160_2024-05-06_07-08-09.png"], Files());
    }
}
