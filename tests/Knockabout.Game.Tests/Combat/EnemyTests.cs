/*
 * Checks how an enemy turns to the boxer, engages and lets go, attacks, dies and comes back from
 * its pool. The boxer's trigger volume is off, so engagement here comes only from the enemy's own
 * check of distance, power and stamina. Tests set these values, run frames with Step and read the
 * enemy's flags, life bar and animator. A new or reused enemy needs frames to run its reset first,
 * so its level and life are read only after that.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Economy;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;

namespace Knockabout.Game.Tests.Combat;

/// <summary>Enemies: reach and fight-back, the attack cycle, the death, and the reuse from the pool.</summary>
public sealed class EnemyTests : CombatTest
{
    private readonly LevelManager _levels = new();

    public EnemyTests()
    {
        // Engagement by the boxer's trigger volume is the attack's business; here only reach counts.
        volume.enabled = false;
        Spawn("Levels", _levels);
    }

    private Enemy Standing(float distance, int enemyLevel = 1)
    {
        // Straight ahead of the boxer, so the z given is the distance between them. The two frames
        // let the reset finish before a test changes power or stamina.
        var enemy = AddEnemy(new Vector3(0f, 0f, distance), enemyLevel);
        Step(2);
        return enemy;
    }

    private int Attacks(Enemy enemy, int frames, List<int>? at = null)
    {
        // Steps one frame at a time and clears the trigger after each hit, because nothing else
        // does; otherwise one attack would be counted in every later frame. The optional list
        // receives the frame numbers, starting at 0.
        var count = 0;
        for (var f = 0; f < frames; f++)
        {
            Step();
            if (!enemy.anim!.GetTrigger("Attack")) continue;
            enemy.anim.ResetTrigger("Attack");
            count++;
            at?.Add(f);
        }
        return count;
    }

    [Fact]
    public void AnEnemy_TurnsToFaceTheBoxer_FollowsItRound_AndRestsOnceItFacesIt()
    {
        var enemy = AddEnemy(new Vector3(0f, 0f, 6f));
        // Faces +X while the boxer is toward -Z, so it starts a quarter turn off.
        enemy.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        // The angle in degrees, on the ground plane, between where the enemy faces and where the
        // boxer is. The clamp matters because rounding can push the dot product just past 1, for
        // which Acos gives NaN.
        float Off()
        {
            var toBoxer = boxer.transform.position - enemy.transform.position;
            toBoxer.Y = 0f;
            var f = enemy.transform.forward;
            return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(f.X, 0f, f.Z)), Vector3.Normalize(toBoxer)), -1f, 1f)) * Mathf.Rad2Deg;
        }
        Step(60);
        Assert.InRange(Off(), 0f, 0.05f);
        // Facing it, it starts no turn of its own.
        Step();
        Assert.False(scene.tweens.IsTweening(enemy.transform));

        // Level with the enemy and 4 to its side, which asks for another quarter turn.
        boxer.transform.position = new Vector3(4f, 0f, 6f);
        Step();
        Assert.True(scene.tweens.IsTweening(enemy.transform));
        Step(60);
        Assert.InRange(Off(), 0f, 0.05f);
    }

    /// <summary>
    /// The pairs close in on the reach: between 1.35 and 1.45 for level 1, between 2.4 and 2.5 for
    /// level 3. In the last two rows the power equals the enemy's level, which is not weaker, so
    /// only empty stamina starts the fight.
    /// </summary>
    [Theory]
    [InlineData(1, 1.35f, 0f, 35f, true)]
    [InlineData(1, 1.45f, 0f, 35f, false)]
    [InlineData(3, 2.4f, 0f, 35f, true)]
    [InlineData(3, 2.5f, 0f, 35f, false)]
    [InlineData(1, 1f, 1f, 35f, false)]
    [InlineData(1, 1f, 1f, 0f, true)]
    public void AnEnemyWithinReach_FightsABoxerWeakerThanItOrOutOfStamina(int enemyLevel, float distance, float boxerPower, float current, bool engages)
    {
        var enemy = Standing(distance, enemyLevel);
        power.Value = boxerPower;
        staminaBar.SetCurrentValue(current);
        // Engaged in one frame, its life bar shown in the next.
        Step(2);
        Assert.Equal(engages, enemy.Activated);
        Assert.Equal(engages, enemy.lifeBar!.sceneObject.activeSelf);
    }

    [Fact]
    public void LeavingTheReach_Disengages_UnlessTheBoxerHoldsItAsItsTarget()
    {
        power.Value = 0f;
        var enemy = Standing(1f);
        Step();
        Assert.True(enemy.activated);

        // At distance 5 the enemy is far out of reach, so only this flag can keep it engaged.
        enemy.isTarget = true;
        enemy.transform.position = new Vector3(0f, 0f, 5f);
        Step();
        Assert.True(enemy.activated);

        enemy.isTarget = false;
        Step();
        Assert.False(enemy.activated);
        Step();
        Assert.False(enemy.lifeBar!.sceneObject.activeSelf);
    }

    [Fact]
    public void AnEngagedEnemy_FacesTheBoxer_AttacksAtOnce_ThenAboutEveryTenthOfASecond()
    {
        power.Value = 0f;
        // About 1.12 from the boxer, inside the level 1 reach, and turned away from it at first.
        var enemy = AddEnemy(new Vector3(1f, 0f, 0.5f));
        enemy.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        Step(2);
        Assert.True(enemy.activated);
        var frames = new List<int>();
        var attacks = Attacks(enemy, 31, frames);

        Assert.Equal(0, frames[0]);
        // Pairs each attack with the next. With gaps of 4 frames, 31 frames hold attacks at 0, 4
        // up to 28, which is 8; with gaps of 5, at 0, 5 up to 30, which is 7.
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.InRange(p.Second - p.First, 4, 5));
        Assert.InRange(attacks, 7, 8);
        Assert.InRange(enemy.anim!.GetInteger("attackIndex"), 1, 2);
        var toBoxer = Vector3.Normalize(new Vector3(-1f, 0f, -0.5f));
        Assert.True(Vector3.Dot(enemy.transform.forward, toBoxer) > 0.999f, $"forward {enemy.transform.forward}");
    }

    [Fact]
    public void TheDeath_Ragdolls_DropsTheMedals_AnnouncesItOnce_AndReturnsToThePoolAfterThreeSeconds()
    {
        Spawn("Money", new MoneyManager { playerTrans = boxer.transform });
        // Five medals are ready while three should drop, so the count below shows the number
        // dropped and not the size of the pool.
        var pools = new ObjectPooling { Pools = [new Pool { poolName = "Medal3", objectsToPool = [MedalTemplate.Make(3)], amountToPool = 5 }] };
        Spawn("Pools", pools);
        power.Value = 0f;
        var enemy = Standing(1.5f, 3);
        Step();
        Assert.True(enemy.activated);
        var deaths = new List<SceneObject>();
        Enemy.isDead += deaths.Add;
        var played = Haptics.playedCount;

        // Killed twice on purpose: the second call must add no announcement and no haptic.
        enemy.Kill();
        enemy.Kill();

        Assert.Equal([enemy.sceneObject], deaths);
        Assert.True(enemy.isKill);
        Assert.False(enemy.activated);
        Assert.False(enemy.rb!.isKinematic);
        Assert.False(enemy.anim!.enabled);
        Assert.False(enemy.GetComponent<Collider>()!.enabled);
        Assert.False(enemy.enemyLevelNumText!.sceneObject.activeSelf);
        Assert.Equal(played + 1, Haptics.playedCount);
        Assert.Equal(HapticPattern.Peek, Haptics.lastPlayed);
        Assert.All(enemy.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(dead, r.sharedMaterial));
        Assert.Equal(3, pools.Pools[0].pooledObjects.Count(m => m.activeInHierarchy));

        // Clears an attack left from the fight before the death, so that the count below holds
        // only new ones.
        enemy.anim.ResetTrigger("Attack");
        var facing = enemy.transform.rotation;
        Step(10);
        // With the 10 frames before, this makes 85, or 2.83 s, and the body is still there. The 6
        // further frames make 91, or 3.03 s, and it is gone.
        Assert.Equal(0, Attacks(enemy, 75));
        Assert.False(enemy.activated);
        Assert.False(enemy.lifeBar!.sceneObject.activeSelf);
        Assert.Equal(facing, enemy.transform.rotation);
        Assert.True(enemy.sceneObject.activeSelf);
        Step(6);
        Assert.False(enemy.sceneObject.activeSelf);
        Assert.Single(deaths);
    }

    [Fact]
    public void AnEnemyTakenAgainFromItsPool_ComesBackAlive_AtTheLevelOfItsNewPlace()
    {
        // One enemy and no expansion, so the second request can only be met by the one that died.
        var pools = new ObjectPooling { Pools = [new Pool { poolName = "Enemy", objectsToPool = [new Template("Enemy", () => BuildEnemy())], amountToPool = 1, shouldExpand = false }] };
        Spawn("Pools", pools);
        Step();
        var obj = pools.GetPooledObject("Enemy")!;
        obj.transform.position = new Vector3(0f, 0f, 1f);
        Step(2);
        var enemy = obj.GetComponent<Enemy>()!;
        var pelvis = enemy.rb!.transform;
        // The pose before the ragdoll moves, to compare with the pose after reuse.
        var pose = (pelvis.localPosition, pelvis.localRotation);
        Assert.Equal(1, enemy.actualLevelIngame);
        Assert.Equal("Level 1", enemy.enemyLevelNumText!.text);
        // Leaves the enemy marked as target, with a lowered bar and a pushed body, so that the
        // reset has something to undo.
        enemy.isTarget = true;
        enemy.lifeBar!.DecreaseBar(0.5f);
        enemy.Kill();
        enemy.rb.AddForce(new Vector3(0f, 5f, 5f), ForceMode.Impulse);
        Step(95);
        Assert.False(obj.activeSelf);

        _levels.currentLevel = 4;
        Assert.Same(obj, pools.GetPooledObject("Enemy"));
        // Set after the enemy is taken but before any frame runs, so the reset works with the new
        // level: (2 + 2 * 4) * 2 - 5 = 15, which also becomes the life bar's maximum and the
        // label.
        enemy.enemyLevel = 2;
        obj.transform.position = new Vector3(0f, 0f, 30f);
        Step(2);

        Assert.False(enemy.isKill);
        Assert.False(enemy.isTarget);
        Assert.True(enemy.GetComponent<Collider>()!.enabled);
        Assert.True(enemy.rb.isKinematic);
        Assert.True(enemy.anim!.enabled);
        Assert.Equal(pose, (pelvis.localPosition, pelvis.localRotation));
        Assert.All(enemy.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(alive, r.sharedMaterial));
        Assert.Equal((2 + 2 * 4) * 2 - 5, enemy.actualLevelIngame);
        Assert.Equal(15f, enemy.lifeBar.GetMaxValue());
        Assert.Equal(15f, enemy.lifeBar.currentValue);
        Assert.Equal(1f, enemy.lifeBar.fillBarImage!.fillAmount);
        Assert.Equal("Level 15", enemy.enemyLevelNumText.text);
        Assert.True(enemy.enemyLevelNumText.sceneObject.activeSelf);
    }
}
