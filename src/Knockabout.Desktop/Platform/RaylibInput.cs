using System.Numerics;
using System.Text;
using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>
/// The window's keyboard, mouse, touch and gamepad as the engine's input source. The left mouse button
/// (or the first touch) acts as the one finger the game expects. <see cref="Poll"/> takes one frame's
/// snapshot, so every reader in that frame sees the same state.
/// </summary>
internal sealed class RaylibInput : IInputSource
{

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly KeyboardKey[] _map = new KeyboardKey[AllKeys.Length];
    private readonly bool[] _held = new bool[AllKeys.Length];
    private readonly bool[] _down = new bool[AllKeys.Length];
    private readonly bool[] _up = new bool[AllKeys.Length];
    private readonly StringBuilder _typed = new();
    private bool _wasHeld;

    public RaylibInput()
    {
        foreach (var k in AllKeys) _map[(int)k] = ToRaylib(k);
    }

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public Vector2 gamepadStick { get; private set; }
    public Vector2 screenSize { get; private set; } = new(540, 960);
    public string typedText { get; private set; } = "";

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>
    /// Reads the state the window gathered since the last frame. The game sees the screen and the pointer
    /// in framebuffer pixels, whatever units the window system counts in (<paramref name="windowSize"/>).
    /// </summary>
    public void Poll(in Platform.WindowMetrics metrics, Vector2 windowSize)
    {
        screenSize = metrics.framebufferSize;
        for (var i = 0; i < _map.Length; i++)
        {
            var rk = _map[i];
            if (rk == KeyboardKey.Null) continue;
            _held[i] = Raylib.IsKeyDown(rk);
            _down[i] = Raylib.IsKeyPressed(rk);
            _up[i] = Raylib.IsKeyReleased(rk);
        }

        // Touch screens report touches; desktops the mouse. Either one is "the finger".
        var touching = Raylib.GetTouchPointCount() > 0;
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var raw = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        pointerPosition = Platform.DisplayScale.ToFramebuffer(raw, windowSize, metrics);
        pointerPressed = held && !_wasHeld;
        pointerReleased = !held && _wasHeld;
        pointerHeld = held;
        _wasHeld = held;

        gamepadStick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // The pad reports y down; the engine's stick has y up.
            // Raw: the engine's key stick applies the dead zone.
            gamepadStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF) _typed.Append(char.ConvertFromUtf32(c));
        typedText = _typed.Length == 0 ? "" : _typed.ToString();
    }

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
        _ => KeyboardKey.Null,
    };
}
