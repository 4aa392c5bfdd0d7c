namespace Knockabout.Desktop.Platform;

/// <summary>
/// What the frame loop does about a window nobody can see. A minimised window draws nothing and the game
/// pauses (application-pause callbacks, no frames, so game time stands still); an unfocused window that
/// is still on screen goes on drawing. The first frame after the window comes back ends the rest; the
/// game itself answers the pause with its pause screen and waits there for the player (see
/// <see cref="WindowAttention"/> for how this pause and the one for a lost focus are one).
/// </summary>
public sealed class FrugalLoop
{
    /// <summary>How long a minimised window sleeps between looks at its events (a quit request waits no longer).</summary>
    public static readonly TimeSpan RestInterval = TimeSpan.FromMilliseconds(100);

    public enum Step
    {
        /// <summary>Run and draw a frame.</summary>
        Frame,

        /// <summary>Just minimised: pause the game, then rest.</summary>
        Pause,

        /// <summary>Still minimised: look at the events and sleep.</summary>
        Rest,

        /// <summary>Back on screen: resume the game, then run a frame.</summary>
        Resume,
    }

    public bool paused { get; private set; }

    public Step Next(bool minimised)
    {
        if (minimised)
        {
            if (paused) return Step.Rest;
            paused = true;
            return Step.Pause;
        }
        if (!paused) return Step.Frame;
        paused = false;
        return Step.Resume;
    }
}
