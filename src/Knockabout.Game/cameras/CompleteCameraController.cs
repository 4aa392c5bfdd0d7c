using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Cameras;

/// <summary>
/// A plain per-axis follower, independent of the state-driven rig: approaches the player on the chosen axes
/// at a capped speed each, keeps x inside [<see cref="Xmin"/>, <see cref="Xmax"/>], and can step the camera back.
/// </summary>
[LateUpdateBand(LateUpdateBand.Camera)]
public sealed class CompleteCameraController : Behaviour
{
    public SceneObject? player;
    public float Xspeed, Yspeed, Zspeed;

    /// <summary>This object's position minus the player's local position, taken at start.</summary>
    public Vector3 offset;

    public bool startFollow;
    public bool FollowX, FollowY, FollowZ;

    /// <summary>Snap to the player's world position (after the per-axis steps).</summary>
    public bool FollowXYZ;

    public float Xmin, Xmax;

    /// <summary>The camera <see cref="UpdateCameraPos"/> moves back.</summary>
    public Camera? myCamera;

    public bool StartFollow
    {
        get => startFollow;
        set => startFollow = value;
    }

    protected override void Start()
    {
        offset = transform.position - Require(player).transform.localPosition;
    }

    protected override void LateUpdate()
    {
        if (!startFollow) return;
        var dt = Time.deltaTime;
        var t = transform;
        // The player's local position on purpose: a parented player is followed in its parent's frame.
        var target = Require(player).transform.localPosition;
        if (FollowX)
        {
            var own = t.position;
            var moved = VectorMath.MoveTowards(own, new Vector3(target.X + offset.X, own.Y, own.Z), dt * Xspeed);
            moved.X = Mathf.Clamp(moved.X, Xmin, Xmax);
            t.position = moved;
        }
        if (FollowY)
        {
            var own = t.position;
            t.position = VectorMath.MoveTowards(own, new Vector3(own.X, target.Y + offset.Y, own.Z), dt * Yspeed);
        }
        if (FollowZ)
        {
            var own = t.position;
            t.position = VectorMath.MoveTowards(own, new Vector3(own.X, own.Y, target.Z + offset.Z), dt * Zspeed);
        }
        if (FollowXYZ) t.position = Require(player).transform.position;
    }

    /// <summary>Steps the camera 4 units back along its own view over 0.1 s (a scene binding calls it when the boxer grows).</summary>
    public void UpdateCameraPos()
    {
        var cam = Require(myCamera).transform;
        cam.LocalMoveTo(cam.localPosition - cam.forward * 4f, 0.1f).OnComplete(static () => { });
    }

    private T Require<T>(T? value) where T : class =>
        value ?? throw new MissingReferenceException($"{nameof(CompleteCameraController)} on '{name}' has no {typeof(T).Name} assigned.");
}
