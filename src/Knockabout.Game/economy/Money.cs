using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Economy;

/// <summary>
/// A money bundle: pooled in "Money", laid on the floor grid by the conversion machine and collected by
/// the boxer. A bundle with its collider on that the boxer walks into flies into the boxer (or onto the
/// hand stack with stacking on, where it stays) and vanishes; that contact credits nothing.
/// </summary>
public class Money : Behaviour
{
    /// <summary>Layers of the boxer; kept for the scene data, no operation reads it.</summary>
    public int playerLayerMask;

    private Transform? _boxer;
    private Action? _home;
    private Action? _arrive;
    private Tween _homing;

    // The trip of the current visit: keeper, bend and end of the path, the collector to show, and the
    // share of the collection the credit is told about. Kept here so each step needs no new closure.
    private MoneyManager? _keeper;
    private Transform? _end;
    private SceneObject? _collector;
    private int _maxSpawn;
    private Action? _secondLeg;
    private Action? _land;
    private Action? _credit;
    private Tween _path;

    protected override void Awake()
    {
        _home = Home;
        _arrive = Arrive;
        _secondLeg = SecondLeg;
        _land = Land;
        _credit = Credit;
    }

    /// <summary>From the path's start (where the keeper has put it): to <paramref name="mid"/>, then to <paramref name="end"/>, then onto the floor grid.</summary>
    internal void TravelToFloor(MoneyManager keeper, Transform mid, Transform end, SceneObject collector)
    {
        _keeper = keeper;
        _end = end;
        _collector = collector;
        _path = transform.MoveTo(mid.position, EconomyTuning.PathLegTime).OnComplete(_secondLeg);
    }

    private void SecondLeg() => _path = transform.MoveTo(_end!.position, EconomyTuning.PathLegTime).OnComplete(_land);

    private void Land() => _keeper!.Land(this, _collector!);

    /// <summary>
    /// Jumps to <paramref name="boxer"/> after <paramref name="delay"/>, homing on it as it walks, and
    /// shrinks away meanwhile; credited through the keeper when the jump ends, back in the pool once home.
    /// </summary>
    internal void FlyToBoxer(MoneyManager keeper, Transform boxer, float delay, int maxSpawn)
    {
        // A bundle still on its way down is taken straight from the path: landing afterwards would
        // show the collector over an empty floor and leave a gap in the grid.
        _path.Kill();
        _keeper = keeper;
        _boxer = boxer;
        _maxSpawn = maxSpawn;
        _homeTime = EconomyTuning.CollectFlight;
        _homeEase = Ease.OutQuad; // the tweens' default
        _lift = Vector3.Zero;
        transform.JumpTo(boxer.position, EconomyTuning.CollectJumpPower, 1, EconomyTuning.CollectFlight)
            .SetDelay(delay)
            .OnUpdate(_home)
            .OnComplete(_credit);
        transform.ScaleTo(0f, EconomyTuning.CollectFlight);
    }

    private void Credit() => _keeper!.AddMoneyWithAnim(_maxSpawn);

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.sceneObject.GetComponent<Player>();
        if (player == null) return;
        // Stacking hands the bundle to the hand stack; in a scene without one a bundle flies in as it
        // does with stacking off, so switching the setting on never strands money.
        if (GlobalVariables.gameData?.SettingOptions.isStackOn == true && TryStack()) return;
        _boxer = player.transform;
        transform.KillTweens();
        _homeTime = EconomyTuning.LooseBundleHoming;
        _homeEase = Ease.Linear;
        _lift = Vector3.UnitY;
        // World moves, not local ones: a bundle may sit under the floor grid, whose local space is not the world's.
        transform.JumpTo(AboveBoxer(), EconomyTuning.LooseBundleJumpPower, 1, EconomyTuning.LooseBundleFlight)
            .SetEase(Ease.Linear)
            .SetDelay(GameRandom.Range(0f, EconomyTuning.LooseBundleMaxDelay))
            .OnUpdate(_home)
            .OnComplete(_arrive);
    }

    private bool TryStack()
    {
        var stack = StackManager.instance;
        var item = GetComponent<StackObject>();
        if (stack == null || item == null) return false;
        stack.AddToStack(item);
        return true;
    }

    private float _homeTime = EconomyTuning.CollectFlight;
    private Ease _homeEase;
    private Vector3 _lift;

    private Vector3 AboveBoxer() => _boxer!.position + _lift;

    // The newest run of each frame wins; the one it replaces is ended rather than left beside it.
    private void Home()
    {
        _homing.Kill();
        _homing = transform.MoveTo(AboveBoxer(), _homeTime).SetEase(_homeEase).OnComplete(_arrive);
    }

    private void Arrive()
    {
        transform.KillTweens();
        sceneObject.SetActive(false);
    }
}
