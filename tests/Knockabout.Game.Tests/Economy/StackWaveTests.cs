/*
 * Feeds a joystick by script and checks how StackWaveEffect shifts the children of a pile along Z.
 * The constructor stacks five boxes at heights 1 to 5 and hands pile and stick to the effect.
 * Tests set the stick, step two frames and compare local positions, first on the plain pile and
 * then on one filled by a StackManager, whose SlotOf gives the resting places.
 */
using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>The wave: a pile leaning back by child index while the stick is pushed past the dead zone, and settling when it is let go.</summary>
public sealed class StackWaveTests : GameTest
{
    private readonly Joystick _stick;
    private readonly Transform _pile;
    private readonly StackWaveEffect _wave;

    public StackWaveTests()
    {
        _stick = Spawn("Stick", new Joystick()).GetComponent<Joystick>()!;
        _pile = Spawn("Pile").transform;
        for (var i = 0; i < 5; i++)
        {
            var child = new SceneObject("Box" + i);
            child.transform.SetParent(_pile, false);
            child.transform.localPosition = new Vector3(0f, i + 1f, 0f);
        }
        _wave = Spawn("Wave", new StackWaveEffect { HandStackParent = _pile, joystick = _stick, maxSlideAmount = 0.5f }).GetComponent<StackWaveEffect>()!;
    }

    private Vector3 Child(int i) => _pile.GetChild(i).localPosition;

    /// <summary>
    /// The expected leans fit (push - 0.2) x 0.5 x index, with 0.2 as the dead zone and 0.5 as
    /// maxSlideAmount: at full push child 3 leans 0.8 x 0.5 x 3 = 1.2, and at 0.6 it leans 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.2f)]
    [InlineData(0.6f, 0.6f)]
    public void Push_LeansEachChildBackByItsIndex(float push, float leanOfChild3)
    {
        _stick.SetExternalInput(new Vector2(0f, push));
        Step(2);
        Assert.False(_wave.hasSlideStopped);
        Assert.Equal(push, _wave.joystickMagnitude, 3);
        Assert.Equal(-leanOfChild3, Child(3).Z, 3);
        Assert.Equal(0f, Child(0).Z, 3);
        Assert.Equal(new Vector3(0f, 4f, 0f), Child(3) with { Z = 0f });
    }

    [Fact]
    public void PushOfTheDeadZoneOrLess_SettlesThePile_AndAChildOutOfItsSlotIsLeftAlone()
    {
        // Child 4 belongs at (0, 5, 0); moved off that slot, it must be neither leaned nor pulled
        // back.
        _pile.GetChild(4).localPosition = new Vector3(0.4f, 7f, 0f);
        _stick.SetExternalInput(new Vector2(0f, 1f));
        Step(2);
        Assert.Equal(new Vector3(0.4f, 7f, 0f), Child(4));
        // Exactly the dead zone, which counts as letting go.
        _stick.SetExternalInput(new Vector2(0.2f, 0f));
        Step(2);
        Assert.True(_wave.hasSlideStopped);
        for (var i = 0; i < 4; i++) Assert.Equal(new Vector3(0f, i + 1f, 0f), Child(i));
    }

    [Fact]
    public void WaveOnTheHandStack_SwaysFromTheStacksOwnSlots_KeepingItsTwoPiles()
    {
        GlobalVariables.gameData = new GameData { SettingOptions = { isStackOn = true } };
        var stack = Spawn("Stack", new StackManager { HandsPosForStack = _pile, StackTypeAndPlaces = [new StackManager.StackTypeAndPlace()] }).GetComponent<StackManager>()!;
        // Clears the plain boxes so that child i is bundle i; the step that follows lets the
        // removal finish before stacking starts.
        for (var i = _pile.childCount - 1; i >= 0; i--) Behaviour.Destroy(_pile.GetChild(i).sceneObject);
        Step();
        for (var i = 0; i < 4; i++) stack.AddToStack(Spawn("Bundle", new StackObject()).GetComponent<StackObject>()!);
        Step(2);

        _stick.SetExternalInput(new Vector2(1f, 0f));
        Step(2);
        for (var i = 0; i < 4; i++)
        {
            var slot = stack.SlotOf(i);
            // Full push leans 0.4 per index, measured from the stack's own slot, so X and Y must
            // stay as SlotOf gives them.
            Assert.Equal(slot with { Z = -0.4f * i }, Child(i));
        }
        _stick.SetExternalInput(Vector2.Zero);
        Step(2);
        for (var i = 0; i < 4; i++) Assert.Equal(stack.SlotOf(i), Child(i));
    }
}
