using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.World;

/// <summary>
/// A soft dark patch on the floor under a figure: it keeps to the floor at the height of the figure's
/// root and under the body part it follows (the hips), so a ragdoll thrown across the arena takes its
/// shadow along; the higher that part rises above its standing height, the smaller the patch.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The part whose spot on the floor the shadow marks.</summary>
    public Transform? follow;

    /// <summary>The figure's root, standing on the floor: its height is the floor's.</summary>
    public Transform? ground;

    /// <summary>Height over the floor, in the root's units, so the patch never flickers with the floor's face.</summary>
    public float lift = 0.015f;

    /// <summary>Height of <see cref="follow"/> over the root when the figure stands, in the root's units.</summary>
    public float restHeight = 1f;

    /// <summary>How far above its standing height the part must rise for the shadow to shrink to <see cref="minScale"/>.</summary>
    public float fadeHeight = 1.5f;

    public float minScale = 0.45f;

    private Vector3 _baseScale = Vector3.One;

    protected override void Awake() => _baseScale = transform.localScale;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (follow == null || ground == null) return;
        if (PlaceUnderUprightGround(follow, ground)) return;
        var f = follow.position;
        var g = ground.position;
        var unit = ground.lossyScale.Y;
        if (!(unit > 1e-6f)) unit = 1f;
        transform.position = new Vector3(f.X, g.Y + lift * unit, f.Z);
        ShrinkFor((f.Y - g.Y) / unit);
    }

    // The higher the part stands above its rest height (a thrown body), the smaller the patch.
    private void ShrinkFor(float height)
    {
        var k = fadeHeight > 1e-6f ? Math.Clamp((height - restHeight) / fadeHeight, 0f, 1f) : 0f;
        transform.localScale = _baseScale * (1f - k * (1f - minScale));
    }

    /// <summary>
    /// The usual case, a shadow hung under an upright, evenly scaled root whose figure it follows: the
    /// part's spot is worked out from the local placements between it and the root, so no world matrix of
    /// the skeleton is brought up to date and none is inverted, every frame, for every figure. False when
    /// the case does not hold; the general placement then runs.
    /// </summary>
    private bool PlaceUnderUprightGround(Transform part, Transform root)
    {
        if (transform.parent != root) return false;
        var q = root.rotation;
        if (MathF.Abs(q.X) > 1e-6f || MathF.Abs(q.Z) > 1e-6f) return false;
        var s = root.lossyScale;
        if (s.X != s.Y || s.Z != s.Y || !(s.Y > 1e-6f)) return false;
        var p = part.localPosition;
        for (var t = part.parent; t != root; t = t.parent)
        {
            if (t == null) return false;
            p = t.localPosition + Vector3.Transform(p * t.localScale, t.localRotation);
        }
        // Turning about the vertical and an even scale leave heights and the floor's plane as they are.
        transform.localPosition = new Vector3(p.X, lift, p.Z);
        ShrinkFor(p.Y);
        return true;
    }
}
