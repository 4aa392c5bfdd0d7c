using KrelGames.SaveLoadManager;
using Knockabout.Persistence;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>The program's own headless loop with the bot playing, from a fresh data directory, twice.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knockabout-autoplay-").FullName;

    // Levels 1 and 2 take the bot 7,002 frames with seed 7 (about 5 s headless here; a seeded run repeats
    // exactly); the bound leaves room for a tuning change, and the run stops as soon as level 3 starts.
    private const int Frames = 24_000;

    // The second run only has to show that play goes on from the saved level.
    private const int SecondFrames = 3_000;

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

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private string Analytics() => File.ReadAllText(Path.Combine(_dir, "analytics.jsonl"));

    [Fact]
    public void HeadlessAutoplay_ClearsLevelsOneAndTwo_SavesLevelMoneyAndUpgrades_AndASecondRunGoesOn()
    {
        string[] Args(int frames, params string[] more) => ["--headless", "--autoplay", "--frames", Number(frames), "--seed", "7", "--data-dir", _dir, .. more];
        var first = ProgramRunner.Run(Args(Frames, "--until-level", "3"), window: false, removeDisplay: true);

        Assert.True(first.exitCode == 0, first.ToString());
        Assert.Contains("Autoplay: the bot plays.", first.stdout);
        Assert.DoesNotContain("[error]", first.stdout + first.stderr);
        Assert.True(first.stdout.Contains("Level 3 started; stopping as asked.", StringComparison.Ordinal), $"levels 1 and 2 not cleared in {Frames} frames:\n{first}");
        var log = Analytics();
        Assert.Contains("level-complete-1", log);
        Assert.Contains("level-complete-2", log);
        var after = Saved();
        Assert.Equal(3, after.currentLevel);
        // Power, capacity and speed start at levels 1, 0 and 0 and their prices at 200, 100 and 100.
        Assert.True(after.currlevelLevel > 1, "no power upgrade was saved");
        Assert.True(after.currCapacityLevel + after.currSpeedLevel > 0, "no capacity or speed upgrade was saved");
        Assert.True(after.levelCost > 200 && after.moneyAmount > 0, $"price {after.levelCost}, money {after.moneyAmount}: no money earned and spent");

        var second = ProgramRunner.Run(Args(SecondFrames), window: false, removeDisplay: true);

        Assert.True(second.exitCode == 0, second.ToString());
        Assert.DoesNotContain("[error]", second.stdout + second.stderr);
        var later = Saved();
        Assert.True(later.currentLevel >= 3, $"the second run went back to level {later.currentLevel}");
        Assert.True(later.currlevelLevel >= after.currlevelLevel && later.currCapacityLevel >= after.currCapacityLevel && later.currSpeedLevel >= after.currSpeedLevel);
        // The second run starts level 3 again (a second start event), not level 1.
        var starts = Analytics().Split('\n').Count(l => l.Contains("\"level-start-3\"", StringComparison.Ordinal));
        Assert.Equal(2, starts);
        Assert.Single(Analytics().Split('\n'), l => l.Contains("\"level-start-1\"", StringComparison.Ordinal));
    }
}
