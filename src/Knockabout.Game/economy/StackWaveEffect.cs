using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>
/// Sways a carried pile while the joystick is pushed: each child leans back by its index and follows
/// later the higher it sits, which makes a wave; with the stick let go the pile settles upright.
/// </summary>
public sealed class StackWaveEffect : Behaviour
{
    /// <summary>The stick length up to which the pile counts as standing still.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>How far a child may sit from its slot, up or down, and still sway.</summary>
    public const float SlotTolerance = 0.5f;

    /// <summary>Master switch.</summary>
    public bool isWaveEffectActive = true;

    /// <summary>Parent whose children sway.</summary>
    public Transform? HandStackParent;

    /// <summary>Source of the push strength.</summary>
    public Joystick? joystick;

    /// <summary>Lean per child and per unit of push beyond the dead zone, in the parent's local units.</summary>
    public float maxSlideAmount;

    /// <summary>Kept for the scene data; no operation reads it.</summary>
    public float maxSlideAmountForWheelbarrow;

    /// <summary>Seconds per child index for settling back.</summary>
    public float stopTime;

    /// <summary>Seconds per child index for leaning.</summary>
    public float slideTime;

    /// <summary>Length of the joystick direction this frame.</summary>
    public float joystickMagnitude;

    /// <summary>The parent being swayed: always <see cref="HandStackParent"/>.</summary>
    public Transform? SelectedParent;

    /// <summary>Whether the pile has already been told to settle.</summary>
    public bool hasSlideStopped = true;

    protected override void Update()
    {
        if (!isWaveEffectActive) return;
        joystickMagnitude = joystick != null ? joystick.Direction.Length() : 0f;
        SelectedParent = HandStackParent;
        if (SelectedParent == null) return;
        if (joystickMagnitude > DeadZone) Slide(SelectedParent);
        else Settle(SelectedParent);
    }

    private void Slide(Transform parent)
    {
        hasSlideStopped = false;
        var lean = maxSlideAmount * (joystickMagnitude - DeadZone);
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var home = Home(parent, child, i);
            if (!InSlot(child, home)) continue;
            var time = slideTime * i;
            child.KillTweens();
            child.LocalMoveTo(new Vector3(home.X, home.Y, home.Z - lean * i), time);
            child.LocalRotateTo(Quaternion.Identity, time);
        }
    }

    private void Settle(Transform parent)
    {
        if (hasSlideStopped) return;
        hasSlideStopped = true;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var home = Home(parent, child, i);
            if (!InSlot(child, home)) continue;
            var time = stopTime * i;
            child.KillTweens();
            child.LocalMoveTo(home, time);
            child.LocalRotateTo(Quaternion.Identity, time);
        }
    }

    // Where child i rests. A plain pile is a single column, each child its own height above the one
    // below. The hand stack lays its objects two abreast instead; swaying those towards a single
    // column would fold the two piles into one as soon as the boxer walks, so they sway from the
    // stack's own slots.
    private static Vector3 Home(Transform parent, Transform child, int i)
    {
        if (EconomyContext.stack is { } stack && stack.HandsPosForStack == parent) return stack.SlotOf(i);
        return new Vector3(0f, child.localScale.Y * (i + 1), 0f);
    }

    // Only a child that sits in its slot sways: one still flying in is left to its own move.
    private static bool InSlot(Transform child, Vector3 home) => MathF.Abs(child.localPosition.Y - home.Y) <= SlotTolerance;
}
