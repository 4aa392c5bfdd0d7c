using System.Numerics;
using Knockabout.Audio;
using Knockabout.Content;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;
using KrelGames.SaveLoadManager;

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
        if (type == Type.player) playerController ??= GetComponentInParent<PlayerController>();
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
        ShowHitEffect();
        var e = staminaToHitCurve?.Evaluate(CombatContext.StaminaFraction(stamina)) ?? 1f;
        MyVibration.instance?.PunchVibrate();
        Hit(other, enemy, e);
    }

    private void Hit(Collider other, Enemy enemy, float staminaFactor)
    {
        var level = enemy.actualLevelIngame;
        var p = playerController!.power?.Value ?? 0f;
        if (p >= level)
        {
            // An outclassed enemy falls at once, unless the boxer has no strength left at all.
            if (CombatContext.staminaOn && CombatContext.currentStamina <= 0f) return;
            Kill(other, enemy);
            return;
        }

        var f = CombatContext.staminaOn ? staminaFactor : 1f;
        var fourL = 4 * level;
        hitsNeeded = f * (fourL - p) + fourL;
        var damage = level / hitsNeeded;
        var cost = GlobalVariables.gameData?.levelCost ?? 0;
        // A boxer who cannot yet afford the next power upgrade gets help against a level it outgrew.
        if (!(MoneyManager.instance?.HasMoney(cost) ?? false)) damage *= manualIncreaseInPower;
        var life = enemy.lifeBar;
        if (life == null) return;
        life.DecreaseBar(damage);
        if (life.currentValue <= CombatTuning.KillLife) Kill(other, enemy);
    }

    /// <summary>The killing blow: the enemy dies and its ragdoll is thrown away from the glove and upward.</summary>
    public void Kill(Collider other, Enemy enemy)
    {
        enemy.Kill();
        SoundManager.InScene(scene)?.Play(GameSounds.Punch);
        var d = Vector3.Normalize(transform.position - other.sceneObject.transform.position);
        if (!float.IsFinite(d.X)) d = Vector3.Zero;
        enemy.rb?.AddForce(new Vector3(-d.X * power, upForce - d.Y * power, -d.Z * power), ForceMode.Impulse);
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
    // so that a fight does not build an object tree per punch.
    private readonly List<(int kind, SceneObject effect, Vector3 scale)> _effects = [];

    private void ShowHitEffect()
    {
        if (hitPS.Length == 0 || scene is not { } here) return;
        var index = 0;
        if (GameRandom.value > 0.5f && hitPS.Length > 1) index = GameRandom.Range(1, hitPS.Length);
        for (var i = 0; i < _effects.Count; i++)
        {
            var (kind, spare, scale) = _effects[i];
            if (kind != index) continue;
            if (spare.isDestroyed || spare.scene != here)
            {
                _effects.RemoveAt(i--);
                continue;
            }
            if (spare.activeSelf) continue;
            spare.transform.position = transform.position;
            spare.transform.localScale = scale * CombatContext.currentLevel;
            // Waking it plays it again from the start.
            spare.SetActive(true);
            return;
        }
        var effect = hitPS[index].Build();
        // Switched off rather than destroyed when it ends, so that the next hit can wake it.
        if (effect.GetComponent<ParticleSystem>() is { stopAction: ParticleSystemStopAction.Destroy } ps) ps.stopAction = ParticleSystemStopAction.Disable;
        _effects.Add((index, effect, effect.transform.localScale));
        // Placed before it joins the scene, so it starts where the glove is; it keeps the template's rotation.
        effect.transform.position = transform.position;
        effect.transform.localScale *= CombatContext.currentLevel;
        here.Add(effect);
    }
}
