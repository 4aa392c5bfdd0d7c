/*
 * Runs a StackManager against a bare transform standing in for the hands, with cash bundles worth
 * 5 and a transfer time of 0.1. The constructor switches stacking on, spawns the hands and the
 * money keeper, and builds a stack with columns of 20; MakeStack replaces it when a test needs
 * another height. Most tests fill it through Stack, which adds bundles and steps until they lie in
 * their slots, then compare local positions under the hands. The setting in _data is shared with
 * the running scene, so flipping isStackOn takes effect on a later Step.
 */
using System.Numerics;
using Knockabout.Economy;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>
/// The hand stack on a bare carrying place: slots by column and layer, what it accepts, paying from
/// it, letting go of it, the wave, and switching stacking off with cash on the hands.
/// </summary>
public sealed class HandStackTests : GameTest
{
    private const float Transfer = 0.1f;

    private readonly GameData _data = new();
    private readonly Transform _hands;
    private readonly MoneyManager _money;
    private StackManager _stack = null!;

    public HandStackTests()
    {
        _data.SettingOptions.isStackOn = true;
        GlobalVariables.gameData = _data;
        _hands = Spawn("Hands").transform;
        _hands.position = new Vector3(0f, 1.5f, 0.4f);
        _money = Spawn("Money", new MoneyManager { oneMoneyAmount = 5 }).GetComponent<MoneyManager>()!;
        MakeStack(20f);
    }

    /// <summary>
    /// Destroys the stack built by the constructor before spawning the next, so that two managers
    /// don't work on the same hands. MaxStackCount is the height of one column, not a limit on the
    /// whole stack: 21 objects fit with a value of 20, the last one starting a second column.
    /// </summary>
    private void MakeStack(float maxStackCount)
    {
        if (_stack != null) Behaviour.Destroy(_stack.sceneObject);
        _stack = Spawn("Stack", new StackManager
        {
            HandsPosForStack = _hands,
            PlayerStackTransferSpeed = Transfer,
            MaxStackCount = maxStackCount,
            stackSize = new Vector2(2f, 2f),
            StackTypeAndPlaces = [new StackManager.StackTypeAndPlace { stackType = StackManager.StackTypesEnum.Cash }],
        }).GetComponent<StackManager>()!;
    }

    /// <summary>
    /// The bundle starts at (2, 0, 3), well off the hands, so a correct slot position can only come
    /// from a real move. Its trigger collider is there for the tests to see it switched off once
    /// carried.
    /// </summary>
    private StackObject Item(bool fromShop = false, StackManager.StackTypesEnum type = StackManager.StackTypesEnum.Cash)
    {
        var obj = Spawn("Bundle", new StackObject { type = type, isFromShop = fromShop }, new BoxCollider { isTrigger = true });
        obj.transform.position = new Vector3(2f, 0f, 3f);
        return obj.GetComponent<StackObject>()!;
    }

