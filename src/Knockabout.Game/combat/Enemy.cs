using System.Globalization;
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;

namespace Knockabout.Combat;

/// <summary>
/// A pooled enemy boxer: it faces the boxer, fights back when the boxer is weaker than it or out of
/// stamina, takes damage on its life bar, and when beaten falls as a ragdoll, drops its medals and
/// announces its death. Enabling it (taking it from its pool) restores the living state a moment later.
/// </summary>
public sealed class Enemy : Behaviour
{
    /// <summary>The enemy's gloves, each with a collider and an enemy-type <see cref="BoxingGlove"/>.</summary>
    public SceneObject? leftBoxingGlove;

    public SceneObject? rightBoxingGlove;

    /// <summary>Replaces every material slot of the body when beaten.</summary>
    public Material? deadMat;

    /// <summary>The body's material slots as made; restored at each reset.</summary>
    public Material?[] aliveMat = [];

    /// <summary>Enemy level of the formation this enemy stands in; decides its medals and its reach.</summary>
    public int enemyLevel;

    /// <summary>Effective strength, computed at each reset: compared with the boxer's power and the life maximum.</summary>
    public int actualLevelIngame;

    public Text? enemyLevelNumText;
    public HealthBar? lifeBar;

    /// <summary>Raised once per death with the enemy's scene object.</summary>
    public static event Action<SceneObject>? isDead;

    /// <summary>First rigid body in the enemy's hierarchy; it receives the killing impulse.</summary>
    public Rigidbody? rb;

    public SkinnedMesh? smr;
    public Animator? anim;

    /// <summary>The enemy is engaged: it attacks and shows its life bar.</summary>
    public bool activated;

    public PlayerController? player;

    /// <summary>Attack cycle timer; it starts above the threshold, so the first attack comes at once.</summary>
    public float timer = 2f;

    public AnimationToRagdoll? animationToRagDoll;

    /// <summary>The glow of a landed punch; found on the enemy at wake-up when unset.</summary>
    public HitFlash? hitFlash;

    /// <summary>The enemy is beaten.</summary>
    public bool isKill;

    /// <summary>The enemy is inside the boxer's trigger volume and engaged by it.</summary>
    public bool isTarget;

    private const string LevelLabel = "Level ";
    private const string MedalPool = "Medal";

    private Collider? _collider;
    private Material?[] _deadSlots = [];
    private Tween _facing;
    private string? _medalPool;
    private int _medalPoolLevel;

    public bool Activated => activated;

    protected override void Awake()
    {
        if (enemyLevelNumText != null) enemyLevelNumText.text = LevelLabel + actualLevelIngame.ToString(CultureInfo.InvariantCulture);
        animationToRagDoll = GetComponentInChildren<AnimationToRagdoll>(true);
        anim = GetComponentInChildren<Animator>(true);
        smr = GetComponentInChildren<SkinnedMesh>(true);
        rb = GetComponentInChildren<Rigidbody>(true);
        _collider = GetComponent<Collider>();
        hitFlash ??= GetComponent<HitFlash>();
        player = CombatContext.player;
        if (smr != null) aliveMat = smr.materials;
        // Out of step, so that a formation does not breathe as one.
        anim?.SetFloat("idle", GameRandom.value);
    }

    // The level area writes the enemy level and the level number just after enabling.
    protected override void OnEnable() => Invoke(nameof(ResetEnemy), CombatTuning.EnemyResetDelay);

    protected override void OnDisable()
    {
        // A beaten enemy going back to its pool stands up and takes its living colours while hidden,
        // so that the frames before its reset never show the fallen body.
        if (!isKill) return;
        animationToRagDoll?.MakeRagdoll(false);
        if (smr != null && aliveMat.Length > 0) smr.materials = aliveMat;
    }

    protected override void Update()
    {
        player ??= CombatContext.player;
        if (player == null) return;
        var boxer = player.transform.position;

        if (!isKill)
        {
            // One facing tween at a time: the newest would win anyway, and the others only cost.
            _facing.Kill();
            // Facing the boxer already: a standing crowd would otherwise start a tween per enemy per frame that turns nobody.
            if (!Faces(boxer)) _facing = transform.LookAtTween(new Vector3(boxer.X, 0f, boxer.Z), CombatTuning.EnemyTurnTime, AxisConstraint.Y);
        }

        if (!isKill && activated)
        {
            if (timer <= 1f) timer += Time.deltaTime * CombatTuning.EnemyTimerRate;
            else
            {
                timer = 0f;
                Attack();
            }
        }

        lifeBar?.sceneObject.SetActive(activated);

        if (isKill) return;
        var reachSquared = CombatTuning.ReachPerLevel * enemyLevel;
        if (Vector3.DistanceSquared(transform.position, boxer) < reachSquared)
        {
            if ((player.power?.Value ?? 0f) < actualLevelIngame || CombatContext.currentStamina <= 0f) activated = true;
        }
        else if (!isTarget)
        {
            activated = false;
        }
    }

