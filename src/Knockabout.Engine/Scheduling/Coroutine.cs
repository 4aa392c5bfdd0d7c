using System.Collections;

namespace Knockabout.Engine;

/// <summary>A running timed sequence: a C# iterator driven by the scene once per frame.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    internal Behaviour owner { get; }
    internal IEnumerator routine { get; }
    internal double resumeAt;
    internal int yieldFrame;
    internal bool realtime;
    internal Func<bool>? until;
    internal bool untilValue;
    internal Coroutine? waitingFor;
    internal int slot = -1;

    /// <summary>Makes an ended record ready for another run of the same sequence on the same owner.</summary>
    internal void Restart()
    {
        resumeAt = 0;
        yieldFrame = 0;
        realtime = false;
        until = null;
        untilValue = false;
        waitingFor = null;
        isDone = false;
    }

    /// <summary>True once the sequence has run to its end, failed, or been stopped.</summary>
    public bool isDone { get; internal set; }
}
