/*
 * Follows punches and movement from the boxer's controller to what can be observed: animator
 * parameters, glove trails and glove colliders. The boxer, its gloves and its stamina bar come
 * from the base class; tests feed them through ChangeState or Push and run frames with Step.
 * Animation events take another path, through an AnimationEventsCaller that passes them to the
 * boxer or enemy it belongs to.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using S = Knockabout.Combat.PlayerAnimationController.PlayerAnimStates;

namespace Knockabout.Game.Tests.Combat;

/// <summary>The boxer's animator parameters, the glove switches of the animation events, and the hand IK.</summary>
public sealed class AnimationTests : CombatTest
{
    private Collider ColliderOf(SceneObject glove) => glove.GetComponent<Collider>()!;
    private TrailRenderer TrailOf(SceneObject glove) => glove.GetComponent<TrailRenderer>()!;

    /// <summary>
    /// Full stamina is 35, so 3.15 is a fraction of 0.09 and gives pose 4, while 3.5 is exactly a
    /// tenth and still gives pose 1. No frame runs before the checks, so ChangeState itself must
    /// set all of this.
    /// </summary>
    [Theory]
    [InlineData(S.PunchingL, 3.15f, 4)]
    [InlineData(S.PunchingL, 3.5f, 1)]
    [InlineData(S.PunchingR, 3.15f, 4)]
    [InlineData(S.PunchingR, 35f, 1)]
    public void APunch_PicksTheTiredPoseBelowATenthOfStamina_TriggersItsHand_AndLightsItsTrail(S punch, float current, int index)
    {
        staminaBar.SetCurrentValue(current);
        pac.ChangeState(punch);
        var left = punch == S.PunchingL;
        Assert.Equal(index, boxerAnimator.GetInteger("punchIndex"));
        Assert.True(boxerAnimator.GetTrigger(left ? "punchL" : "punchR"));
        Assert.False(boxerAnimator.GetTrigger(left ? "punchR" : "punchL"));
        Assert.Equal(left, TrailOf(gloveL).emitting);
        Assert.Equal(!left, TrailOf(gloveR).emitting);
    }

    [Fact]
    public void AStandingBoxer_PutsTheTrailsOutAtTheNextFrame_AWalkingOneKeepsThem()
    {
        // The boxer has to be walking before the punch, or the next frame would put the trail out
        // at once.
        Push(0f, 1f);
        Step();
        pac.ChangeState(S.PunchingL);
        Step();
        Assert.True(TrailOf(gloveL).emitting);
        Assert.True(boxerAnimator.GetBool("Run"));

        Push(0f, 0f);
        Step();
        Assert.False(TrailOf(gloveL).emitting);
        Assert.False(boxerAnimator.GetBool("Run"));
    }

    [Fact]
    public void AfterRelease_TheRunningBlendEasesOutByAFixedFactorPerFrame()
    {
        Push(1f, 0f);
        Step(3);
        Assert.Equal(1f, boxerAnimator.GetFloat("RunningBlend"));
        Push(0f, 0f);
        var blends = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Step();
            blends.Add(boxerAnimator.GetFloat("RunningBlend"));
        }
        // Each frame keeps 5/6 of the blend: 0.833, 0.694 and so on down to 0.402 after five
        // frames.
        for (var i = 0; i < blends.Count; i++) Assert.Equal(MathF.Pow(1f - 5f / 30f, i + 1), blends[i], 4);

        // Renewed input is not eased: the blend jumps from 0.402 straight to the stick's 0.5.
        Push(0.5f, 0f);
        Step();
        Assert.Equal(0.5f, boxerAnimator.GetFloat("RunningBlend"), 5);
    }

    /// <summary>
    /// At 31.5 of 35 the pose equals the fraction, 0.9; at 0 the floor of 0.8 takes over.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(31.5f, 0.9f)]
    [InlineData(35f, 1f)]
    public void TheStaminaPose_FollowsTheFraction_ButNeverBelowFourFifths(float current, float pose)
    {
        staminaBar.SetCurrentValue(current);
        Step();
        Assert.Equal(pose, boxerAnimator.GetFloat("stamina"), 4);
    }

    [Fact]
    public void ThePunchClipsEvents_SwitchTheGloveColliderOnAndOff_AndEndTheTrail()
    {
        var clip = new AnimationClip("PunchR").AddEvent(0.1f, "REnableCollider").AddEvent(0.3f, "RDisableCollider");
        clip.length = 0.5f;
        var controller = new AnimatorController();
        controller.AddState("PunchR", clip);
        // The model hangs under the boxer so that the events its clip raises, named after the
        // caller's methods, reach the boxer's gloves.
        var model = new SceneObject("Model", new Animator { controller = controller }, new AnimationEventsCaller());
        model.transform.SetParent(boxer.transform, false);
        // Moving, so the per-frame check leaves the trail to the clip's end event.
        Push(0f, 1f);
        Step();
        pac.ChangeState(S.PunchingR);

        var on = new List<bool>();
        // With the frame before the punch this makes 13 frames, about 0.43 s, which stays inside
        // the 0.5 s clip, so each event can fire only once.
        for (var i = 0; i < 12; i++)
        {
            Step();
            on.Add(ColliderOf(gloveR).enabled);
        }
        // On from the event at 0.1 s to the one at 0.3 s: six frames, or seven where a frame ends on an event time.
        var first = on.IndexOf(true);
        var count = on.Count(b => b);
        Assert.InRange(first, 1, 3);
        Assert.InRange(count, 6, 7);
        // As many frames as were counted must follow the first without a gap, so the collider was
        // on in one unbroken stretch.
        Assert.All(on.Skip(first).Take(count), Assert.True);
        Assert.False(TrailOf(gloveR).emitting);
        Assert.False(ColliderOf(gloveL).enabled);
    }

    /// <summary>
    /// The int parameter brings a glove out and the float puts one away; 1 means right, -1 left,
    /// and a float of 0 puts none away. Hiding wins when both name the same glove, so (1, 1) leaves
    /// the right one off.
    /// </summary>
    [Theory]
    [InlineData(1, -1f, true, false)]
    [InlineData(-1, 1f, false, true)]
    [InlineData(1, 1f, false, false)]
    [InlineData(-1, 0f, false, true)]
    public void OneEnemyEvent_CanBringOneGloveOutAndPutTheOtherAway(int show, float hide, bool right, bool left)
    {
        var enemy = AddEnemy(new Vector3(5f, 0f, 5f), withGloves: true);
        Step(2);
        var caller = enemy.GetComponentInChildren<AnimationEventsCaller>()!;
        Assert.Same(enemy, caller.enemy);
        Assert.Null(caller.playerAnimationController);
        // Both gloves start put away, so a glove found active can only have been brought out by
        // the event.
        enemy.RgloveActivate(false);
        enemy.LgloveActivate(false);

        caller.SetActiveGlove(new AnimationEvent { intParameter = show, floatParameter = hide });
        Assert.Equal((right, left), (enemy.rightBoxingGlove!.activeSelf, enemy.leftBoxingGlove!.activeSelf));

        caller.SetActiveGloveCollider(new AnimationEvent { intParameter = show, floatParameter = hide });
        Assert.Equal((right, left), (ColliderOf(enemy.rightBoxingGlove).enabled, ColliderOf(enemy.leftBoxingGlove).enabled));
    }

    /// <summary>
    /// The component finds its animator by itself. Weight and position are both read for the right
    /// hand after one frame, and the weight arrives unscaled as 0.7.
    /// </summary>
    [Fact]
    public void TheHandIk_TakesItsWeightAndTheTargetsPosition()
    {
        var target = Spawn("Target");
        target.transform.position = new Vector3(0.5f, 1.4f, 0.8f);
        var ik = boxerAnimator.GetComponent<IkPunch>()!;
        ik.target = target.transform;
        ik.ikWeight = 0.7f;
        Step();
        Assert.Same(boxerAnimator, ik.anim);
        Assert.Equal(0.7f, boxerAnimator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(target.transform.position, boxerAnimator.GetIKPosition(AvatarIKGoal.RightHand));
    }
}
