/*
 * Exercises the window code's decisions as plain functions: scale and pointer conversion, the
 * saved placement, multisampling, the pause loop and the drawn icon. Preferences go to a memory
 * store, or to a file in a temporary folder where the round trip through disk matters. A listener
 * collects what the code logs, so tests can check that bad values are reported and that good ones
 * pass silently. Engine statics are reset around each test because the log and its listeners are
 * shared.
 */
using System.Numerics;
using Knockabout.Desktop.Platform;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Platform;

/// <summary>The window's size and scale logic, its remembered placement and the choice of multisampling, all without a window.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly List<(LogLevel level, string message)> _logged = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> _listen;

    public WindowTests()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        _listen = (level, message) => _logged.Add((level, message));
        Log.MessageLogged += _listen;
    }

    public void Dispose()
    {
        Log.MessageLogged -= _listen;
        EngineStatics.Reset();
    }

    /// <summary>
    /// Evaluated anew on each use, so it shows what has been logged up to that moment.
    /// </summary>
    private IEnumerable<string> Warnings => _logged.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    [Theory]
    [InlineData(false)] // X11 and Windows: window units are pixels
    [InlineData(true)] // macOS: window units are points
    public void AtScaleTwo_TheWindowKeepsItsLogicalSize_AndTheUiAndPointerDoubleTogether(bool points)
    {
        // At scale 2 a system that counts in points is asked for 540 by 960 and supplies the extra
        // pixels itself; one that counts in pixels must be asked for 1080 by 1920.
        var asked = DisplayScale.WindowSizeFor((540, 960), 2f, points);
        Assert.Equal(points ? (540, 960) : (1080, 1920), asked);

        var windowSize = new Vector2(asked.width, asked.height);
        var m = DisplayScale.Measure(windowSize, 2f, points);
        Assert.Equal(new Vector2(1080, 1920), m.framebufferSize);
        Assert.Equal(new Vector2(540, 960), m.logicalSize);

        // A button laid out on the game's canvas: at twice the pixels it covers the same part of the window, twice as big.
        var scene = new Scene("Scale");
        var canvas = new Canvas();
        scene.Add(new SceneObject("Canvas", [canvas]));
        var rt = new RectTransform { anchorMin = new(0.5f, 0f), anchorMax = new(0.5f, 0f), pivot = new(0.5f, 0f), sizeDelta = new(600, 160), anchoredPosition = new(0, 420) };
        scene.Add(new SceneObject("Play", [rt]), canvas.transform);
        var logical = rt.GetScreenRect(m.logicalSize);
        var sharp = rt.GetScreenRect(m.framebufferSize);
        // The canvas scale factor doubles with the framebuffer, so position and size double
        // together and the button keeps its share of the window.
        Assert.Equal(new Rect(logical.x * 2, logical.y * 2, logical.width * 2, logical.height * 2), sharp);
        Assert.Equal(2f * canvas.GetScaleFactor(m.logicalSize), canvas.GetScaleFactor(m.framebufferSize), 4);

        // The cursor over the button's centre, in the window system's units, lands on the button's centre in framebuffer pixels.
        var cursor = logical.center * (points ? 1f : 2f);
        // With points the cursor arrives in logical units and has to be doubled; with pixels it is
        // already in framebuffer units and must pass unchanged. Both have to end on the same spot.
        var onFramebuffer = DisplayScale.ToFramebuffer(cursor, windowSize, m);
        Assert.Equal(sharp.center, onFramebuffer);
    }

    /// <summary>
    /// The larger of the two axes counts, so 1 by 2 gives 2. Anything below 1, zero or not a number
    /// becomes 1, and anything too large is cut to MaxScale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1.5f, 1.5f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(0.75f, 0.75f, 1f)] // a 72-dpi setting never shrinks the window below its design
    [InlineData(0f, 0f, 1f)]
    [InlineData(float.NaN, float.NaN, 1f)]
    [InlineData(9f, 9f, DisplayScale.MaxScale)]
    [InlineData(1f, 2f, 2f)]
    public void Sanitise_KeepsUsableScales_AndReplacesTheRest(float x, float y, float expected) =>
        Assert.Equal(expected, DisplayScale.Sanitise(new Vector2(x, y)));

    [Fact]
    public void Placement_RoundTripsThroughThePreferencesFile_AndForgetsAnUnknownPosition()
    {
        var dir = Directory.CreateTempSubdirectory("knockabout-window-").FullName;
        try
        {
            var path = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
            new WindowPlacement(640, 800, -1200, 35, true).Save(new FilePreferenceStore(path));
            // Loading through a new store on the same path proves that the values reached the
            // file, including a negative x from a monitor left of the main one.
            Assert.Equal(new WindowPlacement(640, 800, -1200, 35, true), WindowPlacement.Load(new FilePreferenceStore(path)));

            // Saving an unknown position has to delete the old keys. Otherwise the -1200 from the
            // first save would come back with the new size.
            new WindowPlacement(700, 900, null, null, false).Save(new FilePreferenceStore(path));
            var again = new FilePreferenceStore(path);
            Assert.Equal(new WindowPlacement(700, 900, null, null, false), WindowPlacement.Load(again));
            Assert.False(again.HasKey(WindowPlacement.XKey));
            Assert.Empty(Warnings);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Placement_NothingRemembered_IsTheDefaultWithoutAWord()
    {
        // A first run is no mistake, so missing keys must not cause a warning.
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(new MemoryPreferenceStore()));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row gives the key to spoil, the bad value, a phrase the warning must hold, and the
    /// placement expected. Size and position each fall back as a pair: a height of 50 also discards
    /// the good width of 640, but leaves position and full screen alone.
    /// </summary>
    public static TheoryData<string, object, string, WindowPlacement> BrokenPreferences => new()
    {
        { WindowPlacement.WidthKey, "wide", "window size", new WindowPlacement(540, 960, 10, 20, true) },
        { WindowPlacement.HeightKey, 50, "window size", new WindowPlacement(540, 960, 10, 20, true) },
        { WindowPlacement.WidthKey, 1e9f, "window size", new WindowPlacement(540, 960, 10, 20, true) },
        { WindowPlacement.XKey, "left", "window position", new WindowPlacement(640, 800, null, null, true) },
        { WindowPlacement.FullScreenKey, 7, "full-screen", new WindowPlacement(640, 800, 10, 20, false) },
    };

    [Theory]
    [MemberData(nameof(BrokenPreferences))]
    public void Placement_ABrokenValue_IsLoggedAndOnlyItsPartFallsBack(string key, object value, string said, WindowPlacement expected)
    {
        var store = new MemoryPreferenceStore();
        new WindowPlacement(640, 800, 10, 20, true).Save(store);
        // The value's own type picks the setter, so a key can be given a kind of value that Load
        // does not expect.
        switch (value)
        {
            case string s: store.SetString(key, s); break;
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
        }

        Assert.Equal(expected, WindowPlacement.Load(store));
        Assert.Contains(Warnings, w => w.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void Placement_HalfAPosition_IsNoPosition()
    {
        var store = new MemoryPreferenceStore();
        // X without Y can't place a window, so the half that is there is dropped and reported.
        store.SetInt(WindowPlacement.XKey, 100);

        Assert.Null(WindowPlacement.Load(store).x);
        Assert.Contains(Warnings, w => w.Contains("window position", StringComparison.Ordinal));
    }

    private static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    /// <summary>
    /// Starts at x 1920, right where the laptop's screen ends, so a window saved at x 2500 lies on
    /// this monitor alone.
    /// </summary>
    private static readonly ScreenRect RightMonitor = new(1920, 0, 2560, 1440);

    /// <summary>
    /// Each row gives the saved placement, the connected monitors, the scale and the result. At x
    /// -400 a 540 wide window still shows 140 pixels, enough to grab; at y -950 only the lowest 10
    /// rows show, so the position is forgotten. At scale 2 a monitor 1080 pixels high holds 540
    /// logical units, which becomes the height. With no monitors reported there is nothing to judge
    /// by, and the placement stays as saved.
    /// </summary>
    public static TheoryData<string, WindowPlacement, ScreenRect[], float, WindowPlacement> Fits => new()
    {
        { "on the only monitor", new(540, 960, 100, 50, false), [Laptop], 1f, new(540, 960, 100, 50, false) },
        { "on a second monitor still there", new(540, 960, 2500, 100, false), [Laptop, RightMonitor], 1f, new(540, 960, 2500, 100, false) },
        { "on a second monitor that is gone", new(540, 960, 2500, 100, true), [Laptop], 1f, new(540, 960, null, null, true) },
        { "hanging off the left edge but grabbable", new(540, 900, -400, 10, false), [Laptop], 1f, new(540, 900, -400, 10, false) },
        { "only its bottom on screen", new(540, 960, 100, -950, false), [Laptop], 1f, new(540, 960, null, null, false) },
        { "taller than the monitor", new(540, 1400, 0, 0, false), [Laptop], 1f, new(540, 1080, 0, 0, false) },
        { "taller than the monitor at scale 2", new(540, 960, 0, 0, false), [Laptop], 2f, new(540, 540, 0, 0, false) },
        { "no monitor reported", new(540, 960, 5000, 5000, false), [], 1f, new(540, 960, 5000, 5000, false) },
    };

    /// <summary>
    /// Units are pixels in all these rows, so the scale has to be applied when a logical size is
    /// compared with a monitor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void FitTo_KeepsThePlaceOnlyOnAConnectedMonitor_AndTheSizeWithinIt(string why, WindowPlacement saved, ScreenRect[] monitors, float scale, WindowPlacement expected) =>
        Assert.True(expected == saved.FitTo(monitors, scale, unitsArePoints: false), why);

    /// <summary>
    /// A search for "LLVM" alone would not do: the radeonsi row names it too and is a real GPU. The
    /// zink row is the reverse, a Vulkan layer with llvmpipe underneath.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Software Rasterizer", false)]
    [InlineData("Google SwiftShader", false)]
    [InlineData("Microsoft Basic Render Driver", false)]
    [InlineData("GDI Generic", false)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits))", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("Apple M1", true)]
    public void Auto_MultisamplesOnRealGpus_AndNotOnSoftwareRenderers(string renderer, bool expected)
    {
        Assert.Equal(expected, Multisampling.Decide(MultisampleChoice.Auto, renderer, softwareHinted: false));
        // The environment's hint only stands in while the renderer is unknown.
        Assert.Equal(expected, Multisampling.Decide(MultisampleChoice.Auto, renderer, softwareHinted: true));
        // An explicit On or Off overrides whatever the renderer's name suggests.
        Assert.True(Multisampling.Decide(MultisampleChoice.On, renderer, false));
        Assert.False(Multisampling.Decide(MultisampleChoice.Off, renderer, false));
    }

    /// <summary>
    /// An empty renderer name counts as unknown, just like null; only then does the hint decide.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("", true, false)]
    [InlineData(null, true, false)]
    public void Auto_WithTheRendererUnknown_FollowsTheEnvironment(string? renderer, bool hinted, bool expected) =>
        Assert.Equal(expected, Multisampling.Decide(MultisampleChoice.Auto, renderer, hinted));

    /// <summary>
    /// Either variable is enough for a hint, but its value matters: "0" and a hardware driver's
    /// name give none.
    /// </summary>
    [Theory]
    [InlineData("1", null, true)]
    [InlineData(null, "llvmpipe", true)]
    [InlineData("0", "radeonsi", false)]
    [InlineData(null, null, false)]
    public void SoftwareHinted_ReadsMesasSwitches(string? always, string? driver, bool expected) =>
        Assert.Equal(expected, Multisampling.SoftwareHinted(name => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => always,
            "GALLIUM_DRIVER" => driver,
            _ => null,
        }));

    /// <summary>
    /// Case is ignored, and only an unknown word is warned about. The warning names the key so that
    /// the user can find the setting.
    /// </summary>
    [Theory]
    [InlineData("on", MultisampleChoice.On, false)]
    [InlineData("OFF", MultisampleChoice.Off, false)]
    [InlineData("auto", MultisampleChoice.Auto, false)]
    [InlineData("sideways", MultisampleChoice.Auto, true)]
    public void Preference_IsReadOrLoggedAndLeftToTheDriver(string value, MultisampleChoice expected, bool warned)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(Multisampling.PreferenceKey, value);

        Assert.Equal(expected, Multisampling.ReadPreference(store));
        Assert.Equal(warned, Warnings.Any(w => w.Contains(Multisampling.PreferenceKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void Preference_OfTheWrongKind_IsLogged()
    {
        var store = new MemoryPreferenceStore();
        // A number where a word belongs gives Auto and exactly one warning.
        store.SetInt(Multisampling.PreferenceKey, 1);

        Assert.Equal(MultisampleChoice.Auto, Multisampling.ReadPreference(store));
        Assert.Single(Warnings);
    }

    [Fact]
    public void FrugalLoop_PausesOnceWhenMinimised_RestsMeanwhile_AndResumesOnce()
    {
        var loop = new FrugalLoop();
        // Each value says whether the window is minimised on that turn. The first true gives
        // Pause, further ones Rest, and the first false gives Resume in place of a frame. The
        // single true near the end goes from Pause straight to Resume, with no Rest between. The
        // loop keeps its state from turn to turn, so the order of the calls matters.
        var steps = new[] { false, false, true, true, true, false, false, true, false }.Select(loop.Next).ToArray();

        Assert.Equal(
            [
                FrugalLoop.Step.Frame, FrugalLoop.Step.Frame, FrugalLoop.Step.Pause, FrugalLoop.Step.Rest, FrugalLoop.Step.Rest,
                FrugalLoop.Step.Resume, FrugalLoop.Step.Frame, FrugalLoop.Step.Pause, FrugalLoop.Step.Resume,
            ],
            steps);
        Assert.False(loop.paused);
    }

    [Fact]
    public void Icon_IsAGloveOnARoundedSquare_WithClearCorners()
    {
        var icon = WindowIcon.Draw(64);
        (byte r, byte g, byte b, byte a) At(int x, int y)
        {
            // Pixels lie row by row with four bytes each, so at width 64 the point (40, 22) starts
            // at (22 * 64 + 40) * 4 = 5792.
            var i = (y * icon.width + x) * 4;
            return (icon.pixels[i], icon.pixels[i + 1], icon.pixels[i + 2], icon.pixels[i + 3]);
        }

        Assert.Equal(0, At(0, 0).a);
        Assert.Equal(0, At(63, 63).a);
        // The sample points fit a drawing of 64 pixels and must move with the shapes if the icon
        // changes. Colours are checked as ranges, so small changes of shade still pass.
        var glove = At(40, 22);
        Assert.True(glove.r > 180 && glove.g < 80 && glove.a == 255, $"no red glove at the top right: {glove}");
        var cuff = At(34, 47);
        Assert.True(cuff.r > 230 && cuff.g > 230 && cuff.b > 230, $"no white cuff: {cuff}");
        var sky = At(6, 32);
        Assert.True(sky.b > sky.r && sky.a == 255, $"no sky behind: {sky}");
    }
}
