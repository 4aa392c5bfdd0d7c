using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.World;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;
using Knockabout.World;

namespace Knockabout.Content.Figures;

/// <summary>
/// The player's boxer: a figure in blue shorts and big red gloves on the shared bone hierarchy, with
/// its trigger volume, a solid body that keeps it out of enemies, gloves with hit volumes and
/// trails, the three guide arrows around its feet (each lighting its goal), a soft shadow, a sweat effect over its head and the capacity label.
/// </summary>
public static class BoxerTemplate
{
    public const string Name = "Boxer";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The boxer, steered by <paramref name="joystick"/>, its capacity shown on <paramref name="capacityLabel"/>
    /// (an element made by <see cref="MakeCapacityLabel"/>), its gloves spawning <paramref name="hitEffects"/>.
    /// </summary>
    public static Template Make(Joystick? joystick, SceneObject? capacityLabel, Template[] hitEffects) => new(Name, () => Build(joystick, capacityLabel, hitEffects));

    private static SceneObject Build(Joystick? joystick, SceneObject? capacityLabel, Template[] hitEffects)
    {
        var power = AssetRegistry.Get<FloatVariable>(GameAssets.Power);
        var stamina = AssetRegistry.Get<FloatVariable>(GameAssets.Stamina);
        var look = new FigureBuilder.Look
        {
            skin = new Material("BoxerSkin", CombatTuning.Skin),
            top = new Material("BoxerChest", CombatTuning.Skin),
            shorts = new Material("BoxerShorts", CombatTuning.Shorts),
            glove = new Material("BoxerGlove", CombatTuning.Glove) { emission = new Color(0.12f, 0f, 0f, 1f) },
            shoe = new Material("BoxerShoe", CombatTuning.Shoe),
            trim = new Material("BoxerTrim", CombatTuning.Trim),
            eye = new Material("BoxerEye", CombatTuning.Eye),
            bulk = 1.05f,
        };

        var root = new SceneObject(Name) { layer = Layers.Player, tag = "Player" };
        var figure = FigureBuilder.Build(root, look, ragdoll: false, gloveLayer: Layers.PlayerGlove);
        PartBuilder.Part(figure.head, "Headband", Mesh.cylinder, look.shorts, new Vector3(0f, 0.25f, 0f), new Vector3(0.31f, 0.035f, 0.31f));

        var model = figure.model;
        var animator = model.AddComponent(new Animator { controller = CombatAnimations.BoxerController(), rightHandBone = FigureBuilder.GloveR, leftHandBone = FigureBuilder.GloveL });
        model.AddComponent(new AnimationEventsCaller());
        model.AddComponent(new IkPunch { ikWeight = 0f });
        var smr = model.AddComponent(new SkinnedMesh
        {
            blendShapeNames = ["Base", "Muscle"],
            renderers = [.. figure.body],
            shapeScales =
            [
                new(CombatTuning.MuscleShape, "ArmUpper.L", CombatTuning.MuscleArmScale),
                new(CombatTuning.MuscleShape, "ArmUpper.R", CombatTuning.MuscleArmScale),
                new(CombatTuning.MuscleShape, "ArmLower.L", CombatTuning.MuscleArmScale),
                new(CombatTuning.MuscleShape, "ArmLower.R", CombatTuning.MuscleArmScale),
                new(CombatTuning.MuscleShape, "Shoulder.L", CombatTuning.MuscleArmScale),
                new(CombatTuning.MuscleShape, "Shoulder.R", CombatTuning.MuscleArmScale),
                new(CombatTuning.MuscleShape, "Chest", CombatTuning.MuscleChestScale),
            ],
        });

        foreach (var glove in new[] { figure.gloveL, figure.gloveR })
        {
            glove.AddComponent(new SphereCollider { isTrigger = true, radius = CombatTuning.GloveRadius, center = new Vector3(0f, -0.05f, 0f), enabled = false });
            glove.AddComponent(new TrailRenderer
            {
                emitting = false,
                time = 0.18f,
                startWidth = 0.2f,
                endWidth = 0f,
                startColor = CombatTuning.GloveTrail.WithAlpha(0.9f),
                endColor = CombatTuning.GloveTrail.WithAlpha(0f),
                minVertexDistance = 0.03f,
            });
            glove.AddComponent(new BoxingGlove
            {
                type = BoxingGlove.Type.player,
                power = CombatTuning.GlovePower,
                upForce = CombatTuning.GloveUpForce,
                stamina = stamina,
                hitPS = hitEffects,
                knockoutPS = HitEffectTemplates.MakeKnockoutEffect(),
                staminaToHitCurve = CombatTuning.StaminaToHitCurve(),
            });
        }

        var arrow = WorldContent.MakeGuideArrow(root, "UpgradeArrow", CombatTuning.UpgradeArrow, GuideBeacon.Goal.Upgrade);
        var nextArrow = WorldContent.MakeGuideArrow(root, "NextArrow", CombatTuning.NextArrow, GuideBeacon.Goal.Next);
        var conversionArrow = WorldContent.MakeGuideArrow(root, "ConversionArrow", CombatTuning.ConversionArrow, GuideBeacon.Goal.Conversion);
        WorldContent.MakeFightArrow(root);
        WorldContent.AddShadow(root, model.transform.Find("Hips")!);
        var sweat = MakeSweat(figure.head);

        root.AddComponent(new PlayerMovement());
        root.AddComponent(new Rigidbody
        {
            // Pushed out of enemies by contacts, never moved by forces: the controller writes its position and clears its velocity.
            useGravity = false,
            mass = 70f,
            constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY,
        });
        root.AddComponent(new SphereCollider { isTrigger = true, radius = CombatTuning.EngageRadius, center = new Vector3(0f, CombatTuning.EngageHeight, 0f) });
        root.AddComponent(new CapsuleCollider { radius = CombatTuning.BodyRadius, height = 1.8f, center = new Vector3(0f, 0.9f, 0f) });
        // The one owner of a punch's freeze; the gloves find it among their parents.
        root.AddComponent(new HitStop());
        var controller = root.AddComponent(new PlayerController
        {
            playerRotTransform = root.transform,
            joystick = joystick,
            power = power,
            capacity = AssetRegistry.Get<FloatVariable>(GameAssets.Capacity),
            stamina = stamina,
            speed = AssetRegistry.Get<FloatVariable>(GameAssets.Speed),
            BaseMoveSpeed = CombatTuning.BaseMoveSpeed,
            speedAnimation = CombatTuning.SpeedAnimation(),
            sweatPs = sweat,
            smr = smr,
            maxCapacityText = capacityLabel?.GetComponentInChildren<Text>(),
            arrow = arrow,
            nextArrow = nextArrow,
            conversionArrow = conversionArrow,
            attackSpeed = CombatTuning.AttackSpeed,
        });
        WorldContent.WireBeacons(root, controller);
        root.AddComponent(new Player { spine = figure.spine });
        root.AddComponent(new PlayerAnimationController
        {
            boxingGloveL = figure.gloveL,
            boxingGloveR = figure.gloveR,
            stamina = stamina,
            animator = animator,
        });
        if (capacityLabel?.transform.Find(PowerBadgeName)?.sceneObject.GetComponentInChildren<Text>() is { } powerText)
            root.AddComponent(new PowerBadge { power = power, label = powerText });
        if (capacityLabel != null) root.AddComponent(new OverheadUi { element = capacityLabel, anchor = root.transform, offset = new Vector3(0f, LabelHeight, 0f), keepClear = true, body = Body });
        return root;
    }

