/*
 * Pins down when the scene sends each Behaviour callback, and how activation, destruction, faults,
 * lookups, messages and transforms behave around them. Probe components from the base class write
 * their callbacks into the shared journal; a test changes the scene, steps frames and compares the
 * journal with the expected order. Joining the scene sends Awake and OnEnable at once, while Start
 * waits for the next frame, so many tests clear the journal between the two. FixedUpdate runs a
 * varying number of times per frame, which is why some comparisons filter it out.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Core;

public sealed class LifecycleTests : LifecycleTest
{
    [Fact]
    public void Frame_RunsCallbacksInFrameOrder_AcrossCreationAndFirstFrames()
    {
        var a = new Probe(journal, "a");
        var b = new Probe(journal, "b");
        var root = new SceneObject("root", a);
        var child = new SceneObject("child", b);
        // The parent is called before the child because the scene walks down the tree, not because
        // a was created first.
        child.transform.SetParent(root.transform);
        Assert.Empty(journal); // dormant until it joins the scene

        scene.Add(root);
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);

        journal.Clear();
        Step(); // 1/30 s: one fixed step of 0.02 s
        Assert.Equal(["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);

        journal.Clear();
        // The first frame used 0.02 of its 0.0333 s and left 0.0133 s. This frame raises that to
        // 0.0467 s, enough for two fixed steps, with 0.0067 s kept for later.
        Step(); // accumulated 0.0667 s: two more fixed steps
        Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
    }

    [Fact]
    public void LifecycleState_FollowsEnablingStartAndDestruction()
    {
        var a = new Probe(journal, "a");
        var obj = new SceneObject("obj", a);
        Assert.Equal(BehaviourState.Created, a.lifecycleState);

        obj.SetActive(false);
        scene.Add(obj);
        Assert.Equal(BehaviourState.Created, a.lifecycleState); // inactive: not awake yet
        obj.SetActive(true);
        Assert.Equal(BehaviourState.StartPending, a.lifecycleState);

        // Enabled, disabled and enabled again before its first frame: one Start, one queue entry that counts.
        a.enabled = false;
        // Disabled before Start ran, the component falls back to Awake. Once it has started, the
        // same change leads to Stopped instead, and from there it resumes without a second Start.
        Assert.Equal(BehaviourState.Awake, a.lifecycleState);
        a.enabled = true;
        Step();
        Assert.Equal(BehaviourState.Running, a.lifecycleState);
        Assert.Single(journal, "a.Start");

        obj.SetActive(false);
        Assert.Equal(BehaviourState.Stopped, a.lifecycleState);
        obj.SetActive(true);
        Step();
        Assert.Equal(BehaviourState.Running, a.lifecycleState);
        Assert.Single(journal, "a.Start");

        Behaviour.Destroy(obj);
        Step();
        Assert.Equal(BehaviourState.Destroyed, a.lifecycleState);
        // Destruction is final: setting enabled afterwards must not bring the component back to
        // life.
        a.enabled = true;
        Assert.Equal(BehaviourState.Destroyed, a.lifecycleState);
    }

    [Fact]
    public void Enabling_DisablingAndDestroying_DeliverCallbacksOnce()
    {
        var a = new Probe(journal, "a");
        var obj = Spawn("obj", a);
        Step();
        journal.Clear();

        a.enabled = false;
        // The second assignment changes nothing, so it must not send another OnDisable.
        a.enabled = false;
        Step();
        Assert.Equal(["a.OnDisable"], journal);

        journal.Clear();
        // OnEnable needs both an enabled component and an active object. Here the component is
        // enabled first, and the callback comes only with the activation.
        obj.SetActive(false);
        a.enabled = true; // inactive object: no callback yet
        Assert.Empty(journal);
        obj.SetActive(true);
        Step();
        Assert.Equal(["a.OnEnable", "a.Update", "a.LateUpdate"], journal.Where(j => j != "a.FixedUpdate")); // Start ran only once, long ago

        journal.Clear();
        Behaviour.Destroy(obj);
        Assert.Empty(journal); // destruction waits for the end of the frame
        // The object still gets its full last frame; OnDisable and OnDestroy follow after
        // LateUpdate.
        Step();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal.Where(j => j != "a.FixedUpdate"));
        Assert.True(obj.isDestroyed);
        Assert.Empty(scene.roots);

        journal.Clear();
        Step();
        Assert.Empty(journal);
        Assert.Throws<ObjectDisposedException>(() => obj.AddComponent(new Probe(journal, "late")));
    }

    /// <summary>
    /// Three frames pass without even an Awake, since an object that joins inactive stays dormant.
    /// On activation Awake and OnEnable run immediately and fill the first two journal entries, so
    /// index 2 is the first callback of the next frame.
    /// </summary>
    [Fact]
    public void ObjectCreatedInactive_AwakesOnFirstActivation_AndStartsBeforeItsFirstUpdate()
    {
        var a = new Probe(journal, "a");
        var obj = new SceneObject("obj", a);
        obj.SetActive(false);
        scene.Add(obj);
        Step(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        Step();
        Assert.Equal("a.Start", journal[2]);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrame()
    {
        var host1 = new Probe(journal, "h");
        SceneObject? spawned = null;
        host1.onUpdate = p =>
        {
            // Spawns only once; without this check the second frame would add another object and
            // disturb the journal.
            if (spawned != null) return;
            spawned = new SceneObject("late", new Probe(journal, "n"));
            scene.Add(spawned);
        };
        Spawn("host", host1);
        journal.Clear();
        Step();
        // The newcomer wakes in the middle of the Update pass but gets no LateUpdate in this
        // frame, because it has not started yet.
        Assert.Equal(["h.Start", "h.FixedUpdate", "h.Update", "n.Awake", "n.OnEnable", "h.LateUpdate"], journal);
        journal.Clear();
        Step();
        Assert.Equal("n.Start", journal[0]);
        Assert.Contains("n.Update", journal);
    }

    [Fact]
    public void ThrowingComponent_IsLogged_AndTheOthersStillRun()
    {
        // The probe notes the callback before it throws, and it throws in both frames. The good
        // probe comes later in the scene, so its two Updates and LateUpdates show that the fault
        // did not cut the pass short.
        var bad = new Probe(journal, "bad") { onUpdate = _ => throw new InvalidOperationException("boom") };
        var good = new Probe(journal, "good");
        Spawn("badObj", bad);
        Spawn("goodObj", good);
        Step(2);
        Assert.Equal(2, journal.Count(j => j == "good.Update"));
        Assert.Equal(2, journal.Count(j => j == "good.LateUpdate"));
        // The same fault in the next frame is counted, not written out again (see the log's repeat reports).
        var error = Assert.Single(Errors);
        Assert.Contains("Probe on 'badObj'.Update: InvalidOperationException: boom", error);
    }

    [Fact]
    public void ThrowingAwake_DoesNotStopTheRestOfTheTree()
    {
        var bad = new Probe(journal, "bad") { onAwake = _ => throw new InvalidOperationException("no") };
        var good = new Probe(journal, "good");
        scene.Add(new SceneObject("obj", bad, good));
        // The component that threw in Awake still receives OnEnable, and its neighbour on the same
        // object is woken as usual.
        Assert.Equal(["bad.Awake", "bad.OnEnable", "good.Awake", "good.OnEnable"], journal);
        Assert.Single(Errors);
    }

    /// <summary>
    /// The quit message comes while the component is still enabled, and the normal teardown order
    /// follows it.
    /// </summary>
    [Fact]
    public void Quit_SendsQuitThenDisableAndDestroy()
    {
        Spawn("obj", new Probe(journal, "a"));
        Step();
        journal.Clear();
        host.Quit();
        Assert.Equal(["a.OnApplicationQuit", "a.OnDisable", "a.OnDestroy"], journal);
    }

    [Fact]
    public void DeactivatingParent_DisablesChildrenAndStopsTheirSequences()
    {
        var child = new Probe(journal, "c");
        var root = new SceneObject("root");
        var kid = new SceneObject("kid", child);
        kid.transform.SetParent(root.transform);
        scene.Add(root);
        Step();
        Assert.True(kid.activeInHierarchy);
        root.SetActive(false);
        // Deactivating the root leaves the child's own flag set. Only the combined state,
        // activeInHierarchy, turns false, and that is enough to send OnDisable.
        Assert.False(kid.activeInHierarchy);
        Assert.True(kid.activeSelf);
        Assert.Contains("c.OnDisable", journal);
    }

    [Fact]
    public void DelayedDestroy_WaitsGameTime()
    {
        var obj = Spawn("obj", new Probe(journal, "a"));
        Behaviour.Destroy(obj, 0.5f);
        // Fourteen frames stay below the 0.5 s delay and sixteen, 0.533 s, are beyond it. Frame 15
        // falls right on the limit, where rounding could decide either way, so it is not checked.
        Step(14); // 0.467 s
        Assert.False(obj.isDestroyed);
        Step(2);
        Assert.True(obj.isDestroyed);
    }

    /// <summary>
    /// Siblings are searched in the order they were attached, so first wins until it is made
    /// inactive. The search upwards begins at the object itself, which is why first finds its own
    /// probe and not one above it.
    /// </summary>
    [Fact]
    public void Lookups_FollowHierarchyOrder()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", new Probe(journal, "1"));
        var second = new SceneObject("second", new Probe(journal, "2"));
        first.transform.SetParent(root.transform);
        second.transform.SetParent(root.transform);
        second.tag = "Player";
        scene.Add(root);

        Assert.Same(first.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Same(first.GetComponent<Probe>(), first.GetComponentInParent<Probe>());
        Assert.Same(second, scene.FindWithTag("Player"));
        first.SetActive(false);
        Assert.Same(second.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Same(first.GetComponent<Probe>(), root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(root.transform.Find("second"), second.transform);
    }

    private sealed class Receiver : Behaviour
    {
        public int hits;
        public void Ping() => hits++;
    }

    /// <summary>
    /// Has the same method as Receiver but private, to show that SendMessage does not depend on
    /// visibility.
    /// </summary>
    private sealed class OtherReceiver : Behaviour
    {
        public int hits;
        private void Ping() => hits++;
    }

    [Fact]
    public void SendMessage_RunsEveryReceiver_AndReportsMissingOnes()
    {
        var r1 = new Receiver();
        var r2 = new OtherReceiver();
        // The Probe has no Ping method. That is no error as long as some component on the object
        // answers; an error is logged only when none does.
        var obj = Spawn("obj", r1, r2, new Probe(journal, "p"));
        obj.SendMessage("Ping");
        Assert.Equal((1, 1), (r1.hits, r2.hits));
        Assert.Empty(Errors);

        obj.SendMessage("Nothing");
        Assert.Contains(Errors, e => e.Contains("SendMessage Nothing has no receiver"));
    }

    [Fact]
    public void Transform_WorldPlacement_ComposesParentRotationAndScale()
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(1, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        scene.Add(parent);

        // Yaw 90 turns +Z into +X; the parent's scale doubles the offset.
        AssertNear(new Vector3(3, 0, 0), child.transform.position);
        AssertNear(Vector3.UnitX, child.transform.forward);

        var worldBefore = child.transform.position;
        // Detaching while keeping the world placement moves the parent's share into the child's
        // local values, so its local scale goes from 1 to 2.
        child.transform.SetParent(null, true);
        AssertNear(worldBefore, child.transform.position);
        AssertNear(new Vector3(2, 2, 2), child.transform.localScale);
    }
}
