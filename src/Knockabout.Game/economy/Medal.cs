using System.Numerics;
using Knockabout.Audio;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using Knockabout.Tuning;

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
    }

    /// <summary>Switches the medal's collider back on when its drop hop lands; made once, so a drop allocates nothing.</summary>
    internal Action? landed { get; private set; }

    private void Land()
    {
        if (GetComponent<Collider>() is { } c) c.enabled = true;
    }

    protected override void OnEnable() => triggercount = 0;
    protected override void OnDisable() => triggercount = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.sceneObject.GetComponent<Player>();
        if (player == null) return;
        triggercount++;
        if (triggercount > 1) return;
        var bar = UiManager.instance?.gameplay.medalBar;
        var keeper = MoneyManager.instance;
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
