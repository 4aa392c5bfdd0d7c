using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>
/// How the camera rig moves while it is active: one update formula over the rig's root, its pivot and
/// the followed target, plus the field of view it aims at. A shared asset: it keeps the camera it
/// drives and its last values in itself, so one asset serves one rig at a time.
/// </summary>
public abstract class BaseCameraState : DataAsset
{
    /// <summary>Field of view (degrees) aimed at while <see cref="changeFOV"/> is false.</summary>
    public float deafultFOV = 60f;

    /// <summary>Aim at <see cref="targetFOV"/> instead of <see cref="deafultFOV"/>.</summary>
    public bool changeFOV;

    /// <summary>Field of view (degrees) aimed at while <see cref="changeFOV"/> is true.</summary>
    public float targetFOV = 90f;

    /// <summary>Approach rate toward <see cref="targetFOV"/>, per second.</summary>
    public float fOVChangeSpeed = 0.25f;

    /// <summary>Approach rate toward <see cref="deafultFOV"/>, per second.</summary>
    public float defaultFOVChangeSpeed = 1f;

    public Vector3 posOffset;
    public Vector3 lookOffset;

    /// <summary>The camera whose field of view is driven; found in the rig on first use.</summary>
    public Camera? cam;

    /// <summary>The field of view set last.</summary>
    public float currentFOV;

    /// <summary>Local position (in the root's space) that the pivot is eased toward.</summary>
    public Vector3 PosOffset
    {
        get => posOffset;
        set => posOffset = value;
    }

    /// <summary>Look offset or fixed look rotation (Euler degrees), as each state reads it.</summary>
    public Vector3 LookOffset
    {
        get => lookOffset;
        set => lookOffset = value;
    }

    /// <summary>
    /// One step of the rig. <paramref name="camera"/> is the rig's root (not the camera component's
    /// transform); <paramref name="deltaTime"/> is the phase's time step in seconds.
    /// </summary>
    public abstract void UpdateCamera(Transform? target, Transform camera, Transform? pivot, float deltaTime);

    /// <summary>
    /// The rotation the state turns the rig's root to once it has settled, with the look offset
    /// <paramref name="look"/>, from <paramref name="current"/>; a state that does not turn the root keeps it.
    /// </summary>
    public virtual Quaternion RestRotation(Vector3 look, Quaternion current) => current;

    /// <summary>Editor drawing hook; the game draws nothing.</summary>
    public virtual void OnDrawGizmos()
    {
    }

    /// <summary>Eases the field of view of the rig's camera toward the goal of the moment, by the engine's frame time.</summary>
    public virtual void UpdateFOV(Transform camera)
    {
        if (cam == null || cam.isDestroyed) cam = camera.sceneObject.GetComponentInChildren<Camera>();
        if (cam == null) throw new MissingReferenceException($"The camera rig '{camera.name}' has no camera.");
        var goal = changeFOV ? targetFOV : deafultFOV;
        var rate = changeFOV ? fOVChangeSpeed : defaultFOVChangeSpeed;
        var t = Mathf.Clamp01(rate * Time.deltaTime);
        currentFOV = cam.fieldOfView + (goal - cam.fieldOfView) * t;
        cam.fieldOfView = currentFOV;
    }

    /// <summary>current + (goal − current) × clamp(rate × dt, 0, 1), component-wise.</summary>
    protected static Vector3 Ease(Vector3 current, Vector3 goal, float rate, float deltaTime) =>
        current + (goal - current) * Mathf.Clamp01(rate * deltaTime);

    /// <summary>Eases the pivot's local position toward <see cref="posOffset"/>.</summary>
    protected void PivotStep(Transform? pivot, float rate, float deltaTime)
    {
        if (pivot == null) throw new MissingReferenceException($"The camera state '{name}' was given no pivot.");
        pivot.localPosition = Ease(pivot.localPosition, posOffset, rate, deltaTime);
    }

    /// <summary>Eases the root toward the target's position.</summary>
    protected static void FollowStep(Transform? target, Transform camera, float rate, float deltaTime)
    {
        if (target == null) throw new MissingReferenceException("The camera rig has no target to follow.");
        camera.position = Ease(camera.position, target.position, rate, deltaTime);
    }
}
