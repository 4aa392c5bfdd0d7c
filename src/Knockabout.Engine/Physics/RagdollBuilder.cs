using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// Builds an 11-part humanoid ragdoll standing in a T pose, feet at the root's origin: box pelvis and
/// spine, sphere head, capsule limbs; ball sockets at the spine, neck, shoulders and hips, hinges at
/// the elbows and knees. Parts nest like bones (pelvis, then spine, then head and arms; legs under the
/// pelvis). For tests, benchmarks and simple enemy bodies.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>The part names, pelvis first, in the order the parts are made.</summary>
    public static readonly string[] PartNames =
    [
        "Pelvis", "Spine", "Head",
        "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    ];

    /// <summary>
    /// A dormant ragdoll tree about 1.7 units tall times <paramref name="scale"/>; every part is on
    /// <paramref name="layer"/> and starts kinematic when <paramref name="kinematic"/> is set (animated,
    /// until switched to dynamic).
    /// </summary>
    public static SceneObject Build(string name = "Ragdoll", float scale = 1f, bool kinematic = false, int layer = 0)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), "A ragdoll's scale must be positive.");
        var root = new SceneObject(name) { layer = layer };
        var s = scale;
        var massScale = s * s * s;

        var pelvis = Part(root, "Pelvis", new Vector3(0f, 1.0f, 0f) * s, 3f * massScale, kinematic, layer,
            new BoxCollider { size = new Vector3(0.3f, 0.2f, 0.2f) * s });
        var spine = Part(pelvis, "Spine", new Vector3(0f, 1.275f, 0f) * s, 3f * massScale, kinematic, layer,
            new BoxCollider { size = new Vector3(0.34f, 0.35f, 0.2f) * s });
        Socket(spine, pelvis, new Vector3(0f, 1.1f, 0f) * s, Vector3.UnitY, 25f, 15f);
        var head = Part(spine, "Head", new Vector3(0f, 1.57f, 0f) * s, 1f * massScale, kinematic, layer,
            new SphereCollider { radius = 0.12f * s });
        Socket(head, spine, new Vector3(0f, 1.45f, 0f) * s, Vector3.UnitY, 40f, 40f);

        foreach (var side in new[] { -1f, 1f })
        {
            var tag = side < 0f ? ".L" : ".R";
            var upperArm = Part(spine, "UpperArm" + tag, new Vector3(side * 0.33f, 1.4f, 0f) * s, 0.8f * massScale, kinematic, layer,
                new CapsuleCollider { radius = 0.06f * s, height = 0.28f * s, direction = 0 });
            Socket(upperArm, spine, new Vector3(side * 0.19f, 1.4f, 0f) * s, new Vector3(side, 0f, 0f), 70f, 30f);
            var lowerArm = Part(upperArm, "LowerArm" + tag, new Vector3(side * 0.62f, 1.4f, 0f) * s, 0.6f * massScale, kinematic, layer,
                new CapsuleCollider { radius = 0.05f * s, height = 0.28f * s, direction = 0 });
            Hinge(lowerArm, upperArm, new Vector3(side * 0.475f, 1.4f, 0f) * s, new Vector3(0f, side, 0f), -10f, 120f);

            var upperLeg = Part(pelvis, "UpperLeg" + tag, new Vector3(side * 0.1f, 0.675f, 0f) * s, 1.5f * massScale, kinematic, layer,
                new CapsuleCollider { radius = 0.08f * s, height = 0.43f * s });
            Socket(upperLeg, pelvis, new Vector3(side * 0.1f, 0.9f, 0f) * s, -Vector3.UnitY, 60f, 20f);
            var lowerLeg = Part(upperLeg, "LowerLeg" + tag, new Vector3(side * 0.1f, 0.225f, 0f) * s, 1f * massScale, kinematic, layer,
                new CapsuleCollider { radius = 0.065f * s, height = 0.43f * s });
            Hinge(lowerLeg, upperLeg, new Vector3(side * 0.1f, 0.45f, 0f) * s, Vector3.UnitX, -10f, 120f);
        }
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 rootSpacePosition, float mass, bool kinematic, int layer, Collider collider)
    {
        var part = new SceneObject(name, collider, new Rigidbody { mass = mass, isKinematic = kinematic, drag = 0.1f, angularDrag = 1f }) { layer = layer };
        part.transform.SetParent(parent.transform, false);
        // Parents stand unturned and unscaled, so a child's local position is its offset from the parent.
        part.transform.localPosition = rootSpacePosition - RootSpace(parent);
        return part;
    }

    private static Vector3 RootSpace(SceneObject obj)
    {
        var p = Vector3.Zero;
        for (var t = obj.transform; t.parent != null; t = t.parent) p += t.localPosition;
        return p;
    }

    private static void Socket(SceneObject part, SceneObject parent, Vector3 rootSpacePivot, Vector3 axis, float swing, float twist) =>
        part.AddComponent(new CharacterJoint
        {
            connectedBody = parent.GetComponent<Rigidbody>(),
            anchor = rootSpacePivot - RootSpace(part),
            axis = axis,
            swingLimit = swing,
            lowTwistLimit = -twist,
            highTwistLimit = twist,
        });

    private static void Hinge(SceneObject part, SceneObject parent, Vector3 rootSpacePivot, Vector3 axis, float min, float max) =>
        part.AddComponent(new HingeJoint
        {
            connectedBody = parent.GetComponent<Rigidbody>(),
            anchor = rootSpacePivot - RootSpace(part),
            axis = axis,
            useLimits = true,
            limits = new JointLimits(min, max),
        });
}
