using Knockabout.Economy;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Economy;

/// <summary>A pool keeper built from a few pools of crates whose awakes are counted, started by one frame.</summary>
public abstract class PoolTest : GameTest
{
    protected sealed class Wakes : Behaviour
    {
        public int awakes;
        protected override void Awake() => awakes++;
    }

    protected static Template Crate(string name) => new(name, () => new SceneObject(name, new Wakes()));

    protected ObjectPooling MakeKeeper(params Pool[] pools)
    {
        var keeper = new ObjectPooling { Pools = [.. pools] };
        Spawn("Pools", keeper);
        Step();
        return keeper;
    }

    protected static Pool Pool(string name, int amount, bool expand = true, params Template[] templates) =>
        new() { poolName = name, amountToPool = amount, shouldExpand = expand, objectsToPool = templates };
}
