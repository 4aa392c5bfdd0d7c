/*
 * Eases the pivot and the rig by one speed, then turns the rig toward angles that do not depend on
 * where the target is.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Follows the target and holds the fixed rotation <see cref="BaseCameraState.lookOffset"/>.</summary>
public sealed class SimpleFollow : BaseCameraState
{
    public float followSpeed = 4f;
    public float lookSpeed = 10f;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        PivotStep(pivot, followSpeed, deltaTime);
        FollowStep(target, camera, followSpeed, deltaTime);
        // At lookSpeed 10, a 0.02 s step gives a slerp fraction of 0.2.
        camera.rotation = Rotation.Slerp(camera.rotation, Rotation.Euler(lookOffset), lookSpeed * deltaTime);
        UpdateFOV(camera);
    }

    /// <summary>
    /// Ignores the current rotation, since UpdateCamera's turn ends at the look angles from any
    /// start.
    /// </summary>
    public override Quaternion RestRotation(Vector3 look, Quaternion current) => Rotation.Euler(look);
}
