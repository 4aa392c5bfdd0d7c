using System.Numerics;

namespace Knockabout.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>Records every callback it receives into a shared journal.</summary>
    private sealed class Probe(List<string> journal, string id) : Behaviour
    {
        public Action<Probe>? onUpdate;
        public Action<Probe>? onAwake;
        private void Note(string what) => journal.Add($"{id}.{what}");
        protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void OnDestroy() => Note("OnDestroy");
        protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
    }

    private readonly List<string> _journal = [];

    [Fact]
    public void Frame_RunsCallbacksInFrameOrder_AcrossCreationAndFirstFrames()
    {
        var a = new Probe(_journal, "a");
        var b = new Probe(_journal, "b");
        var root = new SceneObject("root", a);
        var child = new SceneObject("child", b);
        child.transform.SetParent(root.transform);
        Assert.Empty(_journal); // dormant until it joins the scene

        scene.Add(root);
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], _journal);

        _journal.Clear();
        Step(); // 1/30 s: one fixed step of 0.02 s
        Assert.Equal(["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], _journal);

        _journal.Clear();
        Step(); // accumulated 0.0667 s: two more fixed steps
        Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], _journal);
    }

    [Fact]
    public void LifecycleState_FollowsEnablingStartAndDestruction()
    {
        var a = new Probe(_journal, "a");
        var obj = new SceneObject("obj", a);
        Assert.Equal(BehaviourState.Created, a.lifecycleState);

        obj.SetActive(false);
        scene.Add(obj);
        Assert.Equal(BehaviourState.Created, a.lifecycleState); // inactive: not awake yet
        obj.SetActive(true);
        Assert.Equal(BehaviourState.StartPending, a.lifecycleState);

        // Enabled, disabled and enabled again before its first frame: one Start, one queue entry that counts.
        a.enabled = false;
        Assert.Equal(BehaviourState.Awake, a.lifecycleState);
        a.enabled = true;
        Step();
        Assert.Equal(BehaviourState.Running, a.lifecycleState);
        Assert.Single(_journal, "a.Start");

        obj.SetActive(false);
        Assert.Equal(BehaviourState.Stopped, a.lifecycleState);
        obj.SetActive(true);
        Step();
        Assert.Equal(BehaviourState.Running, a.lifecycleState);
        Assert.Single(_journal, "a.Start");

        Behaviour.Destroy(obj);
        Step();
        Assert.Equal(BehaviourState.Destroyed, a.lifecycleState);
        a.enabled = true;
        Assert.Equal(BehaviourState.Destroyed, a.lifecycleState);
    }

    [Fact]
    public void Enabling_DisablingAndDestroying_DeliverCallbacksOnce()
    {
        var a = new Probe(_journal, "a");
        var obj = Spawn("obj", a);
        Step();
        _journal.Clear();

        a.enabled = false;
        a.enabled = false;
        Step();
        Assert.Equal(["a.OnDisable"], _journal);

        _journal.Clear();
        obj.SetActive(false);
        a.enabled = true; // inactive object: no callback yet
        Assert.Empty(_journal);
        obj.SetActive(true);
        Step();
        Assert.Equal(["a.OnEnable", "a.Update", "a.LateUpdate"], _journal.Where(j => j != "a.FixedUpdate")); // Start ran only once, long ago

        _journal.Clear();
        Behaviour.Destroy(obj);
        Assert.Empty(_journal); // destruction waits for the end of the frame
        Step();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], _journal.Where(j => j != "a.FixedUpdate"));
        Assert.True(obj.isDestroyed);
        Assert.Empty(scene.roots);

        _journal.Clear();
        Step();
        Assert.Empty(_journal);
        Assert.Throws<ObjectDisposedException>(() => obj.AddComponent(new Probe(_journal, "late")));
    }

    [Fact]
    public void ObjectCreatedInactive_AwakesOnFirstActivation_AndStartsBeforeItsFirstUpdate()
    {
        var a = new Probe(_journal, "a");
        var obj = new SceneObject("obj", a);
        obj.SetActive(false);
        scene.Add(obj);
        Step(3);
        Assert.Empty(_journal);

        obj.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);
        Step();
        Assert.Equal("a.Start", _journal[2]);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrame()
    {
        var host1 = new Probe(_journal, "h");
        SceneObject? spawned = null;
        host1.onUpdate = p =>
        {
            if (spawned != null) return;
            spawned = new SceneObject("late", new Probe(_journal, "n"));
            scene.Add(spawned);
        };
        Spawn("host", host1);
        _journal.Clear();
        Step();
        Assert.Equal(["h.Start", "h.FixedUpdate", "h.Update", "n.Awake", "n.OnEnable", "h.LateUpdate"], _journal);
        _journal.Clear();
        Step();
        Assert.Equal("n.Start", _journal[0]);
        Assert.Contains("n.Update", _journal);
    }

    [Fact]
    public void Awake_SeesTheWholeNewTreeActive_AndFindsChildComponents()
    {
        Probe? found = null;
        var parent = new Probe(_journal, "p");
        var root = new SceneObject("root", parent);
        var kid = new SceneObject("kid", new Probe(_journal, "k"));
        kid.transform.SetParent(root.transform);
        bool? kidActiveDuringParentAwake = null;
        parent.onAwake = _ =>
        {
            kidActiveDuringParentAwake = kid.activeInHierarchy;
            found = kid.GetComponentInChildren<Probe>();
        };
        scene.Add(root);
        Assert.True(kidActiveDuringParentAwake);
        Assert.Same(kid.GetComponent<Probe>(), found);
        Assert.Equal(["p.Awake", "p.OnEnable", "k.Awake", "k.OnEnable"], _journal);
    }

    [Fact]
    public void ThrowingComponent_IsLogged_AndTheOthersStillRun()
    {
        var bad = new Probe(_journal, "bad") { onUpdate = _ => throw new InvalidOperationException("boom") };
        var good = new Probe(_journal, "good");
        Spawn("badObj", bad);
        Spawn("goodObj", good);
        Step(2);
        Assert.Equal(2, _journal.Count(j => j == "good.Update"));
        Assert.Equal(2, _journal.Count(j => j == "good.LateUpdate"));
        // The same fault in the next frame is counted, not written out again (see the log's repeat reports).
        var error = Assert.Single(Errors);
        Assert.Contains("Probe on 'badObj'.Update: InvalidOperationException: boom", error);
    }

    [Fact]
    public void ThrowingAwake_DoesNotStopTheRestOfTheTree()
    {
        var bad = new Probe(_journal, "bad") { onAwake = _ => throw new InvalidOperationException("no") };
        var good = new Probe(_journal, "good");
        scene.Add(new SceneObject("obj", bad, good));
        Assert.Equal(["bad.Awake", "bad.OnEnable", "good.Awake", "good.OnEnable"], _journal);
        Assert.Single(Errors);
    }

    private sealed class Reparenter : Behaviour
    {
        public Transform? sibling;
        public Transform? moveTo;

        // Moves a sibling away while the tree is being torn down.
        protected internal override void OnDisable() => sibling?.SetParent(moveTo);
    }

    [Fact]
    public void DestroyCallbacks_ThatChangeTheTree_DoNotBreakTheFrame()
    {
        var safe = Spawn("safe");
        var root = new SceneObject("root", new Probe(_journal, "r"));
        var a = new SceneObject("a");
        var b = new SceneObject("b", new Probe(_journal, "b"));
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        a.AddComponent(new Reparenter { sibling = b.transform, moveTo = safe.transform });
        scene.Add(root);
        Step();
        Behaviour.Destroy(root);
        Step();
        Step();
        Assert.True(root.isDestroyed);
        Assert.Empty(Errors);
        Assert.Contains("r.OnDestroy", _journal);
        Assert.Same(safe.transform, b.transform.parent);
    }

    [Fact]
    public void Quit_SendsQuitThenDisableAndDestroy()
    {
        Spawn("obj", new Probe(_journal, "a"));
        Step();
        _journal.Clear();
        host.Quit();
        Assert.Equal(["a.OnApplicationQuit", "a.OnDisable", "a.OnDestroy"], _journal);
    }

    [Fact]
    public void DeactivatingParent_DisablesChildrenAndStopsTheirSequences()
    {
        var child = new Probe(_journal, "c");
        var root = new SceneObject("root");
        var kid = new SceneObject("kid", child);
        kid.transform.SetParent(root.transform);
        scene.Add(root);
        Step();
        Assert.True(kid.activeInHierarchy);
        root.SetActive(false);
        Assert.False(kid.activeInHierarchy);
        Assert.True(kid.activeSelf);
        Assert.Contains("c.OnDisable", _journal);
    }

    [Fact]
    public void DelayedDestroy_WaitsGameTime()
    {
        var obj = Spawn("obj", new Probe(_journal, "a"));
        Behaviour.Destroy(obj, 0.5f);
        Step(14); // 0.467 s
        Assert.False(obj.isDestroyed);
        Step(2);
        Assert.True(obj.isDestroyed);
    }

    [Fact]
    public void InstantiateUnderLiveParent_PlacesTheCopyBeforeItAwakes()
    {
        var parent = Spawn("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        var seen = Vector3.Zero;
        var probe = new Probe(_journal, "a") { onAwake = p => seen = p.transform.position };
        var template = new Template("Copy", () => new SceneObject("Copy", probe));

        var copy = scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.transform);

        AssertNear(new Vector3(1, 2, 3), seen);
        AssertNear(new Vector3(1, 2, 3), copy.transform.position);
        AssertNear(Vector3.UnitZ, copy.transform.forward);
        Assert.Same(parent.transform, copy.transform.parent);
    }

    [Fact]
    public void Lookups_FollowHierarchyOrder()
    {
        var root = new SceneObject("root");
        var first = new SceneObject("first", new Probe(_journal, "1"));
        var second = new SceneObject("second", new Probe(_journal, "2"));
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
        var obj = Spawn("obj", r1, r2, new Probe(_journal, "p"));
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
        child.transform.SetParent(null, true);
        AssertNear(worldBefore, child.transform.position);
        AssertNear(new Vector3(2, 2, 2), child.transform.localScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
