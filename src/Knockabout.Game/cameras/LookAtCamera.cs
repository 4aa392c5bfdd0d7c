using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>Keeps this object's forward axis pointed at the scene's main camera, world up as its up.</summary>
public sealed class LookAtCamera : Behaviour
{
    public Transform? target;

    protected override void Start()
    {
        target = Camera.main?.transform;
        // Said once here rather than failing every frame.
        if (target == null) Log.Warning($"{nameof(LookAtCamera)} on '{name}': the scene has no main camera to face.");
    }

    protected override void Update()
    {
        if (target == null) return;
        transform.LookAt(target.position, System.Numerics.Vector3.UnitY);
    }
}
