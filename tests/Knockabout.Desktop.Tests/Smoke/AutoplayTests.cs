using KrelGames.SaveLoadManager;
using Knockabout.Persistence;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>The program's own headless loop with the bot playing, from a fresh data directory, twice.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-autoplay-").FullName;

    // Level 1 takes the bot about 12,000 frames (about 6 s headless here); this leaves room for a slower level.
    private const int Frames = 20_000;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private GameData Saved() => (GameData)GameDataCodec.Decode(File.ReadAllBytes(Path.Combine(_dir, "GameData.krel")));

    [Fact]
    public void HeadlessAutoplay_ClearsLevelOne_SavesLevelMoneyAndUpgrades_AndASecondRunGoesOn()
    {
        var args = new[] { "--headless", "--autoplay", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", _dir };
        var first = ProgramRunner.Run(args, window: false, removeDisplay: true);

        Assert.True(first.exitCode == 0, first.ToString());
        Assert.Contains("Autoplay: the bot plays.", first.stdout);
        Assert.DoesNotContain("[error]", first.stdout + first.stderr);
        var after = Saved();
        Assert.True(after.currentLevel >= 2, $"the bot is still on level {after.currentLevel}");
        Assert.True(after.currlevelLevel + after.currCapacityLevel + after.currSpeedLevel > 3, "no upgrade was bought");
        var spent = after.levelCost + after.capacityCost + after.speedCost > 200 + 100 + 100;
        Assert.True(spent || after.moneyAmount > 0, "no money was earned");

        var second = ProgramRunner.Run(args, window: false, removeDisplay: true);

        Assert.True(second.exitCode == 0, second.ToString());
        var later = Saved();
        Assert.True(later.currentLevel >= after.currentLevel);
        Assert.True(later.currlevelLevel >= after.currlevelLevel && later.currCapacityLevel >= after.currCapacityLevel && later.currSpeedLevel >= after.currSpeedLevel);
        Assert.Contains($"level-start-{after.currentLevel}", File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")));
    }
}
