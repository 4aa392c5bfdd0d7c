using System.Numerics;
using Knockabout.Engine;
using static Knockabout.Content.Figures.FigureBuilder;

namespace Knockabout.Content.Figures;

/// <summary>
/// The fighters' clips and state machines, made of key poses of the shared figure's bones. Punch
/// clips carry the glove events: a glove is armed from the moment it starts forward until it is
/// on its way back, so hits land only while a punch is in flight.
/// </summary>
public static class CombatAnimations
{
    // ----- the boxer's clip timings (seconds) -----

    /// <summary>A fresh punch: the glove leaves the guard, is armed, reaches full extension, is disarmed, and is back in guard.</summary>
    public const float PunchLength = 0.42f;

    public const float PunchArm = 0.07f;
    public const float PunchExtended = 0.15f;
    public const float PunchDisarm = 0.24f;

    /// <summary>A tired punch is slower and lower.</summary>
    public const float TiredPunchLength = 0.62f;

    public const float TiredPunchArm = 0.12f;
    public const float TiredPunchExtended = 0.26f;
    public const float TiredPunchDisarm = 0.38f;

    public const float StopLength = 0.25f;
    public const float KnockBackLength = 0.8f;

    // ----- the enemies' clip timings -----

    public const float EnemyJabLength = 0.4f;
    public const float EnemyJabArm = 0.08f;
    public const float EnemyJabDisarm = 0.24f;
    public const float EnemyHookLength = 0.46f;
    public const float EnemyHookArm = 0.1f;
    public const float EnemyHookDisarm = 0.3f;

    // ----- names the controllers use -----

    public const string IdleState = "Idle";
    public const string MoveState = "Move";
    public const string PunchLState = "PunchL";
    public const string PunchRState = "PunchR";
    public const string TiredPunchLState = "PunchLTired";
    public const string TiredPunchRState = "PunchRTired";
    public const string StopState = "Stop";
    public const string KnockBackState = "KnockBack";
    public const string EnemyIdleState = "Idle";
    public const string EnemyJabState = "Attack1";
    public const string EnemyHookState = "Attack2";

    /// <summary>"punchIndex" of a fresh punch and of a tired one.</summary>
    public const int FreshPunch = 1;

    public const int TiredPunch = 4;

    /// <summary>
    /// The boxer's state machine: idle (tired or fresh by "stamina"), moving (idle to run by
    /// "RunningBlend"), punches by hand and "punchIndex", a stop back into guard, and the knockback.
    /// </summary>
    public static AnimatorController BoxerController()
    {
        var c = new AnimatorController()
            .AddBool("Run").AddBool("knockBack").AddBool("Punch")
            .AddInt("punchIndex").AddInt("knockBackForce")
            .AddTrigger("punchL").AddTrigger("punchR").AddTrigger("kb")
            .AddFloat("RunningBlend").AddFloat("stamina", 1f);

        var idle = BoxerIdle();
        var idleState = c.AddState(IdleState, new BlendTree("IdleByStamina", "stamina", (0.8f, BoxerTiredIdle()), (1f, idle)));
        var move = c.AddState(MoveState, new BlendTree("Locomotion", "RunningBlend", (0f, idle), (1f, BoxerRun())));
        var punchL = c.AddState(PunchLState, Punch(left: true, tired: false));
        var punchR = c.AddState(PunchRState, Punch(left: false, tired: false));
        var tiredL = c.AddState(TiredPunchLState, Punch(left: true, tired: true));
        var tiredR = c.AddState(TiredPunchRState, Punch(left: false, tired: true));
        var stop = c.AddState(StopState, BoxerStop());
        var knockBack = c.AddState(KnockBackState, BoxerKnockBack());

        c.AddTransition(idleState, move, 0.12f).When("Run", AnimatorConditionMode.If);
        // Leaving the run waits for the blend to ease out, so a released stick slows the legs down first.
        c.AddTransition(move, idleState, 0.15f).When("Run", AnimatorConditionMode.IfNot).When("RunningBlend", AnimatorConditionMode.Less, 0.05f);

        c.AddAnyStateTransition(knockBack, 0.05f).When("kb", AnimatorConditionMode.If).When("knockBackForce", AnimatorConditionMode.Equal, 1f);
        foreach (var (trigger, fresh, tired) in new[] { ("punchL", punchL, tiredL), ("punchR", punchR, tiredR) })
        {
            c.AddAnyStateTransition(fresh, 0.04f).When(trigger, AnimatorConditionMode.If).When("punchIndex", AnimatorConditionMode.Equal, FreshPunch).ToSelf();
            c.AddAnyStateTransition(tired, 0.06f).When(trigger, AnimatorConditionMode.If).When("punchIndex", AnimatorConditionMode.Equal, TiredPunch).ToSelf();
        }
        foreach (var punch in new[] { punchL, punchR, tiredL, tiredR })
        {
            c.AddTransition(punch, stop, 0.08f).When("punchIndex", AnimatorConditionMode.Equal, 0f);
            BackToGuard(c, punch, idleState, move);
        }
        BackToGuard(c, stop, idleState, move);
        BackToGuard(c, knockBack, idleState, move);
        return c;
    }

