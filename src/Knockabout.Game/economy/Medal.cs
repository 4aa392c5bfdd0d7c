using System.Numerics;
using Knockabout.Audio;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Tuning;
using Knockabout.Engine;
using Knockabout.Hud;

namespace Knockabout.Economy;

/// <summary>
/// A medal dropped by a beaten enemy. The boxer walking over it picks it up while the medal bar has
/// room: it is listed as carried at once and flies into the boxer, and the bar counts it when it arrives.
/// </summary>
public sealed class Medal : Behaviour
{
    /// <summary>The medal's kind: the enemy level whose pool ("Medal" and the level) holds it.</summary>
    public int id;

    /// <summary>Contacts since the last reset; only the first one acts.</summary>
    public int triggercount;

    private Transform? _boxer;
    private Bar? _bar;
    private Action? _home;
    private Action? _arrive;
    private Tween _homing;

    // Set from the pick-up until the bar counts the medal on arrival; a conversion in between clears it.
    private bool _countOnArrival;

    protected override void Awake()
    {
        // Made once, so that a pick-up and its per-frame homing allocate nothing.
        _home = Home;
        _arrive = Arrive;
        landed = Land;
        hopping = Hopping;
        _volume = GetComponent<SphereCollider>();
    }

    /// <summary>Switches the medal's collider back on when its drop hop lands; made once, so a drop allocates nothing.</summary>
    internal Action? landed { get; private set; }

    /// <summary>Runs on every step of the drop hop; made once, so a drop allocates nothing.</summary>
    internal Action? hopping { get; private set; }

    private SphereCollider? _volume;

    // The boxer that touched the medal while it was in the air; it takes the medal as it lands.
    private Player? _touchedInAir;

    private readonly Collider[] _touching = new Collider[4];

    private void Land()
    {
        _lastHeight = float.NegativeInfinity;
        if (GetComponent<Collider>() is { } c) c.enabled = true;
        if (_touchedInAir is not { } player) return;
        _touchedInAir = null;
        Touch(player);
    }

    // Height at the last step of the hop: the medal is falling once it drops below it.
    private float _lastHeight = float.NegativeInfinity;

    // The collider stays off in the air, so a boxer running through a falling medal would leave it
    // behind: the touch is kept and counted when the medal lands, wherever the boxer has gone by then.
    // Only on the way down, when the medal is all but where it lands: at the start of the hop it is still
    // in the beaten enemy, next to the boxer that beat it, and every medal would be taken from there.
    private void Hopping()
    {
        var height = transform.position.Y;
        var falling = height < _lastHeight;
        _lastHeight = height;
        if (!falling || _touchedInAir != null || _volume == null) return;
        var centre = transform.TransformPoint(_volume.center);
        var radius = _volume.radius * MathF.Abs(transform.lossyScale.X);
        var n = Physics.OverlapSphereNonAlloc(centre, radius, _touching, Layers.PlayerMask);
        for (var i = 0; i < n; i++)
        {
            if (_touchedInAir == null && _touching[i].GetComponent<Player>() is { } player) _touchedInAir = player;
            _touching[i] = null!;
        }
    }

    protected override void OnEnable()
    {
        triggercount = 0;
        _touchedInAir = null;
        _lastHeight = float.NegativeInfinity;
    }

    protected override void OnDisable()
    {
        triggercount = 0;
        _touchedInAir = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.sceneObject.GetComponent<Player>();
        if (player != null) Touch(player);
    }

    private void Touch(Player player)
    {
        triggercount++;
        if (triggercount > 1) return;
        var bar = EconomyContext.medalBar;
        var keeper = EconomyContext.money;
        // Only the bar's own check decides; a full bar leaves the medal for a later visit.
        if (bar == null || keeper == null || !bar.CanAddToValue(1f))
        {
            triggercount = 0;
            return;
        }
        keeper.medalsList.Add(this);
        _boxer = player.transform;
        _bar = bar;
        _countOnArrival = true;
        // Pool holders sit at the world origin, so local targets are world targets.
        transform.LocalJumpTo(AboveBoxer(), 2f, 1, EconomyTuning.MedalFlightTime)
            .SetEase(Ease.Linear)
            .SetDelay(GameRandom.Range(0f, EconomyTuning.MedalMaxLaunchDelay))
            .OnUpdate(_home)
            .OnComplete(_arrive);
        transform.ScaleTo(0f, EconomyTuning.MedalShrinkTime);
    }

    private Vector3 AboveBoxer() => _boxer!.position + Vector3.UnitY;

    // The newest tween of each frame wins, so the medal follows a boxer who walks on. The one it
    // replaces would be overridden anyway, so it is ended rather than left running beside it.
    private void Home()
    {
        _homing.Kill();
        _homing = transform.LocalMoveTo(AboveBoxer(), EconomyTuning.MedalHomingTime).SetEase(Ease.Linear);
    }

    private void Arrive()
    {
        // The homing and shrinking tweens would otherwise go on driving the copy once the pool hands it out again.
        transform.KillTweens();
        sceneObject.SetActive(false);
        if (!_countOnArrival) return;
        _countOnArrival = false;
        _bar?.IncrementCurrentValue(1f);
        SoundManager.InScene(scene)?.Play(GameSounds.Medal);
    }

    /// <summary>
    /// The machine has shredded this medal's entry. A medal still flying to the boxer then arrives
    /// uncounted: the bar counts the medals carried, and this one is carried no longer.
    /// </summary>
    internal void Converted() => _countOnArrival = false;
}
