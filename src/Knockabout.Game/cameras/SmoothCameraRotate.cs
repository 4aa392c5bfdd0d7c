using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Trails behind the target at <see cref="distance"/>, its yaw and height damped, looking at it. Leaves the field of view alone.</summary>
public sealed class SmoothCameraRotate : BaseCameraState
{
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    public override void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime)
    {
        if (target == null) return;
        var wantedYaw = target.eulerAngles.Y;
        var wantedHeight = target.position.Y + height;
        // Damped by the frame time whatever phase drives the rig.
        var yaw = Mathf.LerpAngle(camera.eulerAngles.Y, wantedYaw, rotationDamping * Time.deltaTime);
        var h = Mathf.Lerp(camera.position.Y, wantedHeight, heightDamping * Time.deltaTime);
        var at = target.position - Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, yaw, 0f)) * distance;
        at.Y = h;
        camera.position = at;
        camera.LookAt(target);
    }
}
