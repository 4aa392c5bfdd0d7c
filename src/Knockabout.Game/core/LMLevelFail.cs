using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>Asks for the failure pulse when a level is failed.</summary>
public sealed class LMLevelFail : Behaviour, IGenericCallback
{
    public void OnEventRaisedCallback(object[] param)
    {
        if (GameStateEvents.Read(param) == GameState.LevelFail) Haptics.Play(HapticPattern.Failure);
    }
}
