using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

internal sealed partial class GameWindow
{
    private bool _uncapped;
    private int _appliedRate = TargetFrameRate;

    private int _displayRate;

    /// <summary>
    /// Draws at the display's refresh where frames go between the game's steps, else at the game's own
    /// <see cref="Application.targetFrameRate"/> (30 when the game asks for none); nothing in uncapped runs.
    /// </summary>
    private void ApplyFrameRate()
    {
        if (_uncapped) return;
        var rate = _smooth ? DisplayRate() : Application.frameRate;
        if (rate == _appliedRate) return;
        Raylib.SetTargetFPS(rate);
        _appliedRate = rate;
    }

    /// <summary>The display's refresh rate, asked once (60 where the system does not say).</summary>
    private int DisplayRate()
    {
        if (_displayRate > 0) return _displayRate;
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _displayRate = hz is > 0 and <= 1000 ? hz : 60;
        Log.Info($"The window draws {_displayRate} frames a second; the game steps {Application.frameRate} times a second.");
        return _displayRate;
    }
}
