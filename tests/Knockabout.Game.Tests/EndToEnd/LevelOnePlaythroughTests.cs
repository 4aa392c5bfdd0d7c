/*
 * Runs one long test in two sessions over the same data directory. In the first, a host steps the
 * main scene while a per-frame condition records what the bot has achieved, until the level
 * manager reports level 2; the world, the log and the decoded save file are then checked. The
 * second starts from reset statics, so only what reached the disk can bring level 2 back.
 */
using System.Numerics;
using Knockabout.Bot;
using Knockabout.Content;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.EndToEnd;

/// <summary>Level 1 played to its exit by a scripted stick (the bot is the script), from a fresh data directory.</summary>
public sealed class LevelOnePlaythroughTests : GameTest
{
    // About 3,500 frames on this machine's runs; a long margin, since a seed or a tuning change moves it.
    private const int FrameBudget = 30 * 60 * 15;

    [Fact]
    public void TheBot_ClearsLevelOne_ThroughTheStickAlone_AndLevelTwoIsBuiltJoinedSavedAndResumed()
    {
        // Set before the host is built, because the pilot is looked up in the scene straight after
        // construction.
        AutoPilot.requested = true;
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        var pilot = h.scene.FindObjectOfType<AutoPilot>()!;
        var converted = false;
        var collected = false;
        Level? one = null;
        // The budget is 30 * 60 * 15 = 27,000 frames, 15 minutes of play at 1/30 s each.
        var done = h.RunUntil(() =>
        {
            var lm = LevelManager.instance;
            // Keeps the first level seen, since levelInstance holds a different object once level
            // 2 is built.
            one ??= lm?.levelInstance;
            // Latched with |= because the condition may hold in some frames only; money, for one,
            // can be spent again before the level ends.
            converted |= one?.conversionArea?.GetComponentInChildren<ConversionMachine>() is { triggerEntercount: > 0 };
            // Money comes only from the collector in a fresh game.
            collected |= (MoneyManager.instance?.moneyAmount ?? 0) > 0;
            return lm is { currentLevel: 2 };
        }, FrameBudget);

        Assert.True(done, $"level 1 not cleared in {FrameBudget} frames; the bot was at {pilot.view.boxer} going for {pilot.goal}");
        Assert.True(converted && collected, "the bot never converted medals and collected the money");
        Assert.True(pilot.upgradesBought > 0, "the bot bought no upgrade");
        var levels = LevelManager.instance!;
        var two = levels.levelInstance!;
        Assert.NotSame(one, two);
        Assert.Equal(new Vector3(2f), two.transform.localScale);
        Assert.Equal(one!.nextLevelPos!.position, two.transform.position);
        Assert.False(one.boundaryToNextLevel!.activeSelf);
        Assert.False(two.boundaryFrontStart!.activeSelf);
        // The bot walks on through the corridor into level 2's arena.
        Assert.True(h.RunUntil(() => pilot.view.onArena && !pilot.view.inCorridor, 30 * 30), $"the boxer stopped at {pilot.view.boxer}");
        Assert.Empty(Errors);

        var upgrades = GlobalVariables.gameData!;
        // Copied before quitting, so the file is compared with the values as they stood in play.
        var (power, capacity, speed, money) = (upgrades.currlevelLevel, upgrades.currCapacityLevel, upgrades.currSpeedLevel, upgrades.moneyAmount);
        h.Quit();
        var saved = (GameData)GameDataCodec.Decode(File.ReadAllBytes(Path.Combine(dataDir, "GameData.krel")));
        Assert.Equal(2, saved.currentLevel);
        Assert.Equal(2, saved.startLevel);
        Assert.Equal((power, capacity, speed, money), (saved.currlevelLevel, saved.currCapacityLevel, saved.currSpeedLevel, saved.moneyAmount));
        // Needs a sum of at least 4, such as 2 + 1 + 1.
        Assert.True(power + capacity + speed > 3, "no upgrade level was saved");

        GameStatics.Reset();
        // Must follow the reset, which returns statics to their fresh values.
        DataDirectory.Set(dataDir);
        GameContent.RegisterScenes();
        var again = new GameHost(GameContent.MainScene);
        again.Run(3);
        Assert.Equal(2, LevelManager.instance!.currentLevel);
        Assert.Equal(new Vector3(2f), LevelManager.instance.levelInstance!.transform.localScale);
    }
}
