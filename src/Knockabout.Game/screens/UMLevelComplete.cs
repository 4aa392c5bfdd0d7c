using System.Collections;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>
/// Shows the level-complete panel after its delay. The one stored sequence is resumed on every
/// matching event, so it shows the panel at most once in the life of this component.
/// </summary>
public sealed class UMLevelComplete : Behaviour, IGenericCallback
{
    public LevelComplete _levelComplete = new();
    public IEnumerator? isCalled;

    public void OnEventRaisedCallback(object[] param)
    {
        var state = GameStateEvents.Read(param);
        if (state == GameState.LevelComplete)
        {
            isCalled ??= PanelSequence.GameEnd(_levelComplete.Panel, _levelComplete.delay, null);
            StartCoroutine(isCalled);
        }
        else
        {
            MissingReferenceException.ThrowIfNull(_levelComplete.Panel, "level-complete panel").SetActive(false);
        }
    }
}
