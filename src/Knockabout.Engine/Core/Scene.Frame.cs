namespace Knockabout.Engine;

public sealed partial class Scene
{
    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds, up to (not including) drawing.</summary>
    internal void RunFrameUntilDraw(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        frameCount++;
        RunPendingStarts();
        RunPhysics();
        _update.Run(static b => b.Update(), "Update");
        if (Time.timeScale > 0f)
        {
            scheduler.Tick();
            tweens.Update(Time.deltaTime, Time.unscaledDeltaTime);
        }
        else
        {
            tweens.Update(0f, Time.unscaledDeltaTime);
        }
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                s.Tick(Time.deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, s.GetType().Name);
            }
        }
        _lateUpdate.Run(static b => b.LateUpdate(), "LateUpdate");
        LayOutAfterLateUpdates();
    }

    /// <summary>
    /// After-frame updates move UI elements too (labels over the 3D scene, panels shown by them): the
    /// frame ends laid out for its own screen, so a front end draws it as it stands and never has to lay
    /// it out again. A layout done in the drawing would change the scene outside the frame's input, and
    /// a window could then play on from another scene than a headless run of the same input.
    /// </summary>
    private void LayOutAfterLateUpdates()
    {
        if (GetSystem<UiSystem>() is not { } ui) return;
        try
        {
            ui.Refresh(Input.screenSize);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(UiSystem));
        }
    }

    /// <summary>Finishes the frame after drawing: end-of-frame destruction.</summary>
    internal void EndFrame() => ProcessDestroys();

    /// <summary>Runs a whole frame (no drawing); what tests and the headless host use.</summary>
    public void RunFrame(float deltaTime)
    {
        RunFrameUntilDraw(deltaTime);
        EndFrame();
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose starts run in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            // Destroyed, disabled since, or a second entry of one already started: nothing to do.
            // A component waiting on an object that is no longer active waits for its next enabling.
            if (c.state != BehaviourState.StartPending || !c.isActiveAndEnabled) continue;
            c.state = BehaviourState.Running;
            Guard(c, static b => b.Start(), "Start");
            // Start may have disabled or destroyed it.
            if (c.state == BehaviourState.Running) Register(c);
        }
        _pendingStarts.Clear();
    }

    private void RunPhysics()
    {
        if (Time.timeScale <= 0f) return;
        _physicsAccumulator += Time.unscaledDeltaTime * Time.timeScale;
        var step = Time.fixedDeltaTime;
        var steps = 0;
        while (_physicsAccumulator + 1e-7 >= step && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.inFixedTimeStep = true;
            try
            {
                _fixedUpdate.Run(static b => b.FixedUpdate(), "FixedUpdate");
                physics.Step(step);
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }
            physics.DeliverTriggerEvents();
            scheduler.ResumeAfterPhysicsStep();
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > step) _physicsAccumulator = 0;
    }

    /// <summary>Delivers a trigger callback to every enabled component of <paramref name="obj"/>, isolated per component.</summary>
    internal void SendTrigger(SceneObject obj, Collider other, bool enter)
    {
        if (!obj.activeInHierarchy) return;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enableDelivered || c.destroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Describe() + (enter ? ".OnTriggerEnter" : ".OnTriggerExit"));
            }
        }
    }

    internal void BroadcastPause(bool paused) => ForEachLive(c => c.OnApplicationPause(paused), "OnApplicationPause");
    internal void BroadcastQuit() => ForEachLive(static c => c.OnApplicationQuit(), "OnApplicationQuit");

    private void ForEachLive(Action<Behaviour> call, string what)
    {
        var list = new List<Behaviour>();
        foreach (var r in _roots) Visit(r, o => { if (o.activeInHierarchy) foreach (var c in o.components) if (c.enableDelivered) list.Add(c); });
        foreach (var c in list)
        {
            if (c.destroyed) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Describe() + "." + what);
            }
        }
    }

    private static void Guard(Behaviour c, Action<Behaviour> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c.Describe() + "." + what);
        }
    }
}
