using Knockabout.Engine;

namespace Knockabout.Core;

// The scene data names this component in lower case.
#pragma warning disable CS8981

/// <summary>Raises the level-complete and level-fail states; reached from controls and animation events.</summary>
public sealed class gameplay : Behaviour
{
    public GameEvent? _gameStateEvent;

    public void LevelComplete() => GameStateEvents.RaiseState(_gameStateEvent, GameState.LevelComplete);

    public void LevelFail() => GameStateEvents.RaiseState(_gameStateEvent, GameState.LevelFail);
}
#pragma warning restore CS8981
