using System.Globalization;
using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>A medal of one enemy level: an upright gold coin under a V of ribbon in the level's colour.</summary>
public static class MedalTemplate
{
    // A touch of glow keeps the gold bright in the arena's shade.
    private static readonly Material CoinMat = new("MedalCoin", EconomyTuning.GoldDeep) { emission = new Color(0.3f, 0.2f, 0f, 1f) };
    private static readonly Material CoinFaceMat = new("MedalFace", EconomyTuning.Gold) { emission = new Color(0.35f, 0.28f, 0.05f, 1f) };

    /// <summary>The medal dropped by enemies of <paramref name="level"/>, named after its pool.</summary>
    public static Template Make(int level)
    {
        var name = EconomyTuning.MedalPoolName(level);
        var ribbon = new Material("Ribbon" + level.ToString(CultureInfo.InvariantCulture), EconomyTuning.RibbonColor(level));
        return new Template(name, () =>
        {
            var root = new SceneObject(name,
                new Medal { id = level },
                new SphereCollider { isTrigger = true, radius = 0.45f, center = new Vector3(0f, 0.45f, 0f) });
            var upright = Rotation.Euler(90f, 0f, 0f);
            PartBuilder.Part(root, "Coin", Mesh.cylinder, CoinMat, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.03f, 0.5f)).transform.localRotation = upright;
            PartBuilder.Part(root, "Face", Mesh.cylinder, CoinFaceMat, new Vector3(0f, 0.45f, 0f), new Vector3(0.34f, 0.035f, 0.34f)).transform.localRotation = upright;
            PartBuilder.Part(root, "RibbonL", Mesh.box, ribbon, new Vector3(-0.07f, 0.8f, 0f), new Vector3(0.1f, 0.3f, 0.02f)).transform.localRotation = Rotation.Euler(0f, 0f, 20f);
            PartBuilder.Part(root, "RibbonR", Mesh.box, ribbon, new Vector3(0.07f, 0.8f, 0f), new Vector3(0.1f, 0.3f, 0.02f)).transform.localRotation = Rotation.Euler(0f, 0f, -20f);
            return root;
        });
    }
}
