namespace Knockabout.Engine;

public sealed partial class Scheduler
{
    // Two lists swapped per step, so a sequence that waits again from inside the step waits for the next one.
    private List<Coroutine> _physicsWaiters = [];
    private List<Coroutine> _physicsResuming = [];

    private void WaitForPhysicsStep(Coroutine co)
    {
        // The per-frame tick never finds it due; the physics step resumes it.
        co.resumeAt = double.PositiveInfinity;
        _physicsWaiters.Add(co);
    }

    /// <summary>Resumes every sequence that waits for a physics step; the scene calls it after each step's trigger notifications.</summary>
    internal void ResumeAfterPhysicsStep()
    {
        if (_physicsWaiters.Count == 0) return;
        (_physicsWaiters, _physicsResuming) = (_physicsResuming, _physicsWaiters);
        for (var i = 0; i < _physicsResuming.Count; i++)
        {
            var co = _physicsResuming[i];
            // Stopped, ended with its owner, or cleared with the scene meanwhile.
            if (co.isDone || co.slot < 0) continue;
            if (!Advance(co)) Remove(co);
        }
        _physicsResuming.Clear();
    }
}
