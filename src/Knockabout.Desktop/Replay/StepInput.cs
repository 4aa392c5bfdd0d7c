using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Replay;

/// <summary>
/// The input source the game reads in every run of the program: one <see cref="InputFrame"/> per step,
/// taken from the devices in the window, from nothing headless, or from a recording. One path for all
/// three is what lets a replay see exactly what the recorded game saw.
/// </summary>
public sealed class StepInput : IInputSource
{
    private InputFrame _frame = InputFrame.Idle(new Vector2(540, 960));
    private Vector2 _pointer, _stick;

    public InputFrame frame
    {
        get => _frame;
        set
        {
            _frame = value;
            _pointer = value.pointerPosition;
            _stick = value.gamepadStick;
        }
    }

    public bool GetKey(Key key) => InputFrame.Has(key, _frame.held, _frame.heldHigh);
    public bool GetKeyDown(Key key) => InputFrame.Has(key, _frame.pressed, _frame.pressedHigh);
    public bool GetKeyUp(Key key) => InputFrame.Has(key, _frame.released, _frame.releasedHigh);
    public Vector2 pointerPosition => _pointer;
    public bool pointerHeld => (_frame.pointer & InputFrame.PointerHeld) != 0;
    public bool pointerPressed => (_frame.pointer & InputFrame.PointerPressed) != 0;
    public bool pointerReleased => (_frame.pointer & InputFrame.PointerReleased) != 0;
    public Vector2 gamepadStick => _stick;
    public Vector2 screenSize => _frame.screenSize;
    public string typedText => _frame.typed ?? "";
}
