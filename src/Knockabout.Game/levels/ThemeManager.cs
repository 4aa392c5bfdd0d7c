using System.Globalization;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>
/// Gives the scene one of its colour themes at start (ambient gradient and fog), chosen by the start
/// level; the themes cycle past their count. Chosen once per scene start.
/// </summary>
public sealed class ThemeManager : Behaviour
{
    /// <summary>The lighting part of a theme.</summary>
    public sealed class LightColor
    {
        /// <summary>Sky colour of the ambient gradient.</summary>
        public Color lightColor;

        public Color equatorColor;
        public Color groundColor;
        public Color fogColor;
    }

    /// <summary>One theme.</summary>
    public sealed class ThemeColor
    {
        public EnvironmentColor environment = new();
        public LightColor lightColor = new();
        public LevelColor LevelColor = new();
    }

    /// <summary>Scenery colours of a theme; none are applied yet.</summary>
    public sealed class EnvironmentColor;

    /// <summary>Arena colours of a theme; none are applied yet.</summary>
    public sealed class LevelColor;

    /// <summary>The materials a theme would recolour; none yet.</summary>
    public sealed class Materials;

    public ThemeColor[] _themeColor = [];
    public Materials materials = new();

    /// <summary>The start level that picks the theme.</summary>
    public GenericReference<int> _startLevel = new(1);

    protected override void Start()
    {
        var n = _themeColor.Length;
        if (n == 0) return;
        var index = (_startLevel.Value - 1) % n;
        // A start level below 1 only comes from broken data; the scene keeps the lighting it was built with.
        if (index < 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ThemeManager: start level {0} picks no theme; the lighting stays as it is.", _startLevel.Value));
            return;
        }
        ApplyTheme(index);
    }

    public void ApplyTheme(int themeIndex) => UpdateLightColor(_themeColor[themeIndex].lightColor);

    /// <summary>
    /// Sets the ambient sky, equator and ground colours and the fog colour, in that order, and clears the
    /// main camera to the fog colour: the far ground fades into the fog, so a sky of another colour
    /// would show a seam at the horizon.
    /// </summary>
    public void UpdateLightColor(LightColor lightColor)
    {
        RenderSettings.ambientSkyColor = lightColor.lightColor;
        RenderSettings.ambientEquatorColor = lightColor.equatorColor;
        RenderSettings.ambientGroundColor = lightColor.groundColor;
        RenderSettings.fogColor = lightColor.fogColor;
        if (Camera.main is { } cam) cam.backgroundColor = lightColor.fogColor;
    }

    public void UpdateEnvironmentColor(EnvironmentColor environment)
    {
    }

    public void UpdateLevelColor(LevelColor levelColor)
    {
    }
}
