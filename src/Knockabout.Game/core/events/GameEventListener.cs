using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>Receives <see cref="Event"/> while enabled and passes the parameter array to its response list.</summary>
public sealed class GameEventListener : Behaviour
{
    /// <summary>Event to register with.</summary>
    public GameEvent? Event;

    /// <summary>Response to invoke when Event is raised.</summary>
    public ResponseList Response = new();

    protected override void OnEnable() => RequireEvent().RegisterListener(this);

    protected override void OnDisable() => RequireEvent().UnregisterListener(this);

    public void OnEventRaised(object[] param) => Response.Invoke(param);

    private GameEvent RequireEvent() => Event ?? throw new MissingReferenceException($"The event of the listener on '{name}' is not assigned.");
}
