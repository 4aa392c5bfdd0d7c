/*
 * Runs iterators and delayed method calls over many frames, the iterators in a slot list and the
 * calls in a plain list. Start runs the first step at once and stores the record only if it
 * yielded. Advance runs a step and turns the yielded value into a wait on the record; each frame
 * Tick asks IsDue which waits are over, advances those, then runs the due calls. Physics waits are
 * resumed by ResumeAfterPhysicsStep instead. Stopping or cancelling from inside a step only marks
 * entries and leaves holes, so the loops keep their indices.
 */
using System.Collections;
using System.Reflection;

namespace Knockabout.Engine;

/// <summary>
/// Drives the scene's timed sequences and delayed calls once per frame, after the per-frame updates.
/// Both belong to a component and end silently when its object goes inactive or is destroyed.
/// </summary>
public sealed partial class Scheduler
{
    /// <summary>
    /// The callback writes the list position into the record, and Remove depends on it to find the
    /// entry.
    /// </summary>
    private readonly SlotList<Coroutine> _running = new(static (co, slot) => co.slot = slot);
    private readonly List<DelayedCall> _calls = [];

    private sealed class DelayedCall
    {
        public required Behaviour owner;
        public required string method;
        public required Action action;
        public double at;
        public float repeat;
        public bool cancelled;
    }

    public int runningCount => _running.liveCount;

