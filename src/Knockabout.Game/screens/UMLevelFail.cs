/*
 * Level-fail events start a delayed sequence that shows the panel; any other state hides it at
 * once.
 */
using System.Collections;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>Shows the level-fail panel after its delay, at most once (see <see cref="UMLevelComplete"/>).</summary>
public sealed class UMLevelFail : Behaviour, IGenericCallback
{
    public LevelFail _levelFail = new();
    public IEnumerator? isCalled;

    public void OnEventRaisedCallback(object[] param)
    {
        var state = GameStateEvents.Read(param);
        if (state == GameState.LevelFail)
        {
            // Created on the first fail, which fixes its panel and delay; a finished iterator
            // cannot restart, so later fails show nothing.
            isCalled ??= PanelSequence.GameEnd(_levelFail.Panel, _levelFail.delay, null);
            StartCoroutine(isCalled);
        }
        else
        {
            MissingReferenceException.ThrowIfNull(_levelFail.Panel, "level-fail panel").SetActive(false);
        }
    }
}
