using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>The camera rig's driver: follows the boxer in the camera state chosen by its movement.</summary>
public class SmoothCamera : Behaviour
{
}
