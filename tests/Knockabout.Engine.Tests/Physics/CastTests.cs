/*
 * Checks the ray, sphere and overlap queries of the physics world: which collider they report, at
 * what distance, and how masks, triggers and array sizes limit the result. Tests place colliders
 * at known spots, so the expected distances follow from positions and half sizes. A collider can
 * be queried as soon as it is added, but after a move or a change of scale StepPhysics must run
 * first. ApproxVector compares points and normals within a tolerance.
 */
using System.Numerics;
using Knockabout.Engine;
using P = Knockabout.Engine.Physics;

namespace Knockabout.Engine.Tests.Physics;

public sealed class CastTests : PhysicsTest
{
    /// <summary>
    /// These are masks with one bit per layer, while Box and Sphere take the layer's number: 1
    /// &lt;&lt; 11 selects what was built with layer 11.
    /// </summary>
    private const int Enemies = 1 << 11;
    private const int Boundaries = 1 << 14;

    /// <summary>Along +X from the origin: a trigger at 1.5 and a box at 3 on the enemy layer, a wall at 6 on the boundary layer.</summary>
    private void BuildRow()
    {
        Box("Sensor", new Vector3(1.5f, 0f, 0f), trigger: true, layer: 11);
        Box("Enemy", new Vector3(3f, 0f, 0f), layer: 11);
        Box("Wall", new Vector3(6f, 0f, 0f), new Vector3(1f, 4f, 4f), layer: 14);
    }

