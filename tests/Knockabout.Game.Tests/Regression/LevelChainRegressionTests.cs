/*
 * Runs a chain of small levels, and the boxer's knockback, through the helpers of LevelTest. The
 * chain tests start with StartChain, move on with EnterNextArea, and then look at
 * levels.prevLevels, where the newest level stands last, so index 0 is the first to be retired.
 * Retiring is checked from several sides: the level object goes inactive, its colliders leave the
 * physics world, its enemies are freed and its dropped items return to their pool. The knockback
 * tests need no chain, only a wall, an enemy and enough steps for the push to end.
 */
using System.Numerics;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Game.Tests.Levels;

namespace Knockabout.Game.Tests.Regression;

/// <summary>Faults of the level chain and the knockback, each in its own small scene.</summary>
public sealed class LevelChainRegressionTests : LevelTest
{
    /// <summary>
    /// The name e.name is compared with the last tier's, because a tier beyond the table must fall
    /// back to that one instead of leaving the level short of enemies, which would keep it from
    /// opening.
    /// </summary>
    [Fact]
    public void AFormationPastTheLastTier_TakesTheLastTier_AndSaysSoOnce_SoTheLevelStillFillsAndOpens()
    {
        // Enemy level 4 on level 8 asks for tier 10 of 8.
        StartChain(TierCount, OneRing(3, enemyLevel: 4));
        var level = levels.levelInstance!;

        Assert.True(level.initialiZed);
        Assert.Equal(3, level.enemies.Count);
        Assert.All(level.enemies, e => Assert.Equal(tiers[^1].name, e.name));
        Template? chosen = null;
        // A second request far beyond the table, made directly. It must give the same template,
        // and the single warning below then shows that repeated requests do not log again.
        spawner.SelectEnemyType(40, ref chosen);
        Assert.Same(tiers[^1], chosen);
        Assert.Single(logged, l => l.level == LogLevel.Warning && l.message.StartsWith("Spawner:", StringComparison.Ordinal));

        Kill(level.enemies);
        Step();
        Assert.True(level.nextAreaTrigger!.activeSelf);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Three moves on make a chain of four: indices 0 and 1 are two or more behind index 3 and go
    /// inactive, while index 2, just behind the newest, stays active.
    /// </summary>
    [Fact]
    public void LevelsTwoOrMoreBehindTheNewest_LeavePhysicsAndDrawing_ButStayInTheChain()
    {
        StartChain(1, OneRing(2));
        // A copy of the list, since the level's own one is emptied when it retires and could not
        // be checked afterwards.
        var placedFirst = new List<SceneObject>(levels.levelInstance!.enemies);
        Assert.Equal(2, placedFirst.Count);
        for (var i = 0; i < 3; i++) EnterNextArea();

        Assert.Equal(4, levels.prevLevels.Count);
        Assert.Equal([false, false, true, true], levels.prevLevels.Select(l => l.sceneObject.activeSelf));
        Assert.All(levels.prevLevels, l => Assert.Same(levelsParent.transform, l.transform.parent));
        // The first level's wall no longer stops a ray: its colliders are out of the physics world.
        var first = levels.prevLevels[0];
        // The ray starts 2 units to the right of the wall and runs 4 to the left, so it ends 2
        // beyond it. The same ray against the level just behind the newest must hit, which shows
        // that the miss comes from the retirement and not from a badly aimed ray.
        var wall = first.transform.Find("Walls/WallLeft")!;
        Assert.False(Physics.Raycast(wall.position + new Vector3(2f, 0.2f, 0f), -Vector3.UnitX, 4f, Layers.BoundaryMask));
        var nearest = levels.prevLevels[2].transform.Find("Walls/WallLeft")!;
        Assert.True(Physics.Raycast(nearest.position + new Vector3(2f, 0.2f, 0f), -Vector3.UnitX, 4f, Layers.BoundaryMask));
        // A retired level's enemies went back with it: free for the pools again, and, their tier outgrown,
        // freed. The level no longer holds them, so nothing of the retired level keeps them alive.
        Assert.All(placedFirst, e => Assert.True(e.isDestroyed, $"{e.name} was not freed"));
        Assert.Empty(first.enemies);
        Assert.Empty(first.enemies1);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheEnemiesOfARetiredLevel_AreNoLongerReachable_OnceTheirTierIsFreed()
    {
        StartChain(1, OneRing(2));
        var placed = WeakRefs(levels.levelInstance!.enemies);
        Assert.Equal(2, placed.Count);
        for (var i = 0; i < 3; i++) EnterNextArea();
        Step(2);

        // The second collection reclaims what was kept alive only until its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(placed, w => Assert.False(w.IsAlive, "a freed enemy of a retired level is still reachable"));
        Assert.Empty(Errors);
    }

    // Kept out of the test's own frame, so no local holds the enemies when the collector runs.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> WeakRefs(List<SceneObject> objs) => [.. objs.Select(o => new WeakReference(o))];

    /// <summary>
    /// The first item lies in level one, the second in level two. The second move on retires level
    /// one alone, so only the first item may go back.
    /// </summary>
    [Fact]
    public void MedalsLeftOnARetiredLevelsFloor_GoBackToTheirPool_ThoseAheadStay()
    {
        pools.Pools.Add(new Pool { poolName = "Loose", objectsToPool = [new Template("Loose", () => new SceneObject("Loose", new SphereCollider { isTrigger = true }))], amountToPool = 0 });
        StartChain(1, OneRing(2));
        SceneObject Drop(Vector3 at)
        {
            var item = pools.GetPooledObject("Loose")!;
            item.transform.position = at;
            return item;
        }
        var behind = Drop(levels.levelInstance!.transform.position + new Vector3(3f, 0f, 20f));
        EnterNextArea();
        var aheadOfRetired = Drop(levels.levelInstance!.transform.position + new Vector3(-5f, 0f, 30f));
        EnterNextArea();

        Assert.False(levels.prevLevels[0].sceneObject.activeSelf);
        Assert.False(behind.activeSelf);
        Assert.True(aheadOfRetired.activeSelf);
    }

    /// <summary>
    /// The boxer is pushed from z 0 toward negative z, 2 units at most, and stops 0.5 short of the
    /// wall's face. A face at -0.6 gives -0.1, one at -1.5 gives -1, and one at -3 would allow -2.5
    /// but the push ends at -2. The inner minimum with 0 keeps a very near wall from asking for a
    /// move toward the enemy.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void AKnockbackTowardAWall_StopsShortOfIt_AndTheBoxerCanStillWalkAway(float wallBehind)
    {
        var wall = AddWall(-Vector3.UnitZ, wallBehind);
        var enemy = AddEnemy(new Vector3(0f, 0f, 1.2f));
        Step(2);
        pc.KnockBack(enemy.sceneObject, 1);
        Step(60);

        var z = boxer.transform.position.Z;
        var face = -wallBehind;
        Assert.False(pc.isKnockBack);
        Assert.True(z >= face + 0.45f, $"the boxer ended at z {z}, inside or past the wall whose face is at {face}");
        Assert.Equal(MathF.Max(-2f, MathF.Min(0f, face + 0.5f)), z, 3);
        // Still inside: turned toward the wall, its ray sees it.
        Assert.True(Physics.Raycast(boxer.transform.position, -Vector3.UnitZ, out var hit, 100f, Layers.BoundaryMask));
        Assert.Same(wall.GetComponent<Collider>(), hit.collider);
    }

    [Fact]
    public void AKnockbackInTheOpen_StillCarriesTheBoxerTwoUnits()
    {
        // With the face at -2.6 the boxer could go as far as -2.1, so the full 2 units just fit
        // and the wall must not shorten them.
        AddWall(-Vector3.UnitZ, 2.6f);
        var enemy = AddEnemy(new Vector3(0f, 0f, 1.2f));
        Step(2);
        pc.KnockBack(enemy.sceneObject, 1);
        Step(60);
        Assert.Equal(-2f, boxer.transform.position.Z, 3);
    }
}
