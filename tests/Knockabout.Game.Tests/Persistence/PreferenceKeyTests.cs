/*
 * Runs the persistence code against the preference store and checks both the objects in memory and
 * the raw keys. The snapshot tests share one path: preferences are prepared first, then Snapshot
 * spawns the components, whose start-up either migrates an old save, marks the new system or reads
 * the stored JSON. Which of these happens depends on the keys present at that moment, so
 * preferences must be set before Snapshot is called. Pausing and quitting are driven through the
 * host.
 */
using System.Numerics;
using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Persistence;

/// <summary>The level-progress facade, the scene-state snapshot with its one-time migration, and the persistence assets.</summary>
public sealed class PreferenceKeyTests : GameTest
{
    private static readonly string[] OldKeys =
    [
        "trainDataJSON", "playerDataJSON", "environmentDataJSON", "passengerDataJSON", "stationShopDataJSON",
        "ShopsActivationCounter", "TutLevel", "CokeTutorialCompleted", "CokeTutorial", "Railcar2Tut", "StationCounter",
    ];

    /// <summary>
    /// Reading with a fallback of -1 tells a stored 1 from a missing key. Saving 0 and getting 0
    /// back shows that zero counts as real progress, and swapping writer and reader shows that
    /// facade and manager share one key.
    /// </summary>
    [Fact]
    public void LevelProgress_ReadsOneFromAnEmptyStore_LeavesItBehind_AndReadsBackWhatWasSaved()
    {
        var facade = new PlayerPrefManagerFacade();
        Assert.Equal(1, facade.LoadLevelProgress());
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevel", -1));

        facade.SaveLevelProgress(0);
        Assert.Equal(0, new PlayerPrefManager().LoadLevelProgress());
        new PlayerPrefManager().SaveLevelProgress(14);
        Assert.Equal(14, facade.LoadLevelProgress());
    }

    [Fact]
    public void LevelProgress_HoldingText_IsResetToOne_WithAWarning()
    {
        PlayerPrefs.SetString("CurrentLevel", "twelve");

        Assert.Equal(1, new PlayerPrefManager().LoadLevelProgress());

        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevel", -1));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("'CurrentLevel'"));
    }

    /// <summary>Builds a scene holding the snapshot component, counting how often it is built.</summary>
    private (AllGameData all, MyPlayerData data, Func<int> builds) Snapshot()
    {
        // The registered builder runs only when the scene is loaded by name. The first set of
        // objects is spawned by hand, so the count stays 0 until a reload happens.
        var count = 0;
        SceneManager.Register("Test", s =>
        {
            count++;
            var d = new MyPlayerData();
            s.Add(new SceneObject("Snapshot", d, new AllGameData { playerData = d }));
        });
        // Money, position and the one stack are recognisable values, so a test can tell whether
        // start-up kept, reset or overwrote them.
        var data = new MyPlayerData { moneyAmount = 900, position = new Vector3(4f, 5f, 6f) };
        data.stacks.Add(new StackData { collectedPlaceObjectInstanceID = 3 });
        var all = new AllGameData { playerData = data };
        Spawn("Snapshot", data, all);
        return (all, data, () => count);
    }

    [Fact]
    public void FirstRunAfterTheOldSaveSystem_ClearsItsKeys_ResetsThePlayerData_AndReloadsTheSceneOnce()
    {
        foreach (var key in OldKeys) PlayerPrefs.SetString(key, "old");

        var (all, data, builds) = Snapshot();

        // These checks come before any step: the keys are cleared and this same data object is
        // reset during the spawn itself, while the reload comes later.
        Assert.Same(all, AllGameData.instance);
        Assert.All(OldKeys, k => Assert.False(PlayerPrefs.HasKey(k), k));
        Assert.Equal(1, PlayerPrefs.GetInt("NewSaveSystem"));
        Assert.Equal((new Vector3(0f, -1.083387f, 0f), Vector3.Zero, 0, 125), (data.position, data.rotation, data.stacks.Count, data.moneyAmount));
        // The rebuilt scene holds a new AllGameData that starts up too. The marker is already 1 by
        // then, so it does not migrate again and the count stops at 1.
        Step(2);
        Assert.Equal(1, builds());
        Assert.Equal(1, PlayerPrefs.GetInt("NewSaveSystem"));
    }

