using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>
/// Keeps the camera at the offset from its target that the scene set it up with, catching up
/// smoothly, so the boxer stays in view as it walks. A stand-in until the camera rig drives the camera.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? target;

    /// <summary>How fast the camera closes the gap, per second.</summary>
    public float sharpness = 6f;

    private Vector3 _offset;

    protected override void Start()
    {
        if (target != null) _offset = transform.position - target.position;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, target.position + _offset, k);
    }
}
