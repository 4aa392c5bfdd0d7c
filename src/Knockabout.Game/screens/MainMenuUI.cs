using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>Raises the main-menu state when created and the gameplay state when the player taps to play.</summary>
public sealed class MainMenuUI : Behaviour
{
    public GameEvent? _gameStateEvent;

    protected override void Awake() => GameStateEvents.RaiseState(_gameStateEvent, GameState.MainMenu);

    /// <summary>Called by the tap-to-play control.</summary>
    public void OnTapToPlay() => GameStateEvents.RaiseState(_gameStateEvent, GameState.Gameplay);
}
