using Knockabout.Content.Hud;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>
/// The pool keeper: one pool per enemy template (named after it), a medal pool per enemy level in
/// use, the floor money and the counter icons. It must stay at the world origin.
/// </summary>
public static class EconomyPools
{
    public static SceneObject Make(IEnumerable<Template> enemyTemplates, int highestEnemyLevel = EconomyTuning.HighestEnemyLevel)
    {
        var pools = new List<Pool>();
        foreach (var enemy in enemyTemplates) pools.Add(new Pool { poolName = enemy.name, objectsToPool = [enemy], amountToPool = EconomyTuning.EnemyPoolSize });
        pools.AddRange(MedalAndMoney(highestEnemyLevel));
        return new SceneObject("ObjectPooling", new ObjectPooling { Pools = pools });
    }

    /// <summary>The medal pool of every enemy level up to <paramref name="highestEnemyLevel"/>, the floor money and the counter icons.</summary>
    public static List<Pool> MedalAndMoney(int highestEnemyLevel)
    {
        var pools = new List<Pool>();
        for (var level = 1; level <= highestEnemyLevel; level++)
            pools.Add(new Pool { poolName = EconomyTuning.MedalPoolName(level), objectsToPool = [MedalTemplate.Make(level)], amountToPool = EconomyTuning.MedalPoolSize(level) });
        pools.Add(new Pool { poolName = MoneyBundleTemplate.Name, objectsToPool = [MoneyBundleTemplate.Make()], amountToPool = EconomyTuning.MoneyPoolSize });
        pools.Add(new Pool { poolName = MoneyManager.MoneyIconPool, objectsToPool = [MoneyIconTemplate.Make()], amountToPool = EconomyTuning.MoneyIconPoolSize });
        return pools;
    }
}
