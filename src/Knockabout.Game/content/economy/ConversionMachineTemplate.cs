using System.Numerics;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>
/// The conversion machine area, about 3.3 x 3.8 units, its root at the area's centre (local +z is up the
/// screen, away from the camera). At the back: the pad the boxer steps on (trigger volume with the
/// <see cref="ConversionMachine"/> and the area's icon) and the shredder beside it. At the front: the
/// floor grid the bundles land on, reached by a bent path out of the shredder, and beside it the
/// collector pad (inactive until money lands).
/// </summary>
public static class ConversionMachineTemplate
{
    public const string Name = "ConversionMachine";

    private static readonly Material BodyMat = new("ShredderBody", EconomyTuning.ShredderBody);
    private static readonly Material TrimMat = new("ShredderTrim", EconomyTuning.ShredderTrim);
    private static readonly Material SlotMat = new("ShredderSlot", EconomyTuning.ShredderSlot);
    private static readonly Material PadMat = new("MachinePad", EconomyTuning.MachinePad);
    private static readonly Material PadRimMat = new("MachinePadRim", EconomyTuning.Gold);
    private static readonly Material GridMat = new("MoneyGridFloor", EconomyTuning.GridFloor);
    private static readonly Material CollectorMat = new("CollectorPad", EconomyTuning.CollectorPad);
    private static readonly Material CollectorRimMat = new("CollectorRim", Color.white);
    private static readonly Material CollectorNoteMat = new("CollectorNote", EconomyTuning.Cash);
    private static readonly Material IconMat = new("SellIcon", EconomyTuning.IconGrey);
    private static readonly Material SignMat = new("SellIconSign", Color.white);
    private static readonly Material MedalMat = new("SellIconMedal", EconomyTuning.Gold);
    private static readonly Material MedalFaceMat = new("SellIconMedalFace", EconomyTuning.GoldDeep);
    private static readonly Material MedalRibbonMat = new("SellIconRibbon", EconomyTuning.RibbonColor(1));

    // Where things sit in the area, in the root's local units.
    private static readonly Vector3 PadAt = new(-0.85f, 0f, 1.1f);
    private static readonly Vector3 ShredderAt = new(0.85f, 0f, 1.2f);
    private static readonly Vector3 GridAt = new(0.1f, 0.01f, -0.3f);
    private static readonly Vector3 CollectorAt = new(-0.95f, 0f, -0.9f);

