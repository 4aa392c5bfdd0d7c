/*
 * Publishes whichever manager last ran Awake through a static field, giving other code the boxer
 * and camera without a scene search, until ResetStatics clears it.
 */
using Knockabout.Cameras;
using Knockabout.Engine;
using Knockabout.Combat;

namespace Knockabout.Core;

/// <summary>Scene-wide reach to the boxer and the camera.</summary>
public sealed class MainManager : Behaviour
{
    public static MainManager? instance;

    public PlayerMovement? playerMovement;
    public PlayerController? playerController;
    public SmoothCamera? smoothCamera;

    protected override void Awake() => instance = this;

    internal static void ResetStatics() => instance = null;
}
