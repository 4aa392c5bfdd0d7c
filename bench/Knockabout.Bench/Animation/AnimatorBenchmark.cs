/*
 * Drives 100 boxers, each with its own Animator, Gloves and bone hierarchy, from one shared
 * controller. Setup builds them and passes Frame to the allocation check, which throws if the warm
 * frames allocate. Frame derives each animator's parameters from a frame counter and then steps
 * the host once. The paths in Bones both create the hierarchy and name the clip tracks, so the two
 * stay in step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Bench.Core;
using Knockabout.Engine;

namespace Knockabout.Bench.Animation;

/// <summary>
/// 100 animators on a 15-bone boxer rig: a run blend tree driven by a float, punches by trigger with
/// events, cross-fades between them, and a right-hand reach. Warm frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    public const int Animators = 100;

    /// <summary>
    /// Parents must come before their children, because Setup finds each bone's parent among those
    /// already made. Index 9, the right hand, is used there by number, and Cycle varies its keys by
    /// index.
    /// </summary>
    private static readonly string[] Bones =
    [
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Head",
        "Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmL/ForearmL", "Hips/Spine/Chest/ArmL/ForearmL/HandL",
        "Hips/Spine/Chest/ArmR", "Hips/Spine/Chest/ArmR/ForearmR", "Hips/Spine/Chest/ArmR/ForearmR/HandR",
        "Hips/LegL", "Hips/LegL/ShinL", "Hips/LegL/ShinL/FootL",
        "Hips/LegR", "Hips/LegR/ShinR",
    ];

    private GameHost _host = null!;
    private Animator[] _animators = [];
    private int _frame;

    /// <summary>
    /// The punch clip's events name these methods as strings, so renaming one means changing
    /// Controller too.
    /// </summary>
    private sealed class Gloves : Behaviour, IAnimatorIKHandler
    {
        public int hits;
        public void REnableCollider() => hits++;
        public void RDisableCollider() => hits--;
        public void SetActiveGlove(AnimationEvent e) => hits += e.intParameter;

        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.5f);
            a.SetIKPosition(AvatarIKGoal.RightHand, transform.position + new Vector3(0.3f, 1.4f, 0.6f));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        var scene = new Scene("Animators");
        _host = new GameHost(scene);
        var controller = Controller();
        _animators = new Animator[Animators];
        for (var i = 0; i < Animators; i++)
        {
            var a = new Animator { controller = controller, rightHandBone = Bones[9] };
            var root = new SceneObject("Boxer" + i, a, new Gloves());
            foreach (var path in Bones)
            {
                // "Hips" has no slash and hangs from the root; "Hips/Spine" cuts at 4, giving
                // parent "Hips" and name "Spine".
                var cut = path.LastIndexOf('/');
                var parent = cut < 0 ? root.transform : root.transform.Find(path[..cut])!;
                var bone = new SceneObject(path[(cut + 1)..]);
                bone.transform.SetParent(parent, false);
                bone.transform.localPosition = new Vector3(0f, 0.25f, 0.05f);
            }
            // Rows of ten, two units apart: boxer 37 stands at x 14, z 6, by integer division.
            root.transform.position = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            scene.Add(root);
            _animators[i] = a;
        }
        // The 120 warm-up frames exceed the 90-frame cycle in Frame, so each animator has met
        // every phase, punches included, before counting starts.
        AllocationCheck.AssertWarmFramesAllocateNothing(nameof(AnimatorBenchmark), Frame);
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController().AddBool("Run").AddFloat("RunningBlend").AddTrigger("punchR").AddInt("punchIndex");
        AnimationClip Cycle(string name, float swing, float length)
        {
            var clip = new AnimationClip(name, loop: true);
            for (var b = 0; b < Bones.Length; b++)
            {
                var s = swing * (b % 3 == 0 ? 1f : -0.5f);
                // First and last keys are equal, so the loop closes without a jump.
                clip.RotationKeys(Bones[b], (0f, new Vector3(s, 0, 0)), (length * 0.5f, new Vector3(-s, b, 0)), (length, new Vector3(s, 0, 0)));
            }
            return clip.PositionKeys(Bones[0], (0f, new Vector3(0, 0.9f, 0)), (length * 0.5f, new Vector3(0, 1f, 0)), (length, new Vector3(0, 0.9f, 0)));
        }
        var idle = c.AddState("Idle", Cycle("idle", 3f, 2f));
        var run = c.AddState("Run", new BlendTree("run", "RunningBlend", (0f, Cycle("walk", 20f, 1f)), (1f, Cycle("sprint", 45f, 0.6f))));
        var punch = c.AddState("PunchR", Cycle("punch", 70f, 0.4f)
            .AddEvent(0.1f, "REnableCollider").AddEvent(0.25f, "RDisableCollider").AddEvent(0.3f, "SetActiveGlove", 1, -1f));
        c.AddTransition(idle, run, 0.15f).When("Run", AnimatorConditionMode.If);
        c.AddTransition(run, idle, 0.15f).When("Run", AnimatorConditionMode.IfNot);
        c.AddAnyStateTransition(punch, 0.05f).When("punchR", AnimatorConditionMode.If);
        // The punch clip loops, so this unconditional exit is what ends it; a boxer still running
        // goes on from idle to run.
        c.AddTransition(punch, idle, 0.1f).ExitAt(0.9f);
        return c;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (var i = 0; i < _animators.Length; i++)
        {
            var a = _animators[i];
            // Phases 0 to 59 run and 60 to 89 idle. The offset of 7 staggers the animators: on
            // frame 1, animator 3 is at phase 22. Punches fire at 0, 20, 40, 60 and 80, so from
            // both states.
            var phase = (_frame + i * 7) % 90;
            a.SetBool("Run", phase < 60);
            a.SetFloat("RunningBlend", phase / 60f);
            if (phase % 20 == 0) a.SetTrigger("punchR");
        }
        _host.Step();
    }
}
