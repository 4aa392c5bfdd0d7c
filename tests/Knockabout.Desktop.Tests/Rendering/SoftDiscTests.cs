using System.Numerics;
using Knockabout.Content;
using Knockabout.Content.Figures;
using Knockabout.Engine;
using Knockabout.World;

namespace Knockabout.Desktop.Tests.Rendering;

/// <summary>
/// A soft disc is drawn as a square whose pixels work out the disc's opacity, so it must be read only
/// from meshes whose own triangles would blend exactly that, and give every point the opacity the
/// triangles interpolate there.
/// </summary>
public sealed class SoftDiscTests
{
    /// <summary>
    /// A disc made the way the game makes its shadows: a centre vertex, rings of <paramref name="sides"/>
    /// corners from +X, a fan round the centre and two triangles per sector between rings, split along
    /// one diagonal or the other, clockwise seen from above.
    /// </summary>
    private static Mesh Disc(int sides, (float radius, float opacity)[] fade, bool otherDiagonal = false)
    {
        var rings = fade.Length - 1;
        var v = new Vector3[1 + rings * sides];
        var a = new float[v.Length];
        a[0] = fade[0].opacity;
        for (var r = 0; r < rings; r++)
        for (var i = 0; i < sides; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / sides);
            v[1 + r * sides + i] = new Vector3(c, 0f, s) * (0.5f * fade[r + 1].radius);
            a[1 + r * sides + i] = fade[r + 1].opacity;
        }
        var t = new List<int>();
        for (var i = 0; i < sides; i++)
        {
            var next = (i + 1) % sides;
            t.AddRange([0, 1 + next, 1 + i]);
            for (var r = 1; r < rings; r++)
            {
                int i0 = 1 + (r - 1) * sides, o0 = i0 + sides;
                if (otherDiagonal) t.AddRange([i0 + i, i0 + next, o0 + i, i0 + next, o0 + next, o0 + i]);
                else t.AddRange([i0 + i, i0 + next, o0 + next, i0 + i, o0 + next, o0 + i]);
            }
        }
        return Mesh.Custom("Disc", v, [.. t], a);
    }

    private static readonly (float, float)[] ShadowFade = [(0f, 1f), (0.75f, 0.72f), (1f, 0f)];

    private static Mesh GameShadow()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        try
        {
            GameContent.RegisterScenes();
            var enemy = EnemyTemplates.MakeAll([])[0].Build();
            var shadow = enemy.GetComponentsInChildren<BlobShadow>(true).Single();
            return shadow.GetComponentsInChildren<MeshRenderer>(true).Single().mesh;
        }
        finally
        {
            EngineStatics.Reset();
        }
    }

    public static TheoryData<string> Discs => ["game shadow", "12 sides", "8 sides, other diagonal", "10 sides, four rings", "hard-edged 6 sides"];

    private static Mesh Named(string name) => name switch
    {
        "game shadow" => GameShadow(),
        "12 sides" => Disc(12, ShadowFade),
        "8 sides, other diagonal" => Disc(8, ShadowFade, otherDiagonal: true),
        "10 sides, four rings" => Disc(10, [(0f, 0.9f), (0.3f, 1f), (0.6f, 0.5f), (1f, 0.1f)]),
        _ => Disc(6, [(0f, 1f), (1f, 1f)]),
    };

    [Theory]
    [MemberData(nameof(Discs))]
    public void OpacityAt_IsWhatTheMeshsTrianglesBlend_InsideEveryTriangleAndNoneOutside(string name)
    {
        var mesh = Named(name);
        var disc = SoftDisc.Read(mesh);
        Assert.NotNull(disc);
        var v = mesh.vertices!;
        var alpha = mesh.alphas!;
        var t = mesh.triangles!;
        var random = new Random(5);
        for (var i = 0; i < t.Length; i += 3)
        for (var k = 0; k < 40; k++)
        {
            // A random point of the triangle, near its corners and edges too, but not on the rim.
            var u = 0.001f + 0.998f * random.NextSingle();
            var w = (1f - u) * (0.001f + 0.998f * random.NextSingle());
            var p = v[t[i]] * u + v[t[i + 1]] * w + v[t[i + 2]] * (1f - u - w);
            var expected = alpha[t[i]] * u + alpha[t[i + 1]] * w + alpha[t[i + 2]] * (1f - u - w);
            Assert.True(MathF.Abs(expected - disc.OpacityAt(new Vector2(p.X, p.Z))) < 1e-4f, $"{name}: {disc.OpacityAt(new Vector2(p.X, p.Z))} at {p}, the triangle blends {expected}");
        }
        // Beyond the rim, and at the square's corners, nothing.
        var rim = disc.outerRadius;
        foreach (var p in new[] { new Vector2(rim, rim), new Vector2(-rim, 0.99f * rim), new Vector2(0f, -1.01f * rim), new Vector2(1.01f * rim, 0f) })
            Assert.Equal(0f, disc.OpacityAt(p));
    }

    [Fact]
    public void Square_HoldsTheRim_AndFacesUpInTheMirroredWorld()
    {
        var disc = SoftDisc.Read(GameShadow())!;
        var square = disc.Square();
        Assert.Equal(2, square.triangleCount);
        foreach (var p in square.positions)
        {
            Assert.Equal(disc.outerRadius, MathF.Abs(p.X), 5);
            Assert.Equal(disc.outerRadius, MathF.Abs(p.Z), 5);
            Assert.Equal(disc.height, p.Y);
        }
        for (var i = 0; i < square.triangleCount; i++)
        {
            var (a, b, c) = square.Triangle(i);
            // Counter-clockwise seen from above is GL's front face.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    public static TheoryData<string> NotDiscs =>
    [
        "no opacities", "odd sides", "a sector left out", "a triangle twice", "two triangles overlapping in a sector",
        "seen from below too", "a bent corner", "a ring of two opacities", "turned off +X", "no centre vertex",
    ];

    [Theory]
    [MemberData(nameof(NotDiscs))]
    public void Read_RefusesMeshesThatASquareWouldDrawDifferently(string name)
    {
        var good = Disc(12, ShadowFade);
        var v = (Vector3[])good.vertices!.Clone();
        var t = new List<int>(good.triangles!);
        var a = (float[])good.alphas!.Clone();
        Mesh? mesh = null;
        switch (name)
        {
            case "no opacities":
                mesh = Mesh.Custom("Disc", v, [.. t]);
                break;
            case "odd sides":
                mesh = Disc(9, ShadowFade);
                break;
            case "a sector left out":
                t.RemoveRange(t.Count - 9, 9);
                break;
            case "a triangle twice":
                t.AddRange(t.Take(3));
                break;
            case "two triangles overlapping in a sector":
                // Corners 1, 2 (inner ring) and 13, 14 (outer): ABC and BCD share an edge, not a diagonal.
                t.RemoveRange(3, 6);
                t.InsertRange(3, [1, 2, 14, 2, 14, 13]);
                break;
            case "seen from below too":
                t.AddRange([0, 1, 2]);
                break;
            case "a bent corner":
                v[5].Y = 0.01f;
                break;
            case "a ring of two opacities":
                a[14] = 0.1f;
                break;
            case "turned off +X":
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
                for (var i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], turn);
                break;
            case "no centre vertex":
                v[0] = new Vector3(0.01f, 0f, 0f);
                break;
        }
        mesh ??= Mesh.Custom("Disc", v, [.. t], a);
        Assert.Null(SoftDisc.Read(mesh));
    }
}
