using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Replay;

/// <summary>
/// Everything the game reads of the player's devices in one step, in the exact form it reads it. Live
/// input is rounded into this form before the game sees it (<see cref="From"/>), so a recording that keeps
/// the frame plays the same numbers back bit for bit. The pointer is kept in units of the 1080 x 1920
/// reference canvas stretched over the screen (64 to a unit), so a recording reads the same on any
/// window size; the screen's own size in pixels rides along.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    /// <summary>Pointer units across and down the screen: 64 to each unit of the reference canvas, finer than a sixteenth of a pixel up to 4K.</summary>
    public const int UnitsAcross = 64 * 1080, UnitsDown = 64 * 1920;

    /// <summary>Steps of the gamepad stick per full push.</summary>
    public const float StickSteps = 16384f;

    /// <summary>One bit per <see cref="Key"/>, by its number, for the keys numbered below 64.</summary>
    public ulong held, pressed, released;

    /// <summary>The same for the keys from 64 on (the pad's buttons), bit 0 for key 64.</summary>
    public ulong heldHigh, pressedHigh, releasedHigh;

    /// <summary>The pointer's state: <see cref="PointerHeld"/>, <see cref="PointerPressed"/>, <see cref="PointerReleased"/>.</summary>
    public byte pointer;

    public const byte PointerHeld = 1, PointerPressed = 2, PointerReleased = 4;

    /// <summary>The pointer in <see cref="UnitsAcross"/> and <see cref="UnitsDown"/> of the screen, origin top-left.</summary>
    public int pointerX, pointerY;

    /// <summary>The gamepad stick in <see cref="StickSteps"/> of a full push, y up.</summary>
    public short stickX, stickY;

    /// <summary>The screen in pixels.</summary>
    public ushort screenWidth, screenHeight;

    /// <summary>Characters typed in the step; null for none.</summary>
    public string? typed;

    /// <summary>A frame with nothing pressed on a screen of the given size (headless runs).</summary>
    public static InputFrame Idle(Vector2 screen) => new()
    {
        screenWidth = ClampSide(screen.X),
        screenHeight = ClampSide(screen.Y),
    };

    /// <summary>Rounds what <paramref name="live"/> shows now into a frame.</summary>
    public static InputFrame From(IInputSource live)
    {
        var f = Idle(live.screenSize);
        for (var k = Key.None + 1; k <= KeyGroups.Last; k++)
        {
            var bit = 1UL << ((int)k & 63);
            if ((int)k < 64)
            {
                if (live.GetKey(k)) f.held |= bit;
                if (live.GetKeyDown(k)) f.pressed |= bit;
                if (live.GetKeyUp(k)) f.released |= bit;
            }
            else
            {
                if (live.GetKey(k)) f.heldHigh |= bit;
                if (live.GetKeyDown(k)) f.pressedHigh |= bit;
                if (live.GetKeyUp(k)) f.releasedHigh |= bit;
            }
        }
        if (live.pointerHeld) f.pointer |= PointerHeld;
        if (live.pointerPressed) f.pointer |= PointerPressed;
        if (live.pointerReleased) f.pointer |= PointerReleased;
        var p = live.pointerPosition;
        if (f.screenWidth > 0) f.pointerX = Units(p.X / f.screenWidth * UnitsAcross);
        if (f.screenHeight > 0) f.pointerY = Units(p.Y / f.screenHeight * UnitsDown);
        f.stickX = Stick(live.gamepadStick.X);
        f.stickY = Stick(live.gamepadStick.Y);
        f.typed = string.IsNullOrEmpty(live.typedText) ? null : live.typedText;
        return f;
    }

    /// <summary>Whether <paramref name="key"/>'s bit is set in <paramref name="low"/> (keys below 64) or <paramref name="high"/> (the rest).</summary>
    public static bool Has(Key key, ulong low, ulong high)
    {
        var n = (int)key;
        if (n < 0 || n >= 128) return false;
        return ((n < 64 ? low : high) >> (n & 63) & 1UL) != 0;
    }

    public readonly Vector2 screenSize => new(screenWidth, screenHeight);

    // The one way back from units to pixels, live and replayed alike, so both get the same float.
    public readonly Vector2 pointerPosition => new(pointerX / (float)UnitsAcross * screenWidth, pointerY / (float)UnitsDown * screenHeight);

    public readonly Vector2 gamepadStick => new(stickX / StickSteps, stickY / StickSteps);

    private static ushort ClampSide(float v) => float.IsFinite(v) ? (ushort)Math.Clamp(MathF.Round(v), 0f, ushort.MaxValue) : (ushort)0;

    // A pointer far outside the window still fits, and NaN reads as the corner.
    private static int Units(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v), -1e9f, 1e9f) : 0;

    private static short Stick(float v) => float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v * StickSteps), -short.MaxValue, short.MaxValue) : (short)0;

    public readonly bool Equals(InputFrame o) =>
        held == o.held && pressed == o.pressed && released == o.released && pointer == o.pointer
        && heldHigh == o.heldHigh && pressedHigh == o.pressedHigh && releasedHigh == o.releasedHigh
        && pointerX == o.pointerX && pointerY == o.pointerY && stickX == o.stickX && stickY == o.stickY
        && screenWidth == o.screenWidth && screenHeight == o.screenHeight && (typed ?? "") == (o.typed ?? "");

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);

    public override readonly int GetHashCode() => HashCode.Combine(held, pointerX, pointerY, stickX, stickY, screenWidth, screenHeight);

    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);
    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);
}
