/*
 * Moves the rig after the target, then applies the turntable step it shares with RotatorCamera.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Follows the target while spinning about the vertical like <see cref="RotatorCamera"/>.</summary>
public sealed class FollowRotatorCamera : BaseCameraState
{
    public float followSpeed = 4f;

    /// <summary>Spin, degrees per second.</summary>
    public float rotateSpeed = 1f;
    public float angleLerpSpeed = 10f;
    public Vector3 rotateOffset;

    /// <summary>
    /// Both fields are outputs of the last turntable step, overwritten on each update: the eased
    /// tilt is in xValue and again as the X of offsetLerping.
    /// </summary>
    public Vector3 offsetLerping;
    public float xValue;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        PivotStep(pivot, followSpeed, deltaTime);
        FollowStep(target, camera, followSpeed, deltaTime);
        RotatorCamera.Turntable(camera, rotateSpeed, angleLerpSpeed, rotateOffset, deltaTime, out offsetLerping, out xValue);
        UpdateFOV(camera);
    }
}
