using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Keys the game and the front end read. The gamepad's buttons are keys too (after the function keys),
/// so a pad's A reads like Enter wherever a key is read; the keypad's Enter is <see cref="Enter"/>.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt, RightAlt,

    /// <summary>The pad's bottom face button (A on an Xbox pad, cross on a PlayStation one).</summary>
    PadA,

    /// <summary>The pad's right face button (B, circle).</summary>
    PadB,

    PadStart,
    PadUp, PadDown, PadLeft, PadRight,
}

/// <summary>Groups of keys that several readers share.</summary>
public static class KeyGroups
{
    /// <summary>The last key of the enumeration, for loops over every key.</summary>
    public const Key Last = Key.PadRight;

    /// <summary>True for the pad's buttons.</summary>
    public static bool IsPad(Key key) => key >= Key.PadA;

    /// <summary>The function keys belong to the window (full screen, screenshots, the frame-time overlay).</summary>
    public static bool IsFunction(Key key) => key is >= Key.F1 and <= Key.F12;

    /// <summary>Modifiers say nothing by themselves.</summary>
    public static bool IsModifier(Key key) => key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;

    public static bool AltHeld(IInputSource input) => input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);

    public static bool ShiftHeld(IInputSource input) => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

    /// <summary>Alt+Enter this frame: the window's full-screen switch, which nothing in the game answers.</summary>
    public static bool AltEnter(IInputSource input) => input.GetKeyDown(Key.Enter) && AltHeld(input);
}

/// <summary>One frame's state of keys, pointer and gamepad, provided by the front end (or a script in tests).</summary>
public interface IInputSource
{
    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    Vector2 pointerPosition { get; }

    bool pointerHeld { get; }
    bool pointerPressed { get; }
    bool pointerReleased { get; }

    /// <summary>The gamepad's left stick as the pad reports it, x right and y up, each -1..1, no dead zone applied (<see cref="KeyStick"/> applies it).</summary>
    Vector2 gamepadStick { get; }

    /// <summary>Size of the screen in pixels.</summary>
    Vector2 screenSize { get; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    string typedText { get; }
}

/// <summary>Input for headless runs and tests: set the state, it stays until changed; "down" and "up" last one frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];

    public Vector2 pointerPosition { get; set; }
    public bool pointerHeld { get; set; }
    public bool pointerPressed { get; set; }
    public bool pointerReleased { get; set; }
    public Vector2 gamepadStick { get; set; }
    public Vector2 screenSize { get; set; } = new(540, 960);
    public string typedText { get; set; } = "";

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    public void Press(Key key)
    {
        if (_held.Add(key)) _down.Add(key);
    }

    public void Release(Key key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    /// <summary>Ends the one-frame events; the host calls it after each frame.</summary>
    public void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        pointerPressed = false;
        pointerReleased = false;
        typedText = "";
    }
}

/// <summary>The current input source.</summary>
public static class Input
{
    public static IInputSource source { get; set; } = new ScriptedInput();

    public static bool GetKey(Key key) => source.GetKey(key);
    public static bool GetKeyDown(Key key) => source.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => source.GetKeyUp(key);
    public static Vector2 pointerPosition => source.pointerPosition;
    public static bool pointerHeld => source.pointerHeld;
    public static bool pointerPressed => source.pointerPressed;
    public static bool pointerReleased => source.pointerReleased;
    public static Vector2 gamepadStick => source.gamepadStick;
    public static Vector2 screenSize => source.screenSize;

    internal static void Reset() => source = new ScriptedInput();
}
