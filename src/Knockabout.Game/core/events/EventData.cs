namespace Knockabout.Core;

/// <summary>One entry of a <see cref="GameEventTrigger"/>: the event it receives and the calls it makes.</summary>
public sealed class EventData
{
    /// <summary>A label for the designer; never read by the game.</summary>
    public string name = "";
    public GameEvent? gameEvent;
    public EventCallback response = new();

    public void OnEventRaised(object[] param) => response.Invoke(param);
}
