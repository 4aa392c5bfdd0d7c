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

    /// <summary>The combined stick: x right, y up, length 0..1. Pure; call it from any thread that owns <paramref name="input"/>.</summary>
    public static Vector2 Read(IInputSource input)
    {
        var v = new Vector2(
            Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left),
            Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down));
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
