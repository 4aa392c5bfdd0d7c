/*
 * Checks the pool keeper through pools of named crates whose Wakes component counts activations. A
 * test describes its pools, MakeKeeper spawns the keeper and runs one frame so that the copies
 * exist, and the test then takes copies with GetPooledObject and gives them back with
 * ReturnToPool. Expectations lean on the order of pooledObjects, since requests search it from the
 * front, and on whether a copy is active in the hierarchy.
 */
using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Economy;

/// <summary>The pool keeper: copies made at start, first free copy handed out, growth only when every copy is busy, and reuse of grown copies.</summary>
public sealed class ObjectPoolingTests : PoolTest
{
    [Fact]
    public void Start_MakesSleepingCopiesUnderOneHolderPerTemplate_FirstTemplateFirst()
    {
        var pool = Pool("Crates", 3, true, Crate("Red"), Crate("Blue"));
        var keeper = MakeKeeper(pool);

        Assert.Same(keeper, ObjectPooling.instance);
        // Copies are grouped by template, three of one and then three of the next, and this order
        // later decides which is served first.
        Assert.Equal(["Red", "Red", "Red", "Blue", "Blue", "Blue"], pool.pooledObjects.Select(o => o.name));
        Assert.All(pool.pooledObjects, o => Assert.False(o.activeInHierarchy));
        // Awake has not run on sleeping copies; it waits for the first activation, which the
        // hand-out test sees as a count of 1.
        Assert.All(pool.pooledObjects, o => Assert.Equal(0, o.GetComponent<Wakes>()!.awakes));
        Assert.Equal(["Red Pool", "Blue Pool"], Enumerable.Range(0, keeper.transform.childCount).Select(i => keeper.transform.GetChild(i).name));
        Assert.Equal("Red Pool", pool.pooledObjects[0].transform.parent!.name);
    }

    [Fact]
    public void Holders_SitAtTheWorldOrigin_WhereverTheKeeperStands()
    {
        // Built by hand instead of with MakeKeeper, because the keeper must already stand away
        // from the origin when its first frame creates the holders.
        var keeper = new ObjectPooling { Pools = [Pool("Crates", 1, true, Crate("Red"))] };
        var obj = new SceneObject("Pools", keeper);
        obj.transform.position = new Vector3(5f, 1f, -2f);
        scene.Add(obj);
        Step();
        var holder = obj.transform.GetChild(0);
        Assert.Equal(Vector3.Zero, holder.position);
        Assert.Equal(Quaternion.Identity, holder.rotation);
    }

    [Fact]
    public void GetPooledObject_HandsOutTheFirstFreeCopyActivated_AndAReturnedCopyAgain()
    {
        var pool = Pool("Crates", 3, true, Crate("Red"));
        var keeper = MakeKeeper(pool);

        var a = keeper.GetPooledObject("Crates")!;
        var b = keeper.GetPooledObject("Crates")!;
        Assert.Same(pool.pooledObjects[0], a);
        Assert.Same(pool.pooledObjects[1], b);
        Assert.True(a.activeInHierarchy);
        Assert.Equal(1, a.GetComponent<Wakes>()!.awakes);

        // The returned copy is at index 0, ahead of the unused third one, so the next search meets
        // it first and the list stays at 3.
        keeper.ReturnToPool(a);
        Assert.False(a.activeSelf);
        Assert.Same(a, keeper.GetPooledObject("Crates"));
        Assert.Equal(3, pool.pooledObjects.Count);
    }

    [Fact]
    public void ACopyUnderAnInactiveParent_CountsAsFree()
    {
        var pool = Pool("Crates", 1, true, Crate("Red"));
        var keeper = MakeKeeper(pool);
        var parked = keeper.GetPooledObject("Crates")!;
        var shelf = Spawn("Shelf");
        parked.transform.SetParent(shelf.transform, true);
        shelf.SetActive(false);

        // The copy's own flag is still on, so freedom is judged by activity in the hierarchy.
        // Handing it out does not move it off the inactive shelf, and it therefore stays invisible
        // to the scene.
        Assert.Same(parked, keeper.GetPooledObject("Crates"));
        Assert.True(parked.activeSelf);
        Assert.False(parked.activeInHierarchy);
    }

