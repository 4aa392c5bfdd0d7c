/*
 * Starts the confetti on each level-complete event and ignores other states, so a missing particle
 * system throws only when a level is completed.
 */
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>Plays the confetti when a level is complete.</summary>
public sealed class VFXMLevelComplete : Behaviour, IGenericCallback
{
    public LevelCompleteVFX _levelComplete = new();

    public void OnEventRaisedCallback(object[] param)
    {
        if (GameStateEvents.Read(param) == GameState.LevelComplete)
            MissingReferenceException.ThrowIfNull(_levelComplete.Confetti, "confetti").Play();
    }
}
