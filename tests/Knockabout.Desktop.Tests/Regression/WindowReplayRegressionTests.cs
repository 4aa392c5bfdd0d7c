using System.Text.RegularExpressions;
using Knockabout.Desktop.Replay;
using Knockabout.Desktop.Tests.Smoke;

namespace Knockabout.Desktop.Tests.Regression;

/// <summary>
/// A replay fault once mended: the window laid the UI out again while drawing, inside the step and
/// before its fingerprint, so a step that showed a panel or a label after the UI's own pass (the tap
/// that starts the game shows the labels over the boxer and the enemies) ended in another scene in the
/// window than headless. A recording made on a busy machine, where that tap fell on a fingerprinted
/// step, parted from its window replay there.
/// </summary>
public sealed partial class WindowReplayRegressionTests : SmokeTest
{
    [GeneratedRegex(@"the scene's fingerprint is ([0-9A-F]{16}, and the trail of every \d+th frame's is [0-9A-F]{16})")]
    private static partial Regex FingerprintLine();

    private static string Fingerprint(ProgramRunner.Result r) => FingerprintLine().Match(r.stdout) is { Success: true } m ? m.Groups[1].Value : "";

    // Released on the fingerprinted step 50 or just before it, so that the labels show on step 50 whether the
    // game shows them in the release's step or in the next.
    [WindowTheory]
    [InlineData(50)]
    [InlineData(49)]
    public void TapThatStartsTheGame_PlaysToTheSameScene_InTheWindowAsHeadless(int releaseStep)
    {
        // The title screen, a tap held for four steps on the middle of the screen, and the game's first steps;
        // no fingerprints kept, so each replay only says where it ends and the trail of every tenth step.
        var recording = Path.Combine(dir, "tap.kbrec");
        var screen = new System.Numerics.Vector2(540, 960);
        using (var w = RecordingWriter.Create(recording, new RecordingHeader { seed = 1, window = true })!)
        {
            for (var step = 1; step <= 70; step++)
            {
                var frame = InputFrame.Idle(screen);
                frame.pointerX = InputFrame.UnitsAcross / 2;
                frame.pointerY = InputFrame.UnitsDown * 5 / 8;
                if (step == releaseStep - 4) frame.pointer = InputFrame.PointerHeld | InputFrame.PointerPressed;
                else if (step > releaseStep - 4 && step < releaseStep) frame.pointer = InputFrame.PointerHeld;
                else if (step == releaseStep) frame.pointer = InputFrame.PointerReleased;
                w.Step(1f / 30f, frame, [], null);
            }
        }

        var headless = ProgramRunner.Run(["--headless", "--replay", recording], window: false, removeDisplay: true);
        var windowed = ProgramRunner.Run(["--replay", recording], window: true);

        Assert.True(headless.exitCode == 0, headless.ToString());
        Assert.True(windowed.exitCode == 0, windowed.ToString());
        Assert.NotEqual("", Fingerprint(headless));
        Assert.Equal(Fingerprint(headless), Fingerprint(windowed));
    }
}
