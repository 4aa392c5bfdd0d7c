/*
 * Tests the way from carried medals to credited money in a small scene that the constructor puts
 * together: canvas, camera, boxer, pools, money manager and the machine area. Entering the
 * machine's pad empties the medal list and sends bundles to the floor grid; entering the
 * collector's pad turns the listed bundles into money, held both by the manager and in the saved
 * data. Tests place the boxer directly with MoveBoxer and count frames of 1/30 s, because most of
 * the results depend on when they are read.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Economy;
using Knockabout.Content.Hud;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Levels;
using Knockabout.Screens;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>
/// The conversion machine area as the content builds it: medals shredded on entry, bundles down the
/// path onto the floor grid, the collector crediting them with flying notes.
/// </summary>
public sealed class ConversionMachineTests : GameTest
{
    /// <summary>
    /// A parking place clear of both pads, used at the start and whenever the boxer has to leave a
    /// trigger.
    /// </summary>
    private static readonly Vector3 FarAway = new(30f, 0f, 30f);

    private readonly GameData _data = new();
    private readonly FloatVariable _capacity = new() { _defaultValue = 8f };
    private readonly Bar _bar;
    private readonly MoneyManager _money;
    private readonly ObjectPooling _pools;
    private readonly SceneObject _boxer;
    private readonly PlayerController _pc;
    private readonly ConversionMachine _machine;
    private readonly Transform _grid;
    private readonly SceneObject _collector;
    private readonly SceneObject _upgradeArrow = new("UpgradeArrow");
    private readonly SceneObject _conversionArrow = new("ConversionArrow");

    public ConversionMachineTests()
    {
        // The variable is made with new here, so the test calls OnEnable itself before handing it
        // to the bar.
        _capacity.OnEnable();
        // Set before the managers are built, so that they and the tests work on the same record.
        GlobalVariables.gameData = _data;
        _bar = new Bar { SOvalue = _capacity };
        var canvas = UiBuilder.Canvas("UI");
        var counter = MoneyCounterTemplate.Build(canvas);
        canvas.AddComponent(new UiManager { gameplay = { medalBar = _bar } });
        canvas.AddComponent(_bar);
        scene.Add(canvas);
        var cam = new SceneObject("Camera", new Camera());
        cam.transform.position = new Vector3(0f, 6f, -8f);
        scene.Add(cam);

        scene.Add(_upgradeArrow);
        scene.Add(_conversionArrow);
        _upgradeArrow.SetActive(false);
        _pc = new PlayerController { arrow = _upgradeArrow, conversionArrow = _conversionArrow };
        // Kinematic and without gravity, the boxer stays exactly where a test puts it, while its
        // collider still sets off the triggers.
        _boxer = new SceneObject("Boxer", new Player(), _pc, new SphereCollider { radius = 0.3f, center = new Vector3(0f, 0.5f, 0f) }, new Rigidbody { isKinematic = true, useGravity = false });
        _boxer.transform.position = FarAway;
        scene.Add(_boxer);

        _pools = new ObjectPooling { Pools = EconomyPools.MedalAndMoney(2) };
        Spawn("Pools", _pools);
        var keeper = MoneyManagerTemplate.Build(counter, cam.GetComponent<Camera>(), _boxer.transform);
        scene.Add(keeper);
        _money = keeper.GetComponent<MoneyManager>()!;

        var area = ConversionMachineTemplate.Build();
        scene.Add(area);
        _machine = area.GetComponentInChildren<ConversionMachine>()!;
        _grid = _machine.moneySpawnLocation!;
        _collector = _machine.collector!;
        // One frame runs with the boxer still far away, so every test begins with the components
        // started and no pad entered.
        Step();
    }

    private Vector3 Pad => _machine.transform.position;

    private Vector3 CollectorPad => _collector.transform.position;

    /// <summary>
    /// Puts medals straight into the list without any pick-up. The bar is set to the number given,
    /// not raised by it, so the two agree only if the list was empty before.
    /// </summary>
    private void Carry(params int[] ids)
    {
        foreach (var id in ids) _money.medalsList.Add(new SceneObject("Carried", new Medal { id = id }).GetComponent<Medal>()!);
        _bar.SetCurrentValue(ids.Length);
    }

    /// <summary>
    /// The first frame stepped is the one in which the new position is noticed, so a count of 1
    /// covers just the entry.
    /// </summary>
    private void MoveBoxer(Vector3 to, int frames = 1)
    {
        _boxer.transform.position = to;
        Step(frames);
    }

    // Time since the boxer stepped on the pad, in frames of 1/30 s (the entry frame is the first).
    private int _frames;

    /// <summary>
    /// Takes a frame counted from the entry, not a number of steps: with _frames at 1, RunTo(28)
    /// steps 27 times. Frames must be asked for in rising order.
    /// </summary>
    private void RunTo(int frame)
    {
        Step(frame - _frames);
        _frames = frame;
    }

    [Fact]
    public void ThreeId1MedalsAndOneId2_ArriveAtOneSecondAndEachTenthAfter_AndLandTenBundlesInGridOrder()
    {
        Carry(1, 1, 1, 2);
        MoveBoxer(Pad);
        _frames = 1;

        Assert.Empty(_money.medalsList);
        Assert.Equal(0f, _bar.GetCurrentValue());
        Assert.Equal(4, _machine.medalsCount);
        Assert.False(_conversionArrow.activeSelf);

        // Arrivals at 1.0, 1.1, 1.2 (id 1: two bundles each) and 1.3 s (id 2: four); sampled half a tenth after each.
        foreach (var (frame, laid) in new[] { (28, 0), (32, 2), (35, 4), (38, 6), (41, 10) })
        {
            RunTo(frame);
            Assert.Equal(laid, _money.moneyList.Count);
        }
        // Bundles join the list when they set out, so all ten are listed by now although none has
        // landed; the collector waits for the first landing.
        Assert.False(_collector.activeSelf);

        // Each batch lands 0.8 s after its medal arrives: the first at 1.8 s, the last at 2.1 s.
        RunTo(52);
        Assert.False(_collector.activeSelf);
        RunTo(56);
        Assert.True(_collector.activeSelf);
        // x is the next free column. At frame 56, or 1.87 s, only the first medal's two bundles
        // are down.
        Assert.Equal(2, _money.x);
        RunTo(66);
        // Five columns to a row: bundle 7 lies in column 2 of row 1, at (0.2, 0, -0.2).
        for (var i = 0; i < 10; i++)
        {
            var t = _money.moneyList[i].transform;
            Assert.Same(_grid, t.parent);
            AssertClose(new Vector3(i % 5 * 0.1f, 0f, -(i / 5) * 0.2f), t.localPosition);
            // A bundle with its collider on would fly to the boxer and credit nothing, so those
            // laid on the grid must have it off.
            Assert.False(_money.moneyList[i].GetComponent<Collider>()!.enabled);
        }
        Assert.All(_pools.Pools.Take(2).SelectMany(p => p.pooledObjects), m => Assert.False(m.activeInHierarchy));
    }

    [Fact]
    public void TheFloorGrid_FillsFiveAcrossThreeRowsDeep_ThenALayerUp()
    {
        // Bundles are sent without the machine. Fifteen fill a layer of five by three, so 15 and
        // 16 start the next one at height 0.05 and leave column 2 of layer 1 as the next slot.
        _money.SpawnMoneyStackOnFloor(17, _machine.start!, _machine.middle!, _machine.end!, _grid, _collector);
        Step(30);

        foreach (var (index, slot) in new[]
        {
            (0, new Vector3(0f, 0f, 0f)), (4, new Vector3(0.4f, 0f, 0f)), (5, new Vector3(0f, 0f, -0.2f)),
            (14, new Vector3(0.4f, 0f, -0.4f)), (15, new Vector3(0f, 0.05f, 0f)), (16, new Vector3(0.1f, 0.05f, 0f)),
        })
        {
            AssertClose(slot, _money.moneyList[index].transform.localPosition);
        }
        Assert.Equal((2, 1, 0), (_money.x, _money.y, _money.z));
    }

    [Fact]
    public void TheMachineActsOncePerVisit_ASecondColliderIsIgnored_AndAReturnConvertsWhatWasPickedInBetween()
    {
        Carry(1);
        var second = new SphereCollider { radius = 0.1f, center = new Vector3(0f, 1.5f, 0f) };
        MoveBoxer(Pad, 2);
        // Added while the boxer is already inside, this raises the trigger count to 2, yet the
        // medal picked up since stays in the list. Only when the count has fallen back to 0 does a
        // new entry convert it.
        _boxer.AddComponent(second);
        Carry(1);
        Step(3);
        Assert.Single(_money.medalsList);
        Assert.Equal(2, _machine.triggerEntercount);

        MoveBoxer(FarAway, 2);
        Assert.Equal(0, _machine.triggerEntercount);
        MoveBoxer(Pad, 2);
        Assert.Empty(_money.medalsList);
        Step(60);
        // One medal of id 1 on each of two visits, at two bundles a medal.
        Assert.Equal(4, _money.moneyList.Count);
    }

    [Fact]
    public void TheIcon_GrowsAndTurnsGreenWhileTheBoxerIsIn_ShrinksAndTurnsGreyWhenItLeaves_EvenWithNothingCarried()
    {
        var icon = _machine.sellIcon!;
        var tile = icon.sceneObject.GetComponent<MeshRenderer>()!;
        // Twenty frames, two thirds of a second, are enough for the icon's change of size and
        // colour to finish.
        MoveBoxer(Pad, 20);
        AssertClose(new Vector3(0.2f), icon.localScale);
        AssertClose(EconomyTuning.IconGreen, tile.effectiveColor);
        Assert.Empty(_money.moneyList);

        MoveBoxer(FarAway, 20);
        AssertClose(new Vector3(0.13f), icon.localScale);
        AssertClose(EconomyTuning.IconGrey, tile.effectiveColor);
    }

    /// <summary>
    /// Ten bundles at 5 times the level give 100 at level 2 and 150 at level 3; the saved level of
    /// 1 would give 50.
    /// </summary>
    [Theory]
    [InlineData(2, 100)]
    [InlineData(3, 150)]
    public void CollectingTenBundles_CreditsTheLevelsWorth_FourAfterANotesFlightAndSixAtOnce(int level, int credited)
    {
        // The saved record lags behind the level being played; the money is worth the level played.
        _data.currentLevel = 1;
        // Only its level number is read here: switched off, it builds no levels of its own.
        Spawn("Levels", new LevelManager { currentLevel = level, enabled = false });
        Carry(1, 1, 1, 2);
        // Seventy frames are 2.33 s, past the last landing at 2.1 s, so no bundle is still on the
        // path when collecting starts.
        MoveBoxer(Pad, 70);
        Assert.True(_collector.activeSelf);

        MoveBoxer(CollectorPad);
        Assert.False(_collector.activeSelf);
        Assert.True(_upgradeArrow.activeSelf);
        Assert.Empty(_money.moneyList);
        Assert.Equal((0, 0, 0), (_money.x, _money.y, _money.z));

        var notes = _pools.Pools.Single(p => p.poolName == MoneyManager.MoneyIconPool).pooledObjects;
        var bundles = _pools.Pools.Single(p => p.poolName == MoneyManager.MoneyPool).pooledObjects;
        // Keeps the highest number of notes showing in one frame, while firstCredit holds the
        // first frame with any money and stays at -1 until then.
        var mostNotes = 0;
        var firstCredit = -1;
        for (var frame = 1; frame <= 60; frame++)
        {
            Step();
            mostNotes = Math.Max(mostNotes, notes.Count(n => n.activeSelf));
            if (firstCredit < 0 && _money.moneyAmount > 0) firstCredit = frame;
        }
        // The oldest bundle jumps at once and lands after 0.7 s (frame 20 here); it is credited when its
        // note reaches the counter 0.1 s later, not on landing.
        Assert.InRange(firstCredit, 22, 24);
        Assert.Equal(credited, _money.moneyAmount);
        Assert.Equal(credited, _data.moneyAmount);
        Assert.Equal(10, _money.uiSpawnCount);
        Assert.InRange(mostNotes, 1, 4);
        Assert.All(bundles, b => Assert.False(b.activeSelf));
    }

    [Fact]
    public void WithoutALevelManager_MoneyIsWorthTheSavedLevel()
    {
        _data.currentLevel = 4;
        _money.SpawnMoneyStackOnFloor(2, _machine.start!, _machine.middle!, _machine.end!, _grid, _collector);
        Step(30);
        MoveBoxer(CollectorPad, 40);
        Assert.Equal(2 * 5 * 4, _money.moneyAmount);
    }

    [Fact]
    public void BundlesStillOnThePath_AreCollectedToo_WithoutLandingOrShowingTheCollectorAgain()
    {
        _money.SpawnMoneyStackOnFloor(2, _machine.start!, _machine.middle!, _machine.end!, _grid, _collector);
        // One second lets the first two bundles land. The next four get only five frames, so they
        // are still on the path when the boxer reaches the collector.
        Step(30);
        _money.SpawnMoneyStackOnFloor(4, _machine.start!, _machine.middle!, _machine.end!, _grid, _collector);
        Step(5);
        // 1.5 s is longer than the path takes, so a bundle that still went on to land would have
        // shown the collector or moved the grid's counters.
        MoveBoxer(CollectorPad, 45);

        Assert.Equal(6 * 5, _money.moneyAmount);
        Assert.False(_collector.activeSelf);
        Assert.Equal((0, 0, 0), (_money.x, _money.y, _money.z));
    }

    [Fact]
    public void AMedalStillFlyingToTheBoxerWhenItEntersTheMachine_IsConverted_AndNotCountedWhenItArrives()
    {
        // Two medals carried and counted, a third touched on the ground just before the machine.
        Carry(1, 1);
        var medal = _pools.GetPooledObject("Medal1")!;
        medal.transform.position = Pad + new Vector3(-1.2f, 0f, 0f);
        Step();
        MoveBoxer(medal.transform.position);
        // The touched medal is in the list at once, though it is still flying and the bar has not
        // counted it yet.
        Assert.Equal(3, _money.medalsList.Count);
        MoveBoxer(Pad);
        Assert.Empty(_money.medalsList);
        Assert.Equal(0f, _bar.GetCurrentValue());

        Step(40);
        Assert.False(medal.activeInHierarchy);
        Assert.Equal(0f, _bar.GetCurrentValue());
        // After 80 frames all three medals have been shredded, the late one included, at two
        // bundles each.
        Step(40);
        Assert.Equal(6, _money.moneyList.Count);
    }

    [Fact]
    public void ALooseBundleWithItsColliderOn_FliesIntoTheBoxerAndVanishes_CreditingNothing_AlsoWithStackingOnButNoHandStack()
    {
        _data.SettingOptions.isStackOn = true;
        var bundle = _pools.GetPooledObject(MoneyManager.MoneyPool)!;
        // Keeps its world position while joining the grid's children; the next line then sets it
        // down away from the pads.
        bundle.transform.SetParent(_grid, true);
        bundle.transform.position = new Vector3(-6f, 0.4f, 0f);
        Step();
        MoveBoxer(new Vector3(-6f, 0f, 0f), 25);

        Assert.False(bundle.activeSelf);
        Assert.Equal(0, _money.moneyAmount);
    }

    /// <summary>
    /// Compares red, green and blue only; alpha is not checked.
    /// </summary>
    private static void AssertClose(Color expected, Color actual) =>
        AssertClose(new Vector3(expected.r, expected.g, expected.b), new Vector3(actual.r, actual.g, actual.b));

    /// <summary>
    /// The tolerance applies to the distance between the two points, not to each axis, and leaves
    /// room for float rounding only.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
