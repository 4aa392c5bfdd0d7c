using System.Globalization;
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Options;
using Knockabout.Persistence;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Levels;

/// <summary>The main scene quit in the middle of a level and started again on the same data directory.</summary>
public sealed class BeatenEnemiesTests : GameTest
{
    private static GameHost StartGame()
    {
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        h.Run(3);
        return h;
    }

    /// <summary>A new run of the program: the host quits (saving), every static starts afresh.</summary>
    private GameHost Restart(GameHost h)
    {
        h.Quit();
        GameStatics.Reset();
        DataDirectory.Set(dataDir);
        return StartGame();
    }

    private static Level Playing => LevelManager.instance!.levelInstance!;

    // Where the standing enemies of the level being played stand: the same places in every run.
    private static List<string> Standing() =>
        [.. Playing.enemies.Where(e => e.activeInHierarchy).Select(e => Place(e.transform.position)).Order(StringComparer.Ordinal)];

    private static string Place(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:F1},{p.Z:F1}");

    // The record as the progress file holds it, for a run that ends without quitting.
    private int BeatenOnDisk()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Join(dataDir, "SaveData.json")));
        var entry = doc.RootElement.GetProperty("_savedData").EnumerateArray().Single(e => e.GetProperty("_key").GetString() == SaveKeys._beatenEnemies.Key);
        return JsonHelper.FromJson<BeatenEnemies>(entry.GetProperty("_value").GetString()!)[0].beaten.Count;
    }

    private static void Kill(params int[] places)
    {
        var enemies = Playing.enemies.ToList();
        foreach (var i in places) enemies[i].GetComponent<Enemy>()!.Kill();
    }

    [Fact]
    public void BeatenEnemies_StayBeatenThroughRestarts_AndTheLevelStillCountsThemForItsExit()
    {
        var h = StartGame();
        var total = Playing.initialEnemyCount;
        var beaten = new[] { 0, 3, total - 1 }.Select(i => Place(Playing.enemies[i].transform.position)).ToList();
        Kill(0, 3, total - 1);
        h.Step();
        var standing = Standing();
        Assert.Equal(total - 3, standing.Count);
        // Within a second of play the file has them too, for a run that ends without a quit.
        h.Run(31);
        Assert.Equal(3, BeatenOnDisk());

        h = Restart(h);
        Assert.Equal(standing, Standing());
        Assert.Equal(total, Playing.initialEnemyCount);
        var active = new List<string>();
        foreach (var root in h.scene.roots)
            Scene.Visit(root, o => { if (o.activeInHierarchy && o.GetComponent<Enemy>() != null) active.Add(Place(o.transform.position)); });
        Assert.Empty(active.Intersect(beaten));

        // A second run adds its own to what the first beat.
        Kill(1);
        h.Step();
        var fewer = Standing();
        h = Restart(h);
        Assert.Equal(fewer, Standing());
        Assert.Equal(total - 4, fewer.Count);

        // The exit opens when the rest fall, as it would have without a restart.
        foreach (var e in Playing.enemies.ToList()) e.GetComponent<Enemy>()!.Kill();
        h.Step();
        Assert.True(Playing.nextAreaTrigger!.activeSelf);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("next level", 1)]
    [InlineData("reset", 0)]
    [InlineData("level field", 0)]
    public void ALevelBegunAfresh_StartsWithAllItsEnemies_AndKeepsOnlyItsOwn(string how, int beatenSince)
    {
        var h = StartGame();
        Kill(0, 1, 2);
        h.Step();
        switch (how)
        {
            case "next level":
                var one = Playing;
                LevelManager.instance!.NextLevel();
                h.Run(45);
                Assert.NotSame(one, Playing);
                Kill(0);
                // An enemy left behind on the level before falls after the new one is built.
                one.enemies[0].GetComponent<Enemy>()!.Kill();
                h.Step();
                break;
            case "reset":
                new SceneObject("Reset", new ResetData()).GetComponent<ResetData>()!.ResetFullGame();
                break;
            case "level field":
                h.scene.Add(new SceneObject("Level", new LevelNumber())).GetComponent<LevelNumber>()!.OnValueChanged("1");
                break;
        }

        h = Restart(h);
        Assert.Equal(how == "next level" ? 2 : 1, LevelManager.instance!.currentLevel);
        Assert.Equal(Playing.initialEnemyCount - beatenSince, Standing().Count);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("not json", 0)]
    [InlineData("""{"Value":[5]}""", 0)]
    [InlineData("""{"Value":[null]}""", 0)]
    [InlineData("""{"Value":[]}""", 0)]
    [InlineData("""{"Value":[{"level":1,"placed":{placed},"beaten":null}]}""", 0)]
    [InlineData("""{"Value":[{"level":1,"placed":{more},"beaten":[0,1]}]}""", 0)]
    [InlineData("""{"Value":[{"level":2,"placed":{placed},"beaten":[0,1]}]}""", 0)]
    [InlineData("""{"Value":[{"level":1,"placed":{placed},"beaten":[-1,99999,2,2,4]}]}""", 2)]
    public void AnAbsentOrDamagedRecord_StartsTheLevelSoundly_KeepingWhatItCanRead(string? entry, int stayBeaten)
    {
        var h = StartGame();
        var total = Playing.initialEnemyCount;
        h.Quit();
        GameStatics.Reset();
        DataDirectory.Set(dataDir);
        SaveLoad.Fetch(SaveKeys._level);
        if (entry == null) SaveLoad._dictionary.Remove(SaveKeys._beatenEnemies.Key);
        else SaveLoad._dictionary[SaveKeys._beatenEnemies.Key] = entry.Replace("{placed}", total.ToString(CultureInfo.InvariantCulture)).Replace("{more}", (total + 1).ToString(CultureInfo.InvariantCulture));
        SaveLoad.SaveProgress();
        PersistenceStatics.Reset();

        StartGame();

        Assert.True(Playing.initialiZed);
        Assert.Equal(total, Playing.initialEnemyCount);
        Assert.Equal(total - stayBeaten, Standing().Count);
        Assert.Empty(Errors);
        // What was read is stored again in good order: one more death adds to it.
        Kill(0);
        Assert.Equal(stayBeaten + 1, SaveLoad.Fetch(SaveKeys._beatenEnemies)!.beaten.Count);
    }
}