    /// <summary>The enemies' state machine: an idle whose pace is set by "idle" (so a formation is out of step) and two attacks by "attackIndex".</summary>
    public static AnimatorController EnemyController()
    {
        var c = new AnimatorController().AddFloat("idle").AddInt("attackIndex").AddTrigger("Attack");
        var idle = c.AddState(EnemyIdleState, new BlendTree("EnemyIdle", "idle", (0f, EnemyIdle("EnemyIdleA", 1f, 0f)), (1f, EnemyIdle("EnemyIdleB", 1.45f, 1f))));
        var jab = c.AddState(EnemyJabState, EnemyJab());
        var hook = c.AddState(EnemyHookState, EnemyHook());
        // From the idle only: an attack always plays out, and the next one waits for it.
        c.AddTransition(idle, jab, 0.05f).When("Attack", AnimatorConditionMode.If).When("attackIndex", AnimatorConditionMode.Equal, 1f);
        c.AddTransition(idle, hook, 0.05f).When("Attack", AnimatorConditionMode.If).When("attackIndex", AnimatorConditionMode.Equal, 2f);
        c.AddTransition(jab, idle, 0.1f).ExitAt(1f);
        c.AddTransition(hook, idle, 0.1f).ExitAt(1f);
        return c;
    }

    private static void BackToGuard(AnimatorController c, AnimatorState from, AnimatorState idle, AnimatorState move)
    {
        c.AddTransition(from, move, 0.12f).ExitAt(1f).When("Run", AnimatorConditionMode.If);
        c.AddTransition(from, idle, 0.12f).ExitAt(1f);
    }

    // ------------------------------------------------------------------ poses

    /// <summary>A pose: Euler angles per bone, plus the hips' height (and sideways sway).</summary>
    private sealed class Pose
    {
        public readonly Dictionary<string, Vector3> angles = [];
        public Vector3 hips = HipsPosition;

        public Pose Set(string bone, float x, float y = 0f, float z = 0f)
        {
            angles[bone] = new Vector3(x, y, z);
            return this;
        }

        public Pose Hips(float height, float sway = 0f)
        {
            hips = new Vector3(sway, height, 0f);
            return this;
        }

        public Pose Copy()
        {
            var p = new Pose { hips = hips };
            foreach (var (k, v) in angles) p.angles[k] = v;
            return p;
        }
    }

    /// <summary>The boxing guard: gloves up in front of the chin, knees soft, left foot forward.</summary>
    private static Pose Guard() => new Pose()
        .Hips(0.92f)
        .Set(Hips, 0f, -8f)
        .Set(Spine, 6f, 8f)
        .Set(Head, -4f)
        .Set(UpperArmL, -48f, 18f, -12f).Set(LowerArmL, -105f)
        .Set(UpperArmR, -48f, -18f, 12f).Set(LowerArmR, -105f)
        .Set(UpperLegL, -16f, 0f, -4f).Set(LowerLegL, 14f)
        .Set(UpperLegR, 10f, 0f, 5f).Set(LowerLegR, 12f);

    /// <summary>A beaten-down guard: gloves at the chest, shoulders forward, head low.</summary>
    private static Pose TiredGuard() => Guard()
        .Hips(0.88f)
        .Set(Spine, 18f, 6f)
        .Set(Head, 10f)
        .Set(UpperArmL, -30f, 14f, -10f).Set(LowerArmL, -80f)
        .Set(UpperArmR, -30f, -14f, 10f).Set(LowerArmR, -80f)
        .Set(UpperLegL, -20f, 0f, -5f).Set(LowerLegL, 24f)
        .Set(UpperLegR, 14f, 0f, 6f).Set(LowerLegR, 22f);

    /// <summary>A clip through <paramref name="frames"/>: every body bone is keyed at every frame (a bone a frame leaves out holds the guard), and so is the hips' position.</summary>
    private static AnimationClip Clip(string name, bool loop, params (float time, Pose pose)[] frames)
    {
        var clip = new AnimationClip(name, loop);
        var guard = Guard();
        foreach (var bone in BodyBones)
        {
            var keys = new (float, Vector3)[frames.Length];
            for (var i = 0; i < frames.Length; i++)
                keys[i] = (frames[i].time, frames[i].pose.angles.TryGetValue(bone, out var a) ? a : guard.angles[bone]);
            clip.RotationKeys(bone, keys);
        }
        clip.PositionKeys(Hips, [.. frames.Select(f => (f.time, f.pose.hips))]);
        return clip;
    }