    /// <summary>Turned toward <paramref name="point"/> (level, as the facing tween turns) to within about a hundredth of a degree.</summary>
    private bool Faces(Vector3 point)
    {
        var t = transform;
        var dir = point - t.position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f) return true;
        var want = Rotation.LookRotation(dir, Vector3.UnitY);
        var have = t.rotation;
        // Either sign of a quaternion is the same turn.
        var near = MathF.Min((have - want).LengthSquared(), (have + want).LengthSquared());
        return near < FacingTolerance * FacingTolerance;
    }

    // Half the angle, in radians, for small angles: 1e-4 is about 0.011 degrees.
    private const float FacingTolerance = 1e-4f;

    public void Activate(bool status) => activated = status;

    /// <summary>
    /// Whether a boxer standing at <paramref name="point"/> would have this enemy on it: the enemy stands,
    /// is stronger than the boxer, and the point lies within its reach, or near enough for the boxer's
    /// trigger volume (<paramref name="boxerReach"/> around it) to touch its body.
    /// </summary>
    public bool Guards(Vector3 point, float boxerReach)
    {
        if (isKill || !sceneObject.activeInHierarchy) return false;
        if ((player?.power?.Value ?? 0f) >= actualLevelIngame) return false;
        var at = transform.position;
        var dx = point.X - at.X;
        var dz = point.Z - at.Z;
        var body = _collider is CapsuleCollider capsule ? capsule.radius * MathF.Abs(transform.lossyScale.X) : 0f;
        var touch = boxerReach + body;
        return dx * dx + dz * dz < MathF.Max(CombatTuning.ReachPerLevel * enemyLevel, touch * touch);
    }

    public void RgloveActivate(bool status) => rightBoxingGlove?.SetActive(status);

    public void LgloveActivate(bool status) => leftBoxingGlove?.SetActive(status);

    public void RgloveCollider(bool status) => SetGloveCollider(rightBoxingGlove, status);

    public void LgloveCollider(bool status) => SetGloveCollider(leftBoxingGlove, status);

    public void BoxingGloveColliderOFF()
    {
        SetGloveCollider(leftBoxingGlove, false);
        SetGloveCollider(rightBoxingGlove, false);
    }

    private static void SetGloveCollider(SceneObject? glove, bool status)
    {
        var c = glove?.GetComponent<Collider>();
        if (c != null) c.enabled = status;
    }

    /// <summary>Back to the living state at the current level: animated, collider on, alive colours, full life.</summary>
    public void ResetEnemy()
    {
        isKill = false;
        animationToRagDoll?.MakeRagdoll(false);
        if (_collider != null) _collider.enabled = true;
        if (smr != null && aliveMat.Length > 0) smr.materials = aliveMat;
        actualLevelIngame = (enemyLevel + 2 * CombatContext.currentLevel) * 2 - 5;
        lifeBar?.SetMaxValue(actualLevelIngame);
        // A copy taken again from its pool may still be marked as the boxer's target from its last life.
        isTarget = false;
        // The label reads the effective level, known only now, and comes back after the last death hid it.
        if (enemyLevelNumText != null)
        {
            enemyLevelNumText.text = LevelLabel + actualLevelIngame.ToString(CultureInfo.InvariantCulture);
            enemyLevelNumText.sceneObject.SetActive(true);
        }
    }

    private void Attack()
    {
        anim?.SetInteger("attackIndex", GameRandom.Range(1, 3));
        anim?.SetTrigger("Attack");
        CombatContext.vibration?.PunchVibrate();
    }

    /// <summary>
    /// The death: ragdoll, medals burst out, collider off (the death stands in for leaving the boxer's
    /// trigger volume), label hidden, a peek pulse, back to the pool 3 s later, gloves disarmed, the
    /// death announced, dead colours. A beaten enemy is not beaten again.
    /// </summary>
    public void Kill()
    {
        if (isKill) return;
        isKill = true;
        // A beaten enemy no longer turns, not even to finish the turn of its last frame.
        _facing.Kill();
        animationToRagDoll?.MakeRagdoll(true);
        CombatContext.money?.SpawnItems(MedalPoolName(), transform.position, enemyLevel, enemyLevel);
        if (_collider != null) _collider.enabled = false;
        enemyLevelNumText?.sceneObject.SetActive(false);
        Haptics.Play(HapticPattern.Peek);
        Invoke(nameof(DelayDisable), CombatTuning.EnemyDisableDelay);
        BoxingGloveColliderOFF();
        isDead?.Invoke(sceneObject);
        if (smr != null && deadMat != null) smr.materials = DeadSlots();
        activated = false;
    }

    // Kept per enemy level, so that a pooled enemy's deaths do not each make the name anew.
    private string MedalPoolName()
    {
        if (_medalPool == null || _medalPoolLevel != enemyLevel)
        {
            _medalPoolLevel = enemyLevel;
            _medalPool = MedalPool + enemyLevel.ToString(CultureInfo.InvariantCulture);
        }
        return _medalPool;
    }

    // Made once per body, so that a death allocates no material array.
    private Material?[] DeadSlots()
    {
        if (_deadSlots.Length != aliveMat.Length || (_deadSlots.Length > 0 && _deadSlots[0] != deadMat))
        {
            _deadSlots = new Material?[aliveMat.Length];
            Array.Fill(_deadSlots, deadMat);
        }
        return _deadSlots;
    }

    /// <summary>Gives the beaten enemy back to its pool.</summary>
    public void DelayDisable() => sceneObject.SetActive(false);

    internal static void ResetStatics() => isDead = null;
}
