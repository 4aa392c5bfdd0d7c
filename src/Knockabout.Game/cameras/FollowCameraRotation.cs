/*
 * Eases the pivot, moves the root toward the target, then turns it toward the target's rotation;
 * FollowStep throws on a null target, so the rotation line can rely on one.
 */
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Follows the target and takes on its rotation.</summary>
public sealed class FollowCameraRotation : BaseCameraState
{
    public float followSpeed = 4f;
    public float lookSpeed = 10f;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        PivotStep(pivot, followSpeed, deltaTime);
        FollowStep(target, camera, followSpeed, deltaTime);
        camera.rotation = Rotation.Slerp(camera.rotation, target!.rotation, lookSpeed * deltaTime);
        UpdateFOV(camera);
    }
}
