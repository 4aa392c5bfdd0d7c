using System.Globalization;
using System.Numerics;
using System.Text;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// A flat disc that fades toward its rim, read from a custom mesh: a regular polygon whose corners lie
/// on rings round a centre vertex, each ring at one opacity, cut into a fan round the centre and two
/// triangles between neighbouring rings in every sector. Across each of those triangles the opacity is
/// a straight-line function of one number, the polygon's own radius of the point (how far out it is
/// along the normal of the side it faces), so the disc is drawn as one square whose pixels work that
/// function out: the same picture as the mesh's triangles give, for two triangles instead of dozens.
/// On a software GL a triangle costs its setup and binning on the drawing thread, and a figure's shadow
/// is most of its own triangles' worth.
/// </summary>
public sealed class SoftDisc
{
    /// <summary>The most rings (centre included) and sides the drawing shader takes.</summary>
    public const int MaxRings = 8;

    public const int MaxSides = 32;

    private SoftDisc(int sides, float height, float[] radii, float[] opacities)
    {
        this.sides = sides;
        this.height = height;
        var inward = MathF.Cos(MathF.PI / sides);
        distances = [.. radii.Select(r => r * inward)];
        this.opacities = opacities;
        outerRadius = radii[^1];
        var normals = new List<Vector2>();
        // The sides' normals in the first quadrant are enough: the disc is symmetric about both axes,
        // so a point is folded into that quadrant before it is measured.
        for (var k = 0; k < sides; k++)
        {
            var a = (k + 0.5f) * MathF.Tau / sides;
            if (a <= MathF.PI * 0.5f + 1e-4f) normals.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        quadrantNormals = [.. normals];
    }

    public int sides { get; }

    /// <summary>Height of the disc's plane in the mesh's space.</summary>
    public float height { get; }

    /// <summary>Radius of the corners of the outermost ring.</summary>
    public float outerRadius { get; }

    /// <summary>The polygon's own radius of each ring (0 for the centre), from the centre out.</summary>
    public float[] distances { get; }

    /// <summary>Opacity of each ring, from the centre out.</summary>
    public float[] opacities { get; }

    /// <summary>The normals of the sides facing into the quadrant x, z >= 0.</summary>
    public Vector2[] quadrantNormals { get; }

    /// <summary>The polygon's own radius of the point (x, z) of the disc's plane: the largest reach along any side's normal.</summary>
    public float PolygonRadius(Vector2 p)
    {
        var q = Vector2.Abs(p);
        var d = 0f;
        foreach (var n in quadrantNormals) d = MathF.Max(d, Vector2.Dot(q, n));
        return d;
    }

    /// <summary>
    /// The opacity at (x, z) of the disc's plane, 0 outside it: the centre's, plus each ring's step from
    /// the ring inside it taken as far as the point has come between the two. The drawing shader works
    /// out the same sum per pixel (see <see cref="FragmentSource"/>).
    /// </summary>
    public float OpacityAt(Vector2 p)
    {
        var d = PolygonRadius(p);
        if (d >= distances[^1]) return 0f;
        var a = opacities[0];
        for (var r = 1; r < distances.Length; r++)
            a += (opacities[r] - opacities[r - 1]) * Math.Clamp((d - distances[r - 1]) * (1f / (distances[r] - distances[r - 1])), 0f, 1f);
        return a;
    }

    /// <summary>
    /// The fragment shader that fades a pixel of the square by <see cref="OpacityAt"/>, with this disc's
    /// sides and rings written in as numbers: straight-line code, which a software GL runs faster than
    /// loops over uniforms. Beyond the rim a pixel is left out, unless the rim is see-through anyway.
    /// </summary>
    public string FragmentSource()
    {
        var code = new StringBuilder();
        code.Append("""
            #version 330 core
            in vec4 litColor;
            in vec2 discPoint;
            out vec4 finalColor;
            void main()
            {
                vec2 q = abs(discPoint);

            """);
        for (var k = 0; k < quadrantNormals.Length; k++)
        {
            var n = $"dot(q, vec2({Number(quadrantNormals[k].X)}, {Number(quadrantNormals[k].Y)}))";
            code.Append(k == 0 ? $"    float d = {n};\n" : $"    d = max(d, {n});\n");
        }
        code.Append($"    float a = {Number(opacities[0])}");
        for (var r = 1; r < distances.Length; r++)
            code.Append($" + {Number(opacities[r] - opacities[r - 1])} * clamp((d - {Number(distances[r - 1])}) * {Number(1f / (distances[r] - distances[r - 1]))}, 0.0, 1.0)");
        code.Append(";\n");
        if (opacities[^1] != 0f) code.Append($"    if (d >= {Number(distances[^1])}) discard;\n");
        code.Append("    finalColor = vec4(litColor.rgb, litColor.a * a);\n}\n");
        return code.ToString();
    }

    // A float as GLSL reads it back exactly: nine significant digits, always with a point or an exponent.
    private static string Number(float f)
    {
        var s = f.ToString("G9", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    /// <summary>The square that holds the disc, facing up, in the mirrored world the GPU draws (see <see cref="WorldMirror"/>).</summary>
    public MeshGeometry Square()
    {
        var r = outerRadius;
        var y = height;
        return new MeshGeometry(
            [new(-r, y, -r), new(-r, y, r), new(r, y, r), new(r, y, -r)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>
    /// The soft disc that <paramref name="mesh"/> is, or null when it is anything else (then it is drawn
    /// triangle by triangle as usual). Every triangle is checked to lie in one sector between two
    /// neighbouring rings and to face up, and every sector to be covered exactly once, so a mesh that
    /// would look any different drawn as a square is never taken for one.
    /// </summary>
    public static SoftDisc? Read(Mesh mesh)
    {
        if (mesh.vertices is not { Length: >= 4 } v || mesh.triangles is not { Length: >= 9 } t || mesh.alphas is not { } alpha) return null;
        var y = v[0].Y;
        var reach = 0f;
        foreach (var p in v)
        {
            if (!float.IsFinite(p.X + p.Y + p.Z) || MathF.Abs(p.Y - y) > 1e-6f) return null;
            reach = MathF.Max(reach, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        }
        if (!(reach > 1e-6f)) return null;
        var tolerance = reach * 1e-5f;

        // Rings by radius, the centre first.
        var radii = new List<float> { 0f };
        foreach (var p in v)
        {
            var r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (!radii.Any(x => MathF.Abs(x - r) <= tolerance)) radii.Add(r);
        }
        radii.Sort();
        var rings = radii.Count;
        if (rings < 2 || rings > MaxRings) return null;
        var sides = v.Count(p => MathF.Abs(MathF.Sqrt(p.X * p.X + p.Z * p.Z) - radii[1]) <= tolerance);
        if (sides < 4 || sides > MaxSides || sides % 2 != 0) return null;

        // Each vertex as (ring, corner); the corners of a ring at the angles 2 pi i / sides from +X.
        var keys = new (int ring, int corner)[v.Length];
        var opacity = new float[rings];
        var seen = new bool[rings, sides];
        var set = new bool[rings];
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            var r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            var ring = radii.FindIndex(x => MathF.Abs(x - r) <= tolerance);
            var corner = 0;
            if (ring > 0)
            {
                var turns = MathF.Atan2(p.Z, p.X) / MathF.Tau * sides;
                var nearest = MathF.Round(turns);
                if (MathF.Abs(turns - nearest) > 1e-3f) return null;
                corner = (((int)nearest % sides) + sides) % sides;
            }
            if (set[ring] && MathF.Abs(opacity[ring] - alpha[i]) > 1e-5f) return null;
            opacity[ring] = alpha[i];
            set[ring] = true;
            seen[ring, corner] = true;
            keys[i] = (ring, corner);
        }
        for (var ring = 1; ring < rings; ring++)
        for (var c = 0; c < sides; c++)
            if (!seen[ring, c]) return null;
        if (!seen[0, 0]) return null;

        // Every triangle in one cell (a sector between two neighbouring rings), facing up.
        var cells = new List<(int ring, int corner)[]>[rings - 1, sides];
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            // Clockwise seen from above is the game's front face: negative in the x-right, z-up sense.
            var turn = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
            if (!(turn < -tolerance * tolerance)) return null;
            var k = new[] { keys[t[i]], keys[t[i + 1]], keys[t[i + 2]] };
            var inner = k.Min(x => x.ring);
            if (k.Any(x => x.ring > inner + 1) || inner + 1 >= rings) return null;
            // A corner borders the sectors on either side of it; the centre borders all.
            var sector = -1;
            for (var s = 0; s < sides && sector < 0; s++)
                if (k.All(x => x.ring == 0 || x.corner == s || x.corner == (s + 1) % sides)) sector = s;
            if (sector < 0) return null;
            (cells[inner, sector] ??= []).Add(k);
        }
        for (var ring = 0; ring < rings - 1; ring++)
        for (var s = 0; s < sides; s++)
            if (!CoveredOnce(cells[ring, s], ring, s, sides)) return null;
        return new SoftDisc(sides, y, [.. radii], opacity);
    }

    // The centre's sector is one triangle; a sector between two rings is a quad split along one diagonal.
    private static bool CoveredOnce(List<(int ring, int corner)[]>? cell, int ring, int sector, int sides)
    {
        if (cell == null) return false;
        var next = (sector + 1) % sides;
        static HashSet<(int, int)> Corners((int ring, int corner)[] tri) => [.. tri];
        if (ring == 0)
            return cell.Count == 1 && Corners(cell[0]).SetEquals([(0, 0), (1, sector), (1, next)]);
        if (cell.Count != 2) return false;
        var one = Corners(cell[0]);
        var two = Corners(cell[1]);
        if (one.Count != 3 || two.Count != 3 || !one.Union(two).ToHashSet().SetEquals([(ring, sector), (ring, next), (ring + 1, sector), (ring + 1, next)]))
            return false;
        var shared = one.Intersect(two).ToHashSet();
        return shared.SetEquals([(ring, sector), (ring + 1, next)]) || shared.SetEquals([(ring, next), (ring + 1, sector)]);
    }
}
