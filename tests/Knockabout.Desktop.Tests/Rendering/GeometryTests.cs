/*
 * Checks the triangle data built for drawing: the primitive shapes from PrimitiveGeometry.Build
 * and custom meshes passed through MeshGeometry.FromCustom. The primitive tests run over the shape
 * and detail pairs from Kinds and read triangles through g.Triangle, comparing extents with the
 * engine's own bounds and winding with normals. The custom mesh tests use tiny hand-made triangles
 * whose mirrored result can be worked out on paper. Throughout, the cross product of two edges
 * stands for the side a triangle faces.
 */
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Rendering;

public sealed class GeometryTests
{
    /// <summary>
    /// Pairs each shape with DetailLevel.Full, and with the other levels only when
    /// DetailLevels.HasLevels says the shape has them, so no shape is asked for a level it lacks.
    /// </summary>
    public static TheoryData<PrimitiveMesh, DetailLevel> Kinds
    {
        get
        {
            var data = new TheoryData<PrimitiveMesh, DetailLevel>();
            foreach (var kind in Enum.GetValues<PrimitiveMesh>())
            foreach (var level in Enum.GetValues<DetailLevel>())
                if (level == DetailLevel.Full || DetailLevels.HasLevels(kind)) data.Add(kind, level);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Build_FitsTheEngineBounds_AndFacesEveryTriangleOutward(PrimitiveMesh kind, DetailLevel level)
    {
        var g = PrimitiveGeometry.Build(kind, 0.1f, level);
        var bounds = Mesh.Primitive(kind).localBounds;

        // Start from the opposite extremes so the first position replaces both.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in g.positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        AssertClose(bounds.min, lo, 1e-3f);
        AssertClose(bounds.max, hi, 1e-3f);

        // A flat sheet through the origin has centroids at right angles to its normal, which would
        // make the dot product 0. Measuring from one unit below gives an upward triangle a
        // positive result.
        var centre = kind == PrimitiveMesh.Plane ? new Vector3(0f, -1f, 0f) : Vector3.Zero;
        var faces = 0;
        for (var t = 0; t < g.triangleCount; t++)
        {
            var (a, b, c) = g.Triangle(t);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // the pole of a sphere or the tip of a cone
            faces++;
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{kind} at {level}: triangle {t} is wound inward");
        }
        // Skipped slivers assert nothing, so without this count a shape made only of them would
        // pass. Two is the least a square sheet needs.
        Assert.True(faces >= 2, $"{kind} has no real triangles");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Build_GivesUnitNormalsThatAgreeWithTheWinding(PrimitiveMesh kind, DetailLevel level)
    {
        var g = PrimitiveGeometry.Build(kind, 0.1f, level);
        Assert.NotNull(g.indices);
        foreach (var n in g.normals) Assert.Equal(1f, n.Length(), 3);
        for (var t = 0; t < g.triangleCount; t++)
        {
            // Indices come in threes, so this is the first corner of triangle t; its normal alone
            // is compared with the face.
            var i = g.indices![t * 3];
            var (a, b, c) = g.Triangle(t);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, g.normals[i]) > 0f, $"{kind} at {level}: triangle {t} has a normal against its face");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void Build_KeepsRoundedBoxesInsideTheUnitBox_ForAnyRadius(float radius)
    {
        var g = PrimitiveGeometry.Build(PrimitiveMesh.RoundedBox, radius);

        foreach (var p in g.positions) Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) <= 0.5f + 1e-4f);
        // A corner is cut by the radius: the point farthest from the centre is nearer than the box corner.
        var far = g.positions.Max(p => p.Length());
        // The farthest point lies on a corner sphere whose centre is 0.5 - radius along each axis.
        // A radius of 0.25 gives 0.25 * 1.732 + 0.25 = 0.683, and 0.5 gives a plain sphere of
        // radius 0.5.
        var expected = radius == 0f ? MathF.Sqrt(0.75f) : (0.5f - radius) * MathF.Sqrt(3f) + radius;
        Assert.Equal(expected, far, 3);
    }

    [Fact]
    public void FromCustom_KeepsTheFrontFace_WhenMirroringAClockwiseGameTriangle()
    {
        // Seen from above, this triangle runs clockwise, so in the game's convention it faces up.
        var mesh = Mesh.Custom("Flat", [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)], [0, 1, 2]);

        var g = MeshGeometry.FromCustom(mesh);

        var (a, b, c) = g.Triangle(0);
        // Mirroring negates Z and the last two corners trade places, so the input's second corner
        // (0, 0, 1) comes out third as (0, 0, -1). Without the trade the cross product would point
        // down.
        Assert.Equal(new Vector3(0f, 0f, -1f), c);
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "the mirrored triangle should face up in GL's convention");
        Assert.All(g.normals, n => AssertClose(Vector3.UnitY, n, 1e-5f));
    }

    [Fact]
    public void FromCustom_SharesTheCornersOfAFlatFace_NotOfAFold_AndKeepsEachCornersOpacity()
    {
        // A square of two triangles facing up, opaque along x = 0 and clear along x = 1.
        Vector3[] square = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f)];
        var flat = MeshGeometry.FromCustom(Mesh.Custom("Square", square, [0, 1, 2, 0, 2, 3], [1f, 1f, 0f, 0f]));

        Assert.Equal(4, flat.positions.Length);
        Assert.Equal(2, flat.triangleCount);
        // Opacity is looked up by position, not by index, so the test holds whatever order the
        // corners are emitted in.
        for (var i = 0; i < flat.positions.Length; i++)
            Assert.Equal(flat.positions[i].X < 0.5f ? 1f : 0f, flat.alphas![i]);
        for (var t = 0; t < 2; t++)
        {
            var (a, b, c) = flat.Triangle(t);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "every triangle should still face up");
        }

        // Folded along the diagonal, the two halves face different ways: the shared corners stay apart so each half stays flat.
        Vector3[] folded = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 1f, 0f)];
        var fold = MeshGeometry.FromCustom(Mesh.Custom("Fold", folded, [0, 1, 2, 0, 2, 3]));
        // Corners 0 and 2 lie on the fold and are emitted once per half: 4 + 2 = 6. The flat
        // square above needs only 4.
        Assert.Equal(6, fold.positions.Length);
        Assert.Null(fold.alphas);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
