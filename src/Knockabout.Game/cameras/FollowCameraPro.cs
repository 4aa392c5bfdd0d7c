using System.Numerics;
using Knockabout.Engine;
using Knockabout.Util;

namespace Knockabout.Cameras;

/// <summary>Settles one unit short of the target on the line from the rig to it, and takes on the target's rotation.</summary>
public sealed class FollowCameraPro : BaseCameraState
{
    public float followSpeed = 4f;
    public float lookSpeed = 10f;

    /// <summary>The unit direction from the rig to the target at the last step.</summary>
    public Vector3 dir;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        PivotStep(pivot, followSpeed, deltaTime);
        if (target == null) throw new MissingReferenceException("The camera rig has no target to follow.");
        var to = target.position - camera.position;
        // Standing on the target gives no line to keep to: stay put rather than turn the position into NaN.
        dir = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : Vector3.Zero;
        camera.position = Ease(camera.position, target.position - dir, followSpeed, deltaTime);
        Utility.FollowRotation(camera, target, lookOffset, lookSpeed);
        UpdateFOV(camera);
    }
}
