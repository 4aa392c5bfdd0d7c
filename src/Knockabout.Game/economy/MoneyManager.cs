using System.Globalization;
using System.Numerics;
using Knockabout.Audio;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Economy;

/// <summary>
/// The scene's money keeper, the one door to the economy's money: the balance (kept by its
/// <see cref="Wallet"/>) and the counter that shows it, the medal drop of beaten enemies and the
/// carried medals, the floor money (its slots on the <see cref="FloorGrid"/>, its trips by the bundle
/// flights) and the notes that fly to the counter while collected money is credited. A collected
/// bundle's money comes in through <see cref="AddMoneyWithAnim"/> alone.
/// </summary>
[LateUpdateBand(LateUpdateBand.Screen)]
public sealed class MoneyManager : Behaviour
{
    public static MoneyManager? instance;

    /// <summary>Kept for the scene data; no operation uses it.</summary>
    public Template? moneyPrefab;

    /// <summary>Kept for the scene data; no operation uses it.</summary>
    public Template? moneyImagePrefab;

    /// <summary>The money counter's icon; flying icons are parented to it and fly to its local origin.</summary>
    public RectTransform? moneyImageRect;

    /// <summary>The gameplay camera, for placing icons over the boxer's head.</summary>
    public Camera? cam;

    /// <summary>The boxer; collection aims at its position and dropped medals copy its local scale.</summary>
    public Transform? playerTrans;

    /// <summary>Money one collected bundle is worth per level number.</summary>
    public int oneMoneyAmount;

    /// <summary>The balance, kept by the wallet. Writing it sets the balance without saving it.</summary>
    public int moneyAmount
    {
        get => wallet.balance;
        set => wallet.Load(value);
    }

    public Text? moneyText;

    /// <summary>Medals picked up and not yet converted.</summary>
    public List<Medal> medalsList = [];

    /// <summary>The last collector area handed to the floor-money spawn.</summary>
    public SceneObject? _collector;

    /// <summary>Column (along local x), layer (up) and row (0, -1, -2 along local z) of the floor slot the next bundle lands on.</summary>
    public int x
    {
        get => FloorGrid.Column(grid.next);
        set => grid.next = FloorGrid.Slot(value, -z, y);
    }

    public int y
    {
        get => FloorGrid.Layer(grid.next);
        set => grid.next = FloorGrid.Slot(x, -z, value);
    }

    public int z
    {
        get => -FloorGrid.Row(grid.next);
        set => grid.next = FloorGrid.Slot(x, -value, y);
    }

    /// <summary>Bundles lying on the floor, waiting to be collected.</summary>
    public List<Money> moneyList = [];

    /// <summary>Bundles credited so far in the current collection.</summary>
    public int uiSpawnCount;

    /// <summary>Pool of the icons that fly to the counter.</summary>
    public const string MoneyIconPool = "MoneyUI";

    /// <summary>The balance and its saving.</summary>
    public Wallet wallet { get; } = new();

    /// <summary>The slots of the floor money.</summary>
    public FloorGrid grid { get; } = new();

    private readonly BundleFlights _flights;

    public MoneyManager()
    {
        _flights = new BundleFlights(grid, AddMoneyWithAnim);
        wallet.changed += ShowBalance;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        wallet.Load(EconomyContext.data?.moneyAmount ?? 0);
        UpdateUI();
    }

    private void ShowBalance(int _) => UpdateUI();

    /// <summary>Adds <paramref name="Amount"/> to the balance; any integer is taken, so a negative one lowers it.</summary>
    public void AddMoney(int Amount) => wallet.Add(Amount);

    /// <summary>Pays <paramref name="cash"/>, truncated to whole money after the check, when the balance covers it; otherwise nothing happens.</summary>
    public void SubMoney(float cash) => wallet.Pay(cash);

    public bool HasMoney(float cash) => wallet.Covers(cash);

