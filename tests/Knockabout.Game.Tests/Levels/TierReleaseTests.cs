using Knockabout.Engine;

namespace Knockabout.Game.Tests.Levels;

/// <summary>
/// The pools of enemy tiers that the two live levels can no longer ask for give up their free copies
/// when a level retires, so a long run does not keep every tier it ever met built.
/// </summary>
public sealed class TierReleaseTests : LevelTest
{
    // Each pool starts with 2 copies; every set places one enemy, so a live tier's pool holds one in
    // use and one free.
    [Theory]
    // One set of enemy level 1: level n asks for tier n - 1; on level 4 the live levels use tiers 2 and 3.
    [InlineData(1, 4, new[] { 1 }, 2, new[] { 2, 3 })]
    // Sets of enemy level 3 and 1 in turn: level 4 asks for tier 3, level 5 for tier 6; the level
    // behind the newest keeps tier 3 alive although the newest starts higher.
    [InlineData(1, 5, new[] { 3, 1 }, 3, new[] { 3, 6 })]
    // A run resumed on level 6 has nothing behind it: tiers 0 to 4 go as its first level is built.
    [InlineData(6, 6, new[] { 1 }, 5, new[] { 5 })]
    public void TiersBelowTheLiveLevels_LoseTheirFreeCopies_TheLiveAndLaterTiersKeepTheirs(int start, int reach, int[] enemyLevels, int freedBelow, int[] liveTiers)
    {
        StartChain(start, [.. enemyLevels.Select(e => OneRing(1, e))]);
        var placed = new List<SceneObject>(levels.levelInstance!.enemies);
        while (levels.currentLevel < reach)
        {
            EnterNextArea();
            // A level lays its formation out once its passage has opened, as in play before its exit can open.
            while (!levels.levelInstance!.initialiZed) Step();
            placed.AddRange(levels.levelInstance.enemies);
        }

        for (var t = 0; t < TierCount; t++)
        {
            var copies = pools.Pools[t].pooledObjects;
            if (t < freedBelow) Assert.Empty(copies);
            else if (liveTiers.Contains(t)) Assert.Equal((1, 1), (copies.Count(c => c.activeInHierarchy), copies.Count(c => !c.activeInHierarchy)));
            else if (t > liveTiers.Max()) Assert.Equal(2, copies.Count(c => !c.isDestroyed && !c.activeInHierarchy));
        }
        Assert.All(placed.Where(e => TierOf(e) < freedBelow), e => Assert.True(e.isDestroyed));
        Assert.All(levels.levelInstance!.enemies, e => Assert.False(e.isDestroyed));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AFreedTier_StillHandsOutACopy_AndACopyInUseSurvivesTheNextTrim()
    {
        StartChain(1, OneRing(1));
        for (var i = 0; i < 3; i++) EnterNextArea();
        var t1 = pools.Pools[0];
        Assert.Empty(t1.pooledObjects);

        var late = pools.GetPooledObject(tiers[0].name);
        Assert.NotNull(late);
        Assert.True(late.activeInHierarchy);
        EnterNextArea();

        Assert.False(late.isDestroyed);
        Assert.Equal([late], t1.pooledObjects);
        late.SetActive(false);
        EnterNextArea();
        Assert.True(late.isDestroyed);
        Assert.Empty(t1.pooledObjects);
        Assert.Empty(Errors);
    }

    // A ring names its enemies after their tier's template.
    private int TierOf(SceneObject enemy) => Array.FindIndex(tiers, t => t.name == enemy.name);
}
