using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Tools;

/// <summary>Stands an object on uneven ground: its up follows the surface under four corner points, and it sits on the ground below it.</summary>
public sealed class AlignToGround : Behaviour
{
    /// <summary>Align only when <see cref="AlignGround"/> is called, not every frame.</summary>
    public bool OnDemand;

    public int groundMask;
    public Transform? backLeft, backRight, frontLeft, frontRight;

    public RaycastHit lr, rr, lf, rf, hit;

    /// <summary>The last up direction computed.</summary>
    public Vector3 upDir;

    protected override void Update()
    {
        if (!OnDemand) AlignGround();
    }

    public void AlignGround()
    {
        Cast(backLeft, out lr);
        Cast(backRight, out rr);
        Cast(frontLeft, out lf);
        Cast(frontRight, out rf);

        var u = Vector3.UnitY;
        var sum = Vector3.Cross(rr.point - u, lr.point - u) + Vector3.Cross(lr.point - u, lf.point - u)
                  + Vector3.Cross(lf.point - u, rf.point - u) + Vector3.Cross(rf.point - u, rr.point - u);
        upDir = Vector3.Normalize(sum);

        var t = transform;
        // Corners that all missed (or lie on one line) give no direction; standing the object on NaN would lose it.
        if (float.IsFinite(upDir.X) && float.IsFinite(upDir.Y) && float.IsFinite(upDir.Z))
        {
            // Tilts from the current up, so the object keeps its heading.
            t.rotation = Quaternion.Normalize(Rotation.FromToRotation(t.up, upDir) * t.rotation);
        }

        if (Physics.Raycast(t.position, -Vector3.UnitY, out hit, float.PositiveInfinity, groundMask))
            t.position = hit.point;
    }

    private void Cast(Transform? corner, out RaycastHit result)
    {
        var c = corner ?? throw new MissingReferenceException($"{nameof(AlignToGround)} on '{name}' is missing a corner.");
        Physics.Raycast(c.position + Vector3.UnitY, -Vector3.UnitY, out result, float.PositiveInfinity, groundMask);
    }
}
