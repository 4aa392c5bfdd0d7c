using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>No haptic reaction to the gameplay state; wired so designers can add one.</summary>
public sealed class LMGameplay : Behaviour, IGenericCallback
{
    public void OnEventRaisedCallback(object[] param)
    {
    }
}
