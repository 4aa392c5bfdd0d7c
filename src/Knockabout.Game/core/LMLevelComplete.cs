using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>Asks for the success pulse when a level is complete (muting is the haptic facility's business).</summary>
public sealed class LMLevelComplete : Behaviour, IGenericCallback
{
    public void OnEventRaisedCallback(object[] param)
    {
        if (GameStateEvents.Read(param) == GameState.LevelComplete) Haptics.Play(HapticPattern.Success);
    }
}
