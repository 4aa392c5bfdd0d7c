using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Combat;

/// <summary>
/// Drives the boxer's animator: running and its blend by the stick, punches by hand with a tired
/// variant, stop and knockback, and the stamina pose value. Also switches the glove colliders and
/// trails, which the punch clips time through their animation events.
/// </summary>
public sealed class PlayerAnimationController : Behaviour
{
    public enum PlayerAnimStates
    {
        Idle = 0,
        Walking = 1,
        Running = 2,
        PunchingL = 3,
        PunchingR = 4,
        Stop = 5,
        KnockBack = 6,
    }

    /// <summary>The live controller; a later one replaces an earlier one.</summary>
    public static PlayerAnimationController? instance;

    /// <summary>The boxer's gloves, each with a collider (the hit volume) and a trail.</summary>
    public SceneObject? boxingGloveL;

    public SceneObject? boxingGloveR;

    /// <summary>Maximum stamina, the same shared value as the boxer's.</summary>
    public FloatVariable? stamina;

    public Animator? animator;

    /// <summary>Last state passed to <see cref="ChangeState"/>.</summary>
    public PlayerAnimStates currentState;

    /// <summary>Stick length seen by the last <see cref="ChangeState"/>.</summary>
    public float currMag;

    /// <summary>Set by the knockback; selects the knockback force value.</summary>
    public bool isStun;

    /// <summary>Last non-zero stick length, easing out after release.</summary>
    public float prevMag;

    private const int TiredPunch = 4;
    private const int NormalPunch = 1;

    private const string Run = "Run";
    private const string KnockBackFlag = "knockBack";
    private const string Punch = "Punch";
    private const string PunchIndex = "punchIndex";
    private const string KnockBackForce = "knockBackForce";
    private const string PunchL = "punchL";
    private const string PunchR = "punchR";
    private const string KnockBackTrigger = "kb";
    private const string RunningBlend = "RunningBlend";
    private const string StaminaPose = "stamina";

    private Collider? _colliderL;
    private Collider? _colliderR;
    private TrailRenderer? _trailL;
    private TrailRenderer? _trailR;
    private SceneObject? _resolvedL;
    private SceneObject? _resolvedR;

    protected override void Awake() => instance = this;

    protected override void Update() => CheckAnimationState();

    /// <summary>Enables the left glove's hit volume.</summary>
    public void LeftBoxActive() => SetGloveCollider(left: true, on: true);

    public void RightBoxActive() => SetGloveCollider(left: false, on: true);

    public void LBoxDeActive() => SetGloveCollider(left: true, on: false);

    public void RBoxDeActive() => SetGloveCollider(left: false, on: false);

    /// <summary>Switches the left glove's trail.</summary>
    internal void SetTrailL(bool on)
    {
        Resolve();
        if (_trailL != null) _trailL.emitting = on;
    }

    internal void SetTrailR(bool on)
    {
        Resolve();
        if (_trailR != null) _trailR.emitting = on;
    }

    /// <summary>Every frame: the stamina pose value, then the movement state as an animation state.</summary>
    public void CheckAnimationState()
    {
        animator?.SetFloat(StaminaPose, Mathf.Clamp(CombatContext.StaminaFraction(stamina), CombatTuning.LowestStaminaPose, 1f));
        var movement = CombatContext.playerMovement;
        var state = movement?.PlayerState switch
        {
            PlayerState.Running => PlayerAnimStates.Running,
            PlayerState.walking => PlayerAnimStates.Walking,
            _ => PlayerAnimStates.Idle,
        };
        ChangeState(state);
    }

    /// <summary>Applies <paramref name="state"/>'s animator writes and glove effects, then follows the stick for the running blend.</summary>
    public void ChangeState(PlayerAnimStates state)
    {
        var a = animator;
        switch (state)
        {
            case PlayerAnimStates.Idle:
                a?.SetBool(KnockBackFlag, false);
                a?.SetBool(Run, false);
                SetTrailL(false);
                SetTrailR(false);
                break;
            case PlayerAnimStates.Walking:
                a?.SetBool(KnockBackFlag, false);
                break;
            case PlayerAnimStates.Running:
                a?.SetBool(Run, true);
                a?.SetBool(KnockBackFlag, false);
                break;
            case PlayerAnimStates.PunchingL:
            case PlayerAnimStates.PunchingR:
                var left = state == PlayerAnimStates.PunchingL;
                a?.SetInteger(PunchIndex, CombatContext.StaminaFraction(stamina) < CombatTuning.TiredFraction ? TiredPunch : NormalPunch);
                a?.SetTrigger(left ? PunchL : PunchR);
                a?.SetBool(KnockBackFlag, false);
                if (left) SetTrailL(true);
                else SetTrailR(true);
                break;
            case PlayerAnimStates.Stop:
                a?.SetBool(Punch, false);
                a?.SetBool(KnockBackFlag, false);
                a?.SetInteger(PunchIndex, 0);
                break;
            case PlayerAnimStates.KnockBack:
                a?.SetInteger(KnockBackForce, isStun ? 2 : 1);
                a?.SetTrigger(KnockBackTrigger);
                SetTrailL(false);
                SetTrailR(false);
                LBoxDeActive();
                RBoxDeActive();
                break;
        }

        currentState = state;
        if (currMag != 0f) prevMag = currMag;
        currMag = CombatContext.player?.joystick?.Direction.Length() ?? 0f;
        if (currMag == 0f && prevMag > 0f)
        {
            // Eases out after release, one step per call, instead of dropping to standing at once.
            prevMag = Mathf.Lerp(prevMag, 0f, Time.deltaTime * CombatTuning.RunBlendEaseRate);
            a?.SetFloat(RunningBlend, prevMag);
        }
        else
        {
            a?.SetFloat(RunningBlend, currMag);
        }
    }

    private void SetGloveCollider(bool left, bool on)
    {
        Resolve();
        var c = left ? _colliderL : _colliderR;
        if (c != null) c.enabled = on;
    }

    // The gloves are scene data and may be handed in after creation: look their parts up when they change.
    private void Resolve()
    {
        if (!ReferenceEquals(_resolvedL, boxingGloveL))
        {
            _resolvedL = boxingGloveL;
            _colliderL = boxingGloveL?.GetComponent<Collider>();
            _trailL = boxingGloveL?.GetComponentInChildren<TrailRenderer>(true);
        }
        if (!ReferenceEquals(_resolvedR, boxingGloveR))
        {
            _resolvedR = boxingGloveR;
            _colliderR = boxingGloveR?.GetComponent<Collider>();
            _trailR = boxingGloveR?.GetComponentInChildren<TrailRenderer>(true);
        }
    }

    internal static void ResetStatics() => instance = null;
}
