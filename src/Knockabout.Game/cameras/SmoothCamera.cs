using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>The camera rig's driver: follows the boxer in the camera state chosen by its movement.</summary>
public class SmoothCamera : Behaviour
{
    // STUB (economy branch): the camera rig's own branch brings the real move back; this empty one only
    // lets the power upgrade call it. Replace with the camera branch's version at merge.
    public void UpdateCameraPos(float value)
    {
    }
}
