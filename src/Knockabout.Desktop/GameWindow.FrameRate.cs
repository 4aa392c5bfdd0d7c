using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

internal sealed partial class GameWindow
{
    private bool _uncapped;
    private int _appliedRate = TargetFrameRate;
    private bool _appliedVSync = true;
    private DrawRate? _notedDrawRate;
    private double _nextFrameDue = double.NaN;

    private int _displayRate;

    /// <summary>
    /// Draws at the player's chosen rate where frames go between the game's steps, else at the game's own
    /// <see cref="Application.targetFrameRate"/> (30 when the game asks for none); nothing in uncapped runs.
    /// </summary>
    private void ApplyFrameRate()
    {
        if (_uncapped) return;
        ApplyVSync();
        _appliedRate = _smooth ? PaceFor(ChosenRate(), _displayRate, Application.vSync) : Application.frameRate;
    }

    /// <summary>
    /// The rate the window's own wait keeps for a chosen drawing rate. Where vsync is to set the pace (the
    /// choice is the display's rate or faster), the wait only keeps a display that ignores vsync from
    /// spinning: it runs a little faster than the display, so it never holds a frame past the refresh it
    /// could have caught.
    /// </summary>
    internal static int PaceFor(int chosen, int displayHz, bool vSync) =>
        vSync && displayHz > 0 && chosen >= displayHz ? chosen + Math.Max(1, chosen / 20) : chosen;

    /// <summary>
    /// The frames a second the player's choice asks for (the display's refresh, asked once, or 30 or 60);
    /// said once whenever the choice changes.
    /// </summary>
    private int ChosenRate()
    {
        if (_displayRate <= 0)
        {
            var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            _displayRate = hz is > 0 and <= 1000 ? hz : 60;
        }
        var rate = ChosenDrawRate(Application.drawRate, _displayRate);
        if (_notedDrawRate != Application.drawRate)
        {
            _notedDrawRate = Application.drawRate;
            Log.Info($"Frame rate {DisplayPreferences.Name(Application.drawRate)} chosen: the window draws {rate} frames a second, the game steps {Application.frameRate} times a second.");
        }
        return rate;
    }

    /// <summary>
    /// Waits out what is left of the frame rate's interval since the last frame began. The window waits
    /// here, before reading the input, and not after showing a frame as Raylib would: with the next frame
    /// begun before the last one is shown, a wait between them would make every press older.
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

    /// <summary>Whether the next frame is not due yet, so <see cref="Pace"/> will wait before it.</summary>
    private bool aheadOfTime => !_uncapped && _appliedRate > 0 && Raylib.GetTime() < _nextFrameDue;

    /// <summary>The vsync switch takes effect at once; the window opened with it on.</summary>
    private void ApplyVSync()
    {
        if (Application.vSync == _appliedVSync) return;
        if (Application.vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _appliedVSync = Application.vSync;
        Log.Info($"Vsync {(Application.vSync ? "on" : "off")}.");
    }

    /// <summary>The rate the choice asks for on a display refreshing <paramref name="displayHz"/> times a second (60 when it does not say).</summary>
    internal static int ChosenDrawRate(DrawRate choice, int displayHz) => choice switch
    {
        DrawRate.Thirty => 30,
        DrawRate.Sixty => 60,
        _ => displayHz > 0 ? displayHz : 60,
    };

    /// <summary>F11 and Alt+Enter flip the game's full-screen choice; the window follows the choice, from the settings too.</summary>
    private bool ApplyFullScreen()
    {
        var now = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (_input.GetKeyDown(Key.F11) || KeyGroups.AltEnter(_input)) Application.fullScreen = !now;
        if (Application.fullScreen == now) return false;
        // The windowed place is read only now and then: read it as the window leaves it.
        NoteWindowed(now: true);
        Raylib.ToggleBorderlessWindowed();
        return true;
    }
}
