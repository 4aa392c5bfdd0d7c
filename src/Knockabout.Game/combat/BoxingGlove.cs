using System.Numerics;
using Knockabout.Audio;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Combat;

/// <summary>
/// A glove's hit volume. A boxer's glove touching an enemy pops, shows a hit effect, and takes life from
/// the enemy by the level gap and the stamina curve, or kills at once when the boxer outclasses it;
/// an enemy's glove touching the boxer knocks the boxer back.
/// </summary>
public sealed class BoxingGlove : Behaviour
{
    public enum Type
    {
        enemy = 0,
        player = 1,
    }

    /// <summary>Strength of the killing impulse.</summary>
    public float power = 10f;

    /// <summary>Upward part of the killing impulse.</summary>
    public float upForce = 10f;

    /// <summary>Maximum stamina, the same shared value as the boxer's.</summary>
    public FloatVariable? stamina;

    /// <summary>Hit effects; the first is the common one, the others come at random half the time. They must end by themselves.</summary>
    public Template[] hitPS = [];

    /// <summary>The knockout's burst, in place of <see cref="hitPS"/> on a killing blow; none: a hit effect.</summary>
    public Template? knockoutPS;

    /// <summary>The boxer's hit-stop, found among the glove's parents at start (boxer's gloves only).</summary>
    public HitStop? hitStop;

    public Type type = Type.enemy;

    /// <summary>Hit-count factor by stamina fraction.</summary>
    public AnimationCurve? staminaToHitCurve;

    /// <summary>The boxer, found among the glove's parents at start (boxer's gloves only).</summary>
    public PlayerController? playerController;

    /// <summary>Set on the glove that delivered a killing blow; an enemy glove with it set ignores contacts.</summary>
    public bool isEnemyDead;

    /// <summary>Number of hits the last damaging hit was computed for.</summary>
    public float hitsNeeded;

    /// <summary>The pop may start.</summary>
    public bool canScale = true;

    /// <summary>Catch-up damage multiplier: 10 once the level has no enemy of enemy level 1 left, 1 again at the next level.</summary>
    public float manualIncreaseInPower = 1f;

    private Transform? _popped;
    private Tween _pop;
    private Action? _popBack;
    private Action? _popDone;

    protected override void OnEnable()
    {
        // Only the boxer's gloves use the catch-up multiplier. A crowd of enemy gloves joining the two
        // static events would copy the whole subscriber list once per glove as every enemy is placed.
        if (type != Type.player) return;
        Level.noEnemy1 += OnNoEnemy1;
        LevelManager.levelReset += OnLevelReset;
    }

    protected override void OnDisable()
    {
        if (type != Type.player) return;
        Level.noEnemy1 -= OnNoEnemy1;
        LevelManager.levelReset -= OnLevelReset;
    }

    protected override void Start()
    {
        if (type != Type.player) return;
        playerController ??= GetComponentInParent<PlayerController>();
        hitStop ??= GetComponentInParent<HitStop>();
        PrepareKnockoutBurst();
    }

    private void OnNoEnemy1() => manualIncreaseInPower = CombatTuning.CatchUpMultiplier;

    private void OnLevelReset() => manualIncreaseInPower = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (type == Type.enemy)
        {
            if (isEnemyDead) return;
            var boxer = other.sceneObject.GetComponent<PlayerController>();
            var owner = GetComponentInParent<Enemy>();
            if (boxer != null && owner != null) boxer.KnockBack(owner.sceneObject, 1);
            return;
        }

