using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>The stick that WASD, the arrow keys and a gamepad's left stick make together (x right, y up, length up to 1).</summary>
public static class KeyStick
{
    public static Vector2 Read(IInputSource input)
    {
        var v = new Vector2(
            Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left),
            Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down));
        // Diagonals would otherwise be about 1.41 long, faster than any push of the on-screen stick.
        if (v != Vector2.Zero) v = Vector2.Normalize(v);
        v += input.gamepadStick;
        var len = v.Length();
        return len > 1f ? v / len : v;
    }

    private static float Axis(IInputSource input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
