using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>A game-state receiver that shows its target in one state and hides it in every other.</summary>
public sealed class ShowInState : Behaviour, IGenericCallback
{
    public SceneObject? target;
    public GameState state = GameState.Gameplay;

    public void OnEventRaisedCallback(object[] param) =>
        MissingReferenceException.ThrowIfNull(target, "shown object").SetActive(GameStateEvents.Read(param) == state);
}
