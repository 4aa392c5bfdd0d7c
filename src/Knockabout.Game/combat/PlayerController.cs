using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Combat;

/// <summary>
/// The boxer: walks by the on-screen stick, faces its walking direction, reports its movement state
/// every frame, keeps the guide arrows pointed at the current level's areas, and handles the corridor
/// between two level areas. The attack and the stamina, knockback and muscle growth live in the
/// other parts of this class.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    /// <summary>Turned to face the walking direction; its forward and right are the reference for the side tests.</summary>
    public Transform? playerRotTransform;

    public Joystick? joystick;

    /// <summary>Punching power, also the boxer's level, compared with enemy levels.</summary>
    public FloatVariable? power;

    /// <summary>Carry capacity in medals.</summary>
    public FloatVariable? capacity;

    /// <summary>Maximum stamina; the stamina bar's value over it is the stamina fraction.</summary>
    public FloatVariable? stamina;

    /// <summary>Movement speed multiplier, raised by upgrades.</summary>
    public FloatVariable? speed;

    /// <summary>Base walking speed in units per second; the trigger volume and the wall check rewrite it.</summary>
    public float BaseMoveSpeed;

    /// <summary>Speed factor by stamina fraction, applied while fighting.</summary>
    public AnimationCurve? speedAnimation;

    /// <summary>Sweat effect, shown while stamina is low.</summary>
    public ParticleSystem? sweatPs;

    /// <summary>The body mesh; blend shape 1 is the muscle shape.</summary>
    public SkinnedMesh? smr;

    /// <summary>The label over the boxer: medals carried over the capacity ("3/8").</summary>
    public Text? maxCapacityText;

    /// <summary>Guide arrow to the upgrade area.</summary>
    public SceneObject? arrow;

    /// <summary>Guide arrow to the next-area trigger.</summary>
    public SceneObject? nextArrow;

    /// <summary>Guide arrow to the conversion machine's area.</summary>
    public SceneObject? conversionArrow;

    /// <summary>Next-area trigger of the current level, handed in by the level manager.</summary>
    public Transform? nextTrigger;

    public Transform? upgradeArea;
    public Transform? conversionArea;
    public PlayerMovement? playerMovement;

    /// <summary>Speed used in the current frame.</summary>
    public float MoveSpeed;

    /// <summary>True while a knockback runs; the stick is ignored meanwhile.</summary>
    public bool isKnockBack;

    /// <summary>Alternation toggle of straight punches (0 or 1).</summary>
    public int randomAttack;

    /// <summary>Rate of the attack timer: punches come every 1 / attackSpeed seconds plus a frame.</summary>
    public float attackSpeed;

    public float attackTime;

    /// <summary>Attacking is armed while an enemy is inside the trigger volume.</summary>
    public bool activateAttack;

    /// <summary>Knockback cooldown progress.</summary>
    public float resetTimer;

    public bool canknockback = true;

    /// <summary>Number of enemies inside the boxer's trigger volume.</summary>
    public int triggerCount;

    /// <summary>The enemy the boxer fights: the last to enter the trigger volume, or the nearest live one still inside once that one is gone.</summary>
    public SceneObject? target;

    public Rigidbody? rb;
    public Direction enemyDirection;

    /// <summary>Current muscle blend-shape weight.</summary>
    public float blend1;

    public bool isEnemyFrontOfAttack;
    public bool isEnemyDIRECTLYFrontOfAttack;

    /// <summary>Last front/back dot product of the target.</summary>
    public float dotprod;

    /// <summary>Transition area whose direction fixes the heading while <see cref="limitedMove"/> is set.</summary>
    public Transform? limitedMoveTarget;

    /// <summary>The boxer is in the corridor to the next level area.</summary>
    public bool limitedMove;

    // One float step above the engine's Mathf.Rad2Deg: the boxer's heading has always been turned with
    // this literal, and the engine's value turns it by that step and so changes every seeded run.
    private const float RadToDeg = 57.29578f;

    private const string EnterCorridorTag = "enterNext";
    private const string ExitCorridorTag = "exitNext";

    protected override void Awake()
    {
        var data = CombatContext.playerData;
        if (data == null)
        {
            Log.Warning("PlayerController: no game data loaded; the boxer keeps its scene values.");
            return;
        }
        if (power != null) power.Value = data.level;
        if (stamina != null) stamina.Value = data.stamina;
        if (capacity != null) capacity.Value = data.capacity;
        if (speed != null) speed.Value = data.speed;
        var scale = data.playerScale.GetVector3;
        if (scale.X > 0f && scale.Y > 0f && scale.Z > 0f && float.IsFinite(scale.X + scale.Y + scale.Z)) transform.localScale = scale;
        else Log.Warning($"PlayerController: saved boxer scale {scale} is not a size; the boxer keeps its scene scale.");
        blend1 = data.blend;
        smr?.SetBlendShapeWeight(CombatTuning.MuscleShape, blend1);
    }

    private SphereCollider? _volume;

    /// <summary>How far (world units) the trigger volume reaches around the boxer: an enemy whose body comes this near is engaged.</summary>
    public float engageReach => _volume != null ? _volume.radius * MathF.Abs(transform.lossyScale.X) : 0f;

    protected override void Start()
    {
        foreach (var c in sceneObject.GetComponents<SphereCollider>())
        {
            if (c.isTrigger) _volume = c;
        }
        randomAttack = 0;
        // Several of the boxer's steps are per frame; the window caps to this and a fixed-step host steps 1/30 s.
        Application.targetFrameRate = 30;
        playerMovement = GetComponent<PlayerMovement>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnEnable()
    {
        Bar.isValueOk += OnStaminaOk;
        Bar.isValueLow += OnStaminaLow;
        Enemy.isDead += OnEnemyDead;
    }

    protected override void OnDisable()
    {
        Bar.isValueOk -= OnStaminaOk;
        Bar.isValueLow -= OnStaminaLow;
        Enemy.isDead -= OnEnemyDead;
    }

    protected override void Update()
    {
        ForgetVanished();
        if (triggerCount <= 0) triggerCount = 0;
        if (capacity != null) ShowCarried(CombatContext.medalBar?.currentValue ?? 0f, capacity.Value);
        MoveCharacterWithJoystick();
        FaceTarget();
        AttackCheck();
        SteerArrows();
        KnockbackCooldown();
        var bar = CombatContext.staminaBar;
        bar?.sceneObject.SetActive(CombatContext.staminaOn);
        if (rb != null)
        {
            // Moved only by position writes and tweens, never by the simulation.
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        if (target != null)
        {
            GetBackOrFront(target);
            GetLeftOrRight(target);
        }
    }

    private int _shownCarried = -1;
    private float _shownCapacity = -1f;

    // Written only when a number changes, so a boxer standing still allocates nothing.
    private void ShowCarried(float carried, float most)
    {
        if (maxCapacityText == null) return;
        var c = (int)MathF.Round(MathF.Max(carried, 0f));
        if (c == _shownCarried && most == _shownCapacity && maxCapacityText.text.Length > 0) return;
        _shownCarried = c;
        _shownCapacity = most;
        maxCapacityText.text = CarriedText(c, most);
    }

    /// <summary>What the label over the boxer reads for <paramref name="carried"/> medals of <paramref name="capacity"/>, in the game's number form.</summary>
    public static string CarriedText(int carried, float capacity) =>
        carried.ToString(System.Globalization.CultureInfo.CurrentCulture) + "/" + Knockabout.Util.Utility.FloatText(capacity);

    /// <summary>One frame of walking by the stick: speed by stamina in a fight, turn, step, and the movement state.</summary>
    public void MoveCharacterWithJoystick()
    {
        if (isKnockBack) return;

        var f = Mathf.Clamp(CombatContext.StaminaFraction(stamina), 0f, 1f);
        var k = CombatContext.staminaOn && triggerCount != 0 && speedAnimation != null ? speedAnimation.Evaluate(f) : 1f;
        MoveSpeed = BaseMoveSpeed * ((speed?.Value ?? 1f) * k);

        var state = PlayerState.idle;
        var stick = joystick?.Direction ?? Vector2.Zero;
        // Compared by length: in floats 0.2 squared lands just above 0.04, which would let a push of exactly 0.2 walk.
        if (stick.Length() > CombatTuning.StickDeadZone)
        {
            transform.KillTweens();
            var heading = MathF.Atan2(joystick!.Horizontal, joystick.Vertical) * RadToDeg;
            if (limitedMove && limitedMoveTarget != null)
            {
                var p = limitedMoveTarget.position;
                heading = MathF.Atan2(p.X, p.Z) * RadToDeg;
            }
            var turner = playerRotTransform ?? transform;
            // A turn still running on a separate facing object would fight the new one for a frame.
            if (turner != transform) turner.KillTweens();
            turner.RotateTo(new Vector3(0f, heading, 0f), CombatTuning.BoxerTurnTime).SetEase(Ease.Linear);

            var forward = turner.forward;
            CombatContext.joystickHint?.SetActive(false);
            var step = forward * (Time.deltaTime * MoveSpeed);
            var position = transform.position;
            position.X += step.X;
            position.Z += step.Z;
            if (step.Y > 0f) position.Y += step.Y;
            transform.position = position;
            state = PlayerState.Running;
        }
        if (playerMovement != null) playerMovement.PlayerState = state;
    }

    private void SteerArrows()
    {
        Aim(arrow, upgradeArea);
        Aim(conversionArrow, conversionArea);
        if (nextTrigger != null && nextTrigger.sceneObject.activeSelf) Aim(nextArrow, nextTrigger);
    }

    // Only yaws: the look point stands at the arrow's own height.
    private static void Aim(SceneObject? pointer, Transform? goal)
    {
        if (pointer == null || goal == null) return;
        var t = pointer.transform;
        var from = t.position;
        var to = goal.position;
        var look = new Vector3(to.X, from.Y, to.Z);
        if ((look - from).LengthSquared() < 1e-10f) return;
        t.LookAt(look);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var enemy = other.sceneObject.GetComponent<Enemy>();
        if (enemy != null) EnemyEntered(enemy);
        if (other.CompareTag(EnterCorridorTag)) EnterCorridor(other);
        else if (other.CompareTag(ExitCorridorTag)) ExitCorridor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        BaseMoveSpeed = CombatTuning.BaseMoveSpeed;
        var enemy = other.sceneObject.GetComponent<Enemy>();
        if (enemy != null) EnemyLeft(enemy);
    }

    private void EnterCorridor(Collider other)
    {
        limitedMove = true;
        var area = other.GetComponentInParent<Level>()?.transitionArea;
        if (area != null) limitedMoveTarget = area.transform;
        else Log.Warning($"PlayerController: corridor '{other.name}' lies in no level with a transition area; the heading stays free.");
        var levels = CombatContext.levels;
        levels?.levelInstance?.boundaryFrontStart?.SetActive(false);
        levels?.previousLevel?.boundaryToNextLevel?.SetActive(false);
    }

    private void ExitCorridor()
    {
        limitedMove = false;
        CombatContext.levels?.levelInstance?.boundaryFrontStart?.SetActive(true);
        // Each level's machine lays its money from the first floor slot.
        CombatContext.money?.ResetMoneyCollection();
    }
}