    public static SceneObject Build()
    {
        var root = new SceneObject(Name);

        // The pad the boxer steps on; medals leave from its centre.
        var pad = Child(root, "MachineArea", PadAt);
        PartBuilder.Part(pad, "Rim", Mesh.box, PadRimMat, new Vector3(0f, 0.02f, 0f), new Vector3(1.5f, 0.04f, 1.5f));
        PartBuilder.Part(pad, "Pad", Mesh.box, PadMat, new Vector3(0f, 0.03f, 0f), new Vector3(1.36f, 0.04f, 1.36f));
        pad.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.4f, 2f, 1.4f), center = new Vector3(0f, 1f, 0f) });
        var (icon, iconRenderer) = Icon(pad, "SellIcon", EconomyTuning.SellIconSize, ConversionMachine.GreenAnimation, ConversionMachine.GreyAnimation);
        // Medals in, toward the shredder: the collector's pad is the one with the cash on it.
        MedalIcon(icon);

        // The shredder: a squat body with a hopper on top and a slot in its front face, where bundles come out.
        var shredder = Child(root, "Shredder", ShredderAt);
        var body = PartBuilder.Part(shredder, "Body", Mesh.box, BodyMat, new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 1.1f, 1.3f)).sceneObject;
        body.layer = Layers.Boundary;
        body.AddComponent(new BoxCollider());
        PartBuilder.Part(shredder, "Stripe", Mesh.box, TrimMat, new Vector3(0f, 0.9f, 0f), new Vector3(1.52f, 0.12f, 1.32f));
        PartBuilder.Part(shredder, "Hopper", Mesh.box, TrimMat, new Vector3(0f, 1.3f, 0f), new Vector3(1.2f, 0.4f, 1.0f));
        PartBuilder.Part(shredder, "Mouth", Mesh.box, SlotMat, new Vector3(0f, 1.48f, 0f), new Vector3(1.0f, 0.06f, 0.8f));
        PartBuilder.Part(shredder, "Slot", Mesh.box, SlotMat, new Vector3(0f, 0.45f, -0.66f), new Vector3(1.0f, 0.16f, 0.04f));
        var shredderPos = Child(shredder, "ShredderPos", new Vector3(0f, 1.5f, 0f));

        // The bent path: out of the slot, up over the grid's edge, down above the grid's middle.
        var start = Child(shredder, "PathStart", new Vector3(0f, 0.45f, -0.75f));
        var middle = Child(root, "PathMiddle", new Vector3(0.8f, 1.5f, -0.2f));
        var end = Child(root, "PathEnd", new Vector3(0.7f, 0.8f, -0.9f));

        // The floor grid: bundles land in its local space, slot 0 at its origin, rows running toward the camera.
        PartBuilder.Part(root, "GridFloor", Mesh.box, GridMat, new Vector3(0.7f, 0.005f, -0.9f), new Vector3(1.75f, 0.01f, 2.1f));
        var grid = Child(root, "MoneySpawnLocation", GridAt);
        grid.transform.localScale = new Vector3(EconomyTuning.GridScale);

        // The collector pad: shown when money lands, beside the grid on the boxer's side.
        var collector = Child(root, "Collector", CollectorAt);
        PartBuilder.Part(collector, "Rim", Mesh.box, CollectorRimMat, new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.04f, 1.6f));
        PartBuilder.Part(collector, "Pad", Mesh.box, CollectorMat, new Vector3(0f, 0.03f, 0f), new Vector3(1.16f, 0.04f, 1.46f));
        // A pile of notes on the pad: step here for the money.
        CashIcon(collector);
        collector.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.2f, 2f, 1.5f), center = new Vector3(0f, 1f, 0f) });
        collector.AddComponent(new Collector());
        collector.SetActive(false);

        pad.AddComponent(new ConversionMachine
        {
            shredderPos = shredderPos.transform,
            start = start.transform,
            middle = middle.transform,
            end = end.transform,
            moneySpawnLocation = grid.transform,
            sellIcon = icon.transform,
            sellIconSR = iconRenderer,
            collector = collector,
        });
        return root;
    }

    // On the icon's 10 x 10 tile: a medal on its ribbon, and a chevron pointing at the shredder (+x).
    private static void MedalIcon(SceneObject icon)
    {
        PartBuilder.Part(icon, "RibbonL", Mesh.box, MedalRibbonMat, new Vector3(-2.2f, 0.05f, 2.2f), new Vector3(1.2f, 0.1f, 3.2f)).transform.localRotation = Rotation.Euler(0f, -28f, 0f);
        PartBuilder.Part(icon, "RibbonR", Mesh.box, MedalRibbonMat, new Vector3(-0.6f, 0.05f, 2.2f), new Vector3(1.2f, 0.1f, 3.2f)).transform.localRotation = Rotation.Euler(0f, 28f, 0f);
        PartBuilder.Part(icon, "Medal", Mesh.cylinder, MedalMat, new Vector3(-1.4f, 0.1f, -0.9f), new Vector3(4.4f, 0.05f, 4.4f));
        PartBuilder.Part(icon, "MedalFace", Mesh.cylinder, MedalFaceMat, new Vector3(-1.4f, 0.16f, -0.9f), new Vector3(3.0f, 0.05f, 3.0f));
        PartBuilder.Part(icon, "ArrowUp", Mesh.box, SignMat, new Vector3(2.9f, 0.1f, -0.3f), new Vector3(0.9f, 0.1f, 2.4f)).transform.localRotation = Rotation.Euler(0f, -45f, 0f);
        PartBuilder.Part(icon, "ArrowDown", Mesh.box, SignMat, new Vector3(2.9f, 0.1f, -1.5f), new Vector3(0.9f, 0.1f, 2.4f)).transform.localRotation = Rotation.Euler(0f, 45f, 0f);
    }

    // Three banded notes, each turned a little against the one below.
    private static void CashIcon(SceneObject collector)
    {
        var turns = new[] { -8f, 10f, -2f };
        for (var i = 0; i < turns.Length; i++)
        {
            var at = new Vector3(0.04f * (i - 1), 0.055f + 0.03f * i, 0.05f * (i - 1));
            var note = PartBuilder.Part(collector, "Note" + i, Mesh.box, CollectorNoteMat, at, new Vector3(0.72f, 0.025f, 0.42f));
            note.transform.localRotation = Rotation.Euler(0f, turns[i], 0f);
            PartBuilder.Part(note.sceneObject, "Band", Mesh.box, CollectorRimMat, new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 0.4f, 1.02f));
        }
    }

    /// <summary>
    /// A floor icon: a square tile (the 10 x 10 plane at scale 0.13, under a holder that sizes it to
    /// <paramref name="size"/> units) with colour animations to green and back to grey under the given ids.
    /// </summary>
    internal static (SceneObject icon, MeshRenderer renderer) Icon(SceneObject parent, string name, float size, string greenId, string greyId)
    {
        var holder = Child(parent, name + "Holder", new Vector3(0f, 0.06f, 0f));
        holder.transform.localScale = new Vector3(size / (10f * EconomyTuning.IconRestScale));
        var icon = Child(holder, name, Vector3.Zero);
        icon.transform.localScale = new Vector3(EconomyTuning.IconRestScale);
        var renderer = icon.AddComponent(new MeshRenderer { mesh = Mesh.plane, sharedMaterial = IconMat, castShadows = false });
        icon.AddComponent(new TweenAnimation
        {
            animations =
            [
                new TweenAnimationEntry { id = greenId, kind = TweenAnimationKind.Color, endColor = EconomyTuning.IconGreen, duration = EconomyTuning.IconColorTime, autoPlay = false },
                new TweenAnimationEntry { id = greyId, kind = TweenAnimationKind.Color, endColor = EconomyTuning.IconGrey, duration = EconomyTuning.IconColorTime, autoPlay = false },
            ],
        });
        return (icon, renderer);
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = localPosition;
        return obj;
    }
}
