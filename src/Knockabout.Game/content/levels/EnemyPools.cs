using Knockabout.Economy;
using Knockabout.Engine;

namespace Knockabout.Content.Levels;

/// <summary>
/// The pools of the enemy tiers, one per tier template and named after it. They start small and grow
/// as a level needs them (a pool makes a copy when none is free), so fifty levels of tiers do not
/// mean thousands of ragdolls built at start.
/// </summary>
public static class EnemyPools
{
    /// <summary>Copies made at start of each of the first tiers, which the first levels draw on.</summary>
    public const int StartCopies = 4;

    /// <summary>How many tiers get copies at start; the rest start empty and fill on first use.</summary>
    public const int TiersMadeAtStart = FormationSets.HighestEnemyLevel;

    /// <summary>The pools of <paramref name="tiers"/>, weakest first, for the scene's one pool keeper.</summary>
    public static List<Pool> Make(IReadOnlyList<Template> tiers)
    {
        var pools = new List<Pool>(tiers.Count);
        for (var i = 0; i < tiers.Count; i++)
            pools.Add(new Pool { poolName = tiers[i].name, objectsToPool = [tiers[i]], amountToPool = i < TiersMadeAtStart ? StartCopies : 0, shouldExpand = true });
        return pools;
    }

    /// <summary>Adds the tier pools to the pool keeper on <paramref name="keeper"/> (the one the economy's pools are on).</summary>
    public static SceneObject AddTo(SceneObject keeper, IReadOnlyList<Template> tiers)
    {
        var pooling = keeper.GetComponent<ObjectPooling>() ?? throw new MissingReferenceException($"'{keeper.name}' has no pool keeper.");
        pooling.Pools.AddRange(Make(tiers));
        return keeper;
    }
}
