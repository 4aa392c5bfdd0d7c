using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Scene lighting shared by every camera: a three-colour ambient gradient (sky above, equator at the
/// horizon, ground below), linear distance fog and one sun. Themes set it; the front end reads it.
/// </summary>
public static class RenderSettings
{
    public static Color ambientSkyColor;
    public static Color ambientEquatorColor;
    public static Color ambientGroundColor;
    public static float ambientIntensity;

    public static bool fog;
    public static Color fogColor;

    /// <summary>Distance from the camera where fog begins, in world units.</summary>
    public static float fogStartDistance;

    /// <summary>Distance where fog hides everything.</summary>
    public static float fogEndDistance;

    /// <summary>The direction the sunlight travels (from the sun toward the ground), unit length.</summary>
    public static Vector3 sunDirection;

    public static Color sunColor;
    public static float sunIntensity;

    static RenderSettings() => Reset();

    /// <summary>The ambient gradient's colour for a surface normal: sky for up, equator sideways, ground for down.</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        var y = Math.Clamp(normal.Y, -1f, 1f);
        var c = y >= 0f ? Color.Lerp(ambientEquatorColor, ambientSkyColor, y) : Color.Lerp(ambientEquatorColor, ambientGroundColor, -y);
        return c * ambientIntensity;
    }

    /// <summary>How much fog covers a point at <paramref name="distance"/>: 0 none, 1 only fog.</summary>
    public static float FogAmount(float distance)
    {
        if (!fog) return 0f;
        var span = fogEndDistance - fogStartDistance;
        if (span <= 0f) return distance >= fogEndDistance ? 1f : 0f;
        return Math.Clamp((distance - fogStartDistance) / span, 0f, 1f);
    }

    internal static void Reset()
    {
        ambientSkyColor = new Color(0.54f, 0.62f, 0.75f);
        ambientEquatorColor = new Color(0.45f, 0.48f, 0.52f);
        ambientGroundColor = new Color(0.25f, 0.23f, 0.21f);
        ambientIntensity = 1f;
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        sunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        sunColor = new Color(1f, 0.96f, 0.84f);
        sunIntensity = 1f;
    }
}
