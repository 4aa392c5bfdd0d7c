using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>Shows the main-menu panel in the main-menu state and hides it otherwise.</summary>
public sealed class UMMainMenu : Behaviour, IGenericCallback
{
    public MainMenu _mainMenu = new();

    public void OnEventRaisedCallback(object[] param)
    {
        var state = GameStateEvents.Read(param);
        MissingReferenceException.ThrowIfNull(_mainMenu.Panel, "main-menu panel").SetActive(state == GameState.MainMenu);
    }
}
