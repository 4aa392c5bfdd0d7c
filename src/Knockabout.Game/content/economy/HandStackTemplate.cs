using Knockabout.Content.Hud;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;

namespace Knockabout.Content.Economy;

/// <summary>
/// The hand stack of a fight: the carrying place on the boxer's gloves, the stack keeper with its
/// wave, and the stack bar on the gameplay screen (hidden until something shows it).
/// </summary>
public static class HandStackTemplate
{
    public const string Name = "HandStack";

    /// <summary>The carrying place's name under the boxer.</summary>
    public const string PlaceName = "StackPlace";

    /// <summary>Adds the stack for <paramref name="boxer"/>, swayed by <paramref name="joystick"/>, its bar on <paramref name="panel"/>.</summary>
    public static StackManager Add(Scene scene, SceneObject boxer, Joystick? joystick, SceneObject? panel)
    {
        var place = new SceneObject(PlaceName) { layer = boxer.layer };
        place.transform.SetParent(boxer.transform, false);
        place.transform.localPosition = StackTuning.HandsPosition;
        place.transform.localScale = new System.Numerics.Vector3(StackTuning.HandsScale);

        var stack = new StackManager
        {
            HandsPosForStack = place.transform,
            PlayerStackTransferSpeed = StackTuning.TransferTime,
            MaxStackCount = StackTuning.ColumnHeight,
            stackSize = StackTuning.StackSize,
            StackTypeAndPlaces = [new StackManager.StackTypeAndPlace { stackType = StackManager.StackTypesEnum.Cash, stackTemplate = MoneyBundleTemplate.Make() }],
        };
        var wave = new StackWaveEffect
        {
            HandStackParent = place.transform,
            joystick = joystick,
            maxSlideAmount = StackTuning.MaxSlideAmount,
            slideTime = StackTuning.SlideTime,
            stopTime = StackTuning.StopTime,
        };
        var keeper = new SceneObject(Name, stack, wave);
        // The bar's component rides on the keeper, which is always live, so it is found even while the bar is hidden.
        if (panel != null) keeper.AddComponent(BuildBar(panel));
        scene.Add(keeper);
        return stack;
    }

    private static StackBar BuildBar(SceneObject panel)
    {
        var root = UiBuilder.Anchored("StackBar", panel, HudBarParts.TopRight, StackTuning.BarSize, StackTuning.BarOffset);
        root.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = StackTuning.BarSize.Y * 0.5f, raycastTarget = false });
        var fill = HudBarParts.Track(root, StackTuning.BarFill, StackTuning.BarSize.Y * 0.5f);
        fill.fillAmount = 0f;
        root.SetActive(false);
        return new StackBar { BarInside = fill, Bar = root };
    }
}
