/*
 * Drives medals through their whole cycle: thrown from a pool by MoneyManager.SpawnItems, landed,
 * touched by the boxer, flown to him and counted by the medal bar. The constructor wires a bar of
 * capacity 8, a boxer parked far away, the money manager and two medal pools, then steps one frame
 * to start them. Tests lay or throw medals, move the boxer by setting his position, and step
 * enough frames for the flight to end. The manager's medalsList grows on touch while the bar grows
 * on arrival, so the two can differ for some frames.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Economy;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>Medals: the drop of a beaten enemy, and the pick-up by walking over them against the medal bar's room.</summary>
public sealed class MedalTests : GameTest
{
    /// <summary>
    /// Out of touch of the spots where medals are laid or dropped, so the boxer picks up nothing
    /// until a test moves him.
    /// </summary>
    private static readonly Vector3 FarAway = new(50f, 0f, 50f);

    private readonly FloatVariable _capacity = new() { _defaultValue = 8f };
    private readonly SceneObject _full = new("Full");
    private readonly Bar _bar;
    private readonly MoneyManager _money;
    private readonly ObjectPooling _pools;
    private readonly SceneObject _boxer;

    public MedalTests()
    {
        // The variable is made with new and not loaded as an asset, so OnEnable is called by hand
        // before the bar uses it; the tests count on the resulting maximum of 8.
        _capacity.OnEnable();
        GlobalVariables.gameData = new GameData();
        scene.Add(_full);
        _bar = new Bar { SOvalue = _capacity, fullText = _full };
        Spawn("UI", new UiManager { gameplay = { medalBar = _bar } }, _bar);
        // Scaled by 1.21 below, the sphere has a radius of 0.605 and its centre 0.605 above the
        // boxer's position, so it just reaches the ground where the medals lie.
        _boxer = new SceneObject("Boxer", new Player(), new SphereCollider { radius = 0.5f, center = new Vector3(0f, 0.5f, 0f) }, new Rigidbody { isKinematic = true, useGravity = false });
        _boxer.transform.position = FarAway;
        _boxer.transform.localScale = new Vector3(1.21f);
        scene.Add(_boxer);
        _money = new MoneyManager { playerTrans = _boxer.transform };
        Spawn("Money", _money);
        // The order matters: tests reach the level 1 pool as Pools[0] and the level 3 pool as
        // Pools[1].
        _pools = new ObjectPooling { Pools = [Pool(1), Pool(3)] };
        Spawn("Pools", _pools);
        Step();
    }

    private static Pool Pool(int level) => new() { poolName = EconomyTuning.MedalPoolName(level), objectsToPool = [MedalTemplate.Make(level)], amountToPool = 4 };

    /// <summary>
    /// Takes level 1 medals straight from the pool, without a throw, so they lie at exact spots.
    /// The boxer must be elsewhere, or the frame stepped here could already start a pick-up.
    /// </summary>
    private List<SceneObject> LayMedals(params Vector3[] at)
    {
        var medals = new List<SceneObject>();
        foreach (var p in at)
        {
            var m = _pools.GetPooledObject("Medal1")!;
            m.transform.position = p;
            medals.Add(m);
        }
        Step();
        return medals;
    }

    /// <summary>
    /// Sets the position directly and then steps, so the touch is noticed in the stepped frames and
    /// the boxer crosses nothing on the way.
    /// </summary>
    private void MoveBoxer(Vector3 to, int frames = 2)
    {
        _boxer.transform.position = to;
        Step(frames);
    }

    [Fact]
    public void SpawnItems_ThrowsLevelManyMedalsOfThatPool_ColliderOffInTheAir_LandingWithinTheLevelsReach()
    {
        var enemyAt = new Vector3(2f, 0f, -3f);
        var landed = new List<SceneObject>();
        // Landing spots vary, so twelve deaths of three medals put 36 landings to the reach check.
        for (var death = 0; death < 12; death++)
        {
            _money.SpawnItems("Medal3", enemyAt, 3, 3);
            var thrown = _pools.Pools[1].pooledObjects.Where(o => o.activeInHierarchy).ToList();
            Assert.Equal(3, thrown.Count);
            Assert.All(thrown, m => Assert.False(m.GetComponent<Collider>()!.enabled));
            Assert.All(thrown, m => Assert.Equal(3, m.GetComponent<Medal>()!.id));
            Step(17);
            foreach (var m in thrown)
            {
                Assert.True(m.GetComponent<Collider>()!.enabled);
                Assert.Equal(new Vector3(1.21f), m.transform.localScale);
                var off = m.transform.position - enemyAt;
                Assert.Equal(0f, off.Y, 4);
                // Level 3 reaches 1.8 and level 1, further down, 0.6, which is 0.6 for each level;
                // the small addition allows for float rounding.
                Assert.InRange(new Vector2(off.X, off.Z).Length(), 0f, 1.8f + 1e-4f);
                landed.Add(m);
                // Hands the medal back to the pool. Left active, it would be counted among the
                // next death's thrown medals and break the count of three.
                m.SetActive(false);
            }
        }
        // At least one medal must lie beyond half the reach, so a throw that drops them all at the
        // enemy's feet fails.
        Assert.Contains(landed, m => new Vector2(m.transform.position.X - enemyAt.X, m.transform.position.Z - enemyAt.Z).Length() > 0.9f);
        Assert.All(_pools.Pools[0].pooledObjects, m => Assert.False(m.activeInHierarchy));
    }

    // An enemy beaten against a wall: its medals must not land behind the wall, out of the boxer's reach.
    [Fact]
    public void SpawnItems_BesideAWall_LandsEveryMedalOnTheNearSide()
    {
        // With its centre at x = 3 and a width of 0.4, the wall's near face is at x = 2.8, only
        // 0.6 from the enemy, while an unhindered throw could reach x = 4.
        var wall = new SceneObject("Wall", new BoxCollider { size = new Vector3(0.4f, 0.7f, 20f) }) { layer = Layers.Boundary };
        wall.transform.position = new Vector3(3f, 0.35f, -3f);
        scene.Add(wall);
        Step();
        var enemyAt = new Vector3(2.2f, 0f, -3f);
        for (var death = 0; death < 12; death++)
        {
            _money.SpawnItems("Medal3", enemyAt, 3, 3);
            Step(17);
            foreach (var m in _pools.Pools[1].pooledObjects.Where(o => o.activeInHierarchy).ToList())
            {
                Assert.InRange(m.transform.position.X, enemyAt.X - 1.8f - 1e-4f, 2.8f);
                m.SetActive(false);
            }
        }
    }

    [Fact]
    public void WalkingOverMedals_ListsThemAtOnce_AndTheBarCountsThemOnArrival()
    {
        var medals = LayMedals(new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0f, 0f));
        MoveBoxer(new Vector3(0.15f, 0f, 0f));

        // Already listed, and in the order laid, while the bar on the next line still shows 0
        // because the medals are in flight.
        Assert.Equal(medals.Select(m => m.GetComponent<Medal>()), _money.medalsList);
        Assert.Equal(0f, _bar.GetCurrentValue());
        Step(20);
        Assert.All(medals, m => Assert.False(m.activeInHierarchy));
        Assert.Equal(2f, _bar.GetCurrentValue());
        Assert.Equal(2, _money.medalsList.Count);
    }

    [Fact]
    public void SeveralMedalsTouchedAtOnce_AllPassTheSameCheck_TheListOutgrowsTheBar_WhichStopsAtItsMaximum()
    {
        _bar.SetCurrentValue(7f);
        // The list is filled to match the bar's 7, leaving room for one. All three medals are
        // touched before any arrives, so each finds the bar at 7: the list goes to 10, the bar
        // only to 8.
        for (var i = 0; i < 7; i++) _money.medalsList.Add(new Medal());
        LayMedals(new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0f, 0f), new Vector3(0.1f, 0f, 0.2f));
        MoveBoxer(new Vector3(0.1f, 0f, 0.05f), 22);

        Assert.Equal(10, _money.medalsList.Count);
        Assert.Equal(8f, _bar.GetCurrentValue());
    }

    [Fact]
    public void AFullBar_LeavesTheMedalOnTheGroundWithTheNoticeShown_UntilThereIsRoomAgain()
    {
        _bar.SetCurrentValue(8f);
        var medal = LayMedals(new Vector3(1f, 0f, 1f))[0];
        MoveBoxer(new Vector3(1f, 0f, 1f), 20);

        Assert.True(medal.activeInHierarchy);
        Assert.Equal(new Vector3(1f, 0f, 1f), medal.transform.position);
        Assert.True(_full.activeSelf);
        Assert.Empty(_money.medalsList);

        // Emptying the bar is followed by leaving and returning, so that the medal is touched
        // afresh with room available.
        _bar.SetCurrentValue(0f);
        MoveBoxer(FarAway);
        MoveBoxer(new Vector3(1f, 0f, 1f), 20);
        Assert.False(medal.activeInHierarchy);
        Assert.False(_full.activeSelf);
        Assert.Single(_money.medalsList);
        Assert.Equal(1f, _bar.GetCurrentValue());
    }

    [Fact]
    public void AMedalTouchedAgainInFlight_CountsOnce_AndComesBackFromThePoolLikeNew()
    {
        var medal = LayMedals(Vector3.Zero)[0];
        // Touch, leave and touch again within three frames, while the first pick-up is still under
        // way; the 16 frames after that let it finish.
        MoveBoxer(Vector3.Zero, 1);
        MoveBoxer(FarAway, 1);
        MoveBoxer(Vector3.Zero, 1);
        MoveBoxer(FarAway, 16);

        Assert.Single(_money.medalsList);
        Assert.Equal(1f, _bar.GetCurrentValue());
        Assert.False(medal.activeInHierarchy);

        // Handed out again at once, while the pick-up's shrink and homing would still be running.
        var dropAt = new Vector3(-4f, 0f, 0f);
        _money.SpawnItems("Medal1", dropAt, 1, 1);
        // Proves the same object was reused, so that leftovers of the old pick-up would show in
        // its scale, position or triggercount.
        Assert.Same(medal, _pools.Pools[0].pooledObjects.First(o => o.activeInHierarchy));
        Step(20);
        Assert.Equal(new Vector3(1.21f), medal.transform.localScale);
        Assert.InRange(Vector3.Distance(dropAt, medal.transform.position), 0f, 0.6f + 1e-4f);
        Assert.Equal(0, medal.GetComponent<Medal>()!.triggercount);
    }

    [Fact]
    public void OnlyTheBoxerPicksMedalsUp()
    {
        var medal = LayMedals(Vector3.Zero)[0];
        // Has a sphere and a kinematic body like the boxer's but no Player component, so contact
        // alone must not collect the medal.
        var stranger = new SceneObject("Stranger", new SphereCollider { radius = 0.5f }, new Rigidbody { isKinematic = true, useGravity = false });
        stranger.transform.position = new Vector3(0f, 0.5f, 0f);
        scene.Add(stranger);
        Step(20);
        Assert.True(medal.activeInHierarchy);
        Assert.Empty(_money.medalsList);
        Assert.Equal(0, medal.GetComponent<Medal>()!.triggercount);
    }
}
