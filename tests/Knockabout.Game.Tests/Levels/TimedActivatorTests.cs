/*
 * Checks a component that runs delayed actions on scene objects: activate, deactivate, destroy,
 * call a method or reload the scene. At builds an entry, SpawnActivator adds the entries and
 * spawns their activator, and the tests step frames to look just before and just after a delay
 * ends. The first Step runs the start, and delays are counted from there, so a one-second entry
 * acts on the 30th step after it. The reload test drives a GameHost of its own, because it needs
 * registered scenes.
 */
using Knockabout.Engine;
using Knockabout.Levels;
using static Knockabout.Levels.TimedActivator;

namespace Knockabout.Game.Tests.Levels;

public sealed class TimedActivatorTests : GameTest
{
    // 30 frames of 1/30 s make one second.
    private const int Second = 30;

    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Stays -1 until Start has run, so a receiver that never started cannot match a real frame
        /// number.
        /// </summary>
        public int startFrame = -1;
        public readonly List<int> pings = [];

        protected override void Start() => startFrame = Time.frameCount;

        public void Ping() => pings.Add(Time.frameCount);
    }

    /// <summary>
    /// Has no Ping method, so it shows what a call does with a component that cannot receive it.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        public void Other()
        {
        }
    }

    private static Entry At(float delay, TimedActivator.Action action, SceneObject? target, string functionName = "") =>
        new() { delay = delay, action = action, target = target, functionName = functionName };

    private (SceneObject obj, TimedActivator activator) SpawnActivator(params Entry[] entries)
    {
        var activator = new TimedActivator();
        foreach (var e in entries) activator.AddEntry(e);
        return (Spawn("Activator", activator), activator);
    }

    [Fact]
    public void Entries_RunSideBySide_EachAfterItsOwnDelay()
    {
        var target = Spawn("Target");
        // The longer delay is listed first: run one after another, the entries would not
        // deactivate the target until second 3. Side by side it goes off at frame 30 and on again
        // at frame 60.
        SpawnActivator(At(2f, TimedActivator.Action.Activate, target), At(1f, TimedActivator.Action.Deactivate, target));
        Step(); // start

        Step(Second - 1);
        Assert.True(target.activeSelf);
        Step();
        Assert.False(target.activeSelf);
        Step(Second - 1);
        Assert.False(target.activeSelf);
        Step();
        Assert.True(target.activeSelf);
    }

    [Fact]
    public void ZeroDelay_ActsOnTheNextResumption_NotInsideStart()
    {
        var receiver = new Receiver();
        var target = Spawn("Target", receiver);
        SpawnActivator(At(0f, TimedActivator.Action.Call, target, nameof(Receiver.Ping)));

        // One step for the start, one for the call and one spare, which would expose a second
        // ping.
        Step(3);

        Assert.Equal(new[] { receiver.startFrame + 1 }, receiver.pings);
    }

    [Fact]
    public void OnlyEntriesPresentAtStartRun()
    {
        var early = Spawn("Early");
        var late = Spawn("Late");
        var (_, activator) = SpawnActivator();
        // Added after the spawn but before the first step, so the entry is still there when the
        // activator starts.
        activator.AddEntry(At(0.1f, TimedActivator.Action.Deactivate, early));
        Step();

        activator.AddEntry(At(0.1f, TimedActivator.Action.Deactivate, late));
        Step(Second);

        Assert.False(early.activeSelf);
        Assert.True(late.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosingTheActivator_EndsItsWaits_ButNotARequestedDestroy(bool destroyActivator)
    {
        var doomed = Spawn("Doomed");
        var hidden = Spawn("Hidden");
        hidden.SetActive(false);
        // The destroy is requested at start with its delay and no longer depends on the activator,
        // whereas the activation waits inside the activator and is lost with it.
        var (obj, _) = SpawnActivator(At(1f, TimedActivator.Action.Destroy, doomed), At(1f, TimedActivator.Action.Activate, hidden));
        Step(Second / 2);

        if (destroyActivator) Behaviour.Destroy(obj);
        else obj.SetActive(false);
        // The first of the 15 steps ran the start, so 14 waiting frames have passed; 14 more make
        // 28 of 30, and the two steps after that reach the delay.
        Step(Second / 2 - 1);
        Assert.False(doomed.isDestroyed);
        Step(2);
        if (!destroyActivator) obj.SetActive(true); // coming back does not revive a sequence
        Step(Second);

        Assert.True(doomed.isDestroyed);
        Assert.False(hidden.activeSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Call_SendsTheMessageToEveryComponentThatHasIt()
    {
        var first = new Receiver();
        var second = new Receiver();
        var target = Spawn("Target", first, new Bystander(), second);
        SpawnActivator(At(0.5f, TimedActivator.Action.Call, target, nameof(Receiver.Ping)));
        Step();

        // Half a second is 15 frames, so after 14 nothing may have been called yet.
        Step(Second / 2 - 1);
        Assert.Empty(first.pings);
        Step(Second);

        Assert.Single(first.pings);
        Assert.Equal(first.pings, second.pings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Call_WithoutReceiver_ReportsIt_AndOtherEntriesGoOn()
    {
        var target = Spawn("Target", new Bystander());
        var other = Spawn("Other");
        SpawnActivator(At(0.1f, TimedActivator.Action.Call, target, "Missing"), At(0.2f, TimedActivator.Action.Deactivate, other));

        Step(Second);

        Assert.Contains(Errors, e => e.Contains("Missing") && e.Contains("no receiver") && e.Contains("Target"));
        Assert.False(other.activeSelf);
        Assert.True(target.activeSelf);
    }

    [Fact]
    public void MissingTarget_FailsWhenTouched_AndSpoilsNoOtherEntry()
    {
        var other = Spawn("Other");
        // The null Destroy fails during the start itself, the null Activate only when its 15
        // frames are over. The undefined action 99 does nothing and logs nothing, so the total
        // stays at two errors.
        SpawnActivator(
            At(0.5f, TimedActivator.Action.Activate, null),
            At(0f, TimedActivator.Action.Destroy, null),
            At(0f, (TimedActivator.Action)99, null),
            At(1f, TimedActivator.Action.Deactivate, other));

        Step();
        Assert.Collection(Errors, e => Assert.Contains("target of the Destroy entry", e));
        Step(Second / 2);
        Assert.Collection(Errors,
            e => Assert.Contains("target of the Destroy entry", e),
            e => Assert.Contains("target of the Activate entry", e));
        Step(Second);

        Assert.False(other.activeSelf);
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void ReloadLevel_LoadsTheRunningSceneAgainByName()
    {
        var builds = new Dictionary<string, int> { ["Menu"] = 0, ["Arena"] = 0 };
        // Menu is registered first and must stay at 0 builds, which shows that the reload goes by
        // the running scene's name and not by registration order.
        SceneManager.Register("Menu", s => builds["Menu"]++);
        SceneManager.Register("Arena", s =>
        {
            builds["Arena"]++;
            // Each build makes its own activator, so the reloaded scene begins a fresh wait; the
            // test ends before that one fires.
            var activator = new TimedActivator();
            activator.AddEntry(At(1f, TimedActivator.Action.ReloadLevel, null));
            s.Add(new SceneObject("Reloader", activator));
        });
        var game = new GameHost("Arena");
        var first = game.scene;
        game.Step(); // start

        game.Run(Second - 1);
        Assert.Same(first, game.scene);
        game.Step();

        Assert.NotSame(first, game.scene);
        Assert.Equal("Arena", game.scene.name);
        Assert.Equal(2, builds["Arena"]);
        Assert.Equal(0, builds["Menu"]);
        Assert.Empty(Errors);
    }
}
