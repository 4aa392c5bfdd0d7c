using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>
/// A list of event entries registered once at creation and kept until destruction, also while the
/// object is inactive.
/// </summary>
public sealed class GameEventTrigger : Behaviour
{
    public List<EventData> events = [];

    protected override void Awake()
    {
        foreach (var entry in events)
            (entry.gameEvent ?? throw new MissingReferenceException($"Trigger entry '{entry.name}' on '{name}' has no event.")).RegisterListener(entry);
    }

    protected override void OnDestroy()
    {
        foreach (var entry in events)
            (entry.gameEvent ?? throw new MissingReferenceException($"Trigger entry '{entry.name}' on '{name}' has no event.")).UnregisterListener(entry);
    }
}
