using System.Globalization;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Hud;

/// <summary>
/// Shows the boxer's punching power as "POWER N", the number the enemies' "Level N" labels are weighed
/// against, so that a glance tells which of them fall to one punch.
/// </summary>
public sealed class PowerBadge : Behaviour
{
    public const string Caption = "POWER ";

    /// <summary>The boxer's power.</summary>
    public FloatVariable? power;

    public Text? label;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (label == null || power == null) return;
        // The power is a whole number by its upgrades; a fraction would round down as the fight's test does not.
        var value = (int)MathF.Floor(power.Value);
        // Written only on a change, so a frame allocates no text.
        if (value == _shown && label.text.Length > 0) return;
        _shown = value;
        label.text = Caption + value.ToString(CultureInfo.InvariantCulture);
    }
}
