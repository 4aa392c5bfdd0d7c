using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>
/// Keeps the fog and the far clip as far beyond the boxer as they are at the first level's framing.
/// The camera backs away as the boxer grows and as the levels grow; with the fog at a fixed distance
/// a camera further back than its end saw nothing but fog-coloured sky (from about level 14 on).
/// On the main camera, inside the rig whose root follows the boxer.
/// </summary>
public sealed class FogReach : Behaviour
{
    /// <summary>The rig's root, which stands on the boxer: the fog reaches out from the camera by its distance to it.</summary>
    public Transform? rigRoot;

    /// <summary>The camera's distance to the boxer at the first level's framing, where the fog and clip below are meant.</summary>
    public float referenceDistance = 8f;

    /// <summary>Fog start, fog end and far clip at the reference distance.</summary>
    public float fogStart = 25f, fogEnd = 70f, farClip = 200f;

    private Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    /// <summary>How far out everything reaches for a camera <paramref name="distance"/> from the boxer: never nearer than at the reference.</summary>
    public float ReachFor(float distance) => referenceDistance > 0f ? MathF.Max(1f, distance / referenceDistance) : 1f;

    protected override void LateUpdate()
    {
        if (rigRoot == null) return;
        var k = ReachFor(Vector3.Distance(transform.position, rigRoot.position));
        RenderSettings.fogStartDistance = fogStart * k;
        RenderSettings.fogEndDistance = fogEnd * k;
        if (_camera != null) _camera.farClipPlane = farClip * k;
    }
}
