using Knockabout.Desktop;

namespace Knockabout.Desktop.Tests;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption_WhenAllAreGiven()
    {
        var o = CommandLineOptions.Parse(
            ["--data-dir", "/tmp/d", "--headless", "--frames", "30", "--seed=-7", "--autoplay", "--sandbox", "--uncapped", "--scene", "Fight", "--enemies", "300", "--until-level", "10", "--diagnostics"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.True(o.headless);
        Assert.Equal(30, o.frames);
        Assert.Equal(-7, o.seed);
        Assert.True(o.autoplay && o.sandbox && o.uncapped);
        Assert.Equal("Fight", o.scene);
        Assert.Equal(300, o.enemies);
        Assert.Equal(10, o.untilLevel);
        Assert.True(o.diagnostics);
        Assert.False(o.help);
        Assert.Null(o.screenshot);
    }

    [Fact]
    public void Parse_LeavesDefaults_WhenNothingIsGiven()
    {
        var o = CommandLineOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o.headless || o.autoplay || o.sandbox || o.help || o.uncapped || o.diagnostics);
        Assert.Null(o.untilLevel);
        Assert.Null(o.frames);
        Assert.Null(o.seed);
        Assert.Null(o.dataDir);
        Assert.Null(o.enemies);
    }

    [Theory]
    [InlineData("--frames=12 --frames 40", 40)]
    [InlineData("--frames 1", 1)]
    [InlineData("--frames=2147483647", int.MaxValue)]
    public void Parse_KeepsTheLastFrameCount_WhenValid(string line, int expected)
    {
        var o = CommandLineOptions.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.Equal(expected, o!.frames);
    }

    [Theory]
    [InlineData("--window 640x800", 640, 800, null)]
    [InlineData("--window=1080X1920 --msaa on", 1080, 1920, Knockabout.Desktop.Platform.MultisampleChoice.On)]
    [InlineData("--msaa=OFF", 0, 0, Knockabout.Desktop.Platform.MultisampleChoice.Off)]
    public void Parse_ReadsTheWindowSizeAndEdgeSmoothing(string line, int width, int height, Knockabout.Desktop.Platform.MultisampleChoice? msaa)
    {
        var o = CommandLineOptions.Parse(line.Split(' '), out var error);

        Assert.Null(error);
        Assert.Equal(width == 0 ? null : (width, height), o!.window);
        Assert.Equal(msaa, o.msaa);
    }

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
    public void Parse_ExplainsTheMistake_WhenAValueIsBad(string line, string expected)
    {
        var o = CommandLineOptions.Parse(line.Split(' '), out var error);

        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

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
    public void Usage_NamesEveryOption()
    {
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--seed", "--screenshot", "--autoplay", "--sandbox", "--scene", "--uncapped", "--help" })
            Assert.Contains(option, CommandLineOptions.Usage);
    }
}
