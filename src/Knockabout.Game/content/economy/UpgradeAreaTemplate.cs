using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>
/// The upgrade area, about 3 x 3 units, its root at the area's centre: a floor pad, the trigger volume
/// with the <see cref="UpgradeArea"/>, and in the middle its icon (an upward arrow on a tile that turns
/// green while the boxer stands inside).
/// </summary>
public static class UpgradeAreaTemplate
{
    public const string Name = "UpgradeArea";

    private static readonly Material PadMat = new("UpgradePad", EconomyTuning.UpgradePad);
    private static readonly Material RimMat = new("UpgradePadRim", EconomyTuning.UpgradeRim);
    private static readonly Material ArrowMat = new("UpgradeArrowSign", Color.white);

    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        PartBuilder.Part(root, "Rim", Mesh.box, RimMat, new Vector3(0f, 0.02f, 0f), new Vector3(3f, 0.04f, 3f));
        PartBuilder.Part(root, "Pad", Mesh.box, PadMat, new Vector3(0f, 0.03f, 0f), new Vector3(2.7f, 0.04f, 2.7f));
        var (icon, _) = ConversionMachineTemplate.Icon(root, "UpgradeIcon", EconomyTuning.UpgradeIconSize, UpgradeArea.GreenAnimation, UpgradeArea.GreyAnimation);
        // An arrow pointing up the screen: a shaft and a flat head.
        PartBuilder.Part(icon, "Shaft", Mesh.box, ArrowMat, new Vector3(0f, 0.1f, -1.2f), new Vector3(1.6f, 0.1f, 3.6f));
        PartBuilder.Part(icon, "HeadL", Mesh.box, ArrowMat, new Vector3(-1.05f, 0.1f, 1.2f), new Vector3(1.4f, 0.1f, 3.4f)).transform.localRotation = Rotation.Euler(0f, 40f, 0f);
        PartBuilder.Part(icon, "HeadR", Mesh.box, ArrowMat, new Vector3(1.05f, 0.1f, 1.2f), new Vector3(1.4f, 0.1f, 3.4f)).transform.localRotation = Rotation.Euler(0f, -40f, 0f);
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2.8f, 2f, 2.8f), center = new Vector3(0f, 1f, 0f) });
        root.AddComponent(new UpgradeArea { upgradeIcon = icon.transform });
        return root;
    }
}
