using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>
/// An event asset. Raising it calls the registered receivers from the most recently registered to
/// the earliest, every listener component before every trigger entry. A receiver registered during
/// a raise is not called in it; a receiver that fails ends the raise, and the error goes to the raiser.
/// </summary>
public sealed class GameEvent : DataAsset
{
    public List<GameEventListener?> eventListeners = [];
    public List<EventData?> eventTriggers = [];

    public GameEvent()
    {
        name = "Event-TYPE";
        eventListeners = [];
        eventTriggers = [];
    }

    public void RegisterListener(GameEventListener? listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(GameEventListener? listener)
    {
        if (eventListeners.Contains(listener)) eventListeners.Remove(listener);
    }

    public void RegisterListener(EventData? entry)
    {
        if (!eventTriggers.Contains(entry)) eventTriggers.Add(entry);
    }

    public void UnregisterListener(EventData? entry)
    {
        if (eventTriggers.Contains(entry)) eventTriggers.Remove(entry);
    }

    public void Raise(object[] param)
    {
        // The walk goes by index from the end and re-reads the list each step, so receivers may
        // unregister themselves (or others behind the walk) while it runs.
        for (var i = eventListeners.Count - 1; i >= 0; i--)
        {
            if (i >= eventListeners.Count) throw new ArgumentOutOfRangeException(nameof(eventListeners), $"Listener {i} of '{name}' went away during a raise.");
            var listener = eventListeners[i] ?? throw new MissingReferenceException($"An empty listener is registered with '{name}'.");
            listener.OnEventRaised(param);
        }
        for (var i = eventTriggers.Count - 1; i >= 0; i--)
        {
            if (i >= eventTriggers.Count) throw new ArgumentOutOfRangeException(nameof(eventTriggers), $"Trigger entry {i} of '{name}' went away during a raise.");
            var entry = eventTriggers[i] ?? throw new MissingReferenceException($"An empty trigger entry is registered with '{name}'.");
            entry.OnEventRaised(param);
        }
    }
}
