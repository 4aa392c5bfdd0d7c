using Jitter2.Collision;

namespace Knockabout.Engine;

internal sealed partial class JitterSimulation
{
    /// <summary>
    /// The tree's pair filter, judged once when two shapes' boxes start to overlap and cached while they do:
    /// shapes of one body never collide, triggers never make contacts, and the layer matrix applies.
    /// Reads only copies kept on the slots; re-judged whenever one of them changes.
    /// </summary>
    private static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
        var ca = sa.slot;
        var cb = sb.slot;
        if (ca.owner == cb.owner || ca.isTrigger || cb.isTrigger) return false;
        return !Physics.LayersIgnored(ca.layer, cb.layer);
    }

    /// <summary>
    /// Judged every step for each overlapping pair, for rules that follow the bodies' state: the parts of one
    /// ragdoll do not collide with each other, and kinematic movers pass through loose ragdoll parts
    /// (in a crowd they would otherwise crush ragdolls through the floor).
    /// </summary>
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
            var a = sa.slot.owner;
            var b = sb.slot.owner;
            if (a == null || b == null) return false;
            // Two bodies that are not simulated have nothing to solve (an enemy standing on the floor).
            if (a.motion != BodySlot.Motion.Dynamic && b.motion != BodySlot.Motion.Dynamic) return false;
            if (a.group != 0 && a.group == b.group) return false;
            if (a.motion == BodySlot.Motion.Kinematic && b.isLooseRagdollPart) return false;
            if (b.motion == BodySlot.Motion.Kinematic && a.isLooseRagdollPart) return false;
            return true;
        }
    }
}
