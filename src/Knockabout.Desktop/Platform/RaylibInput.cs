using System.Numerics;
using System.Text;
using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>
/// The window's keyboard, mouse, touch and gamepad as the engine's input source. The left mouse button
/// (or the first touch) acts as the one finger the game expects. <see cref="Poll"/> takes one frame's
/// snapshot, so every reader in that frame sees the same state. A press and release that both fall
/// between two frames still count as one frame pressed and the next released (<see cref="Platform.TapLatch"/>):
/// keys through Raylib's queue of pressed keys, the mouse through the X server's raw events where there are any.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly KeyboardKey[] _map = new KeyboardKey[AllKeys.Length];
    private readonly int[] _fromRaylib = new int[512];
    private readonly Platform.TapLatch[] _keys = new Platform.TapLatch[AllKeys.Length];
    private readonly int[] _queued = new int[AllKeys.Length];
    private readonly bool[] _padDown = new bool[AllKeys.Length];
    private readonly StringBuilder _typed = new();
    private Platform.TapLatch _pointer;
    private Platform.PressMatcher _pointerPresses;
    private bool _wasDown;
    private readonly Platform.X11RawPresses? _rawPresses;

    public RaylibInput(bool countRawPresses = true)
    {
        foreach (var k in AllKeys)
        {
            var rk = ToRaylib(k);
            _map[(int)k] = rk;
            if (rk != KeyboardKey.Null && (int)rk < _fromRaylib.Length) _fromRaylib[(int)rk] = (int)k;
        }
        if (countRawPresses) _rawPresses = Platform.X11RawPresses.TryOpen();
    }

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public Vector2 gamepadStick { get; private set; }
    public Vector2 screenSize { get; private set; } = new(540, 960);
    public string typedText { get; private set; } = "";

    public bool GetKey(Key key) => _keys[(int)key].held;
    public bool GetKeyDown(Key key) => _keys[(int)key].pressed;
    public bool GetKeyUp(Key key) => _keys[(int)key].released;

    /// <summary>
    /// Reads the state the window gathered since the last frame. The game sees the screen and the pointer
    /// in framebuffer pixels, whatever units the window system counts in (<paramref name="windowSize"/>).
    /// </summary>
    public void Poll(in Platform.WindowMetrics metrics, Vector2 windowSize)
    {
        screenSize = metrics.framebufferSize;
        Gather();
        var pad = Raylib.IsGamepadAvailable(0);
        for (var i = 0; i < _map.Length; i++)
        {
            var rk = _map[i];
            if (rk == KeyboardKey.Null)
            {
                var button = PadButton((Key)i);
                if (button == GamepadButton.Unknown) continue;
                var pressedNow = pad && Raylib.IsGamepadButtonDown(0, button);
                _keys[i].Update(pressedNow, Math.Max(0, _queued[i] - (pressedNow && !_keys[i].held ? 1 : 0)));
                continue;
            }
            var down = Raylib.IsKeyDown(rk) || (i == (int)Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            // A queued press that the key's state shows (it went down and is still down) is no tap.
            var shown = down && !_keys[i].held ? 1 : 0;
            _keys[i].Update(down, Math.Max(0, _queued[i] - shown));
        }
        Array.Clear(_queued);

        // Touch screens report touches; desktops the mouse. Either one is "the finger".
        var touching = Raylib.GetTouchPointCount() > 0;
        var isDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var counted = _rawPresses?.TakeLeftPresses(Raylib.IsCursorOnScreen()) ?? 0;
        var missed = _pointerPresses.Missed(counted, isDown && !_wasDown);
        _wasDown = isDown;
        _pointer.Update(isDown, missed);
        var raw = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        pointerPosition = Platform.DisplayScale.ToFramebuffer(raw, windowSize, metrics);
        pointerPressed = _pointer.pressed;
        pointerReleased = _pointer.released;
        pointerHeld = _pointer.held;

        gamepadStick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // The pad reports y down; the engine's stick has y up.
            // Raw: the engine's key stick applies the dead zone.
            gamepadStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }

        typedText = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
    }

    /// <summary>
    /// Keeps the presses and the typed text the window has queued so far for the next <see cref="Poll"/>.
    /// The window empties its queues each time it looks at its events; a loop that looks at them more
    /// than once between polls (frames drawn between the game's steps) calls this after each other look,
    /// so nothing pressed in between is lost.
    /// </summary>
    public void Gather()
    {
        // The queue holds every press since the last look, also those already let go again.
        for (var rk = Raylib.GetKeyPressed(); rk != 0; rk = Raylib.GetKeyPressed())
        {
            // The keypad's Enter is Enter to the game.
            if (rk == (int)KeyboardKey.KpEnter) _queued[(int)Key.Enter]++;
            else if (rk > 0 && rk < _fromRaylib.Length && _fromRaylib[rk] != 0) _queued[_fromRaylib[rk]]++;
        }
        // The pad has no queue: a button that went down since the last look counts as a press.
        var pad = Raylib.IsGamepadAvailable(0);
        for (var i = 0; i < _padDown.Length; i++)
        {
            var button = PadButton((Key)i);
            if (button == GamepadButton.Unknown) continue;
            var down = pad && Raylib.IsGamepadButtonDown(0, button);
            if (down && !_padDown[i]) _queued[i]++;
            _padDown[i] = down;
        }
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
    }

    public void Dispose() => _rawPresses?.Dispose();

    private static KeyboardKey ToRaylib(Key k) => k switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (k - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        _ => KeyboardKey.Null,
    };

    // Raylib names the buttons by where they sit: the bottom face button is A on an Xbox pad.
    private static GamepadButton PadButton(Key k) => k switch
    {
        Key.PadA => GamepadButton.RightFaceDown,
        Key.PadB => GamepadButton.RightFaceRight,
        Key.PadStart => GamepadButton.MiddleRight,
        Key.PadUp => GamepadButton.LeftFaceUp,
        Key.PadDown => GamepadButton.LeftFaceDown,
        Key.PadLeft => GamepadButton.LeftFaceLeft,
        Key.PadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    };
}
