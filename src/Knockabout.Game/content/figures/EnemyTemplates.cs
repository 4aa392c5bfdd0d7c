using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.World;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;

namespace Knockabout.Content.Figures;

/// <summary>
/// The enemy templates, one per tier: a figure on the shared bones in the tier's shirt and shorts,
/// scaled to the tier's size, with dark gloves that hurt only while they punch, a level label and a
/// life bar over its head, and a ragdoll (a rigid body, collider and joint per bone) that is
/// kinematic while the enemy is animated and falls and tumbles once it is beaten.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Tag of every enemy's root.</summary>
    public const string Tag = "Enemy";

    /// <summary>Radius and height of the root's collider, which the boxer's volume and gloves touch.</summary>
    public const float BodyRadius = CombatTuning.EnemyBodyRadius;

    public const float BodyHeight = 1.8f;

    /// <summary>
    /// Height of the volume the boxer's gloves and trigger touch: far above the head, because every power
    /// upgrade makes the boxer 10 % larger, compounding, and its gloves then swing over the heads of the
    /// smaller enemies of the next levels. Without the reach no punch lands and the level never opens.
    /// </summary>
    public const float HitHeight = 8f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color BarBack = new(0.08f, 0.08f, 0.1f, 0.75f);

    /// <summary>One template per tier of <see cref="CombatTuning.Tiers"/>, weakest first; they share one state machine.</summary>
    public static Template[] MakeAll(Template[] hitEffects)
    {
        var controller = CombatAnimations.EnemyController();
        return [.. CombatTuning.Tiers.Select(t => Make(t, hitEffects, controller))];
    }

    /// <summary>The template of one tier (named after it, which is also its pool's name).</summary>
    public static Template Make(CombatTuning.Tier tier, Template[] hitEffects, AnimatorController? controller = null)
    {
        controller ??= CombatAnimations.EnemyController();
        var look = new FigureBuilder.Look
        {
            skin = new Material(tier.name + "Skin", CombatTuning.EnemySkin),
            top = new Material(tier.name + "Shirt", tier.shirt),
            shorts = new Material(tier.name + "Shorts", tier.shorts),
            glove = new Material(tier.name + "Glove", CombatTuning.EnemyGlove),
            shoe = new Material(tier.name + "Shoe", tier.shorts),
            trim = new Material(tier.name + "Trim", tier.shorts),
            eye = new Material(tier.name + "Eye", CombatTuning.Eye),
        };
        var dead = new Material(tier.name + "Dead", CombatTuning.Dead);
        return new Template(tier.name, () => Build(tier, look, dead, hitEffects, controller));
    }

    private static SceneObject Build(CombatTuning.Tier tier, FigureBuilder.Look look, Material dead, Template[] hitEffects, AnimatorController controller)
    {
        var stamina = AssetRegistry.Get<FloatVariable>(GameAssets.Stamina);
        var root = new SceneObject(tier.name) { layer = Layers.Enemy, tag = Tag };
        root.transform.localScale = new Vector3(tier.scale);
        var figure = FigureBuilder.Build(root, look, ragdoll: true, ragdollLayer: Layers.Ragdoll, gloveLayer: Layers.EnemyGlove);

        var model = figure.model;
        WorldContent.AddShadow(root, model.transform.Find("Hips")!);
        model.AddComponent(new Animator { controller = controller });
        model.AddComponent(new AnimationToRagdoll());
        model.AddComponent(new AnimationEventsCaller());
        model.AddComponent(new SkinnedMesh { blendShapeNames = ["Base"], renderers = [.. figure.body] });

        foreach (var glove in new[] { figure.gloveL, figure.gloveR })
        {
            glove.AddComponent(new SphereCollider { isTrigger = true, radius = CombatTuning.GloveRadius, center = new Vector3(0f, -0.05f, 0f), enabled = false });
            glove.AddComponent(new BoxingGlove { type = BoxingGlove.Type.enemy, stamina = stamina, hitPS = hitEffects });
        }

        var (hud, levelText, lifeBar) = MakeHud(tier.name);
        root.AddComponent(new CapsuleCollider { radius = BodyRadius, height = HitHeight, center = new Vector3(0f, HitHeight * 0.5f, 0f) });
        root.AddComponent(new Enemy
        {
            leftBoxingGlove = figure.gloveL,
            rightBoxingGlove = figure.gloveR,
            deadMat = dead,
            enemyLevelNumText = levelText,
            lifeBar = lifeBar,
        });
        root.AddComponent(new HitFlash { renderers = [.. figure.body] });
        root.AddComponent(new OverheadUi { element = hud, anchor = root.transform, offset = new Vector3(0f, LabelHeight, 0f), crowded = true });
        return root;
    }

    /// <summary>
    /// Height over an enemy's feet, in its own units, at which its label's lower edge sits: just over the
    /// top of its head, so the label reads as its own and not as the one of the enemy standing behind.
    /// </summary>
    public const float LabelHeight = 1.95f;

    /// <summary>
    /// The label and life bar over an enemy's head, standing on the point the label follows: the level on
    /// a dark plate (its colour tells the matchup), the bar above it, hidden until the enemy fights.
    /// </summary>
    private static (SceneObject hud, Text level, HealthBar bar) MakeHud(string name)
    {
        var hud = new SceneObject(name + "Hud", new RectTransform { sizeDelta = new Vector2(170f, 84f), pivot = new Vector2(0.5f, 0f) });
        var plate = UiBuilder.Anchored("Plate", hud, new Vector2(0.5f, 0f), new Vector2(164f, 48f), new Vector2(0f, 24f));
        var back = plate.AddComponent(new RoundedImage { color = FeelTuning.LabelPlate, cornerRadius = 24f, raycastTarget = false });
        var level = UiBuilder.Label(plate, "Level", "Level 1", 34f, Color.white, Centre, new Vector2(164f, 48f));
        plate.AddComponent(new LabelPlate { text = level, plate = back });
        var barObj = UiBuilder.Anchored("LifeBar", hud, new Vector2(0.5f, 0f), new Vector2(130f, 20f), new Vector2(0f, 64f));
        barObj.AddComponent(new RoundedImage { color = BarBack, cornerRadius = 10f, raycastTarget = false });
        var fillObj = UiBuilder.Stretched("Fill", barObj, 3f);
        var fill = fillObj.AddComponent(new RoundedImage { color = CombatTuning.LifeFill, cornerRadius = 7f, fillMethod = Image.FillMethod.Horizontal, fillOrigin = 0, raycastTarget = false });
        var bar = barObj.AddComponent(new HealthBar { isHealthBar = true, fillBarImage = fill });
        barObj.SetActive(false);
        return (hud, level, bar);
    }
}
