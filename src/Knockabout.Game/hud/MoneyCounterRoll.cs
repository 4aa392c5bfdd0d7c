using System.Globalization;
using Knockabout.Economy;
using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>
/// Makes the money counter count: when the balance changes, the number shown rolls from the old
/// amount to the new one over <see cref="rollTime"/> and the label pops, while the balance itself has
/// changed at once. It writes after the keeper in the frame, so the keeper's own write of the new
/// balance never shows before the roll.
/// </summary>
public sealed class MoneyCounterRoll : Behaviour
{
    public MoneyManager? money;

    /// <summary>The label it rolls: the keeper's money text.</summary>
    public Text? text;

    public float rollTime = 0.45f;

    /// <summary>Size of the label at the peak of its pop, and the pop's length.</summary>
    public float pop = 1.25f;

    public float popTime = 0.18f;

    private bool _started;
    private int _from, _to, _shown;
    private float _rollAge, _popAge;
    private string? _written;
    private int _writtenValue;

    /// <summary>The number the label shows.</summary>
    public int shown => _shown;

    /// <summary>True while the number is still on its way to the balance.</summary>
    public bool rolling => _started && _rollAge < rollTime;

    protected override void LateUpdate()
    {
        if (money == null || text == null) return;
        var target = money.moneyAmount;
        if (!_started)
        {
            // The balance a scene starts with is shown as it is, not counted up from nothing.
            _started = true;
            _from = _to = _shown = target;
            _rollAge = rollTime;
            _popAge = popTime;
        }
        else if (target != _to)
        {
            _from = _shown;
            _to = target;
            _rollAge = 0f;
            _popAge = 0f;
        }
        var dt = Time.deltaTime;
        if (_rollAge < rollTime)
        {
            _rollAge += dt;
            var k = rollTime > 1e-6f ? Math.Clamp(_rollAge / rollTime, 0f, 1f) : 1f;
            // Fast at first, settling on the balance.
            var eased = 1f - (1f - k) * (1f - k);
            _shown = k >= 1f ? _to : (int)MathF.Round(_from + (_to - _from) * eased);
        }
        else _shown = _to;
        Write();
        Pop(dt);
    }

    private void Write()
    {
        // The keeper writes the balance itself on every change; whatever it wrote is replaced by the rolled number.
        if (_written != null && ReferenceEquals(text!.text, _written) && _writtenValue == _shown) return;
        _written = _shown.ToString("0", CultureInfo.InvariantCulture);
        _writtenValue = _shown;
        text!.text = _written;
    }

    private void Pop(float dt)
    {
        var rt = text!.transform;
        if (_popAge >= popTime)
        {
            if (rt.localScale.X != 1f) rt.localScale = System.Numerics.Vector3.One;
            return;
        }
        _popAge += dt;
        var k = popTime > 1e-6f ? Math.Clamp(_popAge / popTime, 0f, 1f) : 1f;
        rt.localScale = System.Numerics.Vector3.One * (1f + (pop - 1f) * MathF.Sin(MathF.PI * k));
    }
}
