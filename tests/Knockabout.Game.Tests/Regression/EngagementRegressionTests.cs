using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Figures;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Game.Tests.Combat;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// Faults once mended: a standing boxer touching a live enemy threw no punch. The target stayed on a
/// beaten (or vanished) enemy until another one entered, so an enemy already inside was never aimed at;
/// and a standing boxer punches only ahead, so one beside or behind it was never hit.
/// </summary>
public sealed class EngagementRegressionTests : CombatTest
{
    // Every one-punch enemy here falls to the first glove that lands; a second is plenty.
    private const int PunchFrames = 30;

    /// <summary>A level-1 enemy of the first tier, as the formations place it, at <paramref name="at"/>.</summary>
    private Enemy Place(Vector3 at) =>
        scene.Instantiate(EnemyTemplates.Make(CombatTuning.Tiers[0], []), at, Quaternion.Identity).GetComponent<Enemy>()!;

    // A point on the ground at the given bearing from the boxer's facing (+Z), touching its volume.
    private static Vector3 Beside(float degrees, float distance = 0.85f)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r) * distance, 0f, MathF.Cos(r) * distance);
    }

    private bool Beaten(Enemy enemy) => host.RunUntil(() => enemy.isKill, PunchFrames);

    [Theory]
    [InlineData(0f)]
    [InlineData(70f)]
    [InlineData(-100f)]
    [InlineData(180f)]
    public void AStandingBoxer_TouchingALiveEnemy_TurnsToItAndPunchesItOut(float bearing)
    {
        var enemy = Place(Beside(bearing));
        Step(2);
        Assert.Equal(PlayerState.idle, movement.PlayerState);
        Assert.Equal(1, pc.triggerCount);

        Assert.True(Beaten(enemy), $"a standing boxer beside an enemy at {bearing} degrees threw no punch that landed");
    }

    [Theory]
    [InlineData(false)] // beaten
    [InlineData(true)] // gone back to its pool without a death, as a retired level's enemies do
    public void AnEnemyAlreadyInside_IsFoughtNext_WhenTheTargetGoes(bool vanishes)
    {
        // The first stands at the boxer's side; the second enters last, straight ahead, and is the target.
        var waiting = Place(Beside(90f));
        Step(2);
        var target = Place(Beside(0f));
        Step();
        Assert.Equal(2, pc.triggerCount);
        Assert.Same(target.sceneObject, pc.target);

        if (vanishes) target.sceneObject.SetActive(false);
        else target.Kill();
        Step();

        Assert.Equal(1, pc.triggerCount);
        Assert.True(pc.activateAttack);
        Assert.Same(waiting.sceneObject, pc.target);
        Assert.True(Beaten(waiting), "the enemy that was already inside was never punched");
        Assert.Equal(0, pc.triggerCount);
        Assert.False(pc.activateAttack);
    }

    [Fact]
    public void AnEnemyVanishingAlone_DisarmsTheFight()
    {
        var enemy = Place(Beside(0f));
        Step();
        Assert.True(pc.activateAttack);

        enemy.sceneObject.SetActive(false);
        Step();
        var firings = AttackFirings;
        Step(PunchFrames);

        Assert.Equal(0, pc.triggerCount);
        Assert.False(pc.activateAttack);
        Assert.False(enemy.activated);
        Assert.False(enemy.isTarget);
        Assert.Equal(firings, AttackFirings);
    }
}