    internal Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.sceneObject.activeInHierarchy || owner.destroyed)
        {
            Log.Error($"Coroutine couldn't be started because '{owner.sceneObject.name}' is inactive ({owner.GetType().Name}).");
            return null;
        }
        Coroutine co;
        // A Sequence's record is reused only when its last run has ended, has left the list and
        // had the same owner; otherwise one record could stand in two slots.
        if (routine is Sequence { run: { isDone: true, slot: < 0 } ended } && ReferenceEquals(ended.owner, owner))
        {
            co = ended;
            co.Restart();
        }
        else
        {
            co = new Coroutine(owner, routine);
            if (routine is Sequence sequence) sequence.run = co;
        }
        // The first step runs inside the start call; a stored iterator resumes after its last yield.
        if (!Advance(co)) return co;
        // Reached only if the first step yielded; a sequence that ends at once is returned already
        // done and never enters the list.
        co.slot = _running.Add(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.isDone) return;
        co.isDone = true;
        Remove(co);
    }

    /// <summary>
    /// Matches the very iterator object given to Start; calling the iterator method again makes a
    /// new object that matches nothing.
    /// </summary>
    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co != null && co.owner == owner && co.routine == routine) Stop(co);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co != null && co.owner == owner) Stop(co);
        }
    }

    /// <summary>Ends every sequence and delayed call of the components of <paramref name="obj"/> (not its children).</summary>
    internal void StopAllOf(SceneObject obj)
    {
        if (runningCount > 0)
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var co = _running[i];
                if (co != null && co.owner.sceneObject == obj) Stop(co);
            }
        }
        if (_calls.Count > 0)
        {
            foreach (var c in _calls)
                if (c.owner.sceneObject == obj) c.cancelled = true;
        }
    }

    private void Remove(Coroutine co)
    {
        // The slot is -1 during the first step and after removal, so a sequence that stops itself
        // mid-step can pass through here twice without harm.
        if (co.slot < 0) return;
        _running.RemoveAt(co.slot);
        co.slot = -1;
    }

    internal void Invoke(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var m = SceneObject.FindParameterless(owner.GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // A call requested while the owner is inactive is dropped without a message, unlike a
        // coroutine start, which logs an error.
        if (!owner.sceneObject.activeInHierarchy) return;
        _calls.Add(new DelayedCall
        {
            owner = owner,
            method = methodName,
            action = m.CreateDelegate<Action>(owner),
            at = Time.timeAsDouble + Math.Max(0f, delay),
            repeat = repeatRate,
        });
    }

    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        // Only flags the entries, because an action run by RunCalls may get here while that loop
        // is still walking the list.
        foreach (var c in _calls)
            if (c.owner == owner && (methodName == null || c.method == methodName)) c.cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var c in _calls)
            if (!c.cancelled && c.owner == owner && c.method == methodName) return true;
        return false;
    }

    /// <summary>Resumes every sequence whose wait is over and runs every delayed call that is due.</summary>
    internal void Tick()
    {
        var now = Time.timeAsDouble;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            // Skips holes and records that ended or moved to another slot during this tick.
            if (co == null || co.isDone || co.slot != i) continue;
            if (!IsDue(co, now))
            {
                // A wait condition that threw has ended the sequence.
                if (co.isDone) Remove(co);
                continue;
            }
            if (!Advance(co)) Remove(co);
        }
        Compact();
        // Calls run after the sequences, so a zero-delay Invoke made by a sequence step is already
        // due in this same tick.
        RunCalls(now);
    }

    private static bool IsDue(Coroutine co, double now)
    {
        // A sequence never resumes in the frame in which it yielded.
        if (co.yieldFrame >= Time.frameCount) return false;
        if (co.waitingFor != null) return co.waitingFor.isDone;
        if (co.until != null)
        {
            try
            {
                return co.until() == co.untilValue;
            }
            catch (Exception e)
            {
                Log.Exception(e, co.owner.Describe() + " (wait condition)");
                co.isDone = true;
                return false;
            }
        }
        var t = co.realtime ? Time.unscaledTimeAsDouble : now;
        // The small tolerance keeps rounding in the summed times from costing an extra frame.
        return t + 1e-6 >= co.resumeAt;
    }

    /// <summary>Runs one step of the sequence; false when it has ended.</summary>
    private bool Advance(Coroutine co)
    {
        // The old wait must be wiped before the step, since IsDue tests waitingFor and until ahead
        // of the time and a leftover would mask the new wait.
        co.waitingFor = null;
        co.until = null;
        co.realtime = false;
        co.resumeAt = 0;
        co.yieldFrame = Time.frameCount;
        bool more;
        try
        {
            more = co.routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, co.owner.Describe() + " (timed sequence)");
            more = false;
        }
        // The step may have stopped its own sequence; whatever it yielded is then ignored.
        if (!more || co.isDone)
        {
            co.isDone = true;
            return false;
        }
        switch (co.routine.Current)
        {
            case null:
                co.resumeAt = 0;
                break;
            case WaitForSeconds w:
                // Yielding 0.5 s at time 10 resumes on the first tick at about 10.5 or later. Zero
                // or a negative wait still means the next frame, because of yieldFrame.
                co.resumeAt = Time.timeAsDouble + w.seconds;
                break;
            case WaitForSecondsRealtime r:
                co.realtime = true;
                co.resumeAt = Time.unscaledTimeAsDouble + r.seconds;
                break;
            case float f:
                co.resumeAt = Time.timeAsDouble + f;
                break;
            case double d:
                co.resumeAt = Time.timeAsDouble + d;
                break;
            case int n:
                co.resumeAt = Time.timeAsDouble + n;
                break;
            case Coroutine other:
                co.waitingFor = other;
                break;
            case IEnumerator nested:
                // The nested iterator gets its own record and runs its first step right here. If
                // Start refuses it and returns null, no wait is set and the outer sequence resumes
                // next frame.
                co.waitingFor = Start(co.owner, nested);
                break;
            case WaitForFixedUpdate:
                WaitForPhysicsStep(co);
                break;
            case WaitUntil u:
                co.until = u.condition;
                co.untilValue = true;
                break;
            case WaitWhile w:
                co.until = w.condition;
                co.untilValue = false;
                break;
            default:
                co.resumeAt = 0;
                break;
        }
        return true;
    }

    private void Compact()
    {
        // Closing holes walks the whole list; a few may wait for the next frame.
        if (_running.holes == 0 || _running.holes < _running.Count / 4 && _running.holes < 64) return;
        // With 100 slots this is reached at 25 holes, with 1000 slots at 64.
        _running.Compact();
    }

    private void RunCalls(double now)
    {
        if (_calls.Count == 0) return;
        // Calls added by an action land beyond this count and wait for the next tick, even with no
        // delay.
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.cancelled || c.at > now + 1e-6) continue;
            if (c.owner.destroyed || !c.owner.sceneObject.activeInHierarchy)
            {
                // The call is lost for good; activating the object again does not bring it back.
                c.cancelled = true;
                continue;
            }
            // Repeats step from the due time, not from now, so they don't drift: due at 1.0 with
            // repeat 0.5 and run at 1.03, the next is due at 1.5. A late call catches up by one
            // run per tick. Doing this before the action means one that throws is still
            // rescheduled or retired.
            if (c.repeat > 0f) c.at += c.repeat;
            else c.cancelled = true;
            try
            {
                c.action();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.owner.Describe() + "." + c.method);
            }
        }
        _calls.RemoveAll(static c => c.cancelled);
    }

    internal void Clear()
    {
        // Marking the records done lets handles held elsewhere, including the physics waiting
        // list, see that they have ended.
        for (var i = 0; i < _running.Count; i++)
            if (_running[i] is { } co) co.isDone = true;
        _running.Clear();
        _calls.Clear();
    }
}
