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
    private const int Segments = 24;
    private const int SphereRings = 12;
    private const int RoundedSteps = 3;

    public static MeshGeometry Build(PrimitiveMesh kind, float cornerRadius = 0.1f) => kind switch
    {
        PrimitiveMesh.Sphere => Lathe(SphereProfile()),
        PrimitiveMesh.Capsule => Lathe(CapsuleProfile()),
        PrimitiveMesh.Cylinder => Lathe(
            [new(0f, -1f, 0f, -1f), new(0.5f, -1f, 0f, -1f)],
            [new(0.5f, -1f, 1f, 0f), new(0.5f, 1f, 1f, 0f)],
            [new(0.5f, 1f, 0f, 1f), new(0f, 1f, 0f, 1f)]),
        PrimitiveMesh.Cone => Lathe(
            [new(0f, -0.5f, 0f, -1f), new(0.5f, -0.5f, 0f, -1f)],
            [new(0.5f, -0.5f, 1f, 0.5f), new(0f, 0.5f, 1f, 0.5f)]),
        PrimitiveMesh.Plane => Plane(),
        PrimitiveMesh.RoundedBox => RoundedBox(cornerRadius),
        _ => RoundedBox(0f),
    };

    /// <summary>A unit square in the XY plane facing +Z, for camera-facing sprites.</summary>
    public static MeshGeometry Quad() => new(
        [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [0, 1, 2, 0, 2, 3]);

    /// <summary>A point of a profile turned around the Y axis: radius, height and the outward normal in that half-plane.</summary>
    private readonly record struct ProfilePoint(float radius, float y, float normalRadial, float normalY);

    private static ProfilePoint[] SphereProfile()
    {
        var p = new ProfilePoint[SphereRings + 1];
        for (var i = 0; i <= SphereRings; i++)
        {
            var a = -MathF.PI / 2f + MathF.PI * i / SphereRings;
            p[i] = new ProfilePoint(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
        }
        return p;
    }

    private static ProfilePoint[] CapsuleProfile()
    {
        var half = SphereRings / 2;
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

    /// <summary>Turns each profile (bottom to top, or centre to rim for a bottom cap) around Y; profiles meet with hard edges.</summary>
    private static MeshGeometry Lathe(params ProfilePoint[][] profiles)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        foreach (var profile in profiles)
        {
            var first = pos.Count;
            foreach (var p in profile)
            {
                var n2 = Vector2.Normalize(new Vector2(p.normalRadial, p.normalY));
                for (var s = 0; s <= Segments; s++)
                {
                    var phi = MathF.Tau * s / Segments;
                    var (sin, cos) = MathF.SinCos(phi);
                    pos.Add(new Vector3(p.radius * cos, p.y, p.radius * sin));
                    nrm.Add(new Vector3(n2.X * cos, n2.Y, n2.X * sin));
                }
            }
            const int row = Segments + 1;
            for (var r = 0; r + 1 < profile.Length; r++)
            {
                for (var s = 0; s < Segments; s++)
                {
                    var a0 = first + r * row + s;
                    var a1 = a0 + 1;
                    var b0 = a0 + row;
                    var b1 = b0 + 1;
                    // Going up the profile, then along the turn, is counter-clockwise from outside.
                    idx.Add((ushort)a0); idx.Add((ushort)b0); idx.Add((ushort)a1);
                    idx.Add((ushort)a1); idx.Add((ushort)b0); idx.Add((ushort)b1);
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
    private static MeshGeometry RoundedBox(float radius)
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
            for (var k = RoundedSteps; k >= 0; k--) coords.Add(-inner - r * MathF.Sin(MathF.PI / 2f * k / RoundedSteps));
            for (var k = 0; k <= RoundedSteps; k++) coords.Add(inner + r * MathF.Sin(MathF.PI / 2f * k / RoundedSteps));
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
