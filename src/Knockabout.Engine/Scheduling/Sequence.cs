using System.Collections;

namespace Knockabout.Engine;

/// <summary>
/// A timed sequence written as a class rather than an iterator method, for sequences started again and
/// again in play (once per punch, say): one object serves every run, and the scheduler keeps its run
/// record on it and reuses that as well, so a restart allocates nothing. Put the sequence back at its
/// first step before each <see cref="Behaviour.StartCoroutine"/>; start it again only once its last run
/// has ended (<see cref="isRunning"/>), and on one owner at a time. A handle of an earlier run follows the
/// new run. Main thread only.
/// </summary>
public abstract class Sequence : IEnumerator
{
    /// <summary>The record of the latest run, reused by the next one once this has ended.</summary>
    internal Coroutine? run;

    /// <summary>True while a run of this sequence is under way.</summary>
    public bool isRunning => run is { isDone: false };

    /// <summary>What the current step yields: null for the next frame, or a wait.</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs one step; false when the sequence has ended.</summary>
    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("Put the sequence back at its first step instead.");
}
