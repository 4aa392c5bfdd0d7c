/*
 * Follows the boxer's stamina, knockback and growth over time, by calling PlayerController
 * directly and stepping frames. Thirty frames make a second, so the five seconds before a refill
 * and between knockbacks are 150 frames, and the step counts stop just short of that mark and then
 * just past it. The stamina tests read the fixture's bar, whose full value is 35. The last tests
 * cover the saved record: what a new boxer reads from it, what is written at quit, and what is
 * refused.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Combat;

/// <summary>Stamina spending and recovery, knockback with its cooldown, muscle growth, and the saved boxer values.</summary>
public sealed class StaminaTests : CombatTest
{
    // Engagement by a wide, still volume and a knockback by a glove at a fixed offset: the real
    // figure's reach moves with its animated arms and its body is pushed by contacts.
    public StaminaTests()
        : base(handBuiltBoxer: true)
    {
    }

    /// <summary>
    /// An empty behaviour that only hosts a coroutine, so that a refill can run on an object other
    /// than the boxer.
    /// </summary>
    private sealed class UpgradeArea : Behaviour
    {
    }

    private Image Fill => staminaBar.fillBarImage!;

    /// <summary>
    /// One firing costs 0.6 stamina. The state is set first, so the result does not depend on how
    /// earlier movement left it.
    /// </summary>
    private void Fire()
    {
        movement.PlayerState = PlayerState.idle;
        pc.Attack();
    }

    /// <summary>
    /// The signals come on between two firings: 3.6 / 35 is 0.103 and leaves them off, 3 / 35 is
    /// 0.086 and turns them on.
    /// </summary>
    [Fact]
    public void AFiringThatLeavesAboutATenth_ShowsSweatAndArrow_AndTheBarRefillsFiveSecondsAfterTheLastFiring()
    {
        staminaBar.SetCurrentValue(4.2f);
        Fire();
        Assert.Equal(3.6f, staminaBar.currentValue, 4);
        Assert.False(arrow.activeSelf);
        Fire();
        Assert.Equal(3f, staminaBar.currentValue, 4);
        Assert.True(arrow.activeSelf);
        Assert.True(sweat.activeSelf);

        // 145 frames are 4.83 seconds, still inside the wait; the next ten bring it to 5.17.
        Step(145);
        Assert.Equal(3f, staminaBar.currentValue, 4);
        Assert.True(sweat.activeSelf);
        Step(10);
        // Recovery has begun: the signals are off at once, long before the bar is full.
        Assert.False(arrow.activeSelf);
        Assert.False(sweat.activeSelf);
        // The value follows the fill, which the drop had already drained to just under the value.
        Assert.InRange(staminaBar.currentValue, 2.5f, 10f);
        // At 0.105 per frame the bar needs about 305 frames from 3 to 35, so 330 leave some room.
        Step(330);
        Assert.Equal(35f, staminaBar.currentValue, 3);
    }

    [Fact]
    public void AFiringDuringARefill_StopsItWhereItIs_AndTheRefillStartsAgainFiveSecondsLater_AtSpeedThree()
    {
        staminaBar.SetCurrentValue(0f);
        // A refill takes the value from the fill, so both must start empty; with the fill left
        // alone the climb would not start at 0.
        Fill.fillAmount = 0f;
        var area = Spawn("UpgradeArea", new UpgradeArea());
        // Zero is the wait and 8 the speed, so the climb begins at once: 0.008 x 35 x 30 frames =
        // 8.4.
        area.GetComponent<UpgradeArea>()!.StartCoroutine(pc.RecoverStamina(0f, 8f));
        Step(30);
        var climbed = staminaBar.currentValue;
        Assert.InRange(climbed, 7f, 10f);

        Fire();
        var held = staminaBar.currentValue;
        // Only the cost of the firing is missing, and it must stay so for 148 frames, although the
        // stopped refill was running on another object.
        Assert.Equal(climbed - 0.6f, held, 4);
        Step(148);
        Assert.Equal(held, staminaBar.currentValue, 4);

        Step(5);
        var from = staminaBar.currentValue;
        Step(30);
        // Speed 3: 0.003 of the bar per frame, 3.15 in 30 frames (speed 8 climbed 8.4).
        Assert.InRange(staminaBar.currentValue - from, 2.9f, 3.4f);
    }

    /// <summary>
    /// Force 1 arrives through a real glove contact, plays the knockback animation and switches the
    /// boxer's own glove collider off. Force 2 is called directly and stuns instead: no trigger,
    /// the integer stays 0 and the collider stays on. The push of two units is the same for both.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 0)]
    public void AnEnemyGlove_KnocksTheBoxerTwoUnitsStraightAway_WhileTheStickIsIgnored(int force, bool animated, int knockBackForce)
    {
        var enemy = AddEnemy(new Vector3(0f, 0f, 1.2f), withGloves: true);
        enemy.transform.rotation = Rotation.Euler(0f, 180f, 0f);
        Step(2);
        // The left hit volume is switched on first, so that the check below can tell whether the
        // knockback switched it off.
        pac.LeftBoxActive();
        if (force == 1)
        {
            enemy.RgloveCollider(true);
            Step();
        }
        else
        {
            pc.KnockBack(enemy.sceneObject, force);
        }

        Assert.True(pc.isKnockBack);
        Assert.Equal(force == 2, pac.isStun);
        Assert.Equal(animated, boxerAnimator.GetTrigger("kb"));
        Assert.Equal(knockBackForce, boxerAnimator.GetInteger("knockBackForce"));
        Assert.Equal(animated, !gloveL.GetComponent<Collider>()!.enabled);

        Push(1f, 0f);
        Step(46);
        Assert.True(pc.isKnockBack);
        Assert.Equal(PlayerState.idle, movement.PlayerState);
        Assert.Equal(Vector3.UnitZ, boxer.transform.forward);
        Assert.Equal(0f, boxer.transform.position.X);
        // Released before the knockback ends, so no step of walking mixes into the final position.
        Push(0f, 0f);
        Step(4);
        Assert.False(pc.isKnockBack);
        Assert.Equal(-2f, boxer.transform.position.Z, 3);
        Assert.Equal(0f, boxer.transform.position.X, 3);
        Push(1f, 0f);
        Step(5);
        Assert.Equal(PlayerState.Running, movement.PlayerState);
        Assert.True(boxer.transform.position.X > 0.3f);
    }

    /// <summary>
    /// The cooldown counts from the punch that took effect, at frame 0. Those at frames 90 and 146
    /// are ignored and do not restart it, so the one at frame 153 knocks again.
    /// </summary>
    [Fact]
    public void ASecondPunchWithinFiveSeconds_HasNoEffect_ALaterOneKnocksAgain()
    {
        var enemy = Spawn("Puncher");
        enemy.transform.position = new Vector3(1f, 0f, 0f);
        pc.KnockBack(enemy, 1);
        Step(90);
        Assert.Equal(-2f, boxer.transform.position.X, 3);
        pc.KnockBack(enemy, 1);
        Step(56);
        Assert.False(pc.isKnockBack);
        Assert.Equal(-2f, boxer.transform.position.X, 3);
        pc.KnockBack(enemy, 1);
        Step(5);
        Assert.Equal(-2f, boxer.transform.position.X, 3);

        Step(2);
        pc.KnockBack(enemy, 1);
        Assert.True(pc.isKnockBack);
        Step(50);
        Assert.Equal(-4f, boxer.transform.position.X, 2);
    }

    [Fact]
    public void WithKnockbackOff_EnemyPunchesDoNothing()
    {
        data.SettingOptions.knockbackOn = false;
        var enemy = Spawn("Puncher");
        enemy.transform.position = new Vector3(1f, 0f, 0f);
        pc.KnockBack(enemy, 1);
        Step(60);
        Assert.False(pc.isKnockBack);
        // A punch that is turned off by the setting must not start the cooldown either.
        Assert.True(pc.canknockback);
        Assert.Equal(Vector3.Zero, boxer.transform.position);
    }

    [Fact]
    public void EachPowerUpgrade_AddsTenMuscle_AndGrowsTheBoxerByATenth_SavedEvenWhileWalking()
    {
        pc.MuscleBlendShape();
        Step(5);
        Push(0f, 1f);
        pc.MuscleBlendShape();
        Step(5);

        // The weight may overshoot by a sixtieth for each of the two upgrades, but may not fall
        // short of 20.
        Assert.InRange(pc.blend1, 20f, 20f + 2f / 60f);
        Assert.Equal(pc.blend1, boxerBody.GetBlendShapeWeight(1));
        Assert.Equal(pc.blend1, data.PlayerData.blend);
        Assert.Equal(1.21f, boxer.transform.localScale.X, 4);
        Assert.Equal(1.21f, data.PlayerData.playerScale.y, 4);
    }

    /// <summary>
    /// The second call has to build on the size the first is heading for: 1.1 x 1.1 = 1.21. Growing
    /// from the size still shown in that frame would end at 1.1.
    /// </summary>
    [Fact]
    public void TwoUpgradesInOneFrame_StillCompound()
    {
        pc.MuscleBlendShape();
        pc.MuscleBlendShape();
        Step(5);
        Assert.Equal(1.21f, boxer.transform.localScale.Y, 4);
        Assert.Equal(1.21f, data.PlayerData.playerScale.x, 4);
    }

    [Fact]
    public void ANewBoxer_TakesItsValuesFromTheSavedRecord_AndSavesItsStaminaAtQuit()
    {
        var record = data.PlayerData;
        record.level = 4f;
        record.stamina = 50f;
        record.capacity = 12f;
        record.speed = 1.4f;
        record.blend = 30f;
        // Three upgrades' worth of growth, 1.1 x 1.1 x 1.1, matching the blend of 30.
        record.playerScale = new Vec3(1.331f, 1.331f, 1.331f);
        var values = (power: Variable("p", 0f), stamina: Variable("s", 0f), capacity: Variable("c", 0f), speed: Variable("v", 0f));
        var body = new SkinnedMesh { blendShapeNames = ["Base", "Muscle"] };
        var other = new PlayerController { power = values.power, stamina = values.stamina, capacity = values.capacity, speed = values.speed, smr = body };
        var obj = Spawn("Boxer2", other, body);

        Assert.Equal((4f, 50f, 12f, 1.4f), (values.power.Value, values.stamina.Value, values.capacity.Value, values.speed.Value));
        Assert.Equal(new Vector3(1.331f), obj.transform.localScale);
        Assert.Equal(30f, other.blend1);
        Assert.Equal(30f, body.GetBlendShapeWeight(1));

        values.stamina.Value = 60f;
        // Both boxers in the scene share one record, so both get the same stamina and the order of
        // saving at quit cannot change the result.
        stamina.Value = 60f;
        host.Quit();
        Assert.Equal(60f, record.stamina);
    }

    [Fact]
    public void ASavedScaleThatIsNoSize_IsReported_AndTheBoxerKeepsItsSceneScale()
    {
        // One valid axis does not rescue the others: the scale is refused as a whole, and the
        // boxer stays at 1 on all three.
        data.PlayerData.playerScale = new Vec3(0f, float.NaN, 1f);
        var obj = Spawn("Boxer2", new PlayerController());
        Assert.Equal(Vector3.One, obj.transform.localScale);
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("scale"));
    }
}
