using System.Numerics;
using Knockabout.Engine;
using Knockabout.Util;

namespace Knockabout.Cameras;

/// <summary>A turntable: spins the rig about the vertical where it stands, its tilt easing toward <see cref="rotateOffset"/>.</summary>
public sealed class RotatorCamera : BaseCameraState
{
    /// <summary>Spin, degrees per second.</summary>
    public float rotateSpeed = 1f;
    public float angleLerpSpeed = 10f;
    public Vector3 rotateOffset;

    public Vector3 offsetLerping;
    public float xValue;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        Turntable(camera, rotateSpeed, angleLerpSpeed, rotateOffset, deltaTime, out offsetLerping, out xValue);
        UpdateFOV(camera);
    }

    /// <summary>The turntable step shared with <see cref="FollowRotatorCamera"/>.</summary>
    internal static void Turntable(Transform camera, float rotateSpeed, float angleLerpSpeed, Vector3 rotateOffset, float deltaTime, out Vector3 offsetLerping, out float xValue)
    {
        var x = Mathf.Lerp(camera.localEulerAngles.X, rotateOffset.X, angleLerpSpeed * deltaTime);
        offsetLerping = new Vector3(x, rotateOffset.Y, rotateOffset.Z);
        xValue = x;
        Utility.ObjectRotator(camera, rotateSpeed, Utility.Axis.Y, offsetLerping);
    }
}
