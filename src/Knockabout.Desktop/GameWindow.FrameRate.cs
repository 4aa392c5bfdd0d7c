using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

internal sealed partial class GameWindow
{
    private bool _uncapped;
    private int _appliedRate = TargetFrameRate;
    private double _nextFrameDue = double.NaN;

    /// <summary>Follows <see cref="Application.targetFrameRate"/> (30 when the game asks for none) unless the run is uncapped.</summary>
    private void ApplyFrameRate()
    {
        if (_uncapped) return;
        _appliedRate = Application.frameRate;
    }

    /// <summary>
    /// Waits out what is left of the frame rate's interval since the last frame began. The window waits
    /// here, before reading the input, and not after showing a frame as Raylib would: the next frame is
    /// begun before the last one is shown, and a wait between them would make every press older.
    /// </summary>
    private void Pace()
    {
        if (_uncapped || _appliedRate <= 0) return;
        var now = Raylib.GetTime();
        if (now < _nextFrameDue)
        {
            Raylib.WaitTime(_nextFrameDue - now);
            now = Raylib.GetTime();
        }
        _nextFrameDue = now + 1.0 / _appliedRate;
    }
}
