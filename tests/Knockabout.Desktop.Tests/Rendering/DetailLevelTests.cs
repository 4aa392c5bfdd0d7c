/*
 * Checks the choice of mesh detail by size on screen, from the measurement to the triangles.
 * ScreenRadius estimates a part's radius in pixels, Pick turns that into a level, and
 * PrimitiveGeometry builds the shape at that level. The tests hold the estimate against the
 * camera's real projection, then make sure that coarser levels save triangles without the outline
 * drifting further than the allowed error. The thresholds and the error come from DetailLevels
 * itself, so changing them there changes what the meshes must satisfy.
 */
using System.Numerics;
using Knockabout.Desktop;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests.Rendering;

public sealed class DetailLevelTests : IDisposable
{
    private const int ScreenHeight = 960;

    /// <summary>
    /// xUnit makes a new instance for each case, so this and Dispose clear the engine's static
    /// state around every one.
    /// </summary>
    public DetailLevelTests() => EngineStatics.Reset();

    public void Dispose() => EngineStatics.Reset();

    /// <summary>
    /// Taken from HasLevels rather than listed, so a shape that gains levels is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<PrimitiveMesh> RoundKinds => new(Enum.GetValues<PrimitiveMesh>().Where(DetailLevels.HasLevels));

    /// <summary>
    /// A threshold belongs to the finer level, and a hair below it falls to the next. Not-a-number
    /// and infinity give the full shape, while zero and negative sizes give the lowest.
    /// </summary>
    [Theory]
    [InlineData(400f, DetailLevel.Full)]
    [InlineData(DetailLevels.FullFromPixels, DetailLevel.Full)]
    [InlineData(DetailLevels.FullFromPixels - 0.01f, DetailLevel.Fine)]
    [InlineData(DetailLevels.FineFromPixels, DetailLevel.Fine)]
    [InlineData(DetailLevels.FineFromPixels - 0.01f, DetailLevel.Medium)]
    [InlineData(DetailLevels.MediumFromPixels, DetailLevel.Medium)]
    [InlineData(DetailLevels.MediumFromPixels - 0.01f, DetailLevel.Low)]
    [InlineData(0f, DetailLevel.Low)]
    [InlineData(-3f, DetailLevel.Low)]
    [InlineData(float.PositiveInfinity, DetailLevel.Full)]
    [InlineData(float.NaN, DetailLevel.Full)]
    public void Pick_GivesFinerLevels_ToBiggerParts(float radiusPixels, DetailLevel expected) =>
        Assert.Equal(expected, DetailLevels.Pick(radiusPixels));

    [Theory]
    [InlineData(1f, 0f, 0f, 6f)]
    [InlineData(0.3f, 1.2f, -0.4f, 3f)]
    [InlineData(0.05f, -2f, 0.5f, 12f)]
    public void ScreenRadius_MatchesTheDrawnProjection_OfASphereAhead(float scale, float x, float y, float depth)
    {
        // A camera tilted down like the play camera, and a sphere somewhere in its view.
        var cam = new Camera { fieldOfView = 60f, nearClipPlane = 0.3f, farClipPlane = 200f };
        var obj = new SceneObject("Camera", cam);
        obj.transform.position = new Vector3(0.5f, 7f, -6f);
        obj.transform.rotation = Rotation.Euler(40f, 10f, 0f);
        var t = obj.transform;
        // The offsets follow the camera's own axes, so depth is the distance along its view
        // direction whatever the tilt.
        var centre = t.position + t.forward * depth + t.right * x + t.up * y;
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centre);

        var radius = DetailLevels.ScreenRadius(model, t.position, t.forward, DetailLevels.FocalPixels(cam.fieldOfView, ScreenHeight));

