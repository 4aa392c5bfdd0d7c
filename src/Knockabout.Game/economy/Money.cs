using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Economy;

/// <summary>
/// A money bundle: pooled in "Money", laid on the floor grid by the conversion machine and collected by
/// the boxer (its trips are the money keeper's). A bundle with its collider on that the boxer walks
/// into flies into the boxer (or onto the hand stack with stacking on, where it stays) and vanishes;
/// that contact credits nothing.
/// </summary>
public class Money : Behaviour
{
    /// <summary>Layers of the boxer; kept for the scene data, no operation reads it.</summary>
    public int playerLayerMask;

    private Transform? _boxer;
    private Action? _home;
    private Action? _arrive;
    private Tween _homing;

    protected override void Awake()
    {
        _home = Home;
        _arrive = Arrive;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.sceneObject.GetComponent<Player>();
        if (player == null) return;
        // Stacking hands the bundle to the hand stack; in a scene without one a bundle flies in as it
        // does with stacking off, so switching the setting on never strands money.
        if (EconomyContext.stackOn && TryStack()) return;
        _boxer = player.transform;
        transform.KillTweens();
        // World moves, not local ones: a bundle may sit under the floor grid, whose local space is not the world's.
        transform.JumpTo(AboveBoxer(), EconomyTuning.LooseBundleJumpPower, 1, EconomyTuning.LooseBundleFlight)
            .SetEase(Ease.Linear)
            .SetDelay(GameRandom.Range(0f, EconomyTuning.LooseBundleMaxDelay))
            .OnUpdate(_home)
            .OnComplete(_arrive);
    }

    private bool TryStack()
    {
        var stack = EconomyContext.stack;
        var item = GetComponent<StackObject>();
        if (stack == null || item == null) return false;
        stack.AddToStack(item);
        return true;
    }

    private Vector3 AboveBoxer() => _boxer!.position + Vector3.UnitY;

    // The newest run of each frame wins; the one it replaces is ended rather than left beside it.
    private void Home()
    {
        _homing.Kill();
        _homing = transform.MoveTo(AboveBoxer(), EconomyTuning.LooseBundleHoming).SetEase(Ease.Linear).OnComplete(_arrive);
    }

    private void Arrive()
    {
        transform.KillTweens();
        sceneObject.SetActive(false);
    }
}
