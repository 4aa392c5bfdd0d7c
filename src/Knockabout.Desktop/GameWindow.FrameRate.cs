using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

internal sealed partial class GameWindow
{
    private bool _uncapped;
    private int _appliedRate = TargetFrameRate;
    private bool _appliedVSync = true;
    private DrawRate? _notedDrawRate;

    /// <summary>Follows <see cref="Application.targetFrameRate"/> (30 when the game asks for none) unless the run is uncapped.</summary>
    private void ApplyFrameRate()
    {
        if (_uncapped) return;
        ApplyVSync();
        NoteDrawRate();
        var rate = Application.frameRate;
        if (rate == _appliedRate) return;
        Raylib.SetTargetFPS(rate);
        _appliedRate = rate;
    }

    /// <summary>The vsync switch takes effect at once; the window opened with it on.</summary>
    private void ApplyVSync()
    {
        if (Application.vSync == _appliedVSync) return;
        if (Application.vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _appliedVSync = Application.vSync;
        Log.Info($"Vsync {(Application.vSync ? "on" : "off")}.");
    }

    /// <summary>
    /// The game's rules step once per drawn frame, so the window cannot draw faster than they step
    /// without changing the game: the choice is said once, with what the window does with it today.
    /// </summary>
    private void NoteDrawRate()
    {
        if (_notedDrawRate == Application.drawRate) return;
        _notedDrawRate = Application.drawRate;
        var wanted = ChosenDrawRate(Application.drawRate, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Log.Info($"Frame rate {DisplayPreferences.Name(Application.drawRate)} chosen ({wanted} a second); the window draws {Application.frameRate}, one frame per step of the game, until it draws between steps.");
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
        Raylib.ToggleBorderlessWindowed();
        return true;
    }
}
