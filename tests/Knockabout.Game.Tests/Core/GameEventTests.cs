/*
 * Pins down how GameEvent.Raise walks its receivers: listeners from newest to oldest, then trigger
 * entries in the same backward order. Tests build receivers with Listener and Entry, which append
 * an id to one shared log, and then compare the whole log, so order and number of calls are
 * checked together. Receivers register by being spawned into the scene, so the order of the Spawn
 * calls decides the order expected. The other tests change the registrations during or between
 * raises, or let a receiver fail.
 */
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Core;

public sealed class GameEventTests : GameTest
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the event and the log
    /// start out empty.
    /// </summary>
    private readonly GameEvent _event = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// Sets Event before spawning, because a listener that has none when it is spawned is not
    /// registered. The extra action runs after the id is logged and gets the listener itself, so a
    /// test can change it in the middle of a raise.
    /// </summary>
    private GameEventListener Listener(string id, Action<GameEventListener, object[]>? extra = null)
    {
        var l = new GameEventListener { Event = _event };
        l.Response.Add(null, p => { _calls.Add(id); extra?.Invoke(l, p); });
        Spawn("listener-" + id, l);
        return l;
    }

    /// <summary>
    /// An entry does nothing alone; it is registered when a trigger holding it is spawned.
    /// </summary>
    private EventData Entry(string id)
    {
        var e = new EventData { name = id, gameEvent = _event };
        e.response.Add(null, _ => _calls.Add(id));
        return e;
    }

    [Fact]
    public void Raise_CallsNewestListenerFirst_ThenTriggerEntries_InTheirResponseOrder()
    {
        Listener("A");
        Listener("B");
        var c = new GameEventListener { Event = _event };
        c.Response.Add(null, _ => _calls.Add("C1")).Add(null, _ => _calls.Add("C2"));
        Spawn("C", c);
        Spawn("trigger", new GameEventTrigger { events = [Entry("T1"), Entry("T2")] });

        _event.Raise([GameState.Gameplay]);
        // Registered as A, B, C and T1, T2, both groups run backwards, while the two responses
        // inside C keep the order in which they were added.
        Assert.Equal(["C1", "C2", "B", "A", "T2", "T1"], _calls);
    }

    [Fact]
    public void Registration_IsOncePerObject_AndUnknownUnregistrationIsIgnored()
    {
        var a = Listener("A");
        // Spawning has already registered this listener, so the second registration must not add
        // another entry.
        _event.RegisterListener(a);
        _event.UnregisterListener(new GameEventListener());
        Assert.Single(_event.eventListeners);
        _event.Raise([]);
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void ListenerRegisteredDuringARaise_IsFirstCalledAtTheNextRaise()
    {
        GameEventListener? late = null;
        Listener("A", (_, _) =>
        {
            // Without this check the second raise would spawn yet another listener.
            if (late != null) return;
            late = new GameEventListener { Event = _event };
            late.Response.Add(null, _ => _calls.Add("late"));
            Spawn("late", late);
        });
        _event.Raise([]);
        Assert.Equal(["A"], _calls);
        _event.Raise([]);
        // The first raise logs only A. By the second, the late listener is the newest and so comes
        // before A.
        Assert.Equal(["A", "late", "A"], _calls);
    }

    [Fact]
    public void ListenerDisablingItselfDuringItsCall_LeavesTheWalkIntact()
    {
        Listener("A");
        // B drops out of the list while the raise is standing on it; A, the next in line, must be
        // neither skipped nor called twice.
        Listener("B", (l, _) => l.enabled = false);
        Listener("C");
        _event.Raise([]);
        Assert.Equal(["C", "B", "A"], _calls);
        _calls.Clear();
        _event.Raise([]);
        Assert.Equal(["C", "A"], _calls);
    }

    [Fact]
    public void DisabledListenerHearsNothing_ButAnInactiveTriggerStillDoes()
    {
        var a = Listener("A");
        a.enabled = false;
        var trigger = Spawn("trigger", new GameEventTrigger { events = [Entry("T")] });
        // Switching the object off leaves its entries registered; destroying it is what removes
        // them.
        trigger.SetActive(false);
        _event.Raise([]);
        Assert.Equal(["T"], _calls);

        a.enabled = true; // re-enabling appends it anew at the end
        Listener("B");
        a.enabled = false;
        a.enabled = true;
        _calls.Clear();
        _event.Raise([]);
        // A came back after B had registered, which makes it the newest listener and therefore the
        // first to be called.
        Assert.Equal(["A", "B", "T"], _calls);
    }

    [Fact]
    public void FailingReceiver_EndsTheRaise_AndTheErrorReachesTheRaiser()
    {
        Listener("A");
        var bad = new GameEventListener { Event = _event };
        // The argument is a string, so this cast throws. The listener is the newest and runs
        // first, which is why A is never reached and the log stays empty.
        bad.Response.Add(null, p => _ = (GameState)p[0]);
        Spawn("bad", bad);
        Assert.Throws<InvalidCastException>(() => _event.Raise(["not a state"]));
        Assert.Empty(_calls);
    }

    [Fact]
    public void ListenerWithoutEvent_IsNotRegistered_AndTriggerRegistrationStopsAtAnEmptyEntry()
    {
        Spawn("no-event", new GameEventListener());
        // The failure at spawning ends up in the error log and is not thrown at the test.
        Assert.Contains(Errors, e => e.Contains("MissingReferenceException"));

        var second = Entry("second");
        // Entries are registered from the front, so the first one gets in, the one without an
        // event stops the loop, and the last is never tried.
        Spawn("trigger", new GameEventTrigger { events = [Entry("first"), new EventData { name = "empty" }, second] });
        Assert.Single(_event.eventTriggers);
        Assert.DoesNotContain(second, _event.eventTriggers);
    }

    [Fact]
    public void DestroyedTrigger_Unregisters_AndARaiseWithNoReceiversDoesNothing()
    {
        var trigger = Spawn("trigger", new GameEventTrigger { events = [Entry("T")] });
        Behaviour.Destroy(trigger);
        // A step has to pass for the destruction to take effect.
        Step();
        Assert.Empty(_event.eventTriggers);
        _event.Raise([]);
        Assert.Empty(_calls);
    }

    [Fact]
    public void RaiseInsideARaise_RunsCompletelyInside()
    {
        var other = new GameEvent();
        var inner = new GameEventListener { Event = other };
        inner.Response.Add(null, _ => _calls.Add("inner"));
        Spawn("inner", inner);
        Listener("A");
        // The inner raise runs to its end before B's response returns, so its entry lands between
        // B and A.
        Listener("B", (_, _) => other.Raise([]));
        _event.Raise([]);
        Assert.Equal(["B", "inner", "A"], _calls);
    }
}
