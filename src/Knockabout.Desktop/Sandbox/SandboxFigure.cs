/*
 * Builds a walking figure out of primitive meshes and moves it with the stick. Build creates the
 * root with its components, then a tree of bones with one or more mesh parts under each limb. The
 * clips made by Controller find bones by their path of names, and the blend-shape scales find
 * parts by name, so a rename in Build has to be repeated in both. At run time Start caches the
 * stick and the animator; Update then turns the push into position, facing and a smoothed stride,
 * and hands the stride to the animator, which blends idle into walk.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Sandbox;

/// <summary>
/// The sandbox's walker: a figure of primitive parts hung on a bone hierarchy (hips, spine, head, arms,
/// legs). It walks where the on-screen stick (or the keys) points and turns to face its way; its
/// animator blends a guard idle into a walk cycle by speed, and its skinned body thickens arms and
/// chest with the "Muscle" blend shape.
/// </summary>
public sealed class SandboxFigure : Behaviour
{
    public const float Height = 1.8f;
    public const string SpeedParameter = "Speed";
    public const string MuscleShape = "Muscle";

    private static readonly Color Skin = Color.FromHex("#F2B38A");
    private static readonly Color Shorts = Color.FromHex("#2F6BFF");
    private static readonly Color Glove = Color.FromHex("#E8262B");

    private Joystick? _stick;
    private Animator? _animator;
    /// <summary>
    /// Follows the push amount with a lag. Since that amount lies in 0..1, the stride stays in the
    /// range the blend tree's two thresholds span.
    /// </summary>
    private float _stride;

    public float speed = 4f;

    /// <summary>Degrees per second the figure turns toward its way.</summary>
    public float turnSpeed = 720f;

    /// <summary>0 standing, 1 walking at full speed (smoothed); what the animator blends by.</summary>
    public float stride => _stride;

    /// <summary>A dormant figure standing at <paramref name="position"/>.</summary>
    public static SceneObject Build(Vector3 position)
    {
        // The root's origin is at the soles: the capsule's centre is raised by half its height, so
        // it spans y 0 to 1.8. The body is kinematic because Update writes the transform itself
        // instead of pushing with forces.
        var root = new SceneObject("Figure",
            new SandboxFigure(),
            new CapsuleCollider { radius = 0.35f, height = Height, center = new Vector3(0f, Height * 0.5f, 0f) },
            new Rigidbody { isKinematic = true },
            new Animator { controller = Controller() },
            new SkinnedMesh
            {
                blendShapeNames = [MuscleShape],
                shapeScales =
                [
                    new BlendShapeScale(0, "Chest", new Vector3(1.35f, 1.08f, 1.45f)),
                    new BlendShapeScale(0, "Biceps.L", new Vector3(1.7f, 1.05f, 1.7f)),
                    new BlendShapeScale(0, "Biceps.R", new Vector3(1.7f, 1.05f, 1.7f)),
                    new BlendShapeScale(0, "Forearm.L", new Vector3(1.45f, 1f, 1.45f)),
                    new BlendShapeScale(0, "Forearm.R", new Vector3(1.45f, 1f, 1.45f)),
                ],
            });
        root.transform.position = position;
        var skin = new Material("Skin", Skin);
        var shorts = new Material("Shorts", Shorts);
        var glove = new Material("Glove", Glove);

        // Both clips key this bone's position around the same 0.95 height, so a new hip height
        // must be changed there too or the animation will pull the figure back to the old one.
        var hips = Bone(root.transform, "Hips", new Vector3(0f, 0.95f, 0f));
        Part(hips, "Pelvis", Mesh.RoundedBox(0.2f), shorts, new Vector3(0f, 0f, 0f), new Vector3(0.44f, 0.26f, 0.26f));
        var spine = Bone(hips, "Spine", new Vector3(0f, 0.12f, 0f));
        Part(spine, "Chest", Mesh.RoundedBox(0.25f), skin, new Vector3(0f, 0.3f, 0f), new Vector3(0.52f, 0.56f, 0.3f));
        var head = Bone(spine, "Head", new Vector3(0f, 0.72f, 0f));
        Part(head, "Skull", Mesh.sphere, skin, new Vector3(0f, 0.04f, 0f), new Vector3(0.32f));
        // The figure faces +Z with +X on its right, so side -1 is the left. The suffix ends up in
        // the names that the clip paths and the shape scales look for.
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0f ? ".L" : ".R";
            var upperArm = Bone(spine, "UpperArm" + s, new Vector3(side * 0.33f, 0.5f, 0f));
            Part(upperArm, "Biceps" + s, Mesh.capsule, skin, new Vector3(0f, -0.15f, 0f), new Vector3(0.14f, 0.17f, 0.14f));
            var lowerArm = Bone(upperArm, "LowerArm" + s, new Vector3(0f, -0.31f, 0f));
            Part(lowerArm, "Forearm" + s, Mesh.capsule, skin, new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.15f, 0.12f));
            var hand = Bone(lowerArm, "Glove" + s, new Vector3(0f, -0.3f, 0f));
            Part(hand, "GloveLook" + s, Mesh.sphere, glove, Vector3.Zero, new Vector3(0.22f));
            // The trail sits on the hand bone, not on the scaled glove mesh, and fades from alpha
            // 0.6 to 0 over its quarter second.
            hand.sceneObject.AddComponent(new TrailRenderer { time = 0.25f, startWidth = 0.12f, startColor = new Color(1f, 0.9f, 0.8f, 0.6f), endColor = new Color(1f, 0.9f, 0.8f, 0f) });

            var upperLeg = Bone(hips, "UpperLeg" + s, new Vector3(side * 0.12f, -0.08f, 0f));
            Part(upperLeg, "Thigh" + s, Mesh.capsule, shorts, new Vector3(0f, -0.2f, 0f), new Vector3(0.17f, 0.22f, 0.17f));
            var lowerLeg = Bone(upperLeg, "LowerLeg" + s, new Vector3(0f, -0.42f, 0f));
            Part(lowerLeg, "Shin" + s, Mesh.capsule, skin, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.2f, 0.13f));
            // Down the leg the offsets give 0.95 - 0.08 - 0.42 - 0.42 = 0.03 for the foot's
            // centre, which puts the sole about at floor level when the leg is straight.
            Part(lowerLeg, "Foot" + s, Mesh.RoundedBox(0.3f), shorts, new Vector3(0f, -0.42f, 0.05f), new Vector3(0.14f, 0.08f, 0.26f));
        }
        return root;
    }

    /// <summary>One state that blends a guard idle (at speed 0) into a walk cycle (at speed 1).</summary>
    private static AnimatorController Controller()
    {
        // Paths start below the root, which is why "Figure" is absent, and must match the bone
        // tree in Build name by name.
        const string hips = "Hips", spine = "Hips/Spine";
        const string armL = "Hips/Spine/UpperArm.L", armR = "Hips/Spine/UpperArm.R";
        const string foreL = armL + "/LowerArm.L", foreR = armR + "/LowerArm.R";
        const string legL = "Hips/UpperLeg.L", legR = "Hips/UpperLeg.R";
        const string kneeL = legL + "/LowerLeg.L", kneeR = legR + "/LowerLeg.R";
        // Euler angles in degrees. The arms mirror each other, so only the z angle changes sign.
        var guardL = new Vector3(-40f, 0f, 10f);
        var guardR = new Vector3(-40f, 0f, -10f);
        var fore = new Vector3(-100f, 0f, 0f);

        // A two-second loop whose tracks end on the values they start with, so the wrap shows no
        // jump. The legs and forearms hold still but are keyed anyway: idle and walk then drive
        // the same set of bones, and each track has a partner to blend with.
        var idle = new AnimationClip("Idle", loop: true)
            .PositionKeys(hips, (0f, new Vector3(0f, 0.95f, 0f)), (1f, new Vector3(0f, 0.965f, 0f)), (2f, new Vector3(0f, 0.95f, 0f)))
            .RotationKeys(spine, (0f, Vector3.Zero), (1f, new Vector3(3f, 0f, 0f)), (2f, Vector3.Zero))
            .RotationKeys(armL, (0f, guardL), (1f, guardL + new Vector3(-6f, 0f, 0f)), (2f, guardL))
            .RotationKeys(armR, (0f, guardR), (1f, guardR + new Vector3(-6f, 0f, 0f)), (2f, guardR))
            .RotationKeys(foreL, (0f, fore), (2f, fore))
            .RotationKeys(foreR, (0f, fore), (2f, fore))
            .RotationKeys(legL, (0f, Vector3.Zero), (2f, Vector3.Zero))
            .RotationKeys(legR, (0f, Vector3.Zero), (2f, Vector3.Zero))
            .RotationKeys(kneeL, (0f, new Vector3(4f, 0f, 0f)), (2f, new Vector3(4f, 0f, 0f)))
            .RotationKeys(kneeR, (0f, new Vector3(4f, 0f, 0f)), (2f, new Vector3(4f, 0f, 0f)));

        // A stride of 0.8 s: legs swing in opposition, the knee bends as a foot swings through, arms counter-swing.
        static (float, Vector3)[] Swing(float a, float b, Vector3 bias, float phase) =>
        [
            (0f, bias + new Vector3(phase < 0.5f ? a : b, 0f, 0f)), (0.2f, bias), (0.4f, bias + new Vector3(phase < 0.5f ? b : a, 0f, 0f)),
            (0.6f, bias), (0.8f, bias + new Vector3(phase < 0.5f ? a : b, 0f, 0f)),
        ];
        // Swing's phase only picks the starting extreme: below 0.5 it starts at a, otherwise at b.
        // The left leg goes -32, 0, 32, 0, -32 degrees while the right does the reverse, and each
        // arm swings against the leg on its side. The right knee repeats the left one half a cycle
        // (0.4 s) later, so its 55 degree bend falls at 0.2 s instead of 0.6 s. The hips rise at
        // 0.2 s and 0.6 s, as the legs pass each other.
        var walk = new AnimationClip("Walk", loop: true)
            .PositionKeys(hips, (0f, new Vector3(0f, 0.95f, 0f)), (0.2f, new Vector3(0f, 0.99f, 0f)), (0.4f, new Vector3(0f, 0.95f, 0f)),
                (0.6f, new Vector3(0f, 0.99f, 0f)), (0.8f, new Vector3(0f, 0.95f, 0f)))
            .RotationKeys(spine, (0f, new Vector3(6f, 8f, 0f)), (0.4f, new Vector3(6f, -8f, 0f)), (0.8f, new Vector3(6f, 8f, 0f)))
            .RotationKeys(legL, Swing(-32f, 32f, Vector3.Zero, 0f))
            .RotationKeys(legR, Swing(-32f, 32f, Vector3.Zero, 1f))
            .RotationKeys(kneeL, (0f, new Vector3(5f, 0f, 0f)), (0.2f, new Vector3(5f, 0f, 0f)), (0.4f, new Vector3(15f, 0f, 0f)), (0.6f, new Vector3(55f, 0f, 0f)), (0.8f, new Vector3(5f, 0f, 0f)))
            .RotationKeys(kneeR, (0f, new Vector3(15f, 0f, 0f)), (0.2f, new Vector3(55f, 0f, 0f)), (0.4f, new Vector3(5f, 0f, 0f)), (0.6f, new Vector3(5f, 0f, 0f)), (0.8f, new Vector3(15f, 0f, 0f)))
            .RotationKeys(armL, Swing(14f, -14f, guardL, 0f))
            .RotationKeys(armR, Swing(14f, -14f, guardR, 1f))
            .RotationKeys(foreL, (0f, fore), (0.8f, fore))
            .RotationKeys(foreR, (0f, fore), (0.8f, fore));

        // The thresholds 0 and 1 are the ends of the stride's range, so a stride of 0.5 lies
        // midway between guard and walk.
        var controller = new AnimatorController().AddFloat(SpeedParameter);
        controller.AddState("Locomotion", new BlendTree("Locomotion", SpeedParameter, (0f, idle), (1f, walk)));
        return controller;
    }

    /// <summary>
    /// The position is set after parenting, so it is an offset from the parent bone.
    /// </summary>
    private static Transform Bone(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = localPosition;
        return o.transform;
    }

    /// <summary>
    /// The size goes on this leaf object and not on the bone. Scale is inherited, so a scaled bone
    /// would stretch the limbs below it and their offsets.
    /// </summary>
    private static void Part(Transform bone, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 size)
    {
        var o = new SceneObject(name, new MeshRenderer { mesh = mesh, sharedMaterial = material });
        o.transform.SetParent(bone, false);
        o.transform.localPosition = localPosition;
        o.transform.localScale = size;
    }

    /// <summary>
    /// Build runs before the figure belongs to a scene, so the stick can only be looked up later.
    /// Either result may be null: without a stick the figure stands still, without an animator only
    /// the blending is skipped.
    /// </summary>
    protected override void Start()
    {
        _stick = scene?.FindObjectOfType<Joystick>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var push = _stick?.Direction ?? Vector2.Zero;
        // A push of (1, 1) has length 1.41 and is capped to 1, so diagonals are no faster than
        // straight lines.
        var amount = MathF.Min(push.Length(), 1f);
        var t = transform;
        // Below this the figure keeps its last facing; it also keeps the division by the push
        // length away from zero.
        if (amount > 0.01f)
        {
            // Stick up becomes world +Z, the way the follow camera looks, so pushing up walks away
            // from the viewer.
            var way = new Vector3(push.X, 0f, push.Y) / push.Length();
            var p = t.position + way * (speed * amount * dt);
            // 12 - 0.5 = 11.5, which leaves the 0.35 radius capsule 0.15 short of the walls' inner
            // faces. The position is written directly, so this clamp is what holds the figure
            // inside.
            var limit = SandboxScene.ArenaHalfSize - 0.5f;
            t.position = new Vector3(Math.Clamp(p.X, -limit, limit), p.Y, Math.Clamp(p.Z, -limit, limit));
            // At 720 degrees per second a full about-turn takes a quarter of a second.
            t.rotation = Rotation.RotateTowards(t.rotation, Rotation.LookRotation(way), turnSpeed * dt);
        }
        // Exponential smoothing gives the same curve at any frame rate; at 60 frames per second it
        // closes about 12% of the gap per frame. It runs outside the branch above so that the
        // stride sinks back to 0 once the stick is released.
        _stride += (amount - _stride) * (1f - MathF.Exp(-8f * dt));
        _animator?.SetFloat(SpeedParameter, _stride);
    }
}
