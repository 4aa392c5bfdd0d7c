using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>How finely a round primitive is cut into triangles, from the finest.</summary>
public enum DetailLevel
{
    Full = 0,
    Fine = 1,
    Medium = 2,
    Low = 3,
}

/// <summary>
/// The triangle budget of the round primitives: each level's tessellation, and which level a part gets
/// from how big it shows on screen. A part is cut just finely enough that its outline stays within
/// <see cref="OutlineErrorPixels"/> of the true curve (Gouraud shading hides the facets inside it), so a
/// fighter near the camera keeps its full round shape while a distant crowd costs a tenth of the triangles.
/// </summary>
public static class DetailLevels
{
    public const int Count = 4;

    /// <summary>
    /// How far, in pixels, a part's outline may fall inside the true curve. A pixel and a half looks the
    /// same as one in enlarged pictures of the near and the far crowd (antialiasing and the shading's
    /// fall-off at the rim blur the corners), and it draws about an eighth fewer triangles.
    /// </summary>
    public const float OutlineErrorPixels = 1.5f;

    // Each level's lower bound is the biggest radius at which the next coarser level still keeps the
    // outline within the error: r (1 - cos(pi / segments)) <= OutlineErrorPixels, rounded down.

    /// <summary>A part whose radius on screen is at least this many pixels gets <see cref="DetailLevel.Full"/>.</summary>
    public const float FullFromPixels = 75f;

    /// <summary>At least this many pixels (and under <see cref="FullFromPixels"/>) gets <see cref="DetailLevel.Fine"/>.</summary>
    public const float FineFromPixels = 42f;

    /// <summary>At least this many pixels (and under <see cref="FineFromPixels"/>) gets <see cref="DetailLevel.Medium"/>; smaller gets <see cref="DetailLevel.Low"/>.</summary>
    public const float MediumFromPixels = 18f;

    /// <summary>Segments around the axis and rings from pole to pole of a lathed shape at <paramref name="level"/>.</summary>
    public static (int segments, int rings) Lathe(DetailLevel level) => level switch
    {
        DetailLevel.Full => (24, 12),
        DetailLevel.Fine => (16, 8),
        DetailLevel.Medium => (12, 6),
        _ => (8, 4),
    };

    /// <summary>Steps across each rounded edge of a rounded box at <paramref name="level"/>.</summary>
    public static int RoundedSteps(DetailLevel level) => level switch
    {
        DetailLevel.Full => 4,
        DetailLevel.Fine => 3,
        DetailLevel.Medium => 2,
        _ => 1,
    };

    /// <summary>Whether a primitive of <paramref name="kind"/> has levels (flat shapes look the same at every size).</summary>
    public static bool HasLevels(PrimitiveMesh kind) =>
        kind is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.RoundedBox;

    /// <summary>The level for a part whose radius on screen is <paramref name="radiusPixels"/>; not a number counts as near.</summary>
    public static DetailLevel Pick(float radiusPixels) =>
        !(radiusPixels < FullFromPixels) ? DetailLevel.Full
        : radiusPixels >= FineFromPixels ? DetailLevel.Fine
        : radiusPixels >= MediumFromPixels ? DetailLevel.Medium
        : DetailLevel.Low;

    /// <summary>
    /// Pixels per world unit at distance 1 in front of a camera of vertical <paramref name="fieldOfView"/>
    /// (degrees) drawing <paramref name="heightPixels"/> rows.
    /// </summary>
    public static float FocalPixels(float fieldOfView, int heightPixels)
    {
        var fov = float.IsFinite(fieldOfView) ? Math.Clamp(fieldOfView, 1f, 179f) : 60f;
        return 0.5f * Math.Max(heightPixels, 1) / MathF.Tan(fov * 0.5f * (MathF.PI / 180f));
    }

    /// <summary>
    /// The radius on screen, in pixels, of a unit primitive placed by <paramref name="model"/> (row-vector
    /// local-to-world, game world) seen from <paramref name="eye"/> looking along the unit
    /// <paramref name="forward"/>: its widest half-axis over its depth. A part at or behind the eye
    /// counts as infinitely big, so it never loses detail by mistake.
    /// </summary>
    public static float ScreenRadius(in Matrix4x4 model, Vector3 eye, Vector3 forward, float focalPixels)
    {
        var depth = Vector3.Dot(model.Translation - eye, forward);
        if (!(depth > 1e-3f)) return float.PositiveInfinity;
        var x = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        var y = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        var z = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        // Unit primitives span -0.5..0.5 across, so the half-axis is half the basis length.
        return 0.5f * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))) * focalPixels / depth;
    }
}