        var enemy = other.sceneObject.GetComponent<Enemy>();
        if (enemy == null || enemy.isKill || playerController == null || playerController.isKnockBack) return;
        Pop();
        SoundManager.InScene(scene)?.Play(GameSounds.Hit);
        // A trace to line up with what was heard: the sound tests look for each punch's sound after it.
        if (Log.verbose) Log.Debug(FormattableString.Invariant($"Hit landed on '{enemy.sceneObject.name}' at game time {Time.timeAsDouble:F3} s."));
        var e = staminaToHitCurve?.Evaluate(CombatContext.StaminaFraction(stamina)) ?? 1f;
        CombatContext.vibration?.PunchVibrate();
        var share = Hit(other, enemy, e);
        var knockout = enemy.isKill;
        ShowHitEffect(knockout, share, enemy.transform.lossyScale.Y);
        // A touch that took nothing (an outclassed enemy and a boxer with no strength left) only sparks.
        if (share <= 0f && !knockout) return;
        enemy.hitFlash?.Flash();
        if (knockout) hitStop?.Stop(FeelTuning.KnockoutStopTime, FeelTuning.KnockoutStopScale);
        else hitStop?.Stop(FeelTuning.HitStopTime, FeelTuning.HitStopScale);
    }

    // The share of the enemy's whole life the hit took (1 for a killing blow, 0 for none).
    private float Hit(Collider other, Enemy enemy, float staminaFactor)
    {
        var level = enemy.actualLevelIngame;
        var p = playerController!.power?.Value ?? 0f;
        if (p >= level)
        {
            // An outclassed enemy falls at once, unless the boxer has no strength left at all.
            if (CombatContext.staminaOn && CombatContext.currentStamina <= 0f) return 0f;
            Kill(other, enemy);
            return 1f;
        }

        var f = CombatContext.staminaOn ? staminaFactor : 1f;
        hitsNeeded = HitCount(level, p, f);
        var damage = level / hitsNeeded * DamageMultiplier();
        var life = enemy.lifeBar;
        if (life == null) return 0f;
        var before = life.currentValue;
        life.DecreaseBar(damage);
        var max = life._maxValue;
        var share = max > 0f ? Mathf.Clamp01((before - life.currentValue) / max) : 0f;
        if (life.currentValue <= CombatTuning.KillLife) Kill(other, enemy);
        return enemy.isKill ? 1f : share;
    }

    /// <summary>
    /// Hits an enemy of strength <paramref name="level"/> takes from a boxer of power <paramref name="power"/>
    /// below it, before any catch-up help: four a level, plus the gap to the boxer's power weighed by the
    /// stamina factor <paramref name="staminaFactor"/>.
    /// </summary>
    public static float HitCount(float level, float power, float staminaFactor)
    {
        var fourL = 4f * level;
        return staminaFactor * (fourL - power) + fourL;
    }

    // A boxer who cannot yet afford the next power upgrade gets help against a level it outgrew.
    private float DamageMultiplier()
    {
        var cost = CombatContext.powerPrice;
        return CombatContext.money?.HasMoney(cost) ?? false ? 1f : manualIncreaseInPower;
    }

    /// <summary>
    /// How the boxer behind this glove stands against <paramref name="enemy"/> now: with its power, its
    /// stamina and any catch-up help, the same numbers a punch would be worked out with.
    /// </summary>
    public Matchup MatchupWith(Enemy enemy)
    {
        MatchupTerms(out var power, out var f, out var multiplier);
        return MatchupOf(power, enemy.actualLevelIngame, f, multiplier);
    }

    /// <summary>What a punch would be worked out with now: the boxer's power, the stamina factor and the damage multiplier.</summary>
    public void MatchupTerms(out float power, out float staminaFactor, out float damageMultiplier)
    {
        power = playerController?.power?.Value ?? 0f;
        staminaFactor = CombatContext.staminaOn ? staminaToHitCurve?.Evaluate(CombatContext.StaminaFraction(stamina)) ?? 1f : 1f;
        damageMultiplier = DamageMultiplier();
    }

    /// <summary>
    /// The matchup of a boxer of power <paramref name="power"/> with an enemy of strength
    /// <paramref name="level"/>, for the stamina factor and damage multiplier a punch would have now.
    /// </summary>
    public static Matchup MatchupOf(float power, float level, float staminaFactor, float damageMultiplier)
    {
        if (power >= level) return Matchup.OnePunch;
        if (!(damageMultiplier > 0f)) return Matchup.TooStrong;
        // Punches until its life is gone: each takes level / (hits x multiplier), the kill comes at KillLife.
        var punches = MathF.Ceiling((level - CombatTuning.KillLife) * HitCount(level, power, staminaFactor) / (level * damageMultiplier));
        return punches <= FeelTuning.FewPunches ? Matchup.Fight : Matchup.TooStrong;
    }

    /// <summary>The killing blow: the enemy dies and its ragdoll is thrown away from the glove and upward.</summary>
    public void Kill(Collider other, Enemy enemy)
    {
        enemy.Kill();
        SoundManager.InScene(scene)?.Play(GameSounds.Punch);
        var d = Vector3.Normalize(transform.position - other.sceneObject.transform.position);
        if (!float.IsFinite(d.X)) d = Vector3.Zero;
        if (enemy.rb is not { } body)
        {
            isEnemyDead = true;
            return;
        }
        body.AddForce(new Vector3(-d.X * power, upForce - d.Y * power, -d.Z * power), ForceMode.Impulse);
        // A blow almost level with the body's centre would throw it out of the arena and out of view.
        var v = body.velocity;
        var side = new Vector2(v.X, v.Z);
        var most = FeelTuning.KnockoutMaxSpeed;
        if (side.LengthSquared() > most * most) side = Vector2.Normalize(side) * most;
        body.velocity = new Vector3(side.X, MathF.Min(v.Y, FeelTuning.KnockoutMaxLift), side.Y);
        isEnemyDead = true;
    }

    // The glove's first child swells and shrinks back; touches during a pop do not restart it.
    private void Pop()
    {
        // A pop cut short by someone else would otherwise never allow the next one.
        if (!canScale && !_pop.isActive) canScale = true;
        if (!canScale || transform.childCount == 0) return;
        canScale = false;
        _popped = transform.GetChild(0);
        _popBack ??= () =>
        {
            if (_popped != null) _pop = _popped.ScaleTo(1f, CombatTuning.GlovePopTime).OnComplete(_popDone);
        };
        _popDone ??= () => canScale = true;
        _pop = _popped.ScaleTo(CombatTuning.GlovePopScale, CombatTuning.GlovePopTime).OnComplete(_popBack);
    }

    // Hit effects built by this glove, kept when they end and woken for a later hit of the same kind,
    // so that a fight does not build an object tree per punch. Each keeps the size and speed it was made
    // with, since every hit sizes its sparks anew.
    private readonly List<(int kind, SceneObject effect, Vector3 scale, float size, float speed)> _effects = [];

    private const int KnockoutKind = -1;

    /// <summary>
    /// Sparks at the glove: the knockout's burst on a killing blow, else a hit effect, sized by how much of
    /// the enemy's life the hit took and by the enemy's size.
    /// </summary>
    private void ShowHitEffect(bool knockout, float share, float enemySize)
    {
        if (scene is not { } here) return;
        int index;
        float spark;
        if (knockout && knockoutPS != null)
        {
            index = KnockoutKind;
            spark = FeelTuning.KnockoutSparkScale;
        }
        else
        {
            if (hitPS.Length == 0) return;
            index = 0;
            if (GameRandom.value > 0.5f && hitPS.Length > 1) index = GameRandom.Range(1, hitPS.Length);
            spark = knockout ? FeelTuning.KnockoutSparkScale : FeelTuning.SparkBaseScale + FeelTuning.SparkDamageScale * share;
        }
        if (enemySize > 0f && float.IsFinite(enemySize)) spark *= enemySize;
        for (var i = 0; i < _effects.Count; i++)
        {
            var (kind, spare, scale, size, speed) = _effects[i];
            if (kind != index) continue;
            if (spare.isDestroyed || spare.scene != here)
            {
                _effects.RemoveAt(i--);
                continue;
            }
            if (spare.activeSelf) continue;
            spare.transform.position = transform.position;
            spare.transform.localScale = scale * CombatContext.currentLevel;
            Size(spare, size, speed, spark);
            // Waking it plays it again from the start.
            spare.SetActive(true);
            return;
        }
        var (effect, ps) = BuildEffect(index);
        // Placed before it joins the scene, so it starts where the glove is; it keeps the template's rotation.
        effect.transform.position = transform.position;
        effect.transform.localScale *= CombatContext.currentLevel;
        Size(effect, ps?.startSize ?? 0f, ps?.startSpeed ?? 0f, spark);
        here.Add(effect);
    }

    // Kept by this glove from now on: switched off rather than destroyed when it ends, so a later hit can wake it.
    private (SceneObject effect, ParticleSystem? ps) BuildEffect(int index)
    {
        var effect = (index == KnockoutKind ? knockoutPS! : hitPS[index]).Build();
        var ps = effect.GetComponent<ParticleSystem>();
        if (ps is { stopAction: ParticleSystemStopAction.Destroy }) ps.stopAction = ParticleSystemStopAction.Disable;
        _effects.Add((index, effect, effect.transform.localScale, ps?.startSize ?? 0f, ps?.startSpeed ?? 0f));
        return (effect, ps);
    }

    // The knockout's burst is made, switched off, before the first knockout, so that blow builds no object tree.
    private void PrepareKnockoutBurst()
    {
        if (knockoutPS == null || scene is not { } here) return;
        var (effect, _) = BuildEffect(KnockoutKind);
        effect.SetActive(false);
        here.Add(effect);
    }

    // Particles are drawn at their own size, whatever the effect's scale: a bigger hit flies wider and bigger.
    private static void Size(SceneObject effect, float size, float speed, float spark)
    {
        if (effect.GetComponent<ParticleSystem>() is not { } ps) return;
        ps.startSize = size * spark;
        ps.startSpeed = speed * MathF.Sqrt(spark);
    }
}