    // ------------------------------------------------------------------ the boxer's clips

    private static AnimationClip BoxerIdle()
    {
        var up = Guard();
        var down = Guard().Hips(0.89f).Set(LowerLegL, 22f).Set(LowerLegR, 20f).Set(UpperLegL, -20f, 0f, -4f).Set(UpperLegR, 6f, 0f, 5f)
            .Set(UpperArmL, -52f, 18f, -12f).Set(UpperArmR, -44f, -18f, 12f);
        return Clip("BoxerIdle", true, (0f, up), (0.3f, down), (0.6f, up), (0.9f, down), (1.2f, up));
    }

    private static AnimationClip BoxerTiredIdle()
    {
        var a = TiredGuard();
        var b = TiredGuard().Hips(0.85f).Set(Spine, 24f, 6f).Set(Head, 16f);
        return Clip("BoxerTiredIdle", true, (0f, a), (0.8f, b), (1.6f, a));
    }

    /// <summary>A jogging run in guard: legs striding, the hips bobbing twice a cycle, the gloves pumping.</summary>
    private static AnimationClip BoxerRun()
    {
        Pose Stride(float legL, float kneeL, float legR, float kneeR, float height, float pump) => Guard()
            .Hips(height)
            .Set(Hips, 0f, pump * 6f)
            .Set(Spine, 14f, -pump * 8f)
            .Set(UpperLegL, legL, 0f, -3f).Set(LowerLegL, kneeL)
            .Set(UpperLegR, legR, 0f, 3f).Set(LowerLegR, kneeR)
            .Set(UpperArmL, -48f - pump * 14f, 18f, -12f)
            .Set(UpperArmR, -48f + pump * 14f, -18f, 12f);
        var a = Stride(-38f, 12f, 30f, 20f, 0.96f, 1f);
        var b = Stride(-5f, 8f, 5f, 75f, 0.88f, 0f);
        var c = Stride(30f, 20f, -38f, 12f, 0.96f, -1f);
        var d = Stride(5f, 75f, -5f, 8f, 0.88f, 0f);
        return Clip("BoxerRun", true, (0f, a), (0.15f, b), (0.3f, c), (0.45f, d), (0.6f, a));
    }

    /// <summary>A straight punch, the shoulder turned into it; the tired one is slower, lower and shorter.</summary>
    private static AnimationClip Punch(bool left, bool tired)
    {
        var s = left ? 1f : -1f;
        var (upper, lower) = left ? (UpperArmL, LowerArmL) : (UpperArmR, LowerArmR);
        var start = tired ? TiredGuard() : Guard();
        var chamber = start.Copy().Set(Spine, tired ? 18f : 6f, s * -12f).Set(upper, tired ? -28f : -42f, s * 24f, s * -16f).Set(lower, tired ? -95f : -118f);
        var reach = start.Copy()
            .Hips(tired ? 0.87f : 0.9f)
            .Set(Hips, 0f, s * 14f)
            .Set(Spine, tired ? 16f : 10f, s * 26f)
            .Set(upper, tired ? -70f : -90f, s * 4f, s * -4f)
            .Set(lower, tired ? -25f : -6f)
            .Set(UpperLegL, left ? -24f : -12f, 0f, -4f).Set(LowerLegL, 20f)
            .Set(UpperLegR, left ? 16f : 6f, 0f, 5f).Set(LowerLegR, 18f);
        var back = start.Copy().Set(Spine, tired ? 18f : 7f, s * 10f);
        var (arm, extended, disarm, length) = tired
            ? (TiredPunchArm, TiredPunchExtended, TiredPunchDisarm, TiredPunchLength)
            : (PunchArm, PunchExtended, PunchDisarm, PunchLength);
        var name = (left ? "PunchL" : "PunchR") + (tired ? "Tired" : "");
        var clip = Clip(name, false, (0f, start), (arm, chamber), (extended, reach), (disarm + 0.04f, back), (length, start));
        var side = left ? "L" : "R";
        var other = left ? "R" : "L";
        // A punch cut short by the other hand's never sends its own end event: disarm that glove here.
        clip.AddEvent(0f, other + "DisableCollider");
        clip.AddEvent(arm, side + "EnableCollider");
        clip.AddEvent(disarm, side + "DisableCollider");
        return clip;
    }

    /// <summary>Back into guard after the fight moved on; both gloves are disarmed at once.</summary>
    private static AnimationClip BoxerStop()
    {
        var clip = Clip("BoxerStop", false, (0f, Guard()), (StopLength, Guard()));
        clip.AddEvent(0f, "LDisableCollider");
        clip.AddEvent(0f, "RDisableCollider");
        return clip;
    }

