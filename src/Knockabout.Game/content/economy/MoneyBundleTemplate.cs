using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>A money bundle: a green brick with a paper band, sized to one slot of the floor grid (0.1 x 0.05 x 0.2); it can ride on the hand stack as cash.</summary>
public static class MoneyBundleTemplate
{
    /// <summary>The pool and template name the conversion machine asks for.</summary>
    public const string Name = "Money";

    private static readonly Material CashMat = new("Cash", EconomyTuning.Cash);
    private static readonly Material CashBandMat = new("CashBand", EconomyTuning.CashBand);

    public static Template Make() => new(Name, () =>
    {
        var root = new SceneObject(Name,
            new Money(),
            new StackObject { type = StackManager.StackTypesEnum.Cash },
            new BoxCollider { isTrigger = true, size = new Vector3(0.1f, 0.05f, 0.2f), center = new Vector3(0f, 0.025f, 0f) });
        PartBuilder.Part(root, "Brick", Mesh.box, CashMat, new Vector3(0f, 0.0225f, 0f), new Vector3(0.09f, 0.045f, 0.18f));
        PartBuilder.Part(root, "Band", Mesh.box, CashBandMat, new Vector3(0f, 0.0225f, 0f), new Vector3(0.094f, 0.048f, 0.04f));
        return root;
    });
}