    [Fact]
    public void ARunDryPool_GrowsByCopiesOfTheFirstTemplate_AndHandsThemOutAgainOnceFree()
    {
        var pool = Pool("Crates", 2, true, Crate("Red"));
        var keeper = MakeKeeper(pool);

        // Round one needs a third crate and grows the pool from 2 to 3. The nine later rounds must
        // reuse that crate; if grown copies were forgotten, the count would climb with the rounds.
        for (var round = 0; round < 10; round++)
        {
            var taken = Enumerable.Range(0, 3).Select(_ => keeper.GetPooledObject("Crates")!).ToList();
            Assert.Equal(3, taken.Distinct().Count());
            Assert.All(taken, o => Assert.True(o.activeInHierarchy));
            foreach (var o in taken) keeper.ReturnToPool(o);
        }

        Assert.Equal(3, pool.pooledObjects.Count);
        Assert.Equal("Red", pool.pooledObjects[2].name);
        // The grown crate hangs under the same holder as those made at start.
        Assert.Equal(3, keeper.transform.GetChild(0).childCount);
    }

    [Fact]
    public void WhileEveryCopyStaysBusy_EachRequestMakesOneMore()
    {
        var pool = Pool("Crates", 1, true, Crate("Red"));
        var keeper = MakeKeeper(pool);
        // The first request takes the crate made at start and the next three add one apiece, 1 + 3
        // = 4.
        var taken = Enumerable.Range(0, 4).Select(_ => keeper.GetPooledObject("Crates")).ToList();
        Assert.Equal(4, taken.Distinct().Count());
        Assert.Equal(4, pool.pooledObjects.Count);
    }

    [Fact]
    public void AFixedPool_ReturnsNothingOnceExhausted()
    {
        var pool = Pool("Crates", 1, false, Crate("Red"));
        var keeper = MakeKeeper(pool);
        Assert.NotNull(keeper.GetPooledObject("Crates"));
        Assert.Null(keeper.GetPooledObject("Crates"));
        Assert.Single(pool.pooledObjects);
    }

    [Fact]
    public void WithSeveralTemplates_CopiesOfTheFirstAreServedFirst()
    {
        var pool = Pool("Crates", 1, true, Crate("Red"), Crate("Blue"));
        var keeper = MakeKeeper(pool);
        Assert.Equal("Red", keeper.GetPooledObject("Crates")!.name);
        Assert.Equal("Blue", keeper.GetPooledObject("Crates")!.name);
        // Both prepared crates are busy by now, so this Red is a new copy, grown from the first
        // template rather than the next in turn.
        Assert.Equal("Red", keeper.GetPooledObject("Crates")!.name);
    }

    [Fact]
    public void Names_MatchExactly_TheFirstPoolOfANameServes_AndAnUnknownNameIsReportedOnce()
    {
        var first = Pool("Crates", 1, false, Crate("Red"));
        var second = Pool("Crates", 1, false, Crate("Blue"));
        var keeper = MakeKeeper(first, second);

        Assert.Equal("Red", keeper.GetPooledObject("Crates")!.name);
        // The second pool still has a free Blue, yet a search stops at the first pool with a
        // matching name, so the answer is null.
        Assert.Null(keeper.GetPooledObject("Crates"));
        Assert.Null(keeper.GetPooledObject("crates"));
        Assert.Null(keeper.GetPooledObject("crates"));
        // Two requests with the wrong letter case leave a single message, so a caller asking again
        // does not flood the log.
        Assert.Single(Messages, m => m.Contains("'crates' not found"));
    }

    [Fact]
    public void ADestroyedCopy_IsDroppedAndReported_InsteadOfBeingHandedOut()
    {
        var pool = Pool("Crates", 2, false, Crate("Red"));
        var keeper = MakeKeeper(pool);
        var lost = pool.pooledObjects[0];
        Behaviour.Destroy(lost);
        // The destruction needs this frame to take effect before the request meets the dead entry.
        Step();

        var got = keeper.GetPooledObject("Crates");
        Assert.NotSame(lost, got);
        Assert.True(got!.activeInHierarchy);
        // The dead entry is removed from the list, leaving one of two, and this fixed pool makes
        // no replacement.
        Assert.Single(pool.pooledObjects);
        Assert.Contains(Messages, m => m.Contains("destroyed"));
    }
}
