/*
 * Drives an Animator through scripted controllers and clips, one engine frame at a time, and
 * checks the bone transforms, state info, logged messages and event calls that result. A test
 * builds an AnimatorController, passes it to Rig, which puts a small boxer skeleton in the scene
 * and fills the shared fields, then calls Step and reads ArmPitch or the Receiver's log. Rig has
 * to run before those fields are read, because they start as null. A frame lasts 1/30 s, so the
 * frame counts in the tests are chosen to land just before or after a key, event or exit point.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    private const string Arm = "Body/ArmR";

    /// <summary>
    /// Clip events reach this component by method name, and its methods cover the parameter forms
    /// in use: int, float, the whole AnimationEvent, or nothing. Each logging method appends one
    /// line, so the log shows both the order and the number of calls.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> log = [];
        public void Hit(int n) => log.Add($"Hit {n}");
        public void Swing(float f) => log.Add($"Swing {f}");
        public void Glove(AnimationEvent e) => log.Add($"Glove {e.intParameter} {e.floatParameter}");
        public void End() => log.Add("End");
        /// <summary>
        /// Switches the animator off from inside the animator's own event call, so the frame being
        /// played has to cope with losing its component halfway.
        /// </summary>
        public void Stop() => GetComponent<Animator>()!.enabled = false;
        public int Count(string prefix) => log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Hands the right hand's IK goal to the animator whenever it is asked. The fields are read at
    /// each call, so a test can change the weight between frames and see it in the next one.
    /// </summary>
    private sealed class Reach : Behaviour, IAnimatorIKHandler
    {
        public Vector3 goal;
        public float weight = 1f;

        public void OnAnimatorIK(int layerIndex)
        {
            var anim = GetComponent<Animator>()!;
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
            anim.SetIKPosition(AvatarIKGoal.RightHand, goal);
        }
    }

    private Animator _animator = null!;
    private Receiver _receiver = null!;
    private Transform _arm = null!;

    /// <summary>A boxer rig: shoulder at (0, 1.5, 0), upper arm and forearm 1 long along +X.</summary>
    private SceneObject Rig(AnimatorController controller, params Behaviour[] extra)
    {
        // The hand's path must match the names given to the children below, since the IK tests
        // reach the hand through it.
        _animator = new Animator { controller = controller, rightHandBone = "Body/ArmR/ForearmR/HandR" };
        _receiver = new Receiver();
        var root = new SceneObject("Boxer", [_animator, _receiver, .. extra]);
        var body = Child(root, "Body", new Vector3(0, 1, 0));
        var arm = Child(body, "ArmR", new Vector3(0, 0.5f, 0));
        var fore = Child(arm, "ForearmR", new Vector3(1, 0, 0));
        Child(fore, "HandR", new Vector3(1, 0, 0));
        _arm = arm.transform;
        return scene.Add(root);
    }

    /// <summary>
    /// The parent is set before the local position, so the offset is read in the parent's frame:
    /// ForearmR at (1, 0, 0) under a shoulder at (0, 1.5, 0) ends up at (1, 1.5, 0).
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = at;
        return o;
    }

    /// <summary>
    /// Two equal keys hold the arm still, and the second one only gives the clip its length. The
    /// pitch therefore tells which state is playing, or how far a blend has come, without depending
    /// on the time within the clip.
    /// </summary>
    private static AnimationClip Pose(string name, float armPitch, float length = 1f, bool loop = true) =>
        new AnimationClip(name, loop).RotationKeys(Arm, (0f, new Vector3(armPitch, 0, 0)), (length, new Vector3(armPitch, 0, 0)));

    /// <summary>
    /// Angle in degrees between the arm's local rotation and no rotation at all. It has no sign, so
    /// the tests use pitches from 0 to 90.
    /// </summary>
    private float ArmPitch => Rotation.Angle(Quaternion.Identity, _arm.localRotation);

    [Fact]
    public void Parameters_KeepTheirValues_AndMissingOrMistypedNamesWarnOnce()
    {
        var c = new AnimatorController().AddBool("Run").AddInt("punchIndex").AddFloat("stamina", 1f).AddTrigger("kb");
        c.AddState("Idle", Pose("idle", 0));
        Rig(c);

        _animator.SetBool("Run", true);
        _animator.SetInteger("punchIndex", 4);
        _animator.SetFloat("stamina", 0.8f);
        _animator.SetTrigger("kb");
        Assert.True(_animator.GetBool("Run"));
        Assert.Equal(4, _animator.GetInteger("punchIndex"));
        Assert.Equal(0.8f, _animator.GetFloat("stamina"));
        Assert.True(_animator.GetTrigger("kb"));
        _animator.ResetTrigger("kb");
        Assert.False(_animator.GetTrigger("kb"));

        // A float written to a bool parameter gives one warning and leaves the bool alone. The two
        // writes to the unknown name share a second warning, which makes two in all.
        _animator.SetFloat("Run", 3f);
        _animator.SetFloat("missing", 1f);
        _animator.SetFloat("missing", 2f);
        Assert.True(_animator.GetBool("Run"));
        Assert.Equal(2, logged.Count(l => l.level == LogLevel.Warning));
    }

    [Fact]
    public void Clip_IsSampledBetweenKeys_AndHoldsItsLastPoseWhenNotLooping()
    {
        var swing = new AnimationClip("swing")
            .RotationKeys(Arm, (0f, Vector3.Zero), (1f, new Vector3(90, 0, 0)))
            .PositionKeys("Body", (0f, new Vector3(0, 1, 0)), (1f, new Vector3(0, 2, 0)));
        var c = new AnimatorController();
        c.AddState("Swing", swing);
        Rig(c);
        // Fifteen frames are 0.5 s, halfway between the keys: 45 degrees, and Body at 1.5 between
        // 1 and 2. Thirty more bring the clock to 1.5 s, where the pose stays on the last key
        // while normalizedTime runs on past 1.
        Step(15);
        Assert.Equal(45f, ArmPitch, 1);
        Assert.Equal(1.5f, _arm.parent!.localPosition.Y, 2);
        Step(30);
        Assert.Equal(90f, ArmPitch, 1);
        Assert.Equal(1.5f, _animator.currentStateInfo.normalizedTime, 1);
    }

    [Fact]
    public void Events_FireAtTheirTimes_OncePerPass_AlsoWhenAFrameJumpsOverThem()
    {
        var clip = Pose("punch", 0).AddEvent(0.12f, "Hit", 7).AddEvent(0.55f, "Swing", floatParameter: 2.5f).AddEvent(0.8f, "Glove", 1, -1f);
        var c = new AnimatorController();
        c.AddState("Loop", clip);
        Rig(c);

        Step(3); // 0.1 s
        Assert.Empty(_receiver.log);
        Step(1);
        Assert.Equal(["Hit 7"], _receiver.log);
        Step(26); // one pass
        Assert.Equal(["Hit 7", "Swing 2.5", "Glove 1 -1"], _receiver.log);
        Step(4);
        Assert.Equal(4, _receiver.log.Count); // the next pass's Hit

        // Event times crossed by this jump are 1.55, 1.8, 2.12, 2.55, 2.8, 3.12 and 3.55 s. That
        // adds two Hits, three Swings and two Gloves to the two, one and one already logged; the
        // next Glove, at 3.8 s, is not reached.
        host.Step(2.5f); // from 1.13 s to 3.63 s: two passes end inside one frame
        Assert.Equal(4, _receiver.Count("Hit"));
        Assert.Equal(4, _receiver.Count("Swing"));
        Assert.Equal(3, _receiver.Count("Glove"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void EndEvent_OfAHeldClip_FiresOnce_AndAMissingReceiverIsReportedOnce()
    {
        // End sits exactly on the clip's last moment, which a held clip reaches once and then
        // stays at. The 2 s played would repeat it if the hold counted as new passes. No component
        // has a method called Nobody.
        var clip = Pose("knockback", 0, 0.5f, loop: false).AddEvent(0.5f, "End").AddEvent(0.2f, "Nobody");
        var c = new AnimatorController();
        c.AddState("KnockBack", clip);
        Rig(c);
        Step(60);
        Assert.Equal(["End"], _receiver.log);
        Assert.Single(Errors, e => e.Contains("'Nobody'"));
    }

    [Fact]
    public void Trigger_IsUsedUpByItsTransition_AndExitTimeReturnsToIdle()
    {
        var c = new AnimatorController().AddTrigger("punchR");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var punch = c.AddState("PunchR", Pose("punch", 90, 0.3f, loop: false).AddEvent(0.1f, "Hit", 1));
        // With a duration of 0 the switch is complete within the frame that sees the trigger, so
        // the arm is at 90 degrees straight away. The punch lasts 0.3 s, and the ten frames that
        // follow, 0.333 s, carry it past its exit time.
        c.AddAnyStateTransition(punch, 0f).When("punchR", AnimatorConditionMode.If);
        c.AddTransition(punch, idle, 0f).ExitAt(1f);
        Rig(c);
        Step();

        _animator.SetTrigger("punchR");
        Step();
        Assert.True(_animator.currentStateInfo.IsName("PunchR"));
        Assert.False(_animator.GetTrigger("punchR"));
        Assert.Equal(90f, ArmPitch, 1);
        Step(10);
        Assert.True(_animator.currentStateInfo.IsName("Idle"));
        Assert.Equal(["Hit 1"], _receiver.log);
    }

    /// <summary>
    /// Forty frames put the guard at 1.333 s. When looping, the next exit point is at 1.5 s, five
    /// frames on, so the state still holds there and has changed two frames later. A held clip
    /// passed 0.5 s long ago and changes in the first frame after the trigger.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 7)] // looping: waits for the exit point of the pass it is in
    [InlineData(false, 0, 1)] // held clip: past its exit point for good
    public void ExitTimeBelowOne_HoldsOncePerPassOfALoopingState(bool loop, int stillGuarding, int punching)
    {
        var c = new AnimatorController().AddTrigger("go");
        var guard = c.AddState("Guard", Pose("guard", 0, 1f, loop));
        c.AddState("Punch", Pose("punch", 90));
        c.AddTransition(guard, c.FindState("Punch")!, 0f).ExitAt(0.5f).When("go", AnimatorConditionMode.If);
        Rig(c);
        Step(40); // a third into the second pass

        _animator.SetTrigger("go");
        Step(stillGuarding);
        Assert.True(_animator.currentStateInfo.IsName("Guard"));
        Step(punching - stillGuarding);
        Assert.True(_animator.currentStateInfo.IsName("Punch"));
    }

    [Fact]
    public void LoopingState_KeepsItsPhasePreciseAfterMillionsOfPasses()
    {
        var c = new AnimatorController();
        c.AddState("Loop", new AnimationClip("loop", true).RotationKeys(Arm, (0f, Vector3.Zero), (1f, new Vector3(90, 0, 0))));
        Rig(c);
        // At ten million seconds neighbouring float values are a whole second apart, so a clock
        // kept in one float would lose the phase and ignore steps of 1/30 s. Three normal frames
        // must still turn the arm by 0.1 s × 90 degrees = 9 degrees.
        _animator.speed = 3e8f; // one frame plays ten million seconds
        Step();
        _animator.speed = 1f;
        var before = ArmPitch;
        Step(3);
        Assert.True(before < 10f, $"phase {before / 90f}");
        Assert.Equal(before + 9f, ArmPitch, 0.5);
        Assert.True(_animator.currentStateInfo.normalizedTime > 9e6f);
    }

    [Fact]
    public void EditsDuringPlay_ToTheControllerOrAClip_AreSeenNextCall()
    {
        var clip = Pose("loop", 0);
        var c = new AnimatorController();
        c.AddState("Loop", clip);
        Rig(c);
        Step();

        c.AddBool("Late");
        _animator.SetBool("Late", true);
        Assert.True(_animator.GetBool("Late"));
        // An event beyond the last key lengthens the clip from 1 s to 1.5 s. The 46 frames played
        // in total reach 1.533 s, just enough to pass it once.
        clip.AddEvent(1.5f, "End");
        Assert.Equal(1.5f, _animator.currentStateInfo.length);
        Step(45);
        Assert.Equal(["End"], _receiver.log);
        Assert.DoesNotContain(logged, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void CrossFade_BlendsThePosesByElapsedTime()
    {
        var c = new AnimatorController();
        c.AddState("Guard", Pose("guard", 0));
        c.AddState("Raise", Pose("raise", 90));
        Rig(c);
        Step();

        // The fade takes six frames, so after three the progress is 0.5 and the arm is halfway
        // between 0 and 90 degrees.
        _animator.CrossFade("Raise", 0.2f);
        Step(3);
        Assert.True(_animator.isInTransition);
        Assert.Equal(0.5f, _animator.transitionProgress, 3);
        Assert.Equal(45f, ArmPitch, 1);
        Step(3);
        Assert.False(_animator.isInTransition);
        Assert.True(_animator.currentStateInfo.IsName("Raise"));
        Assert.Equal(90f, ArmPitch, 1);
    }

    [Fact]
    public void BoolTransition_CrossFades_AndBonesAClipLeavesAloneBlendWithTheRestPose()
    {
        var c = new AnimatorController().AddBool("Run");
        var idle = c.AddState("Idle", Pose("idle", 60));
        // This clip moves Body only. The arm has no key in it, so its share of the blend comes
        // from the rest rotation, and the arm must end there instead of keeping the idle pitch of
        // 60.
        var run = c.AddState("Run", new AnimationClip("run", true).PositionKeys("Body", (0f, new Vector3(0, 1.2f, 0))));
        c.AddTransition(idle, run, 0.2f).When("Run", AnimatorConditionMode.If);
        c.AddTransition(run, idle, 0.2f).When("Run", AnimatorConditionMode.IfNot);
        Rig(c);
        Step();
        Assert.Equal(60f, ArmPitch, 1);

        _animator.SetBool("Run", true);
        Step(3);
        Assert.True(_animator.nextStateInfo.IsName("Run"));
        Assert.Equal(30f, ArmPitch, 1); // halfway from the idle key to the arm's rest
        Step(6);
        Assert.True(_animator.currentStateInfo.IsName("Run"));
        Assert.Equal(0f, ArmPitch, 1);
        Assert.Equal(1.2f, _arm.parent!.localPosition.Y, 3);
    }

    /// <summary>
    /// Values between the two thresholds mix in proportion and values above the last one use the
    /// last clip, so 3 gives the same pitch as 1. At 0.25 a normalized sum comes to about 21.6
    /// degrees, not 22.5, hence the wide tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void BlendTree_MixesTwoClipsByTheParameter(float runningBlend, float pitch)
    {
        var c = new AnimatorController().AddFloat("RunningBlend");
        c.AddState("Locomotion", new BlendTree("move", "RunningBlend", (0f, Pose("walk", 0)), (1f, Pose("run", 90, 0.5f))));
        Rig(c);
        _animator.SetFloat("RunningBlend", runningBlend);
        Step();
        Assert.Equal(pitch, ArmPitch, 1.5); // rotations mix by normalized sum, close to linear in angle
    }

    [Fact]
    public void EventReceiver_ThatDisablesTheAnimator_EndsItsFrameQuietly_AndReEnablingStartsOver()
    {
        var c = new AnimatorController().AddTrigger("go");
        var idle = c.AddState("Idle", Pose("idle", 0));
        var fall = c.AddState("Fall", Pose("fall", 90, 1f, loop: false).AddEvent(0.05f, "Stop"));
        c.AddTransition(idle, fall, 0f).When("go", AnimatorConditionMode.If);
        Rig(c);
        _animator.SetTrigger("go");
        Step(3);
        Assert.False(_animator.enabled);
        Assert.True(_animator.currentStateInfo.IsName("Fall"));

        // This trigger is set while the animator is off. If it outlived the restart, the instant
        // transition would lead back to Fall in the next frame, so finding Idle shows that both
        // the state and the parameters were reset.
        _animator.SetTrigger("go");
        _animator.enabled = true;
        Step();
        Assert.True(_animator.currentStateInfo.IsName("Idle"));
        Assert.False(_animator.GetTrigger("go"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The goals lie about 1.41, 1.3 and 1.9 from the shoulder, within the arm's reach of 2. The
    /// last assertion checks that the elbow is still 1 from the shoulder, so the hand arrives by
    /// turning bones and not by stretching them.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, 0f)]
    [InlineData(0.5f, 1.5f, 1.2f)]
    [InlineData(1.9f, 1.5f, 0f)]
    public void IK_PullsTheHandOntoAReachableGoal(float x, float y, float z)
    {
        var goal = new Vector3(x, y, z);
        var reach = new Reach { goal = goal };
        var c = new AnimatorController();
        c.AddState("Idle", Pose("idle", 0));
        var rig = Rig(c, reach);
        Step();
        var hand = rig.transform.Find("Body/ArmR/ForearmR/HandR")!;
        Assert.True(Vector3.Distance(goal, hand.position) < 1e-3f, $"hand at {hand.position}");
        Assert.Equal(1f, Vector3.Distance(_arm.position, hand.parent!.position), 4);
    }

    [Fact]
    public void IK_WeightMovesTheHandPartWay_AndWeightZeroGivesTheAnimatedPoseBack()
    {
        var reach = new Reach { goal = new Vector3(1, 2.5f, 0), weight = 0.5f };
        var c = new AnimatorController();
        c.AddState("Idle", Pose("idle", 0));
        var rig = Rig(c, reach);
        var hand = rig.transform.Find("Body/ArmR/ForearmR/HandR")!;
        Step();
        // Halfway between the animated hand at (2, 1.5, 0) and the goal at (1, 2.5, 0).
        Assert.True(Vector3.Distance(new Vector3(1.5f, 2f, 0), hand.position) < 1e-3f, $"hand at {hand.position}");

        // The idle clip has no key for the forearm, so the elbow bend left by the previous frame's
        // solve goes away only if the animator puts unkeyed bones back to rest.
        reach.weight = 0f;
        Step();
        Assert.True(Vector3.Distance(new Vector3(2, 1.5f, 0), hand.position) < 1e-4f, $"hand at {hand.position}");
    }

    [Fact]
    public void IK_ToAnOutOfReachGoal_StretchesTheArmTowardIt()
    {
        var shoulder = new SceneObject("Shoulder");
        var elbow = Child(shoulder, "Elbow", new Vector3(1, 0, 0));
        var hand = Child(elbow, "Hand", new Vector3(1, 0, 0));
        // The elbow starts bent, so the solver has to straighten the arm as well as swing it. The
        // goal is 10 away and the bones add up to 2, which leaves the hand at (0, 0, 2) on the
        // line to the goal.
        elbow.transform.localRotation = Rotation.Euler(0, -30, 0);
        scene.Add(shoulder);
        TwoBoneIK.Solve(shoulder.transform, elbow.transform, hand.transform, new Vector3(0, 0, 10), Vector3.UnitY);
        var reached = hand.transform.position;
        Assert.Equal(2f, reached.Length(), 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), reached) < 0.05f, $"hand at {reached}");
    }
}
