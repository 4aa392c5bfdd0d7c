/*
 * Checks how the desktop program's command line becomes options, and that the help text and README
 * keep up with it. Parse hands back either options with a null error, or null options with a
 * one-line message, so the tests look at both results. Most theories write a command line as one
 * string and split it at spaces, which means no value in those cases can contain a space. The last
 * test compares three places that name the options: its own list, the usage text and the README
 * table, which it finds by walking up from the test binaries.
 */
using Knockabout.Desktop;

namespace Knockabout.Desktop.Tests;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption_WhenAllAreGiven()
    {
        // Both spellings of a value are mixed on purpose: `--frames 30` takes the next argument,
        // `--seed=-7` carries its value after the equals sign.
        var o = CommandLineOptions.Parse(
            ["--data-dir", "/tmp/d", "--headless", "--frames", "30", "--seed=-7", "--autoplay", "--sandbox", "--uncapped", "--scene", "Fight", "--enemies", "300", "--until-level", "10", "--diagnostics"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.True(o.headless);
        Assert.Equal(30, o.frames);
        Assert.Equal(-7, o.seed);
        // Joined flags fail together, without saying which one was lost.
        Assert.True(o.autoplay && o.sandbox && o.uncapped);
        Assert.Equal("Fight", o.scene);
        Assert.Equal(300, o.enemies);
        Assert.Equal(10, o.untilLevel);
        Assert.True(o.diagnostics);
        Assert.False(o.help);
        // `--screenshot` is refused beside `--headless`, so it cannot be given in this line; an
        // option left out stays null.
        Assert.Null(o.screenshot);
    }

    [Fact]
    public void Parse_LeavesDefaults_WhenNothingIsGiven()
    {
        var o = CommandLineOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o.headless || o.autoplay || o.sandbox || o.help || o.uncapped || o.diagnostics);
        // Null, not zero, marks a number that was not given, so a caller can tell an absent option
        // from a chosen value.
        Assert.Null(o.untilLevel);
        Assert.Null(o.frames);
        Assert.Null(o.seed);
        Assert.Null(o.dataDir);
        Assert.Null(o.enemies);
    }

    /// <summary>
    /// These are the two ends of the accepted range: 0 and a number too big for an int are refused
    /// in the theory of mistakes below.
    /// </summary>
    [Theory]
    [InlineData("--frames 1", 1)]
    [InlineData("--frames=2147483647", int.MaxValue)]
    public void Parse_ReadsTheFrameCount_WhenValid(string line, int expected)
    {
        var o = CommandLineOptions.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.Equal(expected, o!.frames);
    }

    /// <summary>
    /// The separator of the size and the words on and off are read without regard to case, as
    /// `1080X1920` and `OFF` show. A null last value means `--msaa` was not given.
    /// </summary>
    [Theory]
    [InlineData("--window 640x800", 640, 800, null)]
    [InlineData("--window=1080X1920 --msaa on", 1080, 1920, Knockabout.Desktop.Platform.MultisampleChoice.On)]
    [InlineData("--msaa=OFF", 0, 0, Knockabout.Desktop.Platform.MultisampleChoice.Off)]
    public void Parse_ReadsTheWindowSizeAndEdgeSmoothing(string line, int width, int height, Knockabout.Desktop.Platform.MultisampleChoice? msaa)
    {
        var o = CommandLineOptions.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        // A width of 0 in the case data means no `--window` was given, because an attribute cannot
        // hold a nullable pair: `--msaa=OFF` with 0, 0 expects a null window.
        Assert.Equal(width == 0 ? null : (width, height), o!.window);
        Assert.Equal(msaa, o.msaa);
    }

    /// <summary>
    /// Each expected text is only a fragment of the message. An option following another, as in
    /// `--frames --headless`, is not swallowed as its value. Repeats are refused even for plain
    /// flags, and `-h --help` counts as one option given twice. Scene names are matched by case, so
    /// `fight` fails where `Fight` is accepted.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--frames 99999999999", "--frames")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--seed x1", "--seed")]
    [InlineData("--enemies -1", "--enemies")]
    [InlineData("--enemies 501", "--enemies")]
    [InlineData("--enemies many", "--enemies")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--fullscreen", "Unknown option \"--fullscreen\"")]
    [InlineData("play", "Unexpected argument \"play\"")]
    [InlineData("--window 640", "--window needs a size")]
    [InlineData("--window 100x960", "--window needs a size")]
    [InlineData("--window 640x-800", "--window needs a size")]
    [InlineData("--window wide", "--window needs a size")]
    [InlineData("--headless --window 640x800", "needs a window")]
    [InlineData("--msaa maybe", "--msaa needs \"on\" or \"off\"")]
    [InlineData("--msaa", "--msaa needs a value")]
    [InlineData("--until-level 0", "--until-level needs a level number")]
    [InlineData("--until-level ten", "--until-level needs a level number")]
    [InlineData("--diagnostics=on", "takes no value")]
    [InlineData("--replay a.kbrec --seed 3", "--seed cannot go with --replay")]
    [InlineData("--replay a.kbrec --data-dir d", "--data-dir cannot go with --replay")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--version=2", "takes no value")]
    [InlineData("--frames=12 --frames 40", "--frames is given more than once")]
    [InlineData("--headless --seed 1 --headless", "--headless is given more than once")]
    [InlineData("-h --help", "--help is given more than once")]
    [InlineData("--scene Nowhere", "There is no scene \"Nowhere\"; the scenes are \"Main\", \"Fight\", \"Crowd\", \"Stack\"")]
    [InlineData("--scene fight", "There is no scene \"fight\"")]
    public void Parse_ExplainsTheMistake_WhenAValueIsBad(string line, string expected)
    {
        // `--data-dir=` stays one argument here, with an empty value after the equals sign, and
        // must be answered like a missing one.
        var o = CommandLineOptions.Parse(line.Split(' '), out var error);

        // One mistake gives no options at all, so a caller cannot start the game on a half-read
        // line.
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        // The message has to stay on a single line, even when it lists the scenes.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Asking for help is not an error: the options come back with the help flag set, also when
    /// other options stand beside it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")]
    public void Parse_AsksForHelp_WithEitherSpelling(string line)
    {
        var o = CommandLineOptions.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.True(o!.help);
    }

    [Fact]
    public void Parse_ReadsTheVersionRequest_AndEveryScene()
    {
        // The errors are discarded here; a refused line would return null, and reading a member of
        // it would fail the test.
        Assert.True(CommandLineOptions.Parse(["--version"], out _)!.version);
        foreach (var scene in GameLaunch.SceneNames)
            Assert.Equal(scene, CommandLineOptions.Parse(["--scene", scene], out _)!.scene);
    }

    [Fact]
    public void Usage_NamesEveryOptionAndScene_AndTheReadmeEveryOption()
    {
        // A new option has to be added to this list, the usage text and the README together, or
        // this test fails.
        var options = new[] { "--data-dir", "--headless", "--frames", "--seed", "--screenshot", "--autoplay", "--until-level", "--diagnostics", "--sandbox", "--scene", "--enemies", "--window", "--msaa", "--record", "--replay", "--uncapped", "--version", "--help" };
        // The usage text's own list, so an option added there and nowhere else is caught too.
        var listed = System.Text.RegularExpressions.Regex.Matches(CommandLineOptions.Usage, @"^\s+(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value);
        // The pattern finds an option only where it comes first on an indented line, so `--help`
        // must stand before `-h` there. Sorting both sides leaves the order free, but a missing,
        // extra or repeated entry still fails.
        Assert.Equal(options.Order(), listed.Order());
        foreach (var scene in GameLaunch.SceneNames) Assert.Contains($"\"{scene}\"", CommandLineOptions.Usage);

        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The closing backtick is left out of the search, so a table row may name a value after
        // the option.
        foreach (var option in options) Assert.Contains($"| `{option}", readme);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Knockabout.slnx"))) return dir.FullName;
        // Past the drive's root the parent is null and the loop ends; throwing names the folder
        // the search began in.
        throw new DirectoryNotFoundException("The repository's root (Knockabout.slnx) is not above " + AppContext.BaseDirectory);
    }
}
