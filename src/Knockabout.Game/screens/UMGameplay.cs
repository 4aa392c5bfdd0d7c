/*
 * Each game-state event switches the panel on or off, and the label is rebuilt only when the
 * gameplay state is raised.
 */
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>Shows the gameplay panel with its level label in the gameplay state and hides it otherwise.</summary>
public sealed class UMGameplay : Behaviour, IGenericCallback
{
    public GenericReference<int> _startLevel = new();
    public Gameplay _gameplay = new();

    public void OnEventRaisedCallback(object[] param)
    {
        var state = GameStateEvents.Read(param);
        if (state == GameState.Gameplay)
        {
            // The label is set before the panel shows, so a missing label throws with the panel
            // untouched; "Level " and 3 give "Level 3".
            MissingReferenceException.ThrowIfNull(_gameplay.levelNumber, "level label").text = string.Format("{0}{1}", _gameplay.LevelText, _startLevel.Value);
            MissingReferenceException.ThrowIfNull(_gameplay.Panel, "gameplay panel").SetActive(true);
        }
        else
        {
            MissingReferenceException.ThrowIfNull(_gameplay.Panel, "gameplay panel").SetActive(false);
        }
    }
}
