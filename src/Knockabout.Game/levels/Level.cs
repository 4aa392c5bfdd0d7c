using System.Globalization;
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;
using static Knockabout.Levels.FormationManager;

namespace Knockabout.Levels;

/// <summary>
/// One arena area of the level chain: its reference points and walls, its entry passage, and the
/// enemies it lays out in formations when its entry transition ends. It opens its exit once fewer
/// than 4 % of them are left.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>Share of the placed enemies below which the exit opens.</summary>
    public const double OpenBelowShare = 0.04;

    /// <summary>The formation set given by the level manager; shared with every level of that set.</summary>
    public Formations? formations;

    /// <summary>Formation centres, indexed by <see cref="SpawnPos"/>.</summary>
    public List<Transform> spawnPositions = [];

    public Transform? enemyParent;

    /// <summary>Where the root of the next level is placed.</summary>
    public Transform? nextLevelPos;

    public SceneObject? upgradeArea;
    public SceneObject? conversionArea;

    /// <summary>The trigger carrying <see cref="Next"/>; inactive until the level is nearly cleared.</summary>
    public SceneObject? nextAreaTrigger;

    /// <summary>Wall at the exit; opened when the next level is joined.</summary>
    public SceneObject? boundaryToNextLevel;

    /// <summary>Wall at the entry; opened when this level is joined to the one before, and while the boxer walks the corridor.</summary>
    public SceneObject? boundaryFrontStart;

    /// <summary>Scenery, shown when the transition ends.</summary>
    public SceneObject? environment;

    /// <summary>The passage into the area; the boxer walks toward it while in the corridor.</summary>
    public SceneObject? transitionArea;

    /// <summary>The boxer's start point when this is the first level of a run.</summary>
    public Transform? playerTransformPos;

    public Spawner? spawner;

    /// <summary>Every enemy this level placed that has not died.</summary>
    public List<SceneObject> enemies = [];

    /// <summary>The placed enemies of enemy level 1 that have not died.</summary>
    public List<SceneObject> enemies1 = [];

    public int initialEnemyCount;
    public bool initialiZed;
    public bool nextAreaActivated;

    /// <summary>Spawn position of the formation being built.</summary>
    public SpawnPos spawnPos = SpawnPos.center;

    /// <summary>Raised when an enemy death leaves a level without enemies of enemy level 1.</summary>
    public static event Action? noEnemy1;

    /// <summary>World position of the formation being built.</summary>
    public Vector3 actualSpawnPos;

    /// <summary>The level number this area was built as.</summary>
    public int levelNumber;

    /// <summary>
    /// This area is the level being played: the enemies beaten in it are kept in the progress store, and
    /// a run that starts again at its number finds them still beaten. The level manager sets it on the
    /// newest level and clears it on the one before.
    /// </summary>
    public bool keepBeaten;

    private Action<SceneObject>? _onDeath;
    private Action? _transitionDone;

    // Every enemy in the order it was placed: a beaten one is kept by its place, which the same level
    // number lays out the same way in every run.
    private readonly List<SceneObject> _placed = [];
    private BeatenEnemies? _beaten;

    // Knockouts come in bursts and each file write waits for the disk: the record is kept in memory at
    // once and written at most once a second of play, and at once when the run pauses, quits or leaves
    // the level.
    private const float BeatenWriteInterval = 1f;
    private bool _beatenUnwritten;
    private float _beatenWriteIn;

    protected override void OnEnable()
    {
        _onDeath ??= Enemy_isDead;
        Enemy.isDead += _onDeath;
        spawner = LevelsContext.spawner;
    }

    protected override void OnDisable()
    {
        if (_onDeath != null) Enemy.isDead -= _onDeath;
        WriteBeaten();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) WriteBeaten();
    }

    protected override void OnApplicationQuit() => WriteBeaten();

    /// <summary>
    /// Flattens the passage to half its depth over <paramref name="sec"/> seconds; at the end the
    /// scenery shows and the formations are laid out. Even at 0 s that happens on a later frame.
    /// </summary>
    public void Transsition(float sec)
    {
        var area = MissingReferenceException.ThrowIfNull(transitionArea, "transition area");
        _transitionDone ??= () =>
        {
            environment?.SetActive(true);
            OnStart();
        };
        area.transform.ScaleZTo(0.5f, sec).OnComplete(_transitionDone);
    }

    /// <summary>Lays out every formation of <see cref="formations"/>, each in its own group under <see cref="enemyParent"/>.</summary>
    public void OnStart()
    {
        var set = MissingReferenceException.ThrowIfNull(formations, "formation set");
        var s = RequireSpawner();
        for (var k = 0; k < set.formations.Length; k++)
        {
            var formation = set.formations[k];
            var group = new SceneObject("formation " + k.ToString(CultureInfo.InvariantCulture));
            RequireScene().Add(group);
            group.transform.SetParent(enemyParent, true);
            spawnPos = formation.spawnPos;
            actualSpawnPos = spawnPositions[(int)spawnPos].position;
            if (formation.type == Formation.FormationType.circle)
            {
                foreach (var ring in formation.ring)
                {
                    s.SelectEnemyType(ring.levelOfSpawn, ref formation.toSpawn);
                    CreateCircle(formation.toSpawn!, ring.radius, ring.amountToSpawn, group.transform, ring);
                }
            }
            else if (formation.type == Formation.FormationType.rectangle)
            {
                s.SelectEnemyType(formation.levelOfSpawn, ref formation.toSpawn);
                CreateRect(formation.toSpawn!, formation.size, group.transform, formation.spacing, formation);
            }
        }
        initialiZed = true;
        initialEnemyCount = enemies.Count;
        if (keepBeaten) TakeUpBeaten();
    }

    // Counts against the whole layout, beaten ones included, so the exit opens at the same point as in
    // the run that beat them.
    private void TakeUpBeaten()
    {
        var stored = SaveLoad.Fetch(SaveKeys._beatenEnemies);
        _beaten = BeatenEnemies.Fresh(levelNumber, _placed.Count);
        if (stored == null || !stored.IsFor(levelNumber, _placed.Count))
        {
            if (stored != null && stored.level == levelNumber && levelNumber > 0)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "The beaten enemies kept for level {0} counted {1} enemies, and the level now lays out {2}: it starts with all of them.", levelNumber, stored.placed, _placed.Count));
            BeatenEnemies.Store(_beaten);
            return;
        }
        var pools = LevelsContext.pools;
        var unfit = 0;
        foreach (var i in stored.beaten ?? [])
        {
            if (i < 0 || i >= _placed.Count || _beaten.beaten.Contains(i))
            {
                unfit++;
                continue;
            }
            var obj = _placed[i];
            enemies.Remove(obj);
            enemies1.Remove(obj);
            if (pools != null) pools.ReturnToPool(obj);
            else obj.SetActive(false);
            _beaten.beaten.Add(i);
        }
        if (unfit > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "The beaten enemies kept for level {0} named {1} place(s) the level does not have, or twice; those stand again, the others stay beaten.", levelNumber, unfit));
            BeatenEnemies.Store(_beaten);
        }
        // The run that beat them had already been told that the weakest were gone.
        if (_beaten.beaten.Count > 0 && enemies1.Count == 0) noEnemy1?.Invoke();
    }

    /// <summary>A ring of <paramref name="amountToSpawn"/> enemies, its radius grown with the level number, the first on the +X side.</summary>
    public void CreateCircle(Template toSpawn, float radius, int amountToSpawn, Transform formationTrans, Ring formationRing)
    {
        if (amountToSpawn <= 0) return;
        var r = LevelsContext.currentLevel * radius;
        for (var i = 0; i < amountToSpawn; i++)
        {
            var a = i * Mathf.PI * 2f / amountToSpawn;
            var p = actualSpawnPos + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            Place(toSpawn, p, formationRing.levelOfSpawn, formationTrans, toSpawn.name);
        }
    }

    /// <summary>A staggered grid: columns from −size.x to size.x, rows from −size.y to size.y, every other column half a row up.</summary>
    public void CreateRect(Template toSpawn, Vector2 size, Transform formationTrans, Vector2 spacing, Formation formation)
    {
        float level = LevelsContext.currentLevel;
        var sx = spacing.X * level;
        var sy = spacing.Y * level;
        var count = 0;
        var c = 0;
        for (var x = (int)-size.X; x <= size.X; x++)
        {
            for (var y = (int)-size.Y; y <= size.Y; y++)
            {
                count++;
                var z = y * sy;
                if (c % 2 == 1) z += sy * 0.5f;
                var p = actualSpawnPos + new Vector3(x * sx, 0f, z);
                Place(toSpawn, p, formation.levelOfSpawn, formationTrans, toSpawn.name + count.ToString(CultureInfo.InvariantCulture));
            }
            c++;
        }
    }

    private void Place(Template toSpawn, Vector3 p, int enemyLevel, Transform group, string objName)
    {
        var pools = MissingReferenceException.ThrowIfNull(LevelsContext.pools, "pool keeper");
        var obj = pools.GetPooledObject(toSpawn.name)
            ?? throw new MissingReferenceException($"The pool '{toSpawn.name}' handed out no enemy.");
        obj.transform.SetPositionAndRotation(p, Quaternion.Identity);
        obj.transform.SetParent(group, true);
        var enemy = MissingReferenceException.ThrowIfNull(obj.GetComponent<Enemy>(), $"enemy component of '{obj.name}'");
        enemy.enemyLevel = enemyLevel;
        if (enemy.enemyLevel == 1) enemies1.Add(obj);
        obj.name = objName;
        enemies.Add(obj);
        _placed.Add(obj);
        obj.SetActive(true);
    }

    /// <summary>
    /// The level has fallen out of reach behind the boxer: it forgets the enemies it placed. Those still
    /// standing went back to their pools with the level, and the pools may hand them to a later level or
    /// free them; a retired level holding on to them would keep freed copies alive for the rest of the run.
    /// </summary>
    public void Retire()
    {
        enemies.Clear();
        enemies1.Clear();
        _placed.Clear();
        _beaten = null;
        keepBeaten = false;
    }

    /// <summary>Any enemy death in the scene: this level forgets it if it was one of its own.</summary>
    public void Enemy_isDead(SceneObject obj)
    {
        var own = enemies.Remove(obj);
        enemies1.Remove(obj);
        if (own && keepBeaten) KeepBeaten(obj);
        if (enemies1.Count == 0) noEnemy1?.Invoke();
    }

    private void KeepBeaten(SceneObject obj)
    {
        if (_beaten == null) return;
        var i = _placed.IndexOf(obj);
        if (i < 0) return;
        _beaten.beaten.Add(i);
        SaveLoad.Save(SaveKeys._beatenEnemies.Key, _beaten);
        if (_beatenUnwritten) return;
        _beatenUnwritten = true;
        _beatenWriteIn = BeatenWriteInterval;
    }

    private void WriteBeaten()
    {
        if (!_beatenUnwritten) return;
        _beatenUnwritten = false;
        SaveLoad.SaveProgress();
    }

    protected override void Update()
    {
        if (_beatenUnwritten)
        {
            _beatenWriteIn -= Time.deltaTime;
            if (_beatenWriteIn <= 0f) WriteBeaten();
        }
        if (!initialiZed || nextAreaActivated || nextAreaTrigger == null) return;
        if (initialEnemyCount * OpenBelowShare > enemies.Count && !nextAreaTrigger.activeSelf)
        {
            nextAreaActivated = true;
            nextAreaTrigger.SetActive(true);
            LevelsContext.player?.nextArrow?.SetActive(true);
        }
    }

    private Spawner RequireSpawner() => spawner ??= LevelsContext.spawner ?? throw new MissingReferenceException("The level has no spawner.");

    private Scene RequireScene() => scene ?? throw new InvalidOperationException("The level is not in a scene.");

    /// <summary>Tells every listener that a level has no enemy of enemy level 1 left.</summary>
    internal static void RaiseNoEnemy1() => noEnemy1?.Invoke();

    internal static void ResetStatics() => noEnemy1 = null;
}
