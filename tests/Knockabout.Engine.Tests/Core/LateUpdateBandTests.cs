namespace Knockabout.Engine.Tests.Core;

/// <summary>After-frame updates run world, then cameras, then what works from a camera's view, whatever was made first.</summary>
public sealed class LateUpdateBandTests : EngineTest
{
    private readonly List<string> _journal = [];

    private class WorldMover(List<string> journal, string id) : Behaviour
    {
        public Action? onLate;
        protected internal override void LateUpdate()
        {
            journal.Add(id);
            onLate?.Invoke();
        }
    }

    [LateUpdateBand(LateUpdateBand.Camera)]
    private class CameraMover(List<string> journal, string id) : WorldMover(journal, id);

    [LateUpdateBand(LateUpdateBand.Screen)]
    private sealed class ScreenPlacer(List<string> journal, string id) : WorldMover(journal, id);

    // Inherits its parent's band.
    private sealed class LateCamera(List<string> journal, string id) : CameraMover(journal, id);

    [Fact]
    public void LateUpdate_RunsBandByBand_EachInTheOrderItsComponentsStarted()
    {
        Spawn("s1", new ScreenPlacer(_journal, "screen1"));
        Spawn("c1", new CameraMover(_journal, "camera1"));
        Spawn("w1", new WorldMover(_journal, "world1"));
        Spawn("c2", new LateCamera(_journal, "camera2"));
        var s2 = Spawn("s2", new ScreenPlacer(_journal, "screen2"));
        Spawn("w2", new WorldMover(_journal, "world2"));

        Step();
        Assert.Equal(["world1", "world2", "camera1", "camera2", "screen1", "screen2"], _journal);

        // Enabled again, a component goes to the end of its own band, not of the frame.
        s2.SetActive(false);
        s2.SetActive(true);
        var w3 = Spawn("w3", new WorldMover(_journal, "world3"));
        _journal.Clear();
        Step();
        Assert.Equal(["world1", "world2", "world3", "camera1", "camera2", "screen1", "screen2"], _journal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void LateUpdate_ComponentsLeavingAndJoiningMidWalk_KeepEveryBandsOrder()
    {
        var late = Spawn("late", new ScreenPlacer(_journal, "screen"));
        var gone = Spawn("gone", new CameraMover(_journal, "camera"));
        var world = new WorldMover(_journal, "world");
        // The world's update switches the camera off and a new one on: the new one waits for the next frame.
        world.onLate = () =>
        {
            if (!gone.activeSelf) return;
            gone.SetActive(false);
            Spawn("new", new CameraMover(_journal, "camera-new"));
        };
        Spawn("world", world);
        Step(2);
        Assert.Equal(["world", "screen", "world", "camera-new", "screen"], _journal);
        late.SetActive(false);
        _journal.Clear();
        Step();
        Assert.Equal(["world", "camera-new"], _journal);
    }
}
