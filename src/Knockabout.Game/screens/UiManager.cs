using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>Scene-wide reach to the gameplay screen's objects.</summary>
public sealed class UiManager : Behaviour
{
    public static UiManager? instance;

    public Gameplay gameplay = new();

    protected override void Awake() => instance = this;

    internal static void ResetStatics() => instance = null;
}
