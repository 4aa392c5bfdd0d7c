using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// Builds the engine's primitive shapes (sizes as <see cref="PrimitiveMesh"/> documents them) once, for
/// the GPU. Every primitive is symmetric under the Z mirror, so they are built straight in the mirrored
/// world with counter-clockwise outer faces.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>The shape of <paramref name="kind"/> cut at <paramref name="level"/> (flat shapes ignore the level).</summary>
    public static MeshGeometry Build(PrimitiveMesh kind, float cornerRadius = 0.1f, DetailLevel level = DetailLevel.Full)
    {
        var (segments, rings) = DetailLevels.Lathe(level);
        return kind switch
        {
            PrimitiveMesh.Sphere => Lathe(segments, SphereProfile(rings)),
            PrimitiveMesh.Capsule => Lathe(segments, CapsuleProfile(rings)),
            PrimitiveMesh.Cylinder => Lathe(segments,
                [new(0f, -1f, 0f, -1f), new(0.5f, -1f, 0f, -1f)],
                [new(0.5f, -1f, 1f, 0f), new(0.5f, 1f, 1f, 0f)],
                [new(0.5f, 1f, 0f, 1f), new(0f, 1f, 0f, 1f)]),
            PrimitiveMesh.Cone => Lathe(segments,
                [new(0f, -0.5f, 0f, -1f), new(0.5f, -0.5f, 0f, -1f)],
                [new(0.5f, -0.5f, 1f, 0.5f), new(0f, 0.5f, 1f, 0.5f)]),
            PrimitiveMesh.Plane => Plane(),
            PrimitiveMesh.RoundedBox => RoundedBox(cornerRadius, DetailLevels.RoundedSteps(level)),
            _ => RoundedBox(0f, 1),
        };
    }

    /// <summary>A unit square in the XY plane facing +Z, for camera-facing sprites.</summary>
    public static MeshGeometry Quad() => new(
        [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [0, 1, 2, 0, 2, 3]);

    /// <summary>A point of a profile turned around the Y axis: radius, height and the outward normal in that half-plane.</summary>
    private readonly record struct ProfilePoint(float radius, float y, float normalRadial, float normalY);

    private static ProfilePoint[] SphereProfile(int rings)
    {
        var p = new ProfilePoint[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI * i / rings;
            p[i] = new ProfilePoint(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }

    private static ProfilePoint[] CapsuleProfile(int rings)
    {
        var half = rings / 2;
        var p = new ProfilePoint[2 * (half + 1)];
        for (var i = 0; i <= half; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI / 2f * i / half;
            p[i] = new ProfilePoint(0.5f * MathF.Cos(a), -0.5f + 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
            var b = MathF.PI / 2f * i / half;
            p[half + 1 + i] = new ProfilePoint(0.5f * MathF.Cos(b), 0.5f + 0.5f * MathF.Sin(b), MathF.Cos(b), MathF.Sin(b));
        }
        return p;
    }

    /// <summary>
    /// Turns each profile (bottom to top, or centre to rim for a bottom cap) around Y in
    /// <paramref name="segments"/> steps; profiles meet with hard edges. Software GL pays per vertex
    /// more than per triangle, so no vertex is made twice: a ring closes on its own first vertex, and a
    /// point on the axis whose normal runs along it (a pole, the middle of a cap) is one vertex that
    /// closes its band as a fan, with no empty triangles.
    /// </summary>
    private static MeshGeometry Lathe(int segments, params ProfilePoint[][] profiles)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        foreach (var profile in profiles)
        {
            var rowStart = new int[profile.Length];
            var single = new bool[profile.Length];
            for (var r = 0; r < profile.Length; r++)
            {
                var p = profile[r];
                var n2 = Vector2.Normalize(new Vector2(p.normalRadial, p.normalY));
                rowStart[r] = pos.Count;
                single[r] = MathF.Abs(p.radius) < 1e-6f && MathF.Abs(n2.X) < 1e-6f;
                var count = single[r] ? 1 : segments;
                for (var s = 0; s < count; s++)
                {
                    var (sin, cos) = MathF.SinCos(MathF.Tau * s / segments);
                    pos.Add(new Vector3(p.radius * cos, p.y, p.radius * sin));
                    nrm.Add(single[r] ? new Vector3(0f, MathF.Sign(n2.Y), 0f) : new Vector3(n2.X * cos, n2.Y, n2.X * sin));
                }
            }
            int At(int r, int s) => rowStart[r] + (single[r] ? 0 : s % segments);
            for (var r = 0; r + 1 < profile.Length; r++)
            {
                var lowOnAxis = MathF.Abs(profile[r].radius) < 1e-6f;
                var highOnAxis = MathF.Abs(profile[r + 1].radius) < 1e-6f;
                for (var s = 0; s < segments; s++)
                {
                    var a0 = At(r, s);
                    var a1 = At(r, s + 1);
                    var b0 = At(r + 1, s);
                    var b1 = At(r + 1, s + 1);
                    // Going up the profile, then along the turn, is counter-clockwise from outside.
                    if (!lowOnAxis)
                    {
                        idx.Add((ushort)a0); idx.Add((ushort)b0); idx.Add((ushort)a1);
                    }
                    if (!highOnAxis)
                    {
                        idx.Add((ushort)a1); idx.Add((ushort)b0); idx.Add((ushort)b1);
                    }
                }
            }
        }
        return new MeshGeometry([.. pos], [.. nrm], [.. idx]);
    }

    private static MeshGeometry Plane() => new(
        [new(-5f, 0f, -5f), new(-5f, 0f, 5f), new(5f, 0f, 5f), new(5f, 0f, -5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 1, 2, 0, 2, 3]);

    /// <summary>A unit box whose edges are rounded by <paramref name="radius"/>; 0 gives a plain box with one flat normal per face.</summary>
    private static MeshGeometry RoundedBox(float radius, int steps)
    {
        var r = float.IsFinite(radius) ? Math.Clamp(radius, 0f, 0.5f) : 0.1f;
        // Grid coordinates along one face edge: flat in the middle, bunched up where the edge bends.
        var coords = new List<float>();
        if (r < 1e-4f)
        {
            coords.Add(-0.5f);
            coords.Add(0.5f);
        }
        else
        {
            var inner = 0.5f - r;
            for (var k = steps; k >= 0; k--) coords.Add(-inner - r * MathF.Sin(MathF.PI / 2f * k / steps));
            for (var k = 0; k <= steps; k++) coords.Add(inner + r * MathF.Sin(MathF.PI / 2f * k / steps));
        }

        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        Span<(Vector3 n, Vector3 u, Vector3 v)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var count = coords.Count;
        var limit = new Vector3(0.5f - r);
        foreach (var (n, u, v) in faces)
        {
            var first = pos.Count;
            for (var j = 0; j < count; j++)
            {
                for (var i = 0; i < count; i++)
                {
                    var p = n * 0.5f + u * coords[i] + v * coords[j];
                    if (r < 1e-4f)
                    {
                        pos.Add(p);
                        nrm.Add(n);
                        continue;
                    }
                    var core = Vector3.Clamp(p, -limit, limit);
                    var dir = Vector3.Normalize(p - core);
                    pos.Add(core + dir * r);
                    nrm.Add(dir);
                }
            }
            // u, v, n form a right-handed frame on every face, so (i, j) -> (i + 1, j) -> (i + 1, j + 1) turns counter-clockwise about n.
            for (var j = 0; j + 1 < count; j++)
            {
                for (var i = 0; i + 1 < count; i++)
                {
                    var a = first + j * count + i;
                    var b = a + 1;
                    var c = a + count + 1;
                    var d = a + count;
                    idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
                    idx.Add((ushort)a); idx.Add((ushort)c); idx.Add((ushort)d);
                }
            }
        }
        return new MeshGeometry([.. pos], [.. nrm], [.. idx]);
    }
}
