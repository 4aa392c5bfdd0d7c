using Knockabout.Engine;
using Knockabout.Levels;

namespace Knockabout.Content.Levels;

/// <summary>The colour themes the start level picks from (start level N takes theme (N − 1) mod count).</summary>
public static class Themes
{
    /// <summary>The themes, in the order the start levels take them.</summary>
    public static ThemeManager.ThemeColor[] Make() =>
    [
        // Noon: a clear sky over warm sand.
        Theme("#BFE6FF", "#F4E3C8", "#7A6A58", "#8FD3FF"),
        // Dusk: orange sky, violet shade.
        Theme("#FFC59A", "#E8B7C8", "#5E4A6E", "#F2A7A0"),
        // Night fight: cool blue light under a dark haze.
        Theme("#9DB4FF", "#B8C4E0", "#3A4260", "#5B6C9E"),
    ];

    private static ThemeManager.ThemeColor Theme(string sky, string equator, string ground, string fog) => new()
    {
        lightColor = new ThemeManager.LightColor
        {
            lightColor = Color.FromHex(sky),
            equatorColor = Color.FromHex(equator),
            groundColor = Color.FromHex(ground),
            fogColor = Color.FromHex(fog),
        },
    };
}
