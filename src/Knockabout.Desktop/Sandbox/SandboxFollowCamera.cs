using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Sandbox;

/// <summary>Keeps the camera behind and above its target, looking along +Z, catching up smoothly.</summary>
public sealed class SandboxFollowCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 8f, -10f);
    public Vector3 lookOffset = new(0f, 0.5f, 3f);

    /// <summary>How fast the camera closes the gap (per second).</summary>
    public float sharpness = 5f;

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (target == null) return;
        var k = 1f - MathF.Exp(-sharpness * Time.unscaledDeltaTime);
        var t = transform;
        t.position = Vector3.Lerp(t.position, target.position + offset, k);
        t.rotation = Rotation.LookRotation(target.position + lookOffset - (target.position + offset));
    }

    private void Snap()
    {
        if (target == null) return;
        transform.position = target.position + offset;
        transform.rotation = Rotation.LookRotation(lookOffset - offset);
    }
}
