using System.Numerics;

namespace Knockabout.Engine;

/// <summary>Analytic inverse kinematics for a chain of two bones (upper arm, forearm, hand).</summary>
public static class TwoBoneIK
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Turns <paramref name="root"/> and <paramref name="mid"/> so that <paramref name="end"/> reaches
    /// <paramref name="goal"/>, or points at it from as far as the chain reaches. The middle joint keeps
    /// its current bending plane; a straight chain bends toward <paramref name="bendHint"/>.
    /// </summary>
    public static void Solve(Transform root, Transform mid, Transform end, Vector3 goal, Vector3 bendHint)
    {
        var a = root.position;
        var b = mid.position;
        var c = end.position;
        var l1 = Vector3.Distance(a, b);
        var l2 = Vector3.Distance(b, c);
        var d = Vector3.Distance(a, goal);
        if (l1 < Epsilon || l2 < Epsilon || d < Epsilon) return;
        var reachMin = MathF.Abs(l1 - l2) + 1e-4f;
        var reachMax = l1 + l2 - 1e-4f;
        if (reachMin >= reachMax) return;
        d = Math.Clamp(d, reachMin, reachMax);

        var ba = a - b;
        var bc = c - b;
        var current = Angle(ba, bc);
        var desired = MathF.Acos(Math.Clamp((l1 * l1 + l2 * l2 - d * d) / (2f * l1 * l2), -1f, 1f));
        var axis = Vector3.Cross(ba, bc);
        if (axis.LengthSquared() < 1e-10f)
        {
            // Straight chain: pick the plane that bends the middle joint toward the hint.
            axis = Vector3.Cross(Vector3.Normalize(c - a), bendHint);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(Vector3.Normalize(c - a), Vector3.UnitY);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(Vector3.Normalize(c - a), Vector3.UnitX);
        }
        axis = Vector3.Normalize(axis);
        var bend = desired - current;
        if (MathF.Abs(bend) > 1e-6f) mid.rotation = Quaternion.CreateFromAxisAngle(axis, bend) * mid.rotation;

        var reached = end.position - a;
        if (reached.LengthSquared() < 1e-10f) return;
        root.rotation = Rotation.FromToRotation(reached, goal - a) * root.rotation;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var denom = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return denom < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / denom, -1f, 1f));
    }
}
