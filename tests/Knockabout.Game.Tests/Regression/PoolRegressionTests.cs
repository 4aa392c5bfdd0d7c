/*
 * Builds pools from a template or a count that needs special care and checks what the keeper hands
 * out. Pools are filled when the keeper is made, and a request that finds no free copy makes a new
 * one.
 */
using Knockabout.Engine;
using Knockabout.Game.Tests.Economy;

namespace Knockabout.Game.Tests.Regression;

/// <summary>Pool faults once mended: a hidden template handed out hidden, a negative count that broke the other pools.</summary>
public sealed class PoolRegressionTests : PoolTest
{
    [Fact]
    public void ATemplateMadeHidden_IsHandedOutActive_AlsoWhenThePoolGrows()
    {
        var hidden = new Template("Hidden", () =>
        {
            var o = new SceneObject("Hidden", new Wakes());
            o.SetActive(false);
            return o;
        });
        var keeper = MakeKeeper(Pool("Crates", 1, true, hidden));
        var first = keeper.GetPooledObject("Crates")!;
        // The pool's single copy is still out, so this request makes a new one; the two objects
        // cover both ways of being handed out.
        var grown = keeper.GetPooledObject("Crates")!;
        Assert.NotSame(first, grown);
        Assert.True(first.activeInHierarchy);
        Assert.True(grown.activeInHierarchy);
        // The copy made on demand must wake exactly once, although its template hides it.
        Assert.Equal(1, grown.GetComponent<Wakes>()!.awakes);
    }

    [Fact]
    public void ANegativeCount_IsReported_MakesNoCopies_AndLeavesTheOtherPoolsFilled()
    {
        var broken = Pool("Crates", -1, true, Crate("Red"));
        var other = Pool("Barrels", 2, false, Crate("Blue"));
        var keeper = MakeKeeper(broken, other);

        Assert.Empty(broken.pooledObjects);
        Assert.Equal(2, other.pooledObjects.Count);
        Assert.Contains(Messages, m => m.Contains("'Crates'") && m.Contains("-1"));
        // The reported pool stays usable: it holds no copies, but a request still makes one.
        Assert.Equal("Red", keeper.GetPooledObject("Crates")!.name);
    }
}
