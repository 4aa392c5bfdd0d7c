/*
 * Answers ray casts, sphere casts and sphere overlaps from the world's dynamic tree. A ray goes
 * straight to the tree with two filter delegates, which InitQueries must have created; the sphere
 * queries collect candidates by bounding box, put them in registration order and test each shape
 * exactly. The layer mask, the trigger flag and the candidate list are fields shared by the
 * queries, so each query sets them afresh before use and two must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    /// <summary>How far a cast with no limit reaches.</summary>
    internal const float UnlimitedCastDistance = 100_000f;

    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _queryMask;
    private bool _queryTriggers;

    private void InitQueries()
    {
        // Made once and reused: the delegate reads the mask and trigger flag when it is called, so
        // a cast needs no closure of its own.
        _rayPre = proxy => Accepts(proxy);
        // A ray that starts inside a shape does not hit that shape.
        _rayPost = static result => result.Normal.LengthSquared() > 0f;
    }

    /// <summary>
    /// The mask holds one bit per layer: a collider on layer 3 passes only if bit 3 (value 8) is
    /// set.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (_queryMask & (1 << s.slot.layer)) != 0 && (_queryTriggers || !s.slot.isTrigger);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool triggers)
    {
        hit = default;
        if (_disposed || !ValidCast(origin, direction, maxDistance, out var dir)) return false;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        var limit = float.IsPositiveInfinity(maxDistance) ? UnlimitedCastDistance : maxDistance;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var slot = ((ColliderShape)proxy!).slot;
        // The direction has unit length, so lambda is also the distance: 2.5 puts the point 2.5
        // units along the ray.
        hit = MakeHit(slot, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Fills the array nearest first and returns how many entries are valid; when more colliders
    /// are hit than fit, the farthest drop out.
    /// </summary>
    internal int SphereCast(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool triggers)
    {
        // Written as a negated comparison so that a NaN radius is turned away along with negative
        // ones.
        if (_disposed || results.Length == 0 || !(radius >= 0f) || !ValidCast(origin, direction, maxDistance, out var dir)) return 0;
        var length = float.IsPositiveInfinity(maxDistance) ? UnlimitedCastDistance : maxDistance;
        var sweep = dir * length;
        var end = origin + sweep;
        var reach = new Vector3(radius);
        // Covers the whole path: from x = 0 to x = 4 with radius 0.5, the box spans -0.5 to 4.5.
        var box = new JBoundingBox((Vector3.Min(origin, end) - reach).ToJitter(), (Vector3.Max(origin, end) + reach).ToJitter());
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        OrderCandidates();

        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ColliderGeometry.MinExtent));
        var jOrigin = origin.ToJitter();
        var jSweep = sweep.ToJitter();
        var identity = JQuaternion.Identity;
        var count = 0;
        foreach (var proxy in _candidates)
        {
            // The box query applies no layer or trigger rule, so it is done here; it also makes
            // the cast below valid.
            if (!Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            if (JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) continue;
            if (!shape.Sweep(sphere, identity, jOrigin, jSweep, out _, out var pointB, out var normal, out var lambda)) continue;
            // The sweep vector has the full length, so lambda is a fraction of it: 0.25 of a 10
            // unit cast is a distance of 2.5. NaN fails this test too.
            if (!(lambda <= 1f)) continue;
            var distance = MathF.Max(0f, lambda * length);
            RaycastHit hit;
            // Touching from the start gives no useful contact point, so the hit sits at the
            // origin, facing back along the cast.
            if (lambda <= 0f)
                hit = MakeHit(shape.slot, origin, -dir, 0f);
            else
            {
                var n = normal.ToNumerics();
                // The reported normal is turned to face against the cast.
                if (Vector3.Dot(n, dir) > 0f) n = -n;
                hit = MakeHit(shape.slot, pointB.ToNumerics(), n, distance);
            }
            count = InsertNearest(results, count, hit);
        }
        return count;
    }

    internal int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask, bool triggers)
    {
        if (_disposed || results.Length == 0 || !(radius >= 0f) || !Finite(position)) return 0;
        var reach = new Vector3(radius);
        var box = new JBoundingBox((position - reach).ToJitter(), (position + reach).ToJitter());
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        OrderCandidates();

        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ColliderGeometry.MinExtent));
        var at = position.ToJitter();
        var identity = JQuaternion.Identity;
        var count = 0;
        foreach (var proxy in _candidates)
        {
            // Candidates come in registration order, so a full array holds the colliders
            // registered first, not the nearest.
            if (count == results.Length) break;
            if (!Accepts(proxy)) continue;
            var shape = (ColliderShape)proxy;
            var body = shape.slot.owner!.body;
            if (JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) continue;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, at, bodyPosition)) continue;
            results[count++] = shape.slot.collider;
        }
        return count;
    }

    /// <summary>Keeps <paramref name="results"/>[0..count) sorted by distance, a tie going to the hit found first (the collider registered first).</summary>
    private static int InsertNearest(RaycastHit[] results, int count, in RaycastHit hit)
    {
        // With distances 1, 3, 5 in an array of three, a hit at 2 gets i = 1; 3 moves to the last
        // place, 5 drops out and the count stays 3.
        var i = count;
        while (i > 0 && results[i - 1].distance > hit.distance) i--;
        if (i >= results.Length) return count;
        var last = Math.Min(count, results.Length - 1);
        for (var k = last; k > i; k--) results[k] = results[k - 1];
        results[i] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>
    /// The transform is the rigid body's when the collider belongs to one, and the collider's own
    /// when it stands alone.
    /// </summary>
    private static RaycastHit MakeHit(ColliderSlot slot, Vector3 point, Vector3 normal, float distance) => new()
    {
        point = point,
        normal = normal,
        distance = distance,
        collider = slot.collider,
        transform = slot.owner?.component?.transform ?? slot.collider.transform,
    };

    private static bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        // Zero and infinite distances pass; negative ones and NaN do not.
        if (!Finite(origin) || !Finite(direction) || !(maxDistance >= 0f)) return false;
        var len = direction.Length();
        if (len < 1e-12f) return false;
        dir = direction / len;
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
