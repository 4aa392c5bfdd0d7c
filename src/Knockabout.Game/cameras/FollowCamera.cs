using Knockabout.Engine;
using Knockabout.Util;

namespace Knockabout.Cameras;

/// <summary>Follows the target and turns the rig toward it about the vertical, then by <see cref="BaseCameraState.lookOffset"/>.</summary>
public sealed class FollowCamera : BaseCameraState
{
    public float followSpeed = 4f;
    public float lookSpeed = 10f;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        PivotStep(pivot, followSpeed, deltaTime);
        FollowStep(target, camera, followSpeed, deltaTime);
        Utility.LookAt(camera, target!, lookOffset, lookSpeed, Utility.Axis.Y);
        UpdateFOV(camera);
    }
}
