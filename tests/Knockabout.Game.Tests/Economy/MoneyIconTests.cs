/*
 * Checks how MoneyManager.AddMoneyWithAnim credits bundles, either at once or when a pooled note
 * has flown from above the boxer to the counter's icon. The constructor builds the counter, a
 * camera, the boxer and a pool of two notes, with the saved level at 3, so a bundle is worth 15.
 * Tests reset uiSpawnCount to begin a collection, make the calls, and step four frames to let the
 * notes land. Notes become children of the icon while they fly, which is how the tests find them.
 */
using System.Numerics;
using Knockabout.Content;
using Knockabout.Content.Economy;
using Knockabout.Content.Hud;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>Crediting collected bundles: the first ones after a note's flight to the counter, the rest at once, each worth the level's amount.</summary>
public sealed class MoneyIconTests : GameTest
{
    private readonly MoneyManager _money;
    private readonly ObjectPooling _pools;
    private readonly RectTransform _icon;

    public MoneyIconTests()
    {
        GlobalVariables.gameData = new GameData { currentLevel = 3 };
        var canvas = UiBuilder.Canvas("UI");
        var counter = MoneyCounterTemplate.Build(canvas);
        scene.Add(canvas);
        var cam = new SceneObject("Camera", new Camera());
        cam.transform.position = new Vector3(0f, 5f, -8f);
        scene.Add(cam);
        var boxer = Spawn("Boxer");
        _pools = new ObjectPooling { Pools = [new Pool { poolName = MoneyManager.MoneyIconPool, objectsToPool = [MoneyIconTemplate.Make()], amountToPool = 2 }] };
        Spawn("Pools", _pools);
        var keeper = MoneyManagerTemplate.Build(counter, cam.GetComponent<Camera>(), boxer.transform);
        scene.Add(keeper);
        _money = keeper.GetComponent<MoneyManager>()!;
        _icon = _money.moneyImageRect!;
        Step();
    }

    /// <summary>
    /// Counts notes that are switched on and hang under the icon; a landed note is switched off and
    /// drops out.
    /// </summary>
    private int FlyingIcons => _pools.Pools[0].pooledObjects.Count(o => o.activeSelf && o.transform.parent == _icon.transform);

    /// <summary>
    /// The notes flown come to half the bundles, rounded down, less one, and not below zero: 10
    /// gives 5 - 1 = 4, and 3 gives 1 - 1 = 0. Four notes also outnumber the two pooled, so the
    /// pool has to grow.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(10, 4)]
    public void ACollection_FliesNotesForAllButTheLastHalfOfItsBundles_AndCreditsEveryBundle(int bundles, int flown)
    {
        _money.uiSpawnCount = 0;
        for (var i = 0; i < bundles; i++) _money.AddMoneyWithAnim(bundles / 2);

        Assert.Equal(flown, FlyingIcons);
        // At level 3 a bundle is worth 15, so with 10 bundles 6 are credited at once for 90, and
        // the 4 flying ones bring it to 150.
        Assert.Equal((bundles - flown) * 15, _money.moneyAmount);
        Step(4);
        Assert.Equal(0, FlyingIcons);
        Assert.Equal(bundles * 15, _money.moneyAmount);
        Assert.Equal(bundles * 15, GlobalVariables.gameData!.moneyAmount);
        // The counter rolls up to the balance after the last credit.
        Step((int)MathF.Ceiling(WorldTuning.CounterRollTime * 30f) + 1);
        Assert.Equal((bundles * 15).ToString(), _money.moneyText!.text);
    }

    [Fact]
    public void ANote_StartsOverTheBoxersHead_AndIsWorthTheLevelNumberWhenItLands()
    {
        _money.uiSpawnCount = 0;
        _money.AddMoneyWithAnim(5);
        var note = _pools.Pools[0].pooledObjects[0];
        var start = _money.cam!.WorldToScreenPoint(_money.playerTrans!.position + 2f * Vector3.UnitY);
        Assert.Same(_icon.transform, note.transform.parent);
        Assert.Equal(start.X, note.transform.position.X, 2);
        Assert.Equal(start.Y, note.transform.position.Y, 2);

        // Raised while the note is in the air: the credit is 20 and not 15, so the amount is
        // worked out on landing.
        GlobalVariables.gameData!.currentLevel = 4;
        Step(4);
        Assert.False(note.activeSelf);
        Assert.Equal(Vector3.Zero, note.transform.localPosition);
        Assert.Equal(20, _money.moneyAmount);
    }

    /// <summary>
    /// Moves the camera in LateUpdate, after the frame's tweens have run, so a note placed during
    /// the tweens would be off by that movement.
    /// </summary>
    [LateUpdateBand(LateUpdateBand.Camera)]
    private sealed class CameraDrift : Behaviour
    {
        protected override void LateUpdate() => transform.position += new Vector3(0.3f, 0.1f, 0.2f);
    }

    [Fact]
    public void ANoteSentOffBeforeTheCameraMoves_StartsOverTheBoxerAsTheMovedCameraSeesIt()
    {
        _money.cam!.sceneObject.AddComponent(new CameraDrift());
        Step();
        _money.uiSpawnCount = 0;
        // As in play: sent off when a bundle's jump to the boxer ends, among the frame's tweens.
        _money.playerTrans!.MoveTo(new Vector3(0.5f, 0f, 0f), 0.01f).OnComplete(() => _money.AddMoneyWithAnim(5));
        Step();
        var note = _pools.Pools[0].pooledObjects[0];
        Assert.True(note.activeSelf);
        // Computed after the step, so it uses the camera's moved position.
        var start = _money.cam!.WorldToScreenPoint(_money.playerTrans!.position + 2f * Vector3.UnitY);
        Assert.Equal(start.X, note.transform.position.X, 2);
        Assert.Equal(start.Y, note.transform.position.Y, 2);
        Step(4);
        Assert.Equal(15, _money.moneyAmount);
    }

    [Fact]
    public void ANoteHiddenInFlight_AndHandedOutAgain_StillCreditsItsBundle()
    {
        _money.uiSpawnCount = 0;
        _money.AddMoneyWithAnim(5);
        var counter = _icon.transform.parent!.sceneObject;
        // The note hangs under the counter, so hiding the counter hides it too, and the pool hands
        // out the same note again while the second stays unused. Both bundles must still count: 2
        // x 15 = 30.
        counter.SetActive(false);
        _money.AddMoneyWithAnim(5);
        Assert.True(_pools.Pools[0].pooledObjects[0].activeSelf);
        Assert.False(_pools.Pools[0].pooledObjects[1].activeSelf);
        counter.SetActive(true);
        Step(4);
        Assert.Equal(30, _money.moneyAmount);
    }

    [Fact]
    public void WithNoNotesToFly_TheMoneyIsCreditedAtOnce()
    {
        // With a fresh count and an argument of 5 a note would normally fly; without a pool there
        // is none to get, and the credit must not be lost.
        _pools.Pools.Clear();
        _money.uiSpawnCount = 0;
        _money.AddMoneyWithAnim(5);
        Assert.Equal(15, _money.moneyAmount);
    }
}