    [Fact]
    public void FirstRunWithoutAnOldSave_OnlyMarksTheNewSaveSystem_AndIgnoresALeftoverSnapshot()
    {
        // This key alone does not count as an old save: no reset or reload follows, its 5 is not
        // read into the data, and its text is left in place.
        PlayerPrefs.SetString("playerDataJSON", """{"moneyAmount":5}""");

        var (_, data, builds) = Snapshot();

        Assert.Equal(900, data.moneyAmount);
        Assert.Equal(1, PlayerPrefs.GetInt("NewSaveSystem"));
        Assert.Equal("""{"moneyAmount":5}""", PlayerPrefs.GetString("playerDataJSON"));
        Step(2);
        Assert.Equal(0, builds());
    }

    [Fact]
    public void Pausing_WritesTheSnapshot_WhichTheNextRunReadsBack()
    {
        // With the marker already set, start-up takes the ordinary path and the 900 survives to be
        // written.
        PlayerPrefs.SetInt("NewSaveSystem", 1);
        var (_, data, _) = Snapshot();
        data.rotation = new Vector3(0f, 90f, 0f);
        var cash = Spawn("Cash");
        data.stackObjects.Add(cash);
        data.stacks[0].stack = cash;

        host.Pause(true);
        var json = PlayerPrefs.GetString("playerDataJSON");
        Assert.StartsWith("""{"position":{"x":4,"y":5,"z":6},"rotation":{"x":0,"y":90,"z":0},"stacks":[""", json);
        Assert.EndsWith(""","moneyAmount":900}""", json);
        // Deleting the key before resuming proves that Pause(false) writes as well; otherwise the
        // text left by the first write would satisfy the check.
        PlayerPrefs.DeleteKey("playerDataJSON");
        host.Pause(false);
        Assert.Equal(json, PlayerPrefs.GetString("playerDataJSON"));

        var next = new MyPlayerData();
        Spawn("Next", next, new AllGameData { playerData = next });
        Assert.Equal((data.position, data.rotation, data.moneyAmount), (next.position, next.rotation, next.moneyAmount));
        var restored = Assert.Single(next.stacks);
        Assert.Equal(3, restored.collectedPlaceObjectInstanceID);
        Assert.Null(restored.stack); // scene objects cannot be found again from text
        Assert.Empty(next.stackObjects);
    }

    [Fact]
    public void Quitting_WritesTheSnapshot()
    {
        PlayerPrefs.SetInt("NewSaveSystem", 1);
        Snapshot();
        host.Quit();
        Assert.Contains("\"moneyAmount\":900", PlayerPrefs.GetString("playerDataJSON"));
    }

    [Fact]
    public void StoredSnapshot_OverwritesOnlyTheMembersItHolds_AndSkipsUnreadableOnes()
    {
        PlayerPrefs.SetInt("NewSaveSystem", 1);
        // The position is absent, the money is text and the second stack is a number. The first
        // keeps its value silently, while the other two are skipped with one warning each, which
        // makes the expected two. The stored list replaces the existing stack instead of adding to
        // it, so a single entry remains.
        PlayerPrefs.SetString("playerDataJSON", """{"rotation":{"x":1,"y":2,"z":3},"moneyAmount":"lots","stacks":[{"stack":{},"isBox":true},7]}""");

        var (_, data, _) = Snapshot();

        Assert.Equal(new Vector3(4f, 5f, 6f), data.position);
        Assert.Equal(new Vector3(1f, 2f, 3f), data.rotation);
        Assert.Equal(900, data.moneyAmount);
        Assert.True(Assert.Single(data.stacks).isBox);
        Assert.Equal(2, logged.Count(l => l.level == LogLevel.Warning));
    }

    [Fact]
    public void StoredSnapshotThatIsNotJson_ChangesNothing()
    {
        PlayerPrefs.SetInt("NewSaveSystem", 1);
        // The closing brace is missing. Although the 5 could be read, nothing is applied unless
        // the whole text parses.
        PlayerPrefs.SetString("playerDataJSON", "{\"moneyAmount\": 5");

        var (_, data, _) = Snapshot();

        Assert.Equal(900, data.moneyAmount);
        Assert.Single(logged, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void GameSetting_IsTheRegisteredAsset_AndIsLookedUpAgainOnceReplaced()
    {
        Assert.Null(GameSetting.Instance);
        PersistenceContent.Register();
        var first = GameSetting.Instance;
        Assert.Equal("Knockabout", first!.gameName);

        var replacement = AssetRegistry.Register(new GameSetting { name = "GameSetting", build = 2 });
        Assert.Same(replacement, GameSetting.Instance);
        // An asset of another type takes over the name, so Instance has to give null instead of
        // holding on to the earlier GameSetting.
        AssetRegistry.Register(new RemoteConfigData { name = "GameSetting" });
        Assert.Null(GameSetting.Instance);
    }
}
