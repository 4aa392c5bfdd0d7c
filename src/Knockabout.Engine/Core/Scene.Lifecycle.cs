/*
 * Turns changes of active and enabled flags into Awake, OnEnable and OnDisable calls.
 * RefreshActive handles a whole subtree, while OnComponentAdded and OnBehaviourEnabledChanged
 * handle one component; they all end in the Deliver methods, which check and advance the
 * component's state before calling it. That check makes repeated or nested requests harmless,
 * since a callback may itself toggle objects and components. A first enabling only queues the
 * component in _pendingStarts; RunPendingStarts later calls Start and registers it for per-frame
 * callbacks.
 */
namespace Knockabout.Engine;

public sealed partial class Scene
{
    /// <summary>Recomputes active-in-hierarchy for the subtree and delivers awake, enable and disable callbacks.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        if (obj.isDestroyed || obj.scene != this) return;
        var parent = obj.transform.parent;
        var parentActive = parent == null || parent.sceneObject.activeInHierarchy;
        SetTreeActive(obj, parentActive);
    }

    /// <summary>
    /// Takes a list from a pool rather than one shared list, because a callback may call SetActive
    /// and re-enter here while the outer list is still being walked.
    /// </summary>
    private void SetTreeActive(SceneObject obj, bool parentActive)
    {
        // Every flag of the subtree changes first, then the callbacks run: a component awaking on a
        // parent already sees its children as active (and finds their components).
        var changed = _changedLists.Count > 0 ? _changedLists.Pop() : new List<SceneObject>();
        MarkTree(obj, parentActive, changed);
        for (var i = 0; i < changed.Count; i++) DeliverActivation(changed[i]);
        changed.Clear();
        _changedLists.Push(changed);
    }

    /// <summary>
    /// Passes the computed flag down, not activeSelf: under an object that is switched off, a child
    /// whose activeSelf is true still becomes inactive. Only objects whose flag flips are recorded,
    /// parents before children.
    /// </summary>
    private static void MarkTree(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && obj.activeSelf && !obj.isDestroyed;
        if (now != obj.activeInHierarchy)
        {
            obj.SetActiveInHierarchy(now);
            changed.Add(obj);
        }
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) MarkTree(kids[i].sceneObject, now, changed);
    }

    /// <summary>
    /// Reads the flag as it is now, not as it was when marked, since an earlier callback may have
    /// flipped it back. The loop condition also stops waking components once one of them
    /// deactivates the object.
    /// </summary>
    private void DeliverActivation(SceneObject obj)
    {
        var comps = obj.components;
        if (obj.activeInHierarchy)
        {
            for (var i = 0; i < comps.Count && obj.activeInHierarchy; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (c.state == BehaviourState.Created) DeliverAwake(c);
                if (c.enabled && obj.activeInHierarchy) DeliverEnable(c);
            }
        }
        else
        {
            scheduler.StopAllOf(obj);
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.enableDelivered) DeliverDisable(c);
            }
        }
    }

    internal void OnComponentAdded(Behaviour c)
    {
        var obj = c.sceneObject;
        if (!obj.activeInHierarchy) return;
        DeliverAwake(c);
        // Checked again because Awake may have disabled or destroyed the component, or deactivated
        // its object.
        if (c.enabled && obj.activeInHierarchy && !c.destroyed) DeliverEnable(c);
    }

    internal void OnBehaviourEnabledChanged(Behaviour c)
    {
        if (!c.sceneObject.activeInHierarchy) return;
        if (c.enabled && !c.enableDelivered)
        {
            // A component that was disabled when its object woke is already Awake; this covers one
            // still in Created.
            if (c.state == BehaviourState.Created) DeliverAwake(c);
            DeliverEnable(c);
        }
        else if (!c.enabled && c.enableDelivered)
        {
            DeliverDisable(c);
        }
    }

    private void DeliverAwake(Behaviour c)
    {
        if (c.state != BehaviourState.Created) return;
        c.state = BehaviourState.Awake;
        Guard(c, static b => b.EngineAwake(), "Awake");
        Guard(c, static b => b.Awake(), "Awake");
    }

    private void DeliverEnable(Behaviour c)
    {
        // Stopped resumes at once without a second Start, and Awake queues for its first.
        // StartPending and Running fall to the default, so OnEnable is not delivered twice.
        switch (c.state)
        {
            case BehaviourState.Stopped:
                c.state = BehaviourState.Running;
                Register(c);
                break;
            case BehaviourState.Awake:
                // May already stand in the queue from an earlier enabling this frame; the start pass
                // starts it once and skips what is no longer waiting.
                c.state = BehaviourState.StartPending;
                _pendingStarts.Add(c);
                break;
            default:
                return;
        }
        Guard(c, static b => b.EngineEnable(), "OnEnable");
        Guard(c, static b => b.OnEnable(), "OnEnable");
    }

    private void DeliverDisable(Behaviour c)
    {
        // Disabling before Start has run returns the component to Awake, so its next enabling
        // queues it again.
        if (c.state == BehaviourState.Running) c.state = BehaviourState.Stopped;
        else if (c.state == BehaviourState.StartPending) c.state = BehaviourState.Awake;
        else return;
        Unregister(c);
        Guard(c, static b => b.EngineDisable(), "OnDisable");
        Guard(c, static b => b.OnDisable(), "OnDisable");
    }

    /// <summary>
    /// Each list ignores a component that already holds a slot or whose type does not override that
    /// callback.
    /// </summary>
    private void Register(Behaviour c)
    {
        _update.Add(c, ref c.updateSlot);
        _lateUpdate.Add(c, ref c.lateUpdateSlot);
        _fixedUpdate.Add(c, ref c.fixedUpdateSlot);
    }

    private void Unregister(Behaviour c)
    {
        _update.Remove(ref c.updateSlot);
        _lateUpdate.Remove(ref c.lateUpdateSlot);
        _fixedUpdate.Remove(ref c.fixedUpdateSlot);
    }
}
