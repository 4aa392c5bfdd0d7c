using Knockabout.Engine;

namespace Knockabout.Bot;

/// <summary>
/// When the title screen has sat untouched for <see cref="idleSeconds"/>, the bot takes over; the first
/// real input (a key, a press, a pushed gamepad stick) gives control back and starts the wait anew.
/// </summary>
public sealed class AttractMode
{
    public const float DefaultIdleSeconds = 60f;

    public float idleSeconds = DefaultIdleSeconds;

    /// <summary>Seconds without input on the title screen.</summary>
    public float idle { get; private set; }

    /// <summary>The bot plays for show.</summary>
    public bool active { get; private set; }

    /// <summary>Any real input this frame.</summary>
    public static bool AnyInput(IInputSource input)
    {
        if (input.pointerPressed || input.pointerHeld) return true;
        if (input.gamepadStick.LengthSquared() > KeyStick.GamepadDeadZone * KeyStick.GamepadDeadZone) return true;
        // The keys are numbered one after another, the pad's buttons last.
        for (var k = Key.None + 1; k <= KeyGroups.Last; k++)
            if (input.GetKey(k)) return true;
        return false;
    }

    /// <summary>
    /// One frame of <paramref name="seconds"/> (real time). Returns what changed: +1 when the bot takes
    /// over, -1 when it gives back, 0 otherwise.
    /// </summary>
    public int Tick(IInputSource input, bool onTitle, float seconds)
    {
        if (AnyInput(input))
        {
            idle = 0f;
            if (!active) return 0;
            active = false;
            return -1;
        }
        if (active) return 0;
        idle = onTitle ? idle + seconds : 0f;
        if (idle < idleSeconds) return 0;
        active = true;
        idle = 0f;
        return 1;
    }
}
