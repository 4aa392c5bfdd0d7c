using System.Numerics;
using System.Runtime.CompilerServices;

namespace Knockabout.Engine;

/// <summary>
/// The gate for values entering the physics world: one NaN or infinity in a body's pose or motion
/// spreads to everything it touches and stops the solver, so such a value is refused, the body keeps its
/// last good one, and its object is named once, not every frame it keeps offering the value.
/// </summary>
internal static class NonFinite
{
    private static ConditionalWeakTable<SceneObject, object> _warned = [];

    internal static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Warns about <paramref name="obj"/> the first time it offers a non-finite value.</summary>
    internal static void Refuse(SceneObject? obj, string what, string value)
    {
        if (obj != null && !_warned.TryAdd(obj, _warned)) return;
        Log.Warning($"Physics on '{obj?.name ?? "?"}': {what} {value} is not finite; ignored, the last good value is kept.");
    }

    internal static void Reset() => _warned = [];
}
