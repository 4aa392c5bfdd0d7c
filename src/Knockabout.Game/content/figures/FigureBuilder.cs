using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Content.Figures;

/// <summary>
/// Builds the fighters' bodies: a bone hierarchy with its origin at each joint (so a clip turns a limb
/// about its joint), primitive parts hung on the bones, and gloves at the ends of the forearms. The
/// boxer and every enemy share the hierarchy, so one set of clips drives them all. With a ragdoll each
/// bone also gets a kinematic rigid body, a collider and a joint to its parent bone.
/// </summary>
internal static class FigureBuilder
{
    public const string Hips = "Hips";
    public const string Spine = Hips + "/Spine";
    public const string Head = Spine + "/Head";
    public const string UpperArmL = Spine + "/UpperArm.L";
    public const string LowerArmL = UpperArmL + "/LowerArm.L";
    public const string GloveL = LowerArmL + "/Glove.L";
    public const string UpperArmR = Spine + "/UpperArm.R";
    public const string LowerArmR = UpperArmR + "/LowerArm.R";
    public const string GloveR = LowerArmR + "/Glove.R";
    public const string UpperLegL = Hips + "/UpperLeg.L";
    public const string LowerLegL = UpperLegL + "/LowerLeg.L";
    public const string UpperLegR = Hips + "/UpperLeg.R";
    public const string LowerLegR = UpperLegR + "/LowerLeg.R";

    /// <summary>Every bone that carries a body part (the gloves ride on the forearms), parents first.</summary>
    public static readonly string[] BodyBones =
    [
        Hips, Spine, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR,
    ];

    // Joint placements in the parent bone's space, the figure 1.8 units tall at scale 1.
    public static readonly Vector3 HipsPosition = new(0f, 0.95f, 0f);
    public static readonly Vector3 SpinePosition = new(0f, 0.1f, 0f);
    public static readonly Vector3 NeckPosition = new(0f, 0.5f, 0f);
    public static readonly Vector3 ShoulderPosition = new(0.27f, 0.4f, 0f);
    public static readonly Vector3 ElbowPosition = new(0f, -0.27f, 0f);
    public static readonly Vector3 HandPosition = new(0f, -0.25f, 0f);
    public static readonly Vector3 HipJointPosition = new(0.12f, -0.04f, 0f);
    public static readonly Vector3 KneePosition = new(0f, -0.44f, 0f);

    /// <summary>What a figure is made of and looks like.</summary>
    public sealed class Look
    {
        public required Material skin;
        public required Material top;
        public required Material shorts;
        public required Material glove;
        public required Material shoe;
        public required Material trim;
        public Material? eye;

        /// <summary>Width of the chest against a plain figure.</summary>
        public float bulk = 1f;
    }

    /// <summary>The parts of a built figure that the templates wire up.</summary>
    public sealed class Figure
    {
        public required SceneObject model;
        public required SceneObject gloveL;
        public required SceneObject gloveR;
        public required SceneObject spine;
        public required SceneObject head;

        /// <summary>Renderers of the body, without the gloves: the slots a beaten enemy greys out.</summary>
        public required List<MeshRenderer> body;
    }