    /// <summary>
    /// Adds the bundles in one go, without a frame between them, so each slot must follow from the
    /// order of adding and not from where the earlier bundles have got to. The six frames
    /// afterwards let the transfer finish; positions read sooner could still be on the way.
    /// AddToStack is called directly, so CheckBeforeAdd plays no part here.
    /// </summary>
    private List<StackObject> Stack(int count)
    {
        var items = new List<StackObject>();
        for (var i = 0; i < count; i++)
        {
            var item = Item();
            _stack.AddToStack(item);
            items.Add(item);
        }
        Step(6);
        return items;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, as positions that went through a move and a
    /// parent transform rarely match to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Expected slots in the hands' local space. With the index counted from 0, the side alternates
    /// between 0.3 and -0.3, each pair lies 0.3 higher, and each full column moves one unit back.
    /// Object 24 in columns of 20 has index 23: column 1 gives z -1, the remainder 3 is odd and
    /// gives x -0.3, and 3 / 2 = 1 layer gives y 0.3.
    /// </summary>
    public static TheoryData<float, int, float, float, float> Slots => new()
    {
        // column height, object number (from 1), slot
        { 20f, 1, 0.3f, 0f, 0f },
        { 20f, 2, -0.3f, 0f, 0f },
        { 20f, 3, 0.3f, 0.3f, 0f },
        { 20f, 4, -0.3f, 0.3f, 0f },
        { 20f, 20, -0.3f, 2.7f, 0f },
        { 20f, 21, 0.3f, 0f, -1f },
        { 20f, 24, -0.3f, 0.3f, -1f },
        { 20f, 41, 0.3f, 0f, -2f },
        // A column of 10 starts its own bottom layer at the 11th and the 21st object.
        { 10f, 10, -0.3f, 1.2f, 0f },
        { 10f, 11, 0.3f, 0f, -1f },
        { 10f, 21, 0.3f, 0f, -2f },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void AddToStack_LaysTwoAbreastInLayers_AndStartsAColumnBehindWhenOneIsFull(float columnHeight, int number, float x, float y, float z)
    {
        MakeStack(columnHeight);
        var items = Stack(number);
        var item = items[^1];
        Assert.Same(_hands, item.transform.parent);
        Near(new Vector3(x, y, z), item.transform.localPosition);
        Assert.Equal(Quaternion.Identity, item.transform.localRotation);
        // SlotOf counts from 0 while the test data counts from 1, hence the minus one.
        Near(item.transform.localPosition, _stack.SlotOf(number - 1));
        Assert.False(item.GetComponent<Collider>()!.enabled);
        Assert.Equal(number, _stack.ObjectsInStack.Count);
    }

    [Fact]
    public void CheckBeforeAdd_TakesAnythingFirst_ThenOnlyTheBottomsKind_AndNeverShopWithOtherGoods()
    {
        var other = (StackManager.StackTypesEnum)1;
        // An empty stack has no bottom object to compare with, so even shop goods of another kind
        // are accepted.
        Assert.True(_stack.CheckBeforeAdd(Item(fromShop: true, type: other)));
        Stack(1);
        Assert.False(_stack.CheckBeforeAdd(Item(type: other)));
        Assert.False(_stack.CheckBeforeAdd(Item(fromShop: true)));
        Assert.True(_stack.CheckBeforeAdd(Item()));
        // The flag lifts the rule about the kind but not the one about shop goods, which is why
        // the last check still fails.
        _stack.canWeCollectDifferentStacks = true;
        Assert.True(_stack.CheckBeforeAdd(Item(type: other)));
        Assert.False(_stack.CheckBeforeAdd(Item(fromShop: true)));
    }

    [Fact]
    public void AddToStack_LaysAnObjectOnce_EvenWhenTouchedAgain()
    {
        var item = Stack(1)[0];
        // Skips CheckBeforeAdd on purpose: AddToStack itself has to notice that the object is
        // already carried.
        _stack.AddToStack(item);
        Step(6);
        Assert.Single(_stack.ObjectsInStack);
        Assert.Equal(1, _hands.childCount);
    }

    /// <summary>
    /// The cost is given in bundles and multiplied by 5 in the test, and a started bundle is not
    /// taken. A cost of 2.5 bundles is 12.5 money: two of the five go, three stay, and the next one
    /// becomes object 4, at (-0.3, 0.3, 0). Taking 6 of 25 leaves 19, so the next fills the last
    /// place of the first column, while taking 5 leaves 20 and the next opens the second column.
    /// </summary>
    public static TheoryData<int, float, int, float, float, float> Removals => new()
    {
        // stacked, cost in bundles, left, slot of the next bundle
        { 5, 2.5f, 3, -0.3f, 0.3f, 0f },
        { 5, 0.9f, 5, -0.3f, 0.6f, 0f },
        { 25, 6f, 19, -0.3f, 2.7f, 0f },
        { 25, 5f, 20, 0.3f, 0f, -1f },
        // Everything, and more than everything: the next bundle starts the first column again.
        { 5, 5f, 0, 0.3f, 0f, 0f },
        { 25, 30f, 0, 0.3f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemoveFromStack_TakesWholeBundlesOffTheTop_AndTheNextBundleTakesTheSlotAfterTheNewTop(int stacked, float bundles, int left, float x, float y, float z)
    {
        var items = Stack(stacked);
        _stack.RemoveFromStack(bundles * _money.oneMoneyAmount);

        // Compares the objects themselves and their order, so paying must take the latest ones and
        // leave the lower ones untouched.
        Assert.Equal(items.Take(left), _stack.ObjectsInStack);
        foreach (var gone in items.Skip(left))
        {
            Assert.False(gone.sceneObject.activeSelf);
            Assert.Null(gone.transform.parent);
        }
        var next = Stack(1)[0];
        Near(new Vector3(x, y, z), next.transform.localPosition);
    }

    [Fact]
    public void MoveAllStacksToTheirCollected_LetsGoOfEveryObjectWhereItIs_AndDoesNothingOnAnEmptyStack()
    {
        _stack.MoveAllStacksToTheirCollected();
        Assert.Empty(Errors);

        var items = Stack(3);
        // World positions are noted before the release, because the local ones change meaning once
        // the parent is gone. The three frames that follow would show an object still being pulled
        // along.
        var where = items.Select(i => i.transform.position).ToArray();
        _stack.MoveAllStacksToTheirCollected();
        Step(3);
        Assert.Empty(_stack.ObjectsInStack);
        Assert.True(_hands.sceneObject.activeSelf);
        for (var i = 0; i < items.Count; i++)
        {
            Near(where[i], items[i].transform.position);
            Assert.Null(items[i].transform.parent);
        }
        Near(new Vector3(0.3f, 0f, 0f), Stack(1)[0].transform.localPosition);
    }

    [Fact]
    public void StackingOff_HidesTheHands_AndPaysTheCarriedCashIn_BackToItsPool()
    {
        var items = Stack(3);
        Step();
        Assert.True(_hands.sceneObject.activeSelf);

        // The setting is only read while the scene runs, so one frame is needed before the hands
        // hide and the three bundles turn into 3 * 5 = 15 money, in the account and in the game
        // data alike.
        _data.SettingOptions.isStackOn = false;
        Step();
        Assert.False(_hands.sceneObject.activeSelf);
        Assert.Empty(_stack.ObjectsInStack);
        Assert.Equal(3 * 5, _money.moneyAmount);
        Assert.Equal(3 * 5, _data.moneyAmount);
        Assert.All(items, i => Assert.False(i.sceneObject.activeInHierarchy));
        Assert.All(items, i => Assert.Null(i.transform.parent));

        // Switched on again, the stack starts from its first slot and pays nothing twice.
        _data.SettingOptions.isStackOn = true;
        Near(new Vector3(0.3f, 0f, 0f), Stack(1)[0].transform.localPosition);
        Assert.True(_hands.sceneObject.activeSelf);
        Assert.Equal(15, _money.moneyAmount);
    }

    [Fact]
    public void StackingOff_WithNoMoneyKeeper_KeepsTheCashOnTheHiddenHands()
    {
        Stack(2);
        // The keeper must be gone, with a frame for the destruction to go through, before stacking
        // is switched off. With nobody to credit, the bundles stay listed so that their worth
        // isn't lost.
        Behaviour.Destroy(_money.sceneObject);
        Step();
        _data.SettingOptions.isStackOn = false;
        Step(2);
        Assert.Equal(2, _stack.ObjectsInStack.Count);
        Assert.False(_hands.sceneObject.activeSelf);
    }

    [Fact]
    public void SetTheStacks_AndTheHandOver_CloseThePileUpIntoOneColumn()
    {
        var items = Stack(4);
        // The hand-over takes the bottom object, items[0], not the top one. With null as the
        // second argument it ends up under the stack's own transform.
        Assert.True(_stack.RemoveFromStackToPassenger(StackManager.StackTypesEnum.Cash, null));
        Assert.Same(_stack.transform, items[0].transform.parent);
        Assert.Equal(items.Skip(1), _stack.ObjectsInStack);
        // What is left drops the two-abreast layout for a single column at x 0: items[1], items[2]
        // and items[3] lie at heights 1, 2 and 3.
        for (var i = 0; i < 3; i++) Near(new Vector3(0f, i + 1f, 0f), items[i + 1].transform.localPosition);
        // Asking for a kind that isn't carried returns false and leaves the count at 3.
        Assert.False(_stack.RemoveFromStackToPassenger((StackManager.StackTypesEnum)1, null));
        Assert.Equal(3, _stack.GetItemCount(StackManager.StackTypesEnum.Cash, false, false));
        Assert.False(_stack.hasPlayerGotThatStack(StackManager.StackTypesEnum.Cash, true, false));
        Assert.Same(items[3].sceneObject, _stack.GetTopStack());
    }
}
