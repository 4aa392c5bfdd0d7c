/*
 * Tests coroutines and delayed calls: when they resume, what ends them, and how a stored or
 * reusable sequence behaves when started again. Each test gets a runner that has lived for one
 * frame, starts something on it, steps the host and reads the runner's log or call count. The log
 * entries carry frame numbers, so a resumption one frame early or late shows up.
 */
using System.Collections;

namespace Knockabout.Engine.Tests.Core;

public sealed class SequenceTests : SequenceTest
{
    /// <summary>Counts down <see cref="frames"/> frames, then notes that it ended.</summary>
    private sealed class Countdown(List<string> log) : Sequence
    {
        public int frames;

        /// <summary>
        /// Returns the same object with a new count, so it can be handed straight to StartCoroutine
        /// without creating an enumerator.
        /// </summary>
        public Countdown Begin(int count)
        {
            frames = count;
            return this;
        }

        public override bool MoveNext()
        {
            Current = null;
            // The count is compared before it drops. Begin(2) continues on two calls and ends on
            // the third: started in frame 1, it logs done@3.
            if (frames-- > 0) return true;
            log.Add($"done@{Time.frameCount}");
            return false;
        }
    }

    [Fact]
    public void Sequence_RunsFirstStepAtOnce_ThenWaitsGameTime_ThenOneFrame()
    {
        var r = Make(out _);
        r.StartCoroutine(r.Steps(0.5f)); // started in frame 1, time 0.033
        Assert.Equal(["begin@1"], r.log);
        Step(14); // frame 15, time 0.5: the wait ends when time has passed 0.533
        Assert.Single(r.log);
        Step(1);
        Assert.Equal("after-wait@16", r.log[1]);
        Step(1);
        Assert.Equal("next-frame@17", r.log[2]);
    }

    [Fact]
    public void ZeroWait_ActsOnTheNextResumption_NotInsideTheStartCall()
    {
        var r = Make(out _);
        r.StartCoroutine(r.Steps(0f));
        Assert.Single(r.log);
        // One frame passes the zero wait. The third entry would need another, because of the null
        // yield behind it.
        Step();
        Assert.Equal(2, r.log.Count);
    }

    [Fact]
    public void Deactivation_EndsSequencesAndDelayedCallsSilently()
    {
        var r = Make(out var obj);
        r.StartCoroutine(r.Steps(0.1f));
        r.Invoke(nameof(Runner.Tick), 0.1f);
        obj.SetActive(false);
        // Reactivating comes before the stepping to show that ended work does not come back with
        // the object.
        obj.SetActive(true);
        // Ten frames are about 0.33 s, well past both 0.1 s delays.
        Step(10);
        Assert.Single(r.log);
        Assert.Equal(0, r.calls);
        Assert.Equal(0, scene.scheduler.runningCount);
    }

    [Fact]
    public void DisablingTheComponent_DoesNotStopItsSequences()
    {
        var r = Make(out _);
        r.StartCoroutine(r.Steps(0.1f));
        // Disabling the component is weaker than deactivating its object: all three log entries
        // still arrive.
        r.enabled = false;
        Step(10);
        Assert.Equal(3, r.log.Count);
    }

    [Fact]
    public void StoredSequence_ResumesWhereItStood_WhenStartedAgain()
    {
        var r = Make(out var obj);
        var stored = r.Steps(10f);
        r.StartCoroutine(stored);
        obj.SetActive(false); // ends the running copy
        obj.SetActive(true);
        // The enumerator keeps its own position, so starting it again moves it past the 10 s wait,
        // still in frame 1.
        r.StartCoroutine(stored); // resumes after the wait: no new "begin"
        Assert.Equal(["begin@1", "after-wait@1"], r.log);
    }

    [Fact]
    public void StoredSequence_StartedAgainWhileWaiting_EndsTheWaitAtOnce_AndRunsItsRestOnlyOnce()
    {
        var r = Make(out _);
        var stored = r.Steps(10f);
        r.StartCoroutine(stored);
        Step(2);
        r.StartCoroutine(stored);
        Assert.Equal(2, r.log.Count);
        // 400 frames are over 13 s, longer than the abandoned 10 s wait. If the first run were
        // still alive, it would have moved the enumerator as well.
        Step(400);
        Assert.Equal(3, r.log.Count);
    }

