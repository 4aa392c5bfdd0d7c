/*
 * Destroys objects and components in two stages: the Destroy overloads only queue, and
 * ProcessDestroys, called from EndFrame, does the work once the frame has been drawn. Delayed
 * requests wait in their own list and join the object queue when due. DestroyNow turns a live tree
 * off from the top down, then marks it destroyed from the leaves up, while DestroyComponentNow
 * handles a single component. Unload uses the same DestroyNow path for every root.
 */
namespace Knockabout.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// A delayed request leaves destroyRequested unset, so an immediate one can still overtake it;
    /// the late entry then finds the object destroyed and returns. With a delay of 2 at time 10,
    /// the object is queued by the first pass at about time 12.
    /// </summary>
    internal void Destroy(SceneObject obj, float delay)
    {
        if (obj.isDestroyed || obj.destroyRequested) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        obj.destroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Behaviour c)
    {
        if (!c.destroyed && !_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.timeAsDouble;
            // Walks backwards so that RemoveAt shifts only entries already checked.
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroys[i];
                if (at > now + 1e-6) continue;
                _delayedDestroys.RemoveAt(i);
                Destroy(obj, 0f);
            }
        }
        // Destruction callbacks may ask for more destruction; those run in the same pass.
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its subtree immediately: disable, then destroy callbacks, children first.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.isDestroyed) return;
        if (obj.activeInHierarchy)
        {
            DeactivateTreeForDestroy(obj);
        }
        DestroyTree(obj);
        var parent = obj.transform.parent;
        if (parent != null) parent.children.Remove(obj.transform);
        else _roots.Remove(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) DestroyTree(kids[i].sceneObject);
        scheduler.StopAllOf(obj);
        tweens.KillTarget(obj.transform, false);
        // By index: a destroy callback may still add or remove components.
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var wasAwake = c.state != BehaviourState.Created;
            // The state changes before the callbacks run, so they already see the component as
            // destroyed. One still in Created never had Awake, so it gets no OnDestroy either.
            c.state = BehaviourState.Destroyed;
            if (wasAwake)
            {
                Guard(c, static b => b.EngineDestroy(), "OnDestroy");
                Guard(c, static b => b.OnDestroy(), "OnDestroy");
            }
        }
        obj.isDestroyed = true;
        obj.scene = null;
    }

    private void DestroyComponentNow(Behaviour c)
    {
        if (c.destroyed) return;
        // Disabling must come first: DeliverDisable acts only on Running or StartPending and would
        // ignore a component already marked Destroyed.
        if (c.enableDelivered) DeliverDisable(c);
        var wasAwake = c.state != BehaviourState.Created;
        c.state = BehaviourState.Destroyed;
        scheduler.StopAll(c);
        scheduler.CancelInvoke(c, null);
        if (wasAwake)
        {
            Guard(c, static b => b.EngineDestroy(), "OnDestroy");
            Guard(c, static b => b.OnDestroy(), "OnDestroy");
        }
        c.sceneObject.RemoveComponent(c);
    }

    /// <summary>
    /// Flags each object inactive before its own disable callbacks, parents before children.
    /// Branches already inactive are skipped.
    /// </summary>
    internal void DeactivateTreeForDestroy(SceneObject obj)
    {
        if (!obj.activeInHierarchy) return;
        obj.SetActiveInHierarchy(false);
        scheduler.StopAllOf(obj);
        // By index: a disable callback may re-parent children or add components.
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].enableDelivered) DeliverDisable(comps[i]);
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) DeactivateTreeForDestroy(kids[i].sceneObject);
    }

    /// <summary>Tears the scene down: every object is disabled and destroyed; nothing in it runs again.</summary>
    internal void Unload()
    {
        if (isUnloaded) return;
        // Iterates over a copy because DestroyNow removes each root from _roots.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _roots.Clear();
        scheduler.Clear();
        tweens.KillAll(false);
        physics.Clear();
        _pendingStarts.Clear();
        isUnloaded = true;
    }
}