    /// <summary>
    /// A figure under <paramref name="parent"/>, facing +Z with its feet at the parent's origin. The
    /// returned <see cref="Figure.model"/> is the object to put the animator on.
    /// </summary>
    public static Figure Build(SceneObject parent, Look look, bool ragdoll, int ragdollLayer = 0, int gloveLayer = 0)
    {
        var model = Bone(parent, "Model", Vector3.Zero, parent.layer);
        var layer = ragdoll ? ragdollLayer : parent.layer;
        var hips = Bone(model, "Hips", HipsPosition, layer);
        var spine = Bone(hips, "Spine", SpinePosition, layer);
        var head = Bone(spine, "Head", NeckPosition, layer);
        var body = new List<MeshRenderer>();
        var gloves = new SceneObject[2];

        body.Add(PartBuilder.Part(hips, "Shorts", Mesh.capsule, look.shorts, new Vector3(0f, -0.02f, 0f), new Vector3(0.44f, 0.17f, 0.3f)));
        body.Add(PartBuilder.Part(hips, "Belt", Mesh.cylinder, look.trim, new Vector3(0f, 0.1f, 0f), new Vector3(0.42f, 0.03f, 0.29f)));
        body.Add(PartBuilder.Part(spine, "Chest", Mesh.capsule, look.top, new Vector3(0f, 0.24f, 0f), new Vector3(0.46f * look.bulk, 0.26f, 0.3f)));
        body.Add(PartBuilder.Part(head, "Skull", Mesh.sphere, look.skin, new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.32f, 0.3f)));
        if (look.eye != null)
        {
            body.Add(PartBuilder.Part(head, "Eye.L", Mesh.sphere, look.eye, new Vector3(-0.065f, 0.2f, 0.135f), new Vector3(0.055f, 0.07f, 0.04f)));
            body.Add(PartBuilder.Part(head, "Eye.R", Mesh.sphere, look.eye, new Vector3(0.065f, 0.2f, 0.135f), new Vector3(0.055f, 0.07f, 0.04f)));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var tag = side < 0f ? ".L" : ".R";
            var upperArm = Bone(spine, "UpperArm" + tag, new Vector3(side * ShoulderPosition.X, ShoulderPosition.Y, 0f), layer);
            body.Add(PartBuilder.Part(upperArm, "Shoulder" + tag, Mesh.sphere, look.top, Vector3.Zero, new Vector3(0.17f)));
            body.Add(PartBuilder.Part(upperArm, "ArmUpper" + tag, Mesh.capsule, look.skin, new Vector3(0f, -0.13f, 0f), new Vector3(0.13f, 0.16f, 0.13f)));
            var lowerArm = Bone(upperArm, "LowerArm" + tag, ElbowPosition, layer);
            body.Add(PartBuilder.Part(lowerArm, "ArmLower" + tag, Mesh.capsule, look.skin, new Vector3(0f, -0.12f, 0f), new Vector3(0.11f, 0.14f, 0.11f)));

            var glove = Bone(lowerArm, "Glove" + tag, HandPosition, gloveLayer);
            // A hit pops the glove's first child to twice its size and back, so that child stays at scale 1.
            var pop = Bone(glove, "Pop" + tag, Vector3.Zero, gloveLayer);
            PartBuilder.Part(pop, "GloveMesh" + tag, Mesh.sphere, look.glove, new Vector3(0f, -0.05f, 0.01f), new Vector3(0.25f, 0.27f, 0.27f));
            PartBuilder.Part(pop, "Cuff" + tag, Mesh.cylinder, look.trim, new Vector3(0f, 0.07f, 0f), new Vector3(0.2f, 0.035f, 0.2f));
            gloves[side < 0f ? 0 : 1] = glove;

            var upperLeg = Bone(hips, "UpperLeg" + tag, new Vector3(side * HipJointPosition.X, HipJointPosition.Y, 0f), layer);
            body.Add(PartBuilder.Part(upperLeg, "LegUpper" + tag, Mesh.capsule, look.shorts, new Vector3(0f, -0.1f, 0f), new Vector3(0.19f, 0.14f, 0.19f)));
            body.Add(PartBuilder.Part(upperLeg, "Thigh" + tag, Mesh.capsule, look.skin, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.14f, 0.16f)));
            var lowerLeg = Bone(upperLeg, "LowerLeg" + tag, KneePosition, layer);
            body.Add(PartBuilder.Part(lowerLeg, "Shin" + tag, Mesh.capsule, look.skin, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.22f, 0.13f)));
            body.Add(PartBuilder.Part(lowerLeg, "Shoe" + tag, Mesh.box, look.shoe, new Vector3(0f, -0.425f, 0.05f), new Vector3(0.14f, 0.09f, 0.26f)));
        }

        if (ragdoll) AddRagdoll(model, look.bulk);
        return new Figure { model = model, spine = spine, head = head, gloveL = gloves[0], gloveR = gloves[1], body = body };
    }

    /// <summary>Rigid bodies, colliders and joints on the bones, kinematic until the ragdoll takes over.</summary>
    private static void AddRagdoll(SceneObject model, float bulk)
    {
        Body(model, Hips, 3f, new BoxCollider { size = new Vector3(0.38f, 0.26f, 0.26f) });
        Body(model, Spine, 3f, new BoxCollider { size = new Vector3(0.44f * bulk, 0.46f, 0.28f), center = new Vector3(0f, 0.24f, 0f) });
        Socket(model, Spine, Hips, Vector3.UnitY, 25f, 15f);
        Body(model, Head, 1f, new SphereCollider { radius = 0.16f, center = new Vector3(0f, 0.17f, 0f) });
        Socket(model, Head, Spine, Vector3.UnitY, 40f, 40f);
        foreach (var (upper, lower) in new[] { (UpperArmL, LowerArmL), (UpperArmR, LowerArmR) })
        {
            Body(model, upper, 0.8f, new CapsuleCollider { radius = 0.07f, height = 0.3f, center = new Vector3(0f, -0.13f, 0f) });
            Socket(model, upper, Spine, -Vector3.UnitY, 70f, 30f);
            Body(model, lower, 0.6f, new CapsuleCollider { radius = 0.06f, height = 0.28f, center = new Vector3(0f, -0.12f, 0f) });
            Hinge(model, lower, upper);
        }
        foreach (var (upper, lower) in new[] { (UpperLegL, LowerLegL), (UpperLegR, LowerLegR) })
        {
            Body(model, upper, 1.5f, new CapsuleCollider { radius = 0.09f, height = 0.46f, center = new Vector3(0f, -0.22f, 0f) });
            Socket(model, upper, Hips, -Vector3.UnitY, 60f, 20f);
            Body(model, lower, 1f, new CapsuleCollider { radius = 0.07f, height = 0.48f, center = new Vector3(0f, -0.22f, 0f) });
            Hinge(model, lower, upper);
        }
    }

    private static void Body(SceneObject model, string path, float mass, Collider collider)
    {
        var bone = model.transform.Find(path)!.sceneObject;
        bone.AddComponent(collider);
        bone.AddComponent(new Rigidbody { mass = mass, isKinematic = true, drag = 0.1f, angularDrag = 1f });
    }

    // The bones sit at their joints, so every anchor is the bone's own origin.
    private static void Socket(SceneObject model, string path, string parentPath, Vector3 axis, float swing, float twist) =>
        model.transform.Find(path)!.sceneObject.AddComponent(new CharacterJoint
        {
            connectedBody = model.transform.Find(parentPath)!.sceneObject.GetComponent<Rigidbody>(),
            axis = axis,
            swingLimit = swing,
            lowTwistLimit = -twist,
            highTwistLimit = twist,
        });

    private static void Hinge(SceneObject model, string path, string parentPath) =>
        model.transform.Find(path)!.sceneObject.AddComponent(new HingeJoint
        {
            connectedBody = model.transform.Find(parentPath)!.sceneObject.GetComponent<Rigidbody>(),
            axis = Vector3.UnitX,
            useLimits = true,
            limits = new JointLimits(-90f, 90f),
        });

    private static SceneObject Bone(SceneObject parent, string name, Vector3 localPosition, int layer)
    {
        var bone = new SceneObject(name) { layer = layer };
        bone.transform.SetParent(parent.transform, false);
        bone.transform.localPosition = localPosition;
        return bone;
    }
}
