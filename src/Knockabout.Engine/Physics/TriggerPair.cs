namespace Knockabout.Engine;

/// <summary>Two colliders touching, at least one a trigger; <see cref="a"/> is the trigger (or the first of two).</summary>
internal readonly struct TriggerPair(Collider a, Collider b)
{
    internal readonly Collider a = a;
    internal readonly Collider b = b;

    /// <summary>One key per collider pair whatever the order, from the ids of the colliders' registrations.</summary>
    internal static ulong Key(int id1, int id2) =>
        id1 < id2 ? ((ulong)(uint)id1 << 32) | (uint)id2 : ((ulong)(uint)id2 << 32) | (uint)id1;

    internal static bool Involves(ulong key, int id) => (int)(key >> 32) == id || (int)(uint)key == id;
}