    /// <summary>
    /// Distances run to the near face, half a unit before the centre: 1.5 - 0.5 = 1, 3 - 0.5 = 2.5
    /// and 6 - 0.5 = 5.5. A reach of 2.4 stops just short of the enemy, and layer 3 holds nothing.
    /// The first case also shows that the global setting lets triggers be hit by default.
    /// </summary>
    [Theory]
    [InlineData(P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "Sensor", 1f)]
    [InlineData(P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, float.PositiveInfinity, "Enemy", 2.5f)]
    [InlineData(Boundaries, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity, "Wall", 5.5f)]
    [InlineData(Enemies | Boundaries, QueryTriggerInteraction.Ignore, 100f, "Enemy", 2.5f)]
    [InlineData(Enemies, QueryTriggerInteraction.Ignore, 2.4f, null, 0f)]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, float.PositiveInfinity, null, 0f)]
    public void Raycast_FindsTheNearestColliderTheMaskAndTriggerChoiceAllow(int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected, float distance)
    {
        BuildRow();

        // The direction has length 2 on purpose: distances must come back in world units and not
        // as multiples of the direction.
        var found = P.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.point, new ApproxVector(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.normal, new ApproxVector(1e-3f));
    }

    [Fact]
    public void Raycast_StartingInsideACollider_SeesPastIt_AndHonoursTheGlobalTriggerSwitch()
    {
        BuildRow();

        // The ray starts at the enemy's centre. The enemy's layer is in the mask, yet the collider
        // around the start is not reported.
        Assert.True(P.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit, 10f, Enemies | Boundaries));
        Assert.Equal("Wall", hit.collider!.name);

        // Queries that name no trigger choice follow this switch, so the same kind of ray that
        // found the sensor now goes through to the enemy.
        P.queriesHitTriggers = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Enemy", hit.collider!.name);
    }

    [Fact]
    public void SphereCast_ReturnsTheNearestHitsFirst_UpToTheArraySize_OnTheMaskedLayersOnly()
    {
        // Enemy spheres ahead (+Z) at 3, 1.6, 2.2 and one already touching; a nearer one on another layer.
        Sphere("Far", new Vector3(0f, 0f, 3f), layer: 11);
        Sphere("Near", new Vector3(0.2f, 0f, 1.6f), layer: 11);
        Sphere("Mid", new Vector3(-0.2f, 0f, 2.2f), layer: 11);
        Sphere("Touching", new Vector3(0.6f, 0f, 0.3f), layer: 11);
        Sphere("Friend", new Vector3(0f, 0f, 1f), layer: 10);
        // Four spheres on the enemy layer lie in the path but there is room for three, so the
        // farthest must be dropped, whatever order they are found in.
        var hits = new RaycastHit[3];

        var count = P.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitZ, hits, 5f, Enemies);

        Assert.Equal(3, count);
        Assert.Equal(["Touching", "Near", "Mid"], hits.Select(h => h.collider!.name));
        // Touching's centre is about 0.67 from the start, less than the two radii together, so it
        // overlaps before the cast moves. Such a hit has distance 0 and a normal that points
        // against the cast.
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(-Vector3.UnitZ, hits[0].normal);
        // The sphere of radius 0.5 first touches Near's sphere when their centres are 1 apart.
        var expected = 1.6f - MathF.Sqrt(1f - 0.2f * 0.2f);
        // Near lies 0.2 to the side, so the centres are 1 apart when they differ by sqrt(0.96) =
        // 0.98 along Z, which gives 1.6 - 0.98 = 0.62.
        Assert.Equal(expected, hits[1].distance, 3);
        Assert.Equal(1f, Vector3.Distance(hits[1].point, new Vector3(0.2f, 0f, 1.6f)) + 0.5f, 2);
        Assert.True(hits[2].distance > hits[1].distance);
    }

    [Fact]
    public void SphereCast_ReachesOnlyAsFarAsAsked_AndNamesTheRigidBodysTransform()
    {
        var enemy = scene.Add(new SceneObject("Enemy", Kinematic()) { layer = 11 });
        var torso = new SceneObject("Torso", new CapsuleCollider()) { layer = 11 };
        torso.transform.SetParent(enemy.transform, false);
        enemy.transform.position = new Vector3(0f, 0f, 1.4f);
        // The enemy was moved after it joined the scene, so a step has to carry the new place into
        // the physics world.
        StepPhysics();
        var hits = new RaycastHit[3];

        // The surfaces meet after 1.4 - 0.5 - 0.5 = 0.4 units, so a reach of 0.3 misses and 0.5
        // hits.
        Assert.Equal(0, P.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitZ, hits, 0.3f, Enemies));
        Assert.Equal(1, P.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitZ, hits, 0.5f, Enemies));

        Assert.Equal(0.4f, hits[0].distance, 3);
        Assert.Same(torso.GetComponent<CapsuleCollider>(), hits[0].collider);
        // The collider sits on the torso, but the hit's transform is that of the object with the
        // body. Code that looks for components through a hit depends on this.
        Assert.Same(enemy.transform, hits[0].transform);
        Assert.Same(enemy.GetComponent<Rigidbody>(), hits[0].rigidbody);
    }

    [Fact]
    public void Casts_SeeANewColliderAtOnce_AndAMovedOneAfterTheNextStep()
    {
        var wall = Box("Wall", new Vector3(0f, 0f, 5f), layer: 14);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f, Boundaries));
        Assert.Equal(4.5f, hit.distance, 3);

        wall.transform.position = new Vector3(0f, 0f, 8f);
        StepPhysics();

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f, Boundaries));
        Assert.Equal(7.5f, hit.distance, 3);
    }

    [Fact]
    public void OverlapSphere_ListsTheCollidersInReach()
    {
        // Inside spans 0 to 1 on X. Edge has its centre out of reach, but its surface begins at
        // 1.4 - 0.5 = 0.9. Beyond starts at 2.5, and Masked overlaps but is on another layer.
        Box("Inside", new Vector3(0.5f, 0f, 0f), layer: 11);
        Sphere("Edge", new Vector3(0f, 0f, 1.4f), 0.5f, layer: 11);
        Box("Beyond", new Vector3(0f, 0f, -3f), layer: 11);
        Box("Masked", new Vector3(0f, 0.5f, 0f), layer: 12);
        var found = new Collider[4];

        var count = P.OverlapSphereNonAlloc(Vector3.Zero, 1f, found, Enemies);

        // Names are sorted because the order of overlaps is not part of what is checked, and Take
        // leaves out the unfilled end of the array.
        Assert.Equal(["Edge", "Inside"], found.Take(count).Select(c => c.name).Order());
    }

    /// <summary>
    /// Direction 0, 1 or 2 means X, Y or Z. The height of 3 includes the round ends, so from 5
    /// units away a ray along the capsule travels 5 - 1.5 = 3.5 and one across it 5 - 0.5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f, 3.5f)]
    [InlineData(0, 0f, 0f, 1f, 4.5f)]
    [InlineData(1, 0f, 1f, 0f, 3.5f)]
    [InlineData(1, 1f, 0f, 0f, 4.5f)]
    [InlineData(2, 0f, 0f, 1f, 3.5f)]
    [InlineData(2, 0f, 1f, 0f, 4.5f)]
    public void Capsule_LiesAlongItsDirection(int direction, float x, float y, float z, float expected)
    {
        scene.Add(new SceneObject("Capsule", new CapsuleCollider { radius = 0.5f, height = 3f, direction = direction }));
        var from = new Vector3(x, y, z) * 5f;

        Assert.True(P.Raycast(from, -from, out var hit));
        Assert.Equal(expected, hit.distance, 3);
    }

    [Fact]
    public void Collider_FollowsItsObjectsScaleAndCentre()
    {
        var ball = scene.Add(new SceneObject("Ball", new SphereCollider { radius = 0.5f, center = new Vector3(0f, 0f, 1f) }, Kinematic()));
        Assert.True(P.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out var hit));
        // The centre offset puts the far side of the ball at 1 + 0.5 = 1.5, and 10 - 1.5 = 8.5. At
        // scale 2 both offset and radius double, so the side lies at 2 + 1 = 3 and the ray travels
        // 7.
        Assert.Equal(8.5f, hit.distance, 3);

        // A boxer growing with its power grows its colliders with it.
        ball.transform.localScale = new Vector3(2f);
        StepPhysics();

        Assert.True(P.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out hit));
        Assert.Equal(7f, hit.distance, 3);
        // The body's position is the object's origin and not the offset centre of its collider.
        Assert.Equal(Vector3.Zero, ball.GetComponent<Rigidbody>()!.position, new ApproxVector(1e-4f));
    }

    [Fact]
    public void Casts_RejectDegenerateInput_WithoutHits()
    {
        BuildRow();
        var hits = new RaycastHit[2];

        // The row is in place, so an empty result comes from the refused input: no direction, a
        // NaN origin, a negative radius and an array without room.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(P.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, out _));
        Assert.Equal(0, P.SphereCastNonAlloc(Vector3.Zero, -1f, Vector3.UnitX, hits));
        Assert.Equal(0, P.SphereCastNonAlloc(Vector3.Zero, 0.5f, Vector3.UnitX, []));
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
public sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance is inclusive, and a NaN component makes the vectors unequal because
    /// comparisons with NaN are false.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearby values could be split by any
    /// real hash, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
