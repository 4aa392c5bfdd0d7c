using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>Mirrors every raised game state into its reference.</summary>
public sealed class UpdateGameStateVariable : Behaviour, IGenericCallback
{
    public GenericReference<GameState> _gameState = new();

    public void OnEventRaisedCallback(object[] param) => _gameState.Value = GameStateEvents.Read(param);
}
