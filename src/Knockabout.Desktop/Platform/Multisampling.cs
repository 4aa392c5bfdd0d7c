using Knockabout.Engine;

namespace Knockabout.Desktop.Platform;

/// <summary>Whether edges are smoothed: always, never, or as the graphics driver suits.</summary>
public enum MultisampleChoice
{
    Auto,
    On,
    Off,
}

/// <summary>
/// Decides on 4x multisampling. A real GPU smooths edges almost for free; a software renderer (Mesa's
/// llvmpipe, Windows' basic driver) pays for every sample on the CPU, so there it stays off unless the
/// player asks for it. The flag must be given before the window exists, so the renderer of the last
/// run is remembered; on the first run the environment's hints stand in.
/// </summary>
public static class Multisampling
{
    /// <summary>"on" or "off" overrides the driver's choice; absent (or "auto") leaves it to the driver.</summary>
    public const string PreferenceKey = "window.msaa";

    /// <summary>The GL renderer the last run found, so the next one can decide before opening.</summary>
    public const string RendererKey = "window.glRenderer";

    private static readonly string[] SoftwareMarks =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render", "gdi generic", "apple software renderer",
    ];

    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var mark in SoftwareMarks)
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// True when the window should multisample: the player's choice if there is one, else on for a
    /// hardware renderer. With the renderer unknown (null or empty), <paramref name="softwareHinted"/> decides.
    /// </summary>
    public static bool Decide(MultisampleChoice choice, string? renderer, bool softwareHinted) => choice switch
    {
        MultisampleChoice.On => true,
        MultisampleChoice.Off => false,
        _ => string.IsNullOrWhiteSpace(renderer) ? !softwareHinted : !IsSoftwareRenderer(renderer),
    };

    /// <summary>"on", "off" or "auto" (any case); null for anything else.</summary>
    public static MultisampleChoice? Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "on" => MultisampleChoice.On,
        "off" => MultisampleChoice.Off,
        "auto" => MultisampleChoice.Auto,
        _ => null,
    };

    /// <summary>The player's preference; a value that is not understood is logged and treated as auto.</summary>
    public static MultisampleChoice ReadPreference(IPreferenceStore store)
    {
        if (!store.HasKey(PreferenceKey)) return MultisampleChoice.Auto;
        var text = store.GetString(PreferenceKey, "\0");
        if (Parse(text) is { } choice) return choice;
        Log.Warning($"The preference \"{PreferenceKey}\" should be \"on\", \"off\" or \"auto\"; it is ignored and edges are smoothed where the GPU is a real one.");
        return MultisampleChoice.Auto;
    }

    /// <summary>Mesa's switches that force a software renderer (the tests and CI set them under Xvfb).</summary>
    public static bool SoftwareHinted(Func<string, string?> environment)
    {
        var always = environment("LIBGL_ALWAYS_SOFTWARE");
        if (always is "1" or "true" or "yes") return true;
        return environment("GALLIUM_DRIVER") is { } driver && IsSoftwareRenderer(driver);
    }
}