    /// <summary>Height over the boxer's feet, in its own units, of the point its label is centred on.</summary>
    public const float LabelHeight = 2.25f;

    /// <summary>
    /// Width and height of the boxer's figure in its own units, guard up: the labels of enemies behind it
    /// keep off it, since a label on its chest reads as the boxer's own.
    /// </summary>
    public static readonly Vector2 Body = new(1.1f, 1.85f);

    /// <summary>Name of the power badge inside the boxer's label.</summary>
    public const string PowerBadgeName = "Power";

    /// <summary>
    /// The label over the boxer's head, one row centred on the point it follows: the capacity pill (a gold
    /// coin, the medals carried and how many it can carry) and beside it the boxer's power, to weigh the
    /// enemies' levels against. One row hides less of what stands just ahead of the boxer than two would.
    /// The capacity's text is the first text in it.
    /// </summary>
    public static SceneObject MakeCapacityLabel()
    {
        const float pill = 64f, capacityWidth = 190f, powerWidth = 170f, gap = 8f, width = capacityWidth + gap + powerWidth;
        var label = new SceneObject("CapacityLabel", new RectTransform { sizeDelta = new Vector2(width, pill) });
        var capacity = UiBuilder.Anchored("CapacityPill", label, new Vector2(0f, 0.5f), new Vector2(capacityWidth, pill), new Vector2(capacityWidth * 0.5f, 0f));
        capacity.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = pill * 0.5f, raycastTarget = false });
        var coin = UiBuilder.Anchored("Coin", capacity, new Vector2(0f, 0.5f), new Vector2(48f, 48f), new Vector2(34f, 0f));
        coin.AddComponent(new RoundedImage { color = Color.FromHex("#FFC93C"), cornerRadius = 24f, raycastTarget = false });
        UiBuilder.Label(capacity, "Capacity", "0/0", 40f, Color.white, Centre, new Vector2(130f, pill), new Vector2(24f, 0f));
        var power = UiBuilder.Anchored(PowerBadgeName, label, new Vector2(1f, 0.5f), new Vector2(powerWidth, pill), new Vector2(-powerWidth * 0.5f, 0f));
        power.AddComponent(new RoundedImage { color = CombatTuning.PowerBadge, cornerRadius = pill * 0.5f, raycastTarget = false });
        UiBuilder.Label(power, "Caption", PowerBadge.Caption + "1", 32f, Color.white, Centre, new Vector2(powerWidth, pill));
        return label;
    }

    /// <summary>Drops flying off the boxer's head while stamina is low; hidden until then.</summary>
    private static ParticleSystem MakeSweat(SceneObject head)
    {
        var sweat = new ParticleSystem
        {
            looping = true,
            playOnAwake = true,
            duration = 1f,
            rateOverTime = 16f,
            shape = ParticleShape.Cone,
            shapeAngle = 55f,
            shapeRadius = 0.12f,
            startSpeed = 2.2f,
            startSpeedRandomness = 0.4f,
            startLifetime = 0.55f,
            startSize = 0.07f,
            startColor = CombatTuning.Sweat,
            endColor = CombatTuning.Sweat.WithAlpha(0f),
            endSizeFactor = 0.5f,
            gravityModifier = 1.2f,
            maxParticles = 32,
        };
        var obj = new SceneObject("Sweat", sweat) { layer = head.layer };
        obj.transform.SetParent(head.transform, false);
        obj.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        obj.SetActive(false);
        return sweat;
    }
}
