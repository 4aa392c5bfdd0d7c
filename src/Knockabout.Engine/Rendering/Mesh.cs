using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// What a renderer draws: one of the built-in primitives (with its parameters) or a custom triangle
/// list in the object's local space. Meshes are shared and never change after creation, so the
/// front end may build GPU data once per mesh.
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh[] s_primitives = CreatePrimitives();

    private Mesh(string name, PrimitiveMesh kind, float cornerRadius, Vector3[]? vertices, int[]? triangles, Bounds localBounds, float[]? alphas = null)
    {
        this.alphas = alphas;
        this.name = name;
        this.kind = kind;
        this.cornerRadius = cornerRadius;
        this.vertices = vertices;
        this.triangles = triangles;
        this.localBounds = localBounds;
    }

    public string name { get; }

    /// <summary>The primitive shape; meaningless when <see cref="isCustom"/>.</summary>
    public PrimitiveMesh kind { get; }

    /// <summary>Edge radius of a <see cref="PrimitiveMesh.RoundedBox"/>, in local units (0..0.5).</summary>
    public float cornerRadius { get; }

    /// <summary>Local vertex positions of a custom mesh; null for primitives.</summary>
    public Vector3[]? vertices { get; }

    /// <summary>Vertex indices of a custom mesh, three per triangle, clockwise seen from outside; null for primitives.</summary>
    public int[]? triangles { get; }

    /// <summary>
    /// Opacity of each vertex of a custom mesh (0..1), multiplied into the material's and blended across
    /// the triangles, so one surface can fade out at its edge; null when every vertex is fully opaque.
    /// </summary>
    public float[]? alphas { get; }

    public bool isCustom => vertices != null;

    /// <summary>The box that holds the mesh in its local space.</summary>
    public Bounds localBounds { get; }

    /// <summary>The shared mesh of a built-in shape (a rounded box gets radius 0.1).</summary>
    public static Mesh Primitive(PrimitiveMesh kind) => s_primitives[(int)kind];

    public static Mesh box => s_primitives[(int)PrimitiveMesh.Box];
    public static Mesh sphere => s_primitives[(int)PrimitiveMesh.Sphere];
    public static Mesh capsule => s_primitives[(int)PrimitiveMesh.Capsule];
    public static Mesh cylinder => s_primitives[(int)PrimitiveMesh.Cylinder];
    public static Mesh cone => s_primitives[(int)PrimitiveMesh.Cone];
    public static Mesh plane => s_primitives[(int)PrimitiveMesh.Plane];

    /// <summary>A unit box with edges rounded by <paramref name="radius"/> (clamped to 0..0.5).</summary>
    public static Mesh RoundedBox(float radius)
    {
        var r = float.IsFinite(radius) ? Math.Clamp(radius, 0f, 0.5f) : 0.1f;
        return new Mesh("RoundedBox", PrimitiveMesh.RoundedBox, r, null, null, new Bounds(Vector3.Zero, Vector3.One));
    }

    /// <summary>A custom triangle mesh; <paramref name="triangles"/> must index into <paramref name="vertices"/>, three per triangle.</summary>
    public static Mesh Custom(string name, Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length == 0) throw new ArgumentException("A mesh needs at least one vertex.", nameof(vertices));
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        var b = new Bounds(vertices[0], Vector3.Zero);
        foreach (var v in vertices) b.Encapsulate(v);
        return new Mesh(name, PrimitiveMesh.Box, 0f, (Vector3[])vertices.Clone(), (int[])triangles.Clone(), b);
    }

    /// <summary>A custom triangle mesh whose vertices each have an opacity (see <see cref="alphas"/>); not a number counts as opaque.</summary>
    public static Mesh Custom(string name, Vector3[] vertices, int[] triangles, float[] alphas)
    {
        ArgumentNullException.ThrowIfNull(alphas);
        var plain = Custom(name, vertices, triangles);
        if (alphas.Length != vertices.Length) throw new ArgumentException($"One opacity per vertex: {vertices.Length} vertices, {alphas.Length} opacities.", nameof(alphas));
        var a = new float[alphas.Length];
        for (var i = 0; i < a.Length; i++) a[i] = float.IsNaN(alphas[i]) ? 1f : Math.Clamp(alphas[i], 0f, 1f);
        return new Mesh(name, PrimitiveMesh.Box, 0f, plain.vertices, plain.triangles, plain.localBounds, a);
    }

    private static Mesh[] CreatePrimitives()
    {
        var all = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        Mesh P(PrimitiveMesh k, Vector3 size, float radius = 0f) => new(k.ToString(), k, radius, null, null, new Bounds(Vector3.Zero, size));
        all[(int)PrimitiveMesh.Box] = P(PrimitiveMesh.Box, Vector3.One);
        all[(int)PrimitiveMesh.Sphere] = P(PrimitiveMesh.Sphere, Vector3.One);
        all[(int)PrimitiveMesh.Capsule] = P(PrimitiveMesh.Capsule, new Vector3(1f, 2f, 1f));
        all[(int)PrimitiveMesh.Cylinder] = P(PrimitiveMesh.Cylinder, new Vector3(1f, 2f, 1f));
        all[(int)PrimitiveMesh.Cone] = P(PrimitiveMesh.Cone, Vector3.One);
        all[(int)PrimitiveMesh.Plane] = P(PrimitiveMesh.Plane, new Vector3(10f, 0f, 10f));
        all[(int)PrimitiveMesh.RoundedBox] = P(PrimitiveMesh.RoundedBox, Vector3.One, 0.1f);
        return all;
    }

    public override string ToString() => $"Mesh({name})";
}
