/*
 * Checks the authored level data against the rules the game relies on. The tests per set start
 * level 1 with one formation set and measure where its enemies really stand, so the data and the
 * code that lays it out are tested together. The others read the set and tier tables directly, or
 * start the main scene and compare its object pools with the enemies on the field.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Levels;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Game.Tests.Levels;
using Knockabout.Levels;
using Knockabout.Tuning;
using static Knockabout.Levels.FormationManager;

namespace Knockabout.Game.Tests.Content.Levels;

/// <summary>The level content: the formation sets laid out in the real template, the tier table and its pools.</summary>
public sealed class LevelContentTests : LevelTest
{
    /// <summary>
    /// Gives one case per index, so a set added to Make() is tested without any change here.
    /// </summary>
    public static TheoryData<int> Sets => [.. Enumerable.Range(0, FormationSets.Make().Count)];

    [Fact]
    public void ThereAreAtLeastThreeSets_AndEachIsItsOwnLayout()
    {
        var sets = FormationSets.Make();
        Assert.True(sets.Count >= 3);
        // The signature holds type, place, ring count and size only. Two sets that differ just in
        // their enemy levels count as the same layout and fail.
        var shapes = sets.Select(s => string.Join(";", s.formations.Select(f => $"{f.type}@{f.spawnPos}:{f.ring.Length}:{f.size}"))).ToList();
        Assert.Equal(sets.Count, shapes.Distinct().Count());
        Assert.All(sets, s => Assert.Contains(s.formations, f => f.type == Formation.FormationType.circle));
        Assert.Contains(sets, s => s.formations.Any(f => f.type == Formation.FormationType.rectangle));
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void ASet_StandsInsideTheArena_ClearOfTheAreas_WithoutOverlaps_WeakestNearestTheEntry(int set)
    {
        StartChain(1, FormationSets.Make()[set]);
        var level = levels.levelInstance!;
        var placed = level.enemies.Select(e => (at: e.transform.position, enemyLevel: e.GetComponent<Enemy>()!.enemyLevel)).ToList();
        Assert.InRange(placed.Count, 30, 80);
        Assert.Empty(Errors);

        foreach (var (at, _) in placed)
        {
            // Leaves 0.8 to the side walls, and in depth 4 units after the arena's near edge and 1
            // before the next trigger.
            Assert.InRange(MathF.Abs(at.X), 0f, LevelTuning.HalfWidth - 0.8f);
            Assert.InRange(at.Z, LevelTuning.ArenaNear + 4f, LevelTuning.NextTriggerCentre.Z - 1f);
            // An enemy is in the way only if it is close on both axes, so each area keeps a clear
            // box of 4 by 5 units around its centre.
            foreach (var area in new[] { LevelTuning.UpgradeAreaCentre, LevelTuning.ConversionAreaCentre })
                Assert.False(MathF.Abs(at.X - area.X) < 2f && MathF.Abs(at.Z - area.Z) < 2.5f, $"an enemy at {at} stands in the area at {area}");
        }
        // Starting j at i + 1 compares each pair once and no enemy with itself.
        for (var i = 0; i < placed.Count; i++)
        for (var j = i + 1; j < placed.Count; j++)
            Assert.True(Vector3.Distance(placed[i].at, placed[j].at) > 0.8f, $"enemies at {placed[i].at} and {placed[j].at} stand on each other");

        // Enemy levels rise toward the exit: no enemy level stands, on average, nearer the entry than a weaker one.
        var rows = placed.GroupBy(p => p.enemyLevel).OrderBy(g => g.Key).Select(g => g.Average(p => p.at.Z)).ToList();
        Assert.True(rows.Count >= 3);
        // Rows are ordered by enemy level, weakest first. The 0.01 lets two levels share the same
        // average depth.
        for (var i = 1; i < rows.Count; i++) Assert.True(rows[i] > rows[i - 1] - 0.01f, $"enemy level rows by depth: {string.Join(", ", rows)}");
        // Without this, rows that are all equally deep would pass the loop above.
        Assert.True(rows[^1] > rows[0] + 8f, $"enemy level rows by depth: {string.Join(", ", rows)}");
        Assert.Contains(placed, p => p.enemyLevel == 1);
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void ASet_OpensWithALaneOfItsWeakest_StraightUpFromTheEntry_BeforeAnyStrongerOne(int set)
    {
        StartChain(1, FormationSets.Make()[set]);
        // The boxer keeps this X on its way up, so an enemy is met when its distance to that line
        // is less than the two radii together.
        var start = levels.levelInstance!.playerTransformPos!.position;
        // What a boxer walking straight up meets: enemies whose bodies cross its path, nearest first.
        var path = levels.levelInstance.enemies
            .Where(e => MathF.Abs(e.transform.position.X - start.X) < CombatTuning.EngageRadius + CombatTuning.EnemyBodyRadius)
            .OrderBy(e => e.transform.position.Z)
            .Select(e => e.GetComponent<Enemy>()!.enemyLevel)
            .ToList();
        // Counts only up to the first stronger enemy: levels 1, 1, 1, 2, 1 make a lane of 3. An
        // empty path gives 0 and fails.
        var lane = path.TakeWhile(e => e == 1).Count();
        Assert.True(lane >= 3, $"walking up from the entry meets enemy levels {string.Join(", ", path)}");
    }

    [Fact]
    public void TheTierTable_ServesEverySetThroughLevel50_GrowingAndChangingColourWithTheTier()
    {
        // In a circle each ring has its own enemy level; other formations have a single one.
        var highest = FormationSets.Make().SelectMany(s => s.formations)
            .SelectMany(f => f.type == Formation.FormationType.circle ? f.ring.Select(r => r.levelOfSpawn) : [f.levelOfSpawn]).Max();
        Assert.Equal(FormationSets.HighestEnemyLevel, highest);
        // Every enemy level a set uses has its medal pool.
        Assert.True(highest <= EconomyTuning.HighestEnemyLevel);
        var tiers = CombatTuning.Tiers;
        // One tier for each enemy level on level 1, and one more for each of the 49 levels up to
        // 50. With a highest enemy level of 6 that would make 55.
        Assert.Equal(highest + 49, tiers.Length);
        // Pools are matched to tiers by name, so two tiers with the same name could not be told
        // apart.
        Assert.Equal(tiers.Length, tiers.Select(t => t.name).Distinct().Count());
        for (var i = 1; i < tiers.Length; i++)
        {
            Assert.True(tiers[i].scale > tiers[i - 1].scale, $"tier {i + 1} is not bigger than tier {i}");
            // Only neighbouring tiers must differ; a colour may come back further up the table.
            Assert.NotEqual(tiers[i].shirt, tiers[i - 1].shirt);
        }
    }

    [Fact]
    public void TheMainScene_PlaysTheLevelChain_FromTierPoolsThatStartSmall()
    {
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        h.Run(3);
        Assert.Empty(Errors);

        var manager = LevelManager.instance!;
        var level = manager.levelInstance!;
        Assert.True(level.initialiZed);
        Assert.InRange(level.enemies.Count, 30, 80);
        Assert.Null(h.scene.Find("Arena"));
        Assert.Equal(level.playerTransformPos!.position, MainManager.instance!.playerController!.transform.position);

        var pools = ObjectPooling.instance!.Pools;
        Assert.All(CombatTuning.Tiers, t => Assert.Single(pools, p => p.poolName == t.name));
        var tierPools = pools.Where(p => CombatTuning.Tiers.Any(t => t.name == p.poolName)).ToList();
        // The limit of 40 is for all tiers together. A level may need up to 80 enemies, so the
        // pools have to be able to grow.
        Assert.True(tierPools.Sum(p => p.amountToPool) <= 40, "the tier pools make too many ragdolls at start");
        // Grown to what the level needed, and no further.
        Assert.Equal(level.enemies.Count, tierPools.Sum(p => p.pooledObjects.Count(o => o.activeInHierarchy)));
        // Spare objects can at most be those made at the start: 60 enemies and 40 made in advance
        // allow 100 in all.
        Assert.True(tierPools.Sum(p => p.pooledObjects.Count) <= level.enemies.Count + tierPools.Sum(p => p.amountToPool));
    }
}
