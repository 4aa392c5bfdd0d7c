using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The stick that WASD, the arrow keys and a gamepad's left stick make together, read from the raw
/// state of an <see cref="IInputSource"/>. The same mapping serves the desktop and headless runs, so a
/// test that holds keys moves the boxer exactly as a player at the keyboard does.
/// </summary>
public static class KeyStick
{
    /// <summary>Gamepad pushes no longer than this (0..1 of a full push) read as zero: resting pads drift.</summary>
    public const float GamepadDeadZone = 0.15f;

    /// <summary>
    /// The combined stick: x right, y up, length 0..1. Without <paramref name="arrows"/> the arrow keys
    /// are left out (a panel is using them). Pure; call it from any thread that owns <paramref name="input"/>.
    /// </summary>
    public static Vector2 Read(IInputSource input, bool arrows = true)
    {
        var right = arrows ? Key.Right : Key.D;
        var left = arrows ? Key.Left : Key.A;
        var up = arrows ? Key.Up : Key.W;
        var down = arrows ? Key.Down : Key.S;
        var v = new Vector2(
            Axis(input, Key.D, right) - Axis(input, Key.A, left),
            Axis(input, Key.W, up) - Axis(input, Key.S, down));
        // Diagonals would otherwise be about 1.41 long, faster than any push of the on-screen stick.
        if (v != Vector2.Zero) v = Vector2.Normalize(v);
        v += Pad(input.gamepadStick);
        var len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>The pad's stick with the dead zone applied and its length held to 1; NaN reads as zero.</summary>
    private static Vector2 Pad(Vector2 raw)
    {
        var len = raw.Length();
        if (!(len > GamepadDeadZone)) return Vector2.Zero;
        return len > 1f ? raw / len : raw;
    }

    private static float Axis(IInputSource input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
