namespace Knockabout.Engine;

public sealed partial class GameHost
{
    /// <summary>One frame of the time <see cref="Application.targetFrameRate"/> asks for (1/30 s when none is set).</summary>
    public void StepAtTargetRate() => Step(Application.frameTime);

    // Screenshots are taken once the frame is drawn, so they show what the player saw.
    private static void FulfilCaptures() => ScreenCapture.FulfilPending();
}
