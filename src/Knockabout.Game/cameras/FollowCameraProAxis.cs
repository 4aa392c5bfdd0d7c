/*
 * Eases the rig's root toward the target on the chosen axes while turning it to a fixed rotation,
 * after easing the pivot and before updating the field of view.
 */
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Follows the target only along the axes of <see cref="_axis"/> and holds the fixed rotation <see cref="BaseCameraState.lookOffset"/>.</summary>
public sealed class FollowCameraProAxis : BaseCameraState
{
    [Flags]
    public enum AxisMask
    {
        X = 1,
        Y = 2,
        Z = 4,
    }

    public AxisMask _axis;
    public float followSpeed = 4f;
    public float lookSpeed = 10f;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        PivotStep(pivot, followSpeed, deltaTime);
        if (target == null) throw new MissingReferenceException("The camera rig has no target to follow.");
        // Starting from the rig's own position leaves unmasked axes with no distance to ease. With
        // X and Z set (1 + 4 = 5), y stays as it is while x and z close in on the target.
        var goal = camera.position;
        var at = target.position;
        if ((_axis & AxisMask.X) != 0) goal.X = at.X;
        if ((_axis & AxisMask.Y) != 0) goal.Y = at.Y;
        if ((_axis & AxisMask.Z) != 0) goal.Z = at.Z;
        camera.position = Ease(camera.position, goal, followSpeed, deltaTime);
        camera.rotation = Rotation.Slerp(camera.rotation, Rotation.Euler(lookOffset), lookSpeed * deltaTime);
        UpdateFOV(camera);
    }
}