        // The drawn size: where the centre and a point half a scale above it land, in pixel rows.
        var view = ViewProjection.Of(cam, 540f / ScreenHeight);
        // The shape has radius 0.5 before scaling, hence half a scale upwards, and normalized
        // coordinates span 2 over the screen's height, hence the second half. For scale 1 at depth
        // 6 with a 60 degree view, that is 0.5 / 6 / tan 30° × 480, about 69 pixels.
        var drawn = (view.ToNdc(centre + t.up * (0.5f * scale)).Y - view.ToNdc(centre).Y) * 0.5f * ScreenHeight;
        // The tolerance is relative, 3 percent of the drawn size, so near and far spheres are
        // judged alike.
        Assert.Equal(drawn, radius, drawn * 0.03f);
    }

    [Fact]
    public void ScreenRadius_UsesTheWidestAxis_AndCountsPartsAtTheEyeAsNear()
    {
        var focal = DetailLevels.FocalPixels(60f, ScreenHeight);
        var flat = Matrix4x4.CreateScale(0.1f, 0.8f, 0.2f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);
        var round = Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);
        var behind = Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0f, 0f, -1f);

        // Both shapes are 0.8 at their widest and 10 ahead, so the flat one must not be judged by
        // its thin sides.
        Assert.Equal(DetailLevels.ScreenRadius(round, Vector3.Zero, Vector3.UnitZ, focal), DetailLevels.ScreenRadius(flat, Vector3.Zero, Vector3.UnitZ, focal), 3);
        Assert.Equal(float.PositiveInfinity, DetailLevels.ScreenRadius(behind, Vector3.Zero, Vector3.UnitZ, focal));
        // The identity puts the part's centre at the eye, where its depth is 0 and no projected
        // size exists. Infinity makes Pick choose the full level.
        Assert.Equal(float.PositiveInfinity, DetailLevels.ScreenRadius(Matrix4x4.Identity, Vector3.Zero, Vector3.UnitZ, focal));
    }

    [Theory]
    [MemberData(nameof(RoundKinds))]
    public void Build_CutsFewerTriangles_AtEveryCoarserLevel(PrimitiveMesh kind)
    {
        // GetValues returns the levels by their numeric value, so the comparison relies on the
        // enum running from finest to coarsest.
        var counts = Enum.GetValues<DetailLevel>().Select(l => PrimitiveGeometry.Build(kind, 0.2f, l).triangleCount).ToArray();

        for (var i = 1; i < counts.Length; i++) Assert.True(counts[i] < counts[i - 1], $"{kind}: {string.Join(", ", counts)} triangles by level");
        // No triangle without area: the GPU would transform its corners for nothing.
        foreach (var level in Enum.GetValues<DetailLevel>())
        {
            var g = PrimitiveGeometry.Build(kind, 0.2f, level);
            for (var t = 0; t < g.triangleCount; t++)
            {
                var (a, b, c) = g.Triangle(t);
                // The cross product's length is twice the triangle's area, so a triangle with two
                // corners in one place, as can arise at a pole, gives zero.
                Assert.True(Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f, $"{kind} at {level}: triangle {t} has no area");
            }
        }
    }

    // The full level is the shape as it always was, for every size above the medium one's.
    [Theory]
    [InlineData(DetailLevel.Fine, DetailLevels.FullFromPixels)]
    [InlineData(DetailLevel.Medium, DetailLevels.FineFromPixels)]
    [InlineData(DetailLevel.Low, DetailLevels.MediumFromPixels)]
    public void Build_KeepsTheOutlineWithinTheError_AtTheBiggestSizeEachLevelIsPickedFor(DetailLevel level, float radiusPixels)
    {
        // Each case pairs a level with the threshold of the next finer one, the upper limit of the
        // sizes it is picked for, where its error shows most.
        foreach (var kind in new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Capsule })
        {
            var g = PrimitiveGeometry.Build(kind, 0.1f, level);

            // Round the axis the outline is worst halfway between two neighbouring corners of the widest ring.
            var widest = g.positions.Max(p => p.X * p.X + p.Z * p.Z);
            var y = g.positions.First(p => MathF.Abs(p.X * p.X + p.Z * p.Z - widest) < 1e-5f).Y;
            // Distinct removes only exactly equal angles; near-equal ones leave tiny gaps, which
            // cannot affect the largest gap sought below.
            var ring = g.positions.Where(p => MathF.Abs(p.Y - y) < 1e-4f).Select(p => MathF.Atan2(p.Z, p.X)).Distinct().Order().ToList();
            // Repeating the first angle a full turn later closes the ring, so the gap between the
            // last corner and the first is measured too.
            ring.Add(ring[0] + MathF.Tau);
            var around = ring.Zip(ring.Skip(1), (a, b) => b - a).Max();
            // Along the axis, between neighbouring rings of the round ends (seen side on, the profile is the outline).
            var ends = g.positions.Select(p => MathF.Atan2(p.Y - (kind == PrimitiveMesh.Capsule ? 0.5f * MathF.Sign(p.Y) : 0f), MathF.Sqrt(p.X * p.X + p.Z * p.Z)))
                .Select(a => MathF.Round(a, 4)).Distinct().Order().ToArray();
            // A capsule's round ends are centred half a unit up and down, so that offset is taken
            // off before the angle is measured. Both rims then give angle 0 and merge, and the
            // straight side adds no gap.
            var along = ends.Zip(ends.Skip(1), (a, b) => b - a).Max();
            foreach (var step in new[] { around, along })
            {
                // The middle of a straight edge lies at radius × cos(step / 2) from the centre. At
                // 100 pixels, a step of 10 degrees would fall 100 × (1 - cos 5°), about 0.38
                // pixels, inside the circle.
                var gap = radiusPixels * (1f - MathF.Cos(step / 2f));
                Assert.True(gap <= DetailLevels.OutlineErrorPixels, $"{kind} at {level}, {radiusPixels} px falls {gap:F2} px inside the true outline");
            }
        }
    }
}