    /// <summary>Rocked back by a punch: head and chest thrown back, arms up, a stagger, then the guard again.</summary>
    private static AnimationClip BoxerKnockBack()
    {
        var hit = Guard().Hips(0.86f)
            .Set(Spine, -28f, 10f).Set(Head, -30f)
            .Set(UpperArmL, -120f, 10f, -40f).Set(LowerArmL, -40f)
            .Set(UpperArmR, -110f, -10f, 40f).Set(LowerArmR, -50f)
            .Set(UpperLegL, -30f, 0f, -6f).Set(LowerLegL, 30f)
            .Set(UpperLegR, 20f, 0f, 6f).Set(LowerLegR, 40f);
        var stagger = Guard().Hips(0.84f).Set(Spine, 24f, -6f).Set(Head, 20f)
            .Set(UpperArmL, -30f, 10f, -14f).Set(LowerArmL, -70f)
            .Set(UpperArmR, -26f, -10f, 14f).Set(LowerArmR, -70f)
            .Set(LowerLegL, 35f).Set(LowerLegR, 35f);
        var clip = Clip("BoxerKnockBack", false, (0f, Guard()), (0.08f, hit), (0.45f, stagger), (KnockBackLength, Guard()));
        clip.AddEvent(0f, "LDisableCollider");
        clip.AddEvent(0f, "RDisableCollider");
        return clip;
    }

    // ------------------------------------------------------------------ the enemies' clips

    /// <summary>An enemy's idle: bouncing in guard. Two of different pace, mixed by "idle", keep a crowd out of step.</summary>
    private static AnimationClip EnemyIdle(string name, float length, float sway)
    {
        var up = Guard().Hips(0.93f, 0.02f * sway);
        var down = Guard().Hips(0.88f, -0.02f * sway).Set(Spine, 10f, 8f + 6f * sway).Set(Head, 2f, 6f * sway)
            .Set(LowerLegL, 24f).Set(LowerLegR, 22f).Set(UpperLegL, -22f, 0f, -4f).Set(UpperLegR, 6f, 0f, 5f);
        var clip = Clip(name, true, (0f, up), (length * 0.5f, down), (length, up));
        // Both gloves are harmless whenever an enemy stands idle.
        clip.AddEvent(0f, "SetActiveGloveCollider", 0, 1f);
        clip.AddEvent(0f, "SetActiveGloveCollider", 0, -1f);
        return clip;
    }

    /// <summary>A right jab: the right glove is shown and armed (the left disarmed) as it goes out, disarmed on the way back.</summary>
    private static AnimationClip EnemyJab()
    {
        var chamber = Guard().Set(Spine, 6f, 14f).Set(UpperArmR, -40f, -26f, 16f).Set(LowerArmR, -120f);
        var reach = Guard().Set(Hips, 0f, -14f).Set(Spine, 10f, -24f).Set(UpperArmR, -90f, -4f, 4f).Set(LowerArmR, -6f);
        var clip = Clip("EnemyJab", false, (0f, Guard()), (EnemyJabArm, chamber), (0.16f, reach), (EnemyJabDisarm + 0.04f, Guard().Set(Spine, 7f, -8f)), (EnemyJabLength, Guard()));
        clip.AddEvent(0f, "SetActiveGlove", 1, 0f);
        clip.AddEvent(EnemyJabArm, "SetActiveGloveCollider", 1, -1f);
        clip.AddEvent(EnemyJabDisarm, "SetActiveGloveCollider", 0, 1f);
        clip.AddEvent(EnemyJabLength, "UpdateAttack");
        return clip;
    }

    /// <summary>A left hook: the elbow up, the glove swinging across; armed on the swing, disarmed on the way back.</summary>
    private static AnimationClip EnemyHook()
    {
        var load = Guard().Set(Spine, 6f, -22f).Set(UpperArmL, -60f, 50f, -60f).Set(LowerArmL, -80f);
        var swing = Guard().Set(Hips, 0f, 16f).Set(Spine, 8f, 30f).Set(UpperArmL, -85f, -10f, -70f).Set(LowerArmL, -75f);
        var clip = Clip("EnemyHook", false, (0f, Guard()), (EnemyHookArm, load), (0.2f, swing), (EnemyHookDisarm + 0.04f, Guard().Set(Spine, 6f, 12f)), (EnemyHookLength, Guard()));
        clip.AddEvent(0f, "SetActiveGlove", -1, 0f);
        clip.AddEvent(EnemyHookArm, "SetActiveGloveCollider", -1, 1f);
        clip.AddEvent(EnemyHookDisarm, "SetActiveGloveCollider", 0, -1f);
        clip.AddEvent(EnemyHookLength, "UpdateAttack");
        return clip;
    }
}
