/*
 * Runs the real stack scene from a saved game and follows the bundles through rest, walk, rest and
 * payout. The saved setting makes the stack appear, the stick makes it sway, and switching the
 * setting off in the live game data turns the bundles into money. The steps share one host, so
 * each starts from the state the last one left.
 */
using System.Numerics;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Content.Economy;

/// <summary>The hand stack as the content builds it: the scene "Stack" with stacking switched on in the saved game data.</summary>
public sealed class HandStackContentTests : GameTest
{
    [Fact]
    public void LooseBundles_RideOnTheGloves_SwayWhileTheBoxerWalks_AndArePaidInWhenStackingGoesOff()
    {
        var saved = new GameData();
        saved.SettingOptions.isStackOn = true;
        // Must come before the host is made, since the scene takes its settings from the saved
        // data.
        new DataManagerFacade().Save(saved, SaveLoadSystem.FileName);
        GameContent.RegisterScenes();
        var h = new GameHost(StackSceneBuilder.SceneName);
        h.Run(30);

        var stack = StackManager.instance!;
        var place = stack.HandsPosForStack!;
        var boxer = h.scene.FindWithTag("Player")!.transform;
        Assert.Same(boxer, place.parent);
        Assert.True(place.sceneObject.activeInHierarchy);
        Assert.Equal(StackSceneBuilder.HeapSize, stack.ObjectsInStack.Count);
        for (var i = 0; i < stack.ObjectsInStack.Count; i++)
            Assert.True(Vector3.Distance(stack.SlotOf(i), stack.ObjectsInStack[i].transform.localPosition) < 1e-3f, $"bundle {i} is not in its slot");
        // The two piles stand over the two gloves of the guard.
        var left = place.TransformPoint(stack.SlotOf(1));
        // Slots 0 and 1 belong to different piles: 0 stands over the right glove and 1 over the
        // left.
        var right = place.TransformPoint(stack.SlotOf(0));
        Assert.InRange(left.X - boxer.position.X, -0.25f, -0.1f);
        Assert.InRange(right.X - boxer.position.X, 0.1f, 0.25f);

        var stick = h.scene.FindObjectOfType<Joystick>()!;
        var top = stack.ObjectsInStack[^1].transform;
        var start = boxer.position;
        stick.SetExternalInput(new Vector2(0f, 1f));
        h.Run(15);
        Assert.True(boxer.position.Z > start.Z + 0.5f, "the boxer did not walk");
        var slot = stack.SlotOf(stack.ObjectsInStack.Count - 1);
        // The sway runs along Z only. While the boxer walks forward, the top bundle trails its
        // slot by 0.2 to 0.7, and X and height stay put.
        Assert.Equal(slot.X, top.localPosition.X, 3);
        Assert.Equal(slot.Y, top.localPosition.Y, 3);
        Assert.InRange(top.localPosition.Z, slot.Z - 0.7f, slot.Z - 0.2f);
        // Lower bundles trail less, so bundle 1 must be further forward than the top one.
        Assert.True(stack.ObjectsInStack[1].transform.localPosition.Z > top.localPosition.Z, "the lower bundles lean as far as the top one");

        stick.SetExternalInput(Vector2.Zero);
        h.Run(30);
        Assert.True(Vector3.Distance(slot, top.localPosition) < 1e-3f, "the pile did not settle");

        // Read before the switch, because the payout happens within the single frame that follows:
        // one OneMoneyAmount for each bundle.
        var balance = MoneyManager.instance!.moneyAmount;
        GlobalVariables.gameData!.SettingOptions.isStackOn = false;
        h.Run(1);
        Assert.Empty(stack.ObjectsInStack);
        Assert.Equal(balance + StackSceneBuilder.HeapSize * EconomyTuning.OneMoneyAmount, MoneyManager.instance.moneyAmount);
        Assert.Empty(Errors);
    }
}