    public void UpdateUI()
    {
        if (moneyText != null) moneyText.text = moneyAmount.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Credits one collected bundle, worth <see cref="oneMoneyAmount"/> times the level number read when
    /// it is credited. Until <paramref name="maxSpawn"/> bundles of this collection have come in, each
    /// is credited when a note has flown from over the boxer's head to the counter (0.1 s); the rest at once.
    /// </summary>
    public void AddMoneyWithAnim(int maxSpawn)
    {
        uiSpawnCount++;
        if (uiSpawnCount >= maxSpawn)
        {
            CreditBundle();
            return;
        }
        var icon = moneyImageRect != null && cam != null && playerTrans != null ? EconomyContext.pools?.GetPooledObject(MoneyIconPool) : null;
        if (icon == null)
        {
            // Nothing to fly with: the money still counts.
            CreditBundle();
            return;
        }
        var t = icon.transform;
        // A note counts as free while a hidden screen hides it; finishing its flight keeps its money.
        t.KillTweens(true);
        t.SetParent(moneyImageRect!.transform, true);
        PlaceOverBoxer(t);
        // A note sent off before the camera has moved this frame is placed again once it has (see LateUpdate).
        _launched.Add(t);
        t.rotation = Quaternion.Identity;
        icon.SetActive(true);
        t.LocalMoveTo(Vector3.Zero, EconomyTuning.MoneyIconFlight).SetEase(Ease.Linear).OnComplete(() =>
        {
            icon.SetActive(false);
            CreditBundle();
        });
    }

    // Notes sent off this frame; their flight takes its start when it first runs, in the next frame's tweens.
    private readonly List<Transform> _launched = new(16);

    protected override void LateUpdate()
    {
        // The camera has moved for the frame by now: the note starts over the boxer as the picture shows it.
        for (var i = 0; i < _launched.Count; i++)
            if (_launched[i].sceneObject.activeInHierarchy) PlaceOverBoxer(_launched[i]);
        _launched.Clear();
    }

    private void PlaceOverBoxer(Transform note)
    {
        if (cam == null || playerTrans == null) return;
        var screen = cam.WorldToScreenPoint(playerTrans.position + 2f * Vector3.UnitY);
        note.position = new Vector3(screen.X, screen.Y, 0f);
    }

    /// <summary>
    /// Throws <paramref name="amount"/> objects of the pool <paramref name="name"/> out of
    /// <paramref name="atPos"/>: each hops (0.5 s) to a random point within 0.6 x
    /// <paramref name="enemyLevel"/> on the ground plane, on the boxer's side of the drop, its collider
    /// off until it lands, so nothing is picked up in the air. A point where an enemy the boxer cannot
    /// beat yet would set upon it is given up for one straight toward the boxer, or the boxer's own feet.
    /// </summary>
    public void SpawnItems(string name, Vector3 atPos, int enemyLevel, int amount)
    {
        var pools = EconomyContext.pools;
        if (pools == null)
        {
            Log.Warning("No object pools in the scene: nothing dropped.");
            return;
        }
        var spread = EconomyTuning.DropSpreadPerLevel * enemyLevel;
        var toward = TowardBoxer(atPos);
        var reach = playerTrans?.sceneObject.GetComponent<PlayerController>()?.engageReach ?? 0f;
        GatherGuards(atPos, spread + reach + EconomyTuning.DropGuardSearch);
        for (var i = 0; i < amount; i++)
        {
            // The keeper has already reported a missing pool.
            var item = pools.GetPooledObject(name);
            if (item == null) return;
            var c = GameRandom.insideUnitCircle;
            var collider = item.GetComponent<Collider>();
            if (collider != null) collider.enabled = false;
            var t = item.transform;
            t.KillTweens();
            t.position = atPos;
            if (playerTrans != null) t.localScale = playerTrans.localScale;
            var euler = t.localEulerAngles;
            euler.Y += GameRandom.Range(0f, 359f);
            t.localEulerAngles = euler;
            var offset = new Vector2(c.X, c.Y) * spread;
            // Mirrored onto the boxer's half: the medals come to the one who won them.
            var side = Vector2.Dot(offset, toward);
            if (side < 0f) offset -= 2f * side * toward;
            var landing = InsideTheWalls(atPos, new Vector3(atPos.X + offset.X, atPos.Y, atPos.Z + offset.Y));
            landing = WithinReach(atPos, landing, spread, toward, reach);
            var hop = t.JumpTo(landing, 1f, 1, EconomyTuning.MoneyDropTime).SetEase(Ease.OutBack);
            if (collider == null) continue;
            if (item.GetComponent<Medal>() is { landed: { } land } medal) hop.OnUpdate(medal.hopping).OnComplete(land);
            else hop.OnComplete(EnableOnLanding(collider));
        }
    }

    // Standing enemies around a drop, gathered once per drop: a level's crowd around one point fits.
    private readonly Collider[] _nearDrop = new Collider[64];
    private readonly Enemy?[] _guards = new Enemy?[64];
    private int _guardCount;

    private void GatherGuards(Vector3 at, float radius)
    {
        _guardCount = 0;
        var n = Physics.OverlapSphereNonAlloc(at, radius, _nearDrop, Layers.EnemyMask);
        for (var i = 0; i < n; i++)
        {
            if (_nearDrop[i].GetComponent<Enemy>() is { isKill: false } enemy) _guards[_guardCount++] = enemy;
            _nearDrop[i] = null!;
        }
    }

    private bool Guarded(Vector3 point, float reach)
    {
        for (var i = 0; i < _guardCount; i++)
        {
            if (_guards[i]!.Guards(point, reach)) return true;
        }
        return false;
    }

    // The direction from the drop to the boxer on the ground plane; none without a boxer or standing on the drop.
    private Vector2 TowardBoxer(Vector3 from)
    {
        if (playerTrans == null) return Vector2.Zero;
        var p = playerTrans.position;
        var d = new Vector2(p.X - from.X, p.Z - from.Z);
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>
    /// A landing where an enemy the boxer cannot beat yet guards the floor would cost a knockback to
    /// collect: the medal lands straight toward the boxer instead, or at the boxer's feet, where it stands
    /// already, when that way is guarded too.
    /// </summary>
    private Vector3 WithinReach(Vector3 from, Vector3 landing, float spread, Vector2 toward, float reach)
    {
        if (_guardCount == 0 || !Guarded(landing, reach) || playerTrans == null) return landing;
        var boxer = playerTrans.position;
        var far = MathF.Min(spread, new Vector2(boxer.X - from.X, boxer.Z - from.Z).Length());
        var straight = InsideTheWalls(from, new Vector3(from.X + toward.X * far, from.Y, from.Z + toward.Y * far));
        return Guarded(straight, reach) ? new Vector3(boxer.X, from.Y, boxer.Z) : straight;
    }

    /// <summary>
    /// A drop beside a wall lands on the near side of it: behind a wall the boxer could never walk
    /// over it. The drop's ground path is probed a little above the floor, where every wall stands.
    /// </summary>
    private static Vector3 InsideTheWalls(Vector3 from, Vector3 landing)
    {
        var away = new Vector3(landing.X - from.X, 0f, landing.Z - from.Z);
        var distance = away.Length();
        if (!(distance > 1e-4f)) return landing;
        var direction = away / distance;
        var origin = from + new Vector3(0f, EconomyTuning.DropWallProbeHeight, 0f);
        if (!Physics.Raycast(origin, direction, out var hit, distance + EconomyTuning.DropWallMargin, Layers.BoundaryMask)) return landing;
        var keep = MathF.Max(0f, hit.distance - EconomyTuning.DropWallMargin);
        return new Vector3(from.X + direction.X * keep, landing.Y, from.Z + direction.Z * keep);
    }

    // Outside the loop, so that the loop's own scope captures nothing and a medal's drop allocates nothing.
    private static Action EnableOnLanding(Collider collider) => () => collider.enabled = true;

    /// <summary>Starts the grid of floor money again from its first slot.</summary>
    public void ResetMoneyCollection() => grid.Reset();

    /// <summary>
    /// Sends <paramref name="amount"/> bundles from the pool "Money" along <paramref name="start"/>,
    /// <paramref name="mid"/> and <paramref name="end"/> (0.4 s each leg), to land together on the next
    /// slots of the floor grid under <paramref name="spawnLocation"/>; each landing shows
    /// <paramref name="collector"/>. The bundles count as lying on the floor from the moment they leave.
    /// </summary>
    public void SpawnMoneyStackOnFloor(int amount, Transform start, Transform mid, Transform end, Transform spawnLocation, SceneObject collector)
    {
        _collector = collector;
        var pools = EconomyContext.pools;
        if (pools == null)
        {
            Log.Warning("No object pools in the scene: no money laid.");
            return;
        }
        for (var i = 0; i < amount; i++)
        {
            var bundle = pools.GetPooledObject(MoneyPool);
            if (bundle == null) return;
            var money = bundle.GetComponent<Money>();
            if (money == null)
            {
                Log.Warning($"A copy in pool '{MoneyPool}' has no Money component; it is left alone.");
                bundle.SetActive(false);
                return;
            }
            var t = bundle.transform;
            t.KillTweens();
            var collider = bundle.GetComponent<Collider>();
            if (collider != null) collider.enabled = false;
            bundle.SetActive(true);
            t.SetParent(spawnLocation, true);
            t.localScale = Vector3.One;
            t.position = start.position;
            moneyList.Add(money);
            _flights.ToFloor(money, mid, end, collector);
        }
    }

    /// <summary>
    /// Pulls every bundle laid on the floor to the boxer, the oldest first and the newest 0.05 s per
    /// bundle later, each credited when its jump (0.7 s) ends: the first half after a note's flight to
    /// the counter, the rest at once. The floor grid starts again from its first slot.
    /// </summary>
    public void CollectAllMoney()
    {
        grid.Reset();
        uiSpawnCount = 0;
        var count = moneyList.Count;
        if (count == 0) return;
        if (playerTrans == null)
        {
            // Nowhere to fly to: the money still counts, and the bundles go back to their pool.
            Log.Warning("The money keeper has no player to collect for; the floor money is credited at once.");
        }
        for (var index = count - 1; index >= 0; index--)
        {
            var money = moneyList[index];
            moneyList.RemoveAt(index);
            if (money.isDestroyed || playerTrans == null)
            {
                if (!money.isDestroyed) money.sceneObject.SetActive(false);
                AddMoneyWithAnim(count / 2);
                continue;
            }
            money.transform.SetParent(null, true);
            _flights.ToBoxer(money, playerTrans, index * EconomyTuning.CollectStagger, count / 2);
        }
    }

    /// <summary>Pool of the floor money bundles.</summary>
    public const string MoneyPool = "Money";

    /// <summary>Credits one bundle's worth: <see cref="oneMoneyAmount"/> times the level number.</summary>
    internal void CreditBundle()
    {
        SoundManager.InScene(scene)?.Play(GameSounds.Cash);
        AddMoney(oneMoneyAmount * EconomyContext.currentLevel);
    }

    internal static void ResetStatics() => instance = null;
}
