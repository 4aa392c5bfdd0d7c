using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    private readonly List<IDynamicTreeProxy> _candidates = [];

    private static readonly Comparison<IDynamicTreeProxy> ByColliderId = static (a, b) => Id(a).CompareTo(Id(b));

    private static int Id(IDynamicTreeProxy p) => p is ColliderShape s ? s.slot.id : int.MaxValue;

    /// <summary>
    /// Puts the candidates of the last tree query in the order the colliders were registered. The tree
    /// hands them out in the order of its branches, and its shape did not repeat from one process to the
    /// next: two medals entering the boxer in one step were picked up in either order, and a tie in a
    /// cast went either way.
    /// </summary>
    private void OrderCandidates() => CollectionsMarshal.AsSpan(_candidates).Sort(ByColliderId);

    /// <summary>
    /// Finds every collider pair in which at least one is a trigger and the two overlap now, whatever the
    /// bodies' motion or sleep: each trigger's box is looked up in the tree and the candidates are tested
    /// exactly. Pairs go into <paramref name="pairs"/> keyed by <see cref="TriggerPair.Key"/>, the trigger first.
    /// </summary>
    internal void CollectTriggerPairs(Dictionary<ulong, TriggerPair> pairs)
    {
        if (_disposed) return;
        var tree = _world.DynamicTree;
        foreach (var t in _triggers)
        {
            var shape = t.shape;
            var body = t.owner;
            if (shape == null || body == null) continue;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, box);
            OrderCandidates();
            foreach (var proxy in _candidates)
            {
                if (proxy is not ColliderShape other) continue;
                var o = other.slot;
                // A trigger pair is found from both ends; keep it from the lower id.
                if (o == t || (o.isTrigger && o.id < t.id)) continue;
                var ob = o.owner;
                if (ob == null || ob == body || o.collider.sceneObject == t.collider.sceneObject) continue;
                if (Physics.LayersIgnored(t.layer, o.layer)) continue;
                if (JBoundingBox.Disjoint(box, other.WorldBoundingBox)) continue;
                if (!Overlaps(shape, body, other, ob)) continue;
                pairs.TryAdd(TriggerPair.Key(t.id, o.id), new TriggerPair(t.collider, o.collider));
            }
        }
    }

    private static bool Overlaps(ColliderShape a, BodySlot ba, ColliderShape b, BodySlot bb)
    {
        var oa = ba.body.Orientation;
        var ob = bb.body.Orientation;
        var pa = ba.body.Position;
        var pb = bb.body.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }
}
