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
    public MeshGeometry(Vector3[] positions, Vector3[] normals, ushort[]? indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("One normal per vertex.", nameof(normals));
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
    }

    public Vector3[] positions { get; }
    public Vector3[] normals { get; }
    public ushort[]? indices { get; }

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
    /// counter-clockwise, so each triangle's last two corners swap.
    /// </summary>
    public static MeshGeometry FromCustom(Mesh mesh)
    {
        var v = mesh.vertices ?? throw new ArgumentException($"{mesh} is a primitive, not a custom mesh.", nameof(mesh));
        var tris = mesh.triangles ?? [];
        var positions = new Vector3[tris.Length];
        var normals = new Vector3[tris.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = WorldMirror.Point(v[tris[i]]);
            var b = WorldMirror.Point(v[tris[i + 2]]);
            var c = WorldMirror.Point(v[tris[i + 1]]);
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            positions[i] = a;
            positions[i + 1] = b;
            positions[i + 2] = c;
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }
        return new MeshGeometry(positions, normals, null);
    }
}
