using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// Triangles ready for the GPU, in the mirrored (right-handed) world: counter-clockwise seen from
/// outside, one normal per vertex. Indexed when <see cref="indices"/> is set, else every three
/// vertices make a triangle.
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, ushort[]? indices, float[]? alphas = null)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (alphas != null && alphas.Length != positions.Length) throw new ArgumentException("One opacity per vertex.", nameof(alphas));
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        this.alphas = alphas;
    }

    public Vector3[] positions { get; }
    public Vector3[] normals { get; }
    public ushort[]? indices { get; }

    /// <summary>Opacity of each vertex, or null when all are opaque.</summary>
    public float[]? alphas { get; }

    public int triangleCount => (indices?.Length ?? positions.Length) / 3;

    /// <summary>The three corners of triangle <paramref name="t"/>.</summary>
    public (Vector3 a, Vector3 b, Vector3 c) Triangle(int t)
    {
        var i = t * 3;
        return indices != null
            ? (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]])
            : (positions[i], positions[i + 1], positions[i + 2]);
    }

    /// <summary>
    /// A game mesh (left-handed, clockwise seen from outside) mirrored for the GPU, flat-shaded. The mirrored
    /// picture is the same picture, so a triangle still runs clockwise on screen; GL wants front faces
    /// counter-clockwise, so each triangle's last two corners swap. Corners that agree in place, face
    /// normal and opacity share one vertex (a flat disc or field becomes a handful of them), since a
    /// software GL shades every vertex it is given: an unshared triangle costs three.
    /// </summary>
    public static MeshGeometry FromCustom(Mesh mesh)
    {
        var v = mesh.vertices ?? throw new ArgumentException($"{mesh} is a primitive, not a custom mesh.", nameof(mesh));
        var tris = mesh.triangles ?? [];
        var fade = mesh.alphas;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var alphas = fade != null ? new List<float>() : null;
        var indices = new int[tris.Length - tris.Length % 3];
        var seen = new Dictionary<(Vector3, Vector3, float), int>();
        int Corner(int source, Vector3 n)
        {
            var p = WorldMirror.Point(v[source]);
            var a = fade?[source] ?? 1f;
            if (seen.TryGetValue((p, n, a), out var at)) return at;
            at = positions.Count;
            seen[(p, n, a)] = at;
            positions.Add(p);
            normals.Add(n);
            alphas?.Add(a);
            return at;
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = WorldMirror.Point(v[tris[i]]);
            var b = WorldMirror.Point(v[tris[i + 2]]);
            var c = WorldMirror.Point(v[tris[i + 1]]);
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            indices[i] = Corner(tris[i], n);
            indices[i + 1] = Corner(tris[i + 2], n);
            indices[i + 2] = Corner(tris[i + 1], n);
        }
        // GPU indices here are 16-bit; a mesh with more distinct corners keeps one vertex per corner.
        if (positions.Count > ushort.MaxValue + 1)
        {
            var flatP = new Vector3[indices.Length];
            var flatN = new Vector3[indices.Length];
            var flatA = alphas != null ? new float[indices.Length] : null;
            for (var i = 0; i < indices.Length; i++)
            {
                flatP[i] = positions[indices[i]];
                flatN[i] = normals[indices[i]];
                if (flatA != null) flatA[i] = alphas![indices[i]];
            }
            return new MeshGeometry(flatP, flatN, null, flatA);
        }
        var shared = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i++) shared[i] = (ushort)indices[i];
        return new MeshGeometry([.. positions], [.. normals], shared, alphas?.ToArray());
    }
}
