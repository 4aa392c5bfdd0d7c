/*
 * Checks a frame run in two halves, BeginStep for the updates and EndStep for the drawing and the
 * end-of-frame work. Recorder and the host's draw callback write to one log, whose order is what
 * the first test compares.
 */
namespace Knockabout.Engine.Tests.Hosting;

public sealed class SplitStepTests : EngineTest
{
    private sealed class Recorder(List<string> log) : Behaviour
    {
        protected internal override void Update() => log.Add("update");

        protected internal override void LateUpdate()
        {
            log.Add("late");
            // Destroyed at the end of the frame, after the drawing: a frame split in halves must keep that.
            Destroy(sceneObject);
        }

        protected internal override void OnDestroy() => log.Add("destroyed");
    }

    [Fact]
    public void AFrameBegunAndEnded_RunsTheUpdates_ThenTheDrawing_ThenTheEndOfFrame()
    {
        var log = new List<string>();
        Spawn("recorder", new Recorder(log));
        host.draw = _ => log.Add("draw");

        host.BeginStep();
        Assert.Equal(["update", "late"], log);
        host.EndStep();
        Assert.Equal(["update", "late", "draw", "destroyed"], log);
    }

    [Fact]
    public void EndingAFrameNotBegun_OrBeginningOneTwice_Throws()
    {
        Assert.Throws<InvalidOperationException>(host.EndStep);
        // The refused second begin must leave the open frame intact: EndStep still closes it, and
        // a whole Step then runs as usual.
        host.BeginStep();
        Assert.Throws<InvalidOperationException>(() => host.BeginStep());
        host.EndStep();
        host.Step();
    }
}
