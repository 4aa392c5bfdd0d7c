/*
 * Checks the order and the robustness of waking, destroying and copying trees of scene objects.
 * Probe components write their callbacks to the shared journal and can run a hook during Awake,
 * which lets a test look at the tree from inside the callback. Trees are built outside the scene
 * and wake when scene.Add takes them in; Step then advances the scene so that requested
 * destruction is carried out.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Core;

namespace Knockabout.Engine.Tests.Regression;

/// <summary>
/// Lifecycle faults once mended: a parent that woke before its children were active, teardown that
/// broke when a callback moved part of the tree, a copy under a live parent that woke unplaced.
/// </summary>
public sealed class LifecycleRegressionTests : LifecycleTest
{
    [Fact]
    public void Awake_SeesTheWholeTreeActiveAndFindsChildComponents_WhenTheTreeJoinsTheScene()
    {
        Probe? found = null;
        var parent = new Probe(journal, "p");
        var root = new SceneObject("root", parent);
        var kid = new SceneObject("kid", new Probe(journal, "k"));
        // The child is attached before scene.Add, so both objects join the scene in one call and
        // the parent's Awake can look at a child that has not woken yet.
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
        // Activation covers the whole tree first, but the callbacks still run parent first: the
        // parent finishes Awake and OnEnable before the child starts.
        Assert.Equal(["p.Awake", "p.OnEnable", "k.Awake", "k.OnEnable"], journal);
    }

    /// <summary>
    /// Changes the list of children from inside a teardown callback. With no sibling set it does
    /// nothing.
    /// </summary>
    private sealed class Reparenter : Behaviour
    {
        public Transform? sibling;
        public Transform? moveTo;

        // Moves a sibling away while the tree is being torn down.
        protected internal override void OnDisable() => sibling?.SetParent(moveTo);
    }

    [Fact]
    public void Destroy_TearsTheTreeDownWithoutErrors_WhenCallbacksChangeTheTree()
    {
        var safe = Spawn("safe");
        var root = new SceneObject("root", new Probe(journal, "r"));
        var a = new SceneObject("a");
        var b = new SceneObject("b", new Probe(journal, "b"));
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        // This component sits on a, which was attached before b, so b can leave the root while the
        // root's children are still being taken down.
        a.AddComponent(new Reparenter { sibling = b.transform, moveTo = safe.transform });
        scene.Add(root);
        Step();
        Behaviour.Destroy(root);
        Step();
        Step();
        Assert.True(root.isDestroyed);
        Assert.Empty(Errors);
        Assert.Contains("r.OnDestroy", journal);
        // The root's destruction must not undo the move: b stays attached to the object it was
        // moved to.
        Assert.Same(safe.transform, b.transform.parent);
    }

    [Fact]
    public void Instantiate_PlacesTheCopyBeforeItAwakes_UnderALiveParent()
    {
        var parent = Spawn("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        var seen = Vector3.Zero;
        // Records the position as Awake sees it, because a check made only after Instantiate
        // returns would miss a copy that was placed too late.
        var probe = new Probe(journal, "a") { onAwake = p => seen = p.transform.position };
        var template = new Template("Copy", () => new SceneObject("Copy", probe));

        var copy = scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.transform);

        // The position is in world space. Read as local to the parent, which is at x = 10 and
        // turned by 90 degrees, (1, 2, 3) would end up at (13, 2, -1).
        AssertNear(new Vector3(1, 2, 3), seen);
        AssertNear(new Vector3(1, 2, 3), copy.transform.position);
        // The rotation is in world space too: inheriting the parent's turn would make the copy
        // face +X instead of +Z.
        AssertNear(Vector3.UnitZ, copy.transform.forward);
        Assert.Same(parent.transform, copy.transform.parent);
    }
}
