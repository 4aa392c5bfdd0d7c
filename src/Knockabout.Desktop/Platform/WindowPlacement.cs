using Knockabout.Engine;

namespace Knockabout.Desktop.Platform;

/// <summary>A rectangle in the window system's units (a monitor, a window).</summary>
public readonly record struct ScreenRect(int x, int y, int width, int height);

/// <summary>
/// Where the window was and how big it was when the game last closed: the size in logical pixels, the
/// top-left corner of its client area in the window system's units (absent when it was never known),
/// and whether it filled the screen. Kept in the preferences under <c>window.*</c>.
/// </summary>
public sealed record WindowPlacement(int width, int height, int? x, int? y, bool fullScreen)
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullScreenKey = DisplayPreferences.FullScreenKey;

    public const int MinSide = 200;
    public const int MaxSide = 16384;

    /// <summary>How much of the window's top edge must lie on a monitor for the player to grab it there.</summary>
    private const int GrabWidth = 64, GrabHeight = 16;

    public static WindowPlacement Default { get; } = new(GameWindow.DefaultWidth, GameWindow.DefaultHeight, null, null, false);

    /// <summary>What the preferences remember; anything missing or broken is logged and replaced by the default.</summary>
    public static WindowPlacement Load(IPreferenceStore store)
    {
        var w = ReadInt(store, WidthKey);
        var h = ReadInt(store, HeightKey);
        int width = Default.width, height = Default.height;
        if (w is { } ww && h is { } hh && IsSide(ww) && IsSide(hh))
        {
            (width, height) = (ww, hh);
        }
        else if (store.HasKey(WidthKey) || store.HasKey(HeightKey))
        {
            Log.Warning($"The remembered window size ({Show(store, WidthKey)} x {Show(store, HeightKey)}) is not a size between {MinSide} and {MaxSide}; the window opens at {width}x{height}.");
        }

        var x = ReadInt(store, XKey);
        var y = ReadInt(store, YKey);
        if ((x == null || y == null) && (x != null || y != null || store.HasKey(XKey) || store.HasKey(YKey)))
        {
            Log.Warning($"The remembered window position ({Show(store, XKey)}, {Show(store, YKey)}) is not a pair of whole numbers; the window opens where the system puts it.");
            x = y = null;
        }

        var fullScreen = false;
        if (store.HasKey(FullScreenKey))
        {
            var f = ReadInt(store, FullScreenKey);
            if (f is 0 or 1) fullScreen = f == 1;
            else Log.Warning($"The remembered full-screen state ({Show(store, FullScreenKey)}) should be 0 or 1; the window opens windowed.");
        }
        return new WindowPlacement(width, height, x, y, fullScreen);
    }

    public void Save(IPreferenceStore store)
    {
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
        if (x is { } px && y is { } py)
        {
            store.SetInt(XKey, px);
            store.SetInt(YKey, py);
        }
        else
        {
            store.DeleteKey(XKey);
            store.DeleteKey(YKey);
        }
        store.SetInt(FullScreenKey, fullScreen ? 1 : 0);
    }

    /// <summary>
    /// This placement made to fit the monitors connected now: the position is kept only when enough of
    /// the window's top edge lies on one of them to grab it, and the size shrinks to fit the monitor it
    /// opens on (<paramref name="scale"/> converts monitor units to logical pixels where they differ).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenRect> monitors, float scale, bool unitsArePoints)
    {
        if (monitors.Count == 0) return this;
        var home = monitors[0];
        var keepPosition = false;
        if (x is { } px && y is { } py)
        {
            var (ww, _) = DisplayScale.WindowSizeFor((width, height), scale, unitsArePoints);
            foreach (var m in monitors)
            {
                if (!Grabbable(new ScreenRect(px, py, ww, GrabHeight), m)) continue;
                home = m;
                keepPosition = true;
                break;
            }
        }
        var s = unitsArePoints ? 1f : DisplayScale.Sanitise(new System.Numerics.Vector2(scale));
        var maxW = Math.Max(MinSide, (int)(home.width / s));
        var maxH = Math.Max(MinSide, (int)(home.height / s));
        return this with
        {
            width = Math.Min(width, maxW),
            height = Math.Min(height, maxH),
            x = keepPosition ? x : null,
            y = keepPosition ? y : null,
        };
    }

    private static bool Grabbable(ScreenRect strip, ScreenRect monitor)
    {
        var w = Math.Min(strip.x + strip.width, monitor.x + monitor.width) - Math.Max(strip.x, monitor.x);
        var h = Math.Min(strip.y + strip.height, monitor.y + monitor.height) - Math.Max(strip.y, monitor.y);
        return w >= Math.Min(GrabWidth, strip.width) && h >= GrabHeight;
    }

    private static bool IsSide(int v) => v is >= MinSide and <= MaxSide;

    /// <summary>The key's whole number, or null when it is absent or holds another kind of value.</summary>
    private static int? ReadInt(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        var a = store.GetInt(key, int.MinValue);
        var b = store.GetInt(key, int.MaxValue);
        return a == b ? a : null;
    }

    private static string Show(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return "missing";
        if (ReadInt(store, key) is { } i) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var s = store.GetString(key, "\0");
        if (s != "\0") return $"\"{s}\"";
        var f = store.GetFloat(key, float.NaN);
        return float.IsNaN(f) ? "unreadable" : f.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
