/*
 * Publishes itself through a static field at Awake, so other code reaches its references without a
 * scene search.
 */
using Knockabout.Cameras;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Combat;

/// <summary>Scene-wide reach to the boxer and the camera.</summary>
public sealed class MainManager : Behaviour
{
    public static MainManager? instance;

    public PlayerMovement? playerMovement;
    public PlayerController? playerController;
    public SmoothCamera? smoothCamera;

    protected override void Awake() => instance = this;

    /// <summary>
    /// The static outlives its scene: it stays set until this call or a later Awake.
    /// </summary>
    internal static void ResetStatics() => instance = null;
}
