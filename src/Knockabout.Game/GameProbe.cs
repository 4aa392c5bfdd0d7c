using Knockabout.Combat;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;

namespace Knockabout;

/// <summary>
/// What a program may read of the running game for its diagnostics, without reaching into the game's
/// singletons itself. It only reads, and allocates nothing.
/// </summary>
public static class GameProbe
{
    /// <summary>The boxer's placement, or null while there is no boxer (a window's motion trace follows it).</summary>
    public static Transform? boxer => CombatContext.player?.transform;

    /// <summary>The level playing now (0 before the level manager starts).</summary>
    public static int level => LevelsContext.levels?.currentLevel ?? 0;

    /// <summary>The scene's object pools: how many there are, the copies they hold and how many of those are active.</summary>
    public static (int pools, int copies, int active) Pools()
    {
        var keeper = EconomyContext.pools;
        if (keeper == null) return (0, 0, 0);
        int copies = 0, active = 0;
        foreach (var pool in keeper.Pools)
        {
            copies += pool.pooledObjects.Count;
            foreach (var o in pool.pooledObjects)
                if (!o.isDestroyed && o.activeSelf) active++;
        }
        return (keeper.Pools.Count, copies, active);
    }
}
