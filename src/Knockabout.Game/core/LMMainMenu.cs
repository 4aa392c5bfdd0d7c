using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>No haptic reaction to the main-menu state; wired so designers can add one.</summary>
public sealed class LMMainMenu : Behaviour, IGenericCallback
{
    public void OnEventRaisedCallback(object[] param)
    {
    }
}
