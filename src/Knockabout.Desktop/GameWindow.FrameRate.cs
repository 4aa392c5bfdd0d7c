using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

internal sealed partial class GameWindow
{
    private bool _uncapped;
    private int _appliedRate = TargetFrameRate;

    /// <summary>Follows <see cref="Application.targetFrameRate"/> (30 when the game asks for none) unless the run is uncapped.</summary>
    private void ApplyFrameRate()
    {
        if (_uncapped) return;
        var rate = Application.frameRate;
        if (rate == _appliedRate) return;
        Raylib.SetTargetFPS(rate);
        _appliedRate = rate;
    }
}
