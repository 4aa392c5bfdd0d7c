using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Scene physics for game code: casts and overlap tests against the running scene's world, and the
/// settings every world shares (gravity, the layer collision matrix, whether casts see triggers).
/// Casts see colliders where the last physics step left them, plus colliders that joined since.
/// Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>Objects on this layer are left out of casts by default.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    // Before the gravity below: static fields start in the order they are written, and a fresh
    // process (the game itself, not a test that resets statics) otherwise began with no gravity.
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly uint[] IgnoredPairs = new uint[32];
    private static Vector3 _gravity = DefaultGravity;

    /// <summary>Acceleration applied to every dynamic body that uses gravity, in units per second squared.</summary>
    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Warning($"Physics: gravity {value} is not a finite vector; keeping {_gravity}.");
                return;
            }
            _gravity = value;
        }
    }

    /// <summary>Whether casts that do not say otherwise see trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Bumped on every change of the layer matrix, so worlds know to refresh their pair filter.</summary>
    internal static int layerMatrixVersion { get; private set; }

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through (and never trigger) each other, or undoes it.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(layer1 > 31 || layer1 < 0 ? nameof(layer1) : nameof(layer2), "Layers are 0 to 31.");
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            IgnoredPairs[layer1] |= 1u << layer2;
            IgnoredPairs[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoredPairs[layer1] &= ~(1u << layer2);
            IgnoredPairs[layer2] &= ~(1u << layer1);
        }
        layerMatrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (IgnoredPairs[layer1] & (1u << layer2)) != 0;

    internal static bool LayersIgnored(int layer1, int layer2) => (IgnoredPairs[layer1] & (1u << layer2)) != 0;

    /// <summary>The nearest collider hit by a ray; a ray starting inside a collider does not hit that collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and fills <paramref name="results"/> with the nearest hits, nearest first; returns how many it wrote.
    /// Colliders the sphere already overlaps at the start come first, at distance 0. Allocates nothing.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> with colliders that overlap the sphere; returns how many it wrote. Allocates nothing.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphereNonAlloc(position, radius, results, layerMask, triggers);

    internal static bool SeesTriggers(QueryTriggerInteraction triggers) =>
        triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    /// <summary>Back to the start-of-run settings (tests).</summary>
    internal static void Reset()
    {
        Array.Clear(IgnoredPairs);
        _gravity = DefaultGravity;
        queriesHitTriggers = true;
        layerMatrixVersion++;
    }

    private static PhysicsWorld World => Scene.RequireActive().physics;
}
