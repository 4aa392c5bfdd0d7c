using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>
/// Every number and colour of the fight in one place: the boxer's speeds and attack rate, the two
/// stamina curves, the gloves' punch and what each enemy tier looks like.
/// </summary>
public static class CombatTuning
{
    // ----- the boxer -----

    /// <summary>Walking speed in units per second before the speed upgrade and the stamina factor.</summary>
    public const float BaseMoveSpeed = 4f;

    /// <summary>Attack timer rate: a punch every 1 / attackSpeed seconds (plus a frame) while engaged.</summary>
    public const float AttackSpeed = 2.2f;

    /// <summary>Radius of the boxer's trigger volume: an enemy this close (plus its own radius) is engaged.</summary>
    public const float EngageRadius = 0.75f;

    /// <summary>Height of the volume's centre above the boxer's feet.</summary>
    public const float EngageHeight = 1f;

    /// <summary>Radius of the boxer's solid body, which keeps it from walking through enemies.</summary>
    public const float BodyRadius = 0.32f;

    /// <summary>Radius of a glove's hit volume.</summary>
    public const float GloveRadius = 0.16f;

    /// <summary>Strength and upward part of the killing impulse of the boxer's gloves.</summary>
    public const float GlovePower = 150f;

    public const float GloveUpForce = 185f;

    /// <summary>How wide the arms and chest get at full muscle (blend weight 100).</summary>
    public static readonly Vector3 MuscleArmScale = new(1.8f, 1.12f, 1.8f);

    public static readonly Vector3 MuscleChestScale = new(1.35f, 1.1f, 1.4f);

    /// <summary>Speed factor while fighting, by stamina fraction: an exhausted boxer shuffles at half pace.</summary>
    public static AnimationCurve SpeedAnimation() => new(true, (0f, 0.5f), (0.3f, 0.8f), (1f, 1f));

    /// <summary>Hit-count factor on the level gap, by stamina fraction: a tired boxer needs up to twice the hits.</summary>
    public static AnimationCurve StaminaToHitCurve() => new(true, (0f, 2f), (0.5f, 1.3f), (1f, 1f));

    // ----- the boxer's colours -----

    public static readonly Color Skin = Palette.BoxerSkin;
    public static readonly Color Shorts = Palette.BoxerShorts;
    public static readonly Color Trim = Color.white;
    public static readonly Color Glove = Palette.Glove;
    public static readonly Color GloveTrail = Color.FromHex("#FFD23F");
    public static readonly Color Shoe = Color.FromHex("#1B2440");
    public static readonly Color Eye = Color.FromHex("#1B1B1B");

    /// <summary>Guide arrows: to the upgrade area, the next area and the conversion machine.</summary>
    public static readonly Color UpgradeArrow = Color.FromHex("#3DDC84");

    public static readonly Color NextArrow = Color.FromHex("#FFFFFF");
    public static readonly Color ConversionArrow = Color.FromHex("#FFC93C");
    public static readonly Color Sweat = Color.FromHex("#9ED8FF");

    // ----- enemies -----

    /// <summary>Colour of a beaten enemy's body.</summary>
    public static readonly Color Dead = Color.FromHex("#8A8F98");

    public static readonly Color EnemySkin = Color.FromHex("#C98A62");
    public static readonly Color EnemyGlove = Color.FromHex("#2B2B2B");
    public static readonly Color LifeFill = Color.FromHex("#FF4D4D");

    /// <summary>One enemy tier: its template name, its colours and its size relative to the boxer.</summary>
    public readonly record struct Tier(string name, Color shirt, Color shorts, float scale);

    /// <summary>
    /// The tiers, weakest first. Tier n is meant for enemies of enemy level n; stronger ones are bigger
    /// and darker so that a glance tells a one-punch enemy from a real fight.
    /// </summary>
    public static readonly Tier[] Tiers =
    [
        new("Enemy1", Color.FromHex("#7ED957"), Color.FromHex("#3E8E2F"), 0.85f),
        new("Enemy2", Color.FromHex("#4FC3F7"), Color.FromHex("#1F6FB2"), 0.95f),
        new("Enemy3", Color.FromHex("#B388FF"), Color.FromHex("#5E35B1"), 1.05f),
        new("Enemy4", Color.FromHex("#FFB74D"), Color.FromHex("#E65100"), 1.15f),
        new("Enemy5", Color.FromHex("#FF6E6E"), Color.FromHex("#B71C1C"), 1.28f),
        new("Enemy6", Color.FromHex("#5C5C66"), Color.FromHex("#FFC400"), 1.42f),
    ];
}
