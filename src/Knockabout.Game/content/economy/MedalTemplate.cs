using System.Globalization;
using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>
/// A medal of one enemy level: a gold coin lying flat on the floor, its V of ribbon in the level's colour
/// spread out behind it (local -Z), and a pick-up volume that reaches up into the boxer walking over it.
/// </summary>
public static class MedalTemplate
{
    // A touch of glow keeps the gold bright in the arena's shade.
    private static readonly Material CoinMat = new("MedalCoin", EconomyTuning.GoldDeep) { emission = new Color(0.3f, 0.2f, 0f, 1f) };
    private static readonly Material CoinFaceMat = new("MedalFace", EconomyTuning.Gold) { emission = new Color(0.35f, 0.28f, 0.05f, 1f) };

    /// <summary>Radius and height of the centre of a medal's pick-up volume, at the boxer's scale 1.</summary>
    public const float PickUpRadius = 0.45f;

    public const float PickUpHeight = 0.45f;

    /// <summary>The medal dropped by enemies of <paramref name="level"/>, named after its pool.</summary>
    public static Template Make(int level)
    {
        var name = EconomyTuning.MedalPoolName(level);
        var ribbon = new Material("Ribbon" + level.ToString(CultureInfo.InvariantCulture), EconomyTuning.RibbonColor(level));
        return new Template(name, () =>
        {
            var root = new SceneObject(name,
                new Medal { id = level },
                new SphereCollider { isTrigger = true, radius = PickUpRadius, center = new Vector3(0f, PickUpHeight, 0f) });
            // The cylinder is two units tall: the coin is 0.06 thick and rests on the floor, its face a shade above it.
            PartBuilder.Part(root, "Coin", Mesh.cylinder, CoinMat, new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.03f, 0.5f));
            PartBuilder.Part(root, "Face", Mesh.cylinder, CoinFaceMat, new Vector3(0f, 0.035f, 0f), new Vector3(0.34f, 0.035f, 0.34f));
            PartBuilder.Part(root, "RibbonL", Mesh.box, ribbon, new Vector3(-0.07f, 0.01f, -0.38f), new Vector3(0.1f, 0.02f, 0.3f)).transform.localRotation = Rotation.Euler(0f, -20f, 0f);
            PartBuilder.Part(root, "RibbonR", Mesh.box, ribbon, new Vector3(0.07f, 0.01f, -0.38f), new Vector3(0.1f, 0.02f, 0.3f)).transform.localRotation = Rotation.Euler(0f, 20f, 0f);
            return root;
        });
    }
}
