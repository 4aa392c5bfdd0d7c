/*
 * Checks when the boxer starts, repeats and stops punching, and which hand it throws. The
 * engagement tests place enemies by setting their position and then run frames with Step, since
 * entering or leaving the trigger volume shows only once a frame has run. They read the result
 * from the boxer's controller and from AttackFirings, which keeps growing through a test. The
 * tests of the hand and of the stamina cost call Attack directly with a chosen movement state,
 * with no enemy in the volume.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;
using S = Knockabout.Combat.PlayerAnimationController.PlayerAnimStates;

namespace Knockabout.Game.Tests.Combat;

/// <summary>Engagement by the trigger volume, the attack timer, and the choice of hand.</summary>
public sealed class AttackTests : CombatTest
{
    // Engagement by a wide, still volume and a knockback by a glove at a fixed offset: the real
    // figure's reach moves with its animated arms and its body is pushed by contacts.
    public AttackTests()
        : base(handBuiltBoxer: true)
    {
    }

    /// <summary>
    /// Far outside the volume's 1.2 radius, so an enemy put here is not engaged until a test moves
    /// it in.
    /// </summary>
    private static readonly Vector3 Away = new(20f, 0f, 0f);

    [Fact]
    public void AnEnemyEntering_EngagesAndPunchesAtOnce_ThenEveryTimerPeriod_AndLeavingDisengages()
    {
        var enemy = AddEnemy(Away);
        Step();
        // Zeroed first, so that the 4 read below can only have been set by the engagement.
        pc.BaseMoveSpeed = 0f;
        // The enemy's box reaches 0.4 toward the boxer, so its near face is at z 1.1, just inside
        // the volume's radius of 1.2.
        enemy.transform.position = new Vector3(0.3f, 0f, 1.5f);
        Step();

        Assert.Equal(1, pc.triggerCount);
        Assert.Same(enemy.sceneObject, pc.target);
        Assert.True(pc.activateAttack);
        Assert.Equal(4f, pc.BaseMoveSpeed);
        Assert.Equal(1, AttackFirings);

        // attackSpeed 2.4 at 1/30 s: 0.08 a frame, so the timer passes 1 at its 14th check after a firing.
        Step(13);
        Assert.Equal(1, AttackFirings);
        Step();
        Assert.Equal(2, AttackFirings);
        Step(14);
        Assert.Equal(3, AttackFirings);

        enemy.transform.position = Away;
        Step();
        Assert.Equal(0, pc.triggerCount);
        Assert.False(pc.activateAttack);
        Assert.False(enemy.activated);
        // More than two 14-frame periods: a timer still running would have fired.
        Step(30);
        Assert.Equal(3, AttackFirings);
    }

    [Theory]
    [InlineData(5f, 1f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(5f, 0f, true)]
    public void AnEnemyEntering_FightsBack_WhenTheBoxerIsWeakerOrOutOfStamina(float boxerPower, float current, bool fightsBack)
    {
        power.Value = boxerPower;
        var enemy = AddEnemy(Away);
        Step();
        // Set before the enemy moves in, because the result is read right after the frame in which
        // it enters.
        staminaBar.SetCurrentValue(current);
        enemy.transform.position = new Vector3(0f, 0f, 1.5f);
        Step();
        Assert.Equal(fightsBack, enemy.activated);
        Assert.Equal(fightsBack, enemy.isTarget);
    }

    [Fact]
    public void OfTwoEnemiesInside_OneDies_TheOtherKeepsTheBoxerPunching_AimedAtTheOneStillInside()
    {
        var first = AddEnemy(new Vector3(-0.6f, 0f, 1f));
        Step();
        // The later arrival becomes the target, so killing it forces the boxer to aim again.
        var second = AddEnemy(new Vector3(0.6f, 0f, 1f));
        Step(2);
        Assert.Equal(2, pc.triggerCount);
        Assert.Same(second.sceneObject, pc.target);

        var before = AttackFirings;
        second.Kill();
        // Read without a Step: the death itself lowers the count and hands the aim back to the
        // first enemy, which at x -0.6 is on the left.
        Assert.Equal(1, pc.triggerCount);
        Assert.True(pc.activateAttack);
        Assert.Equal(S.Stop, pac.currentState);
        Assert.Same(first.sceneObject, pc.target);
        Assert.Equal(Direction.Left, pc.enemyDirection);
        // 30 frames hold two 14-frame periods, hence at least two more firings.
        Step(30);
        Assert.True(AttackFirings >= before + 2);
        Assert.Equal(1, pc.triggerCount);

        first.Kill();
        Step();
        Assert.Equal(0, pc.triggerCount);
        Assert.False(pc.activateAttack);
    }

    [Fact]
    public void AnEnemyBeatenOutsideTheVolume_LeavesTheFightWithTheOneInside()
    {
        var inside = AddEnemy(new Vector3(0f, 0f, 1.5f));
        var outside = AddEnemy(new Vector3(0f, 0f, 4f));
        Step(2);
        Assert.Equal(1, pc.triggerCount);

        // This enemy was never counted, so its death must leave the count at 1 and not take it to
        // 0.
        outside.Kill();
        Step();
        Assert.Equal(1, pc.triggerCount);
        Assert.True(pc.activateAttack);

        inside.Kill();
        Assert.Equal(0, pc.triggerCount);
        Assert.False(pc.activateAttack);
    }

    [Fact]
    public void AFullMedalStack_StopsTheTimer_AndShowsTheConversionArrowEveryFrame()
    {
        var enemy = AddEnemy(Away);
        Step();
        medalBar.SetCurrentValue(8f);
        enemy.transform.position = new Vector3(0f, 0f, 1.5f);
        // Longer than one 14-frame period, so a running timer would have fired.
        Step(20);
        Assert.Equal(0, AttackFirings);
        Assert.Equal(2f, pc.attackTime);
        Assert.True(conversionArrow.activeSelf);
        Assert.True(medalsFull.activeSelf);

        // Hidden by hand: it can only be back after one frame if it is shown again each frame, not
        // once when the stack fills.
        conversionArrow.SetActive(false);
        Step();
        Assert.True(conversionArrow.activeSelf);

        medalBar.SetCurrentValue(7f);
        // The timer was held at 2, already past the 1 it needs, so one frame with room in the
        // stack is enough to fire.
        Step();
        Assert.Equal(1, AttackFirings);
    }

    /// <summary>
    /// Each row gives the movement state, the target's x and z, and the expected punch; null means
    /// none is thrown.
    /// </summary>
    public static TheoryData<PlayerState, float, float, S?> Hands => new()
    {
        // Walking: by side; exactly on the facing line counts as right.
        { PlayerState.Running, -1f, 1f, S.PunchingL },
        { PlayerState.Running, 1f, 1f, S.PunchingR },
        { PlayerState.Running, 0f, 1f, S.PunchingR },
        { PlayerState.walking, -1f, -1f, S.PunchingL },
        // Standing: only at a target in front; by side unless it is straight ahead.
        { PlayerState.idle, -1f, 0.3f, S.PunchingL },
        { PlayerState.idle, 1f, 0.3f, S.PunchingR },
        { PlayerState.idle, 1f, 0f, null },
        { PlayerState.idle, 0.3f, -1f, null },
        // Any other state throws nothing.
        { PlayerState.Falling, 1f, 1f, null },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void TheHand_FollowsTheStateAndTheTargetsSide_AndStaminaIsPaidEitherWay(PlayerState state, float x, float z, S? hand)
    {
        var target = Spawn("Target");
        target.transform.position = new Vector3(x, 0f, z);
        pc.GetBackOrFront(target);
        pc.GetLeftOrRight(target);
        // Starting from Walking makes a missing punch visible: the state then stays Walking.
        pac.ChangeState(S.Walking);
        movement.PlayerState = state;
        var before = staminaBar.currentValue;

        pc.Attack();

        Assert.Equal(hand ?? S.Walking, pac.currentState);
        Assert.Equal(before - 0.6f, staminaBar.currentValue, 4);
        if (hand != null && state != PlayerState.idle) Assert.Equal(Direction.none, pc.enemyDirection);
    }

    [Fact]
    public void AStandingBoxer_AlternatesStraightPunches_StartingWithTheRight()
    {
        var target = Spawn("Target");
        // An x of 0.1 at z 1 still counts as directly ahead, so the hand comes from the
        // alternation and not from the side.
        target.transform.position = new Vector3(0.1f, 0f, 1f);
        pc.GetBackOrFront(target);
        Assert.True(pc.isEnemyDIRECTLYFrontOfAttack);
        var thrown = new List<S>();
        for (var i = 0; i < 4; i++)
        {
            movement.PlayerState = PlayerState.idle;
            pc.Attack();
            thrown.Add(pac.currentState);
        }
        Assert.Equal([S.PunchingR, S.PunchingL, S.PunchingR, S.PunchingL], thrown);
    }

    [Fact]
    public void WithStaminaOff_FiringsCostNothing()
    {
        data.SettingOptions.staminaOn = false;
        movement.PlayerState = PlayerState.idle;
        pc.Attack();
        pc.Attack();
        // The starting stamina; two paid firings at 0.6 each would leave 33.8.
        Assert.Equal(35f, staminaBar.currentValue);
    }
}