    [Fact]
    public void TimeScaleZero_FreezesSequencesAndDelayedCalls_ButNotUpdates()
    {
        var r = Make(out _);
        r.StartCoroutine(r.Steps(0.1f));
        r.Invoke(nameof(Runner.Tick), 0.1f);
        Time.timeScale = 0f;
        // The game clock itself must stand still, not just the work that depends on it.
        var before = Time.time;
        Step(30);
        Assert.Single(r.log);
        Assert.Equal(0, r.calls);
        Assert.Equal(before, Time.time);
        Time.timeScale = 1f;
        Step(10);
        Assert.Equal(3, r.log.Count);
        Assert.Equal(1, r.calls);
    }

    [Fact]
    public void Invoke_CallsAfterDelay_Repeats_AndCancels()
    {
        var r = Make(out _);
        r.Invoke(nameof(Runner.Tick), 0.2f);
        // The call is due 0.2 s after frame 1, around frame 7. Checking at frames 6 and 8 leaves
        // room for rounding.
        Step(5);
        Assert.Equal(0, r.calls);
        Step(2);
        Assert.Equal(1, r.calls);

        r.InvokeRepeating(nameof(Runner.Tick), 0f, 0.1f);
        Step(31); // about 1 s: ten or eleven repeats
        // Includes the one call made by the earlier Invoke.
        Assert.InRange(r.calls, 10, 13);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
        r.CancelInvoke(nameof(Runner.Tick));
        var n = r.calls;
        Step(10);
        Assert.Equal(n, r.calls);
    }

    [Fact]
    public void Invoke_OfMissingMethod_IsReported()
    {
        var r = Make(out _);
        r.Invoke("NoSuchMethod", 0.1f);
        // No frame has run since the call, so the error comes from Invoke itself and not when the
        // delay ends.
        Assert.Contains(Errors, e => e.Contains("Runner.NoSuchMethod couldn't be called"));
    }

    [Fact]
    public void ThrowingSequence_IsLoggedAndEnds()
    {
        var r = Make(out _);
        static IEnumerator Bad()
        {
            // Yielding first moves the throw out of StartCoroutine and into a later frame.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var co = r.StartCoroutine(Bad());
        Step(2);
        Assert.True(co!.isDone);
        Assert.Contains(Errors, e => e.Contains("bad step"));
    }

    [Fact]
    public void StartingOnInactiveObject_IsRefused()
    {
        var r = Make(out var obj);
        obj.SetActive(false);
        Assert.Null(r.StartCoroutine(r.Steps(1f)));
        // An empty log proves that not even the first step ran.
        Assert.Empty(r.log);
        Assert.Contains(Errors, e => e.Contains("inactive"));
    }

    [Fact]
    public void ReusableSequence_RunsAgainAfterItEnded_OrWasStopped_OnOneRecordWithoutAllocating()
    {
        var r = Make(out _);
        var countdown = new Countdown(r.log);

        var first = r.StartCoroutine(countdown.Begin(2));
        Assert.True(countdown.isRunning);
        Step(3);
        Assert.Equal(["done@3"], r.log);
        Assert.False(countdown.isRunning);

        // Stopped part-way, then put back at its start: the new run is whole, on the same record.
        var second = r.StartCoroutine(countdown.Begin(5));
        Assert.Same(first, second);
        Step();
        r.StopAllCoroutines();
        Assert.True(second!.isDone);
        // Started in frame 5 with a count of 1, it continues once and ends in frame 6. The stopped
        // run of 5 never logs.
        r.StartCoroutine(countdown.Begin(1));
        Step(2);
        Assert.Equal(["done@3", "done@6"], r.log);

        // Warm: a start per frame, each stopping the last, allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            r.StopAllCoroutines();
            // A count of 3 is never used up: the start takes one, the frame takes one, and the
            // next round stops it. The log text, which would allocate, is therefore never built.
            r.StartCoroutine(countdown.Begin(3));
            Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
