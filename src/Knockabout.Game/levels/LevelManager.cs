using System.Globalization;
using System.Numerics;
using Knockabout.Audio;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Levels;

/// <summary>
/// Builds the chain of level areas from one template: each level scaled by its number, filled from the
/// formation set its number picks, and placed at the exit of the one before. What other subsystems
/// reach through <see cref="instance"/>: the current level number and the newest and previous levels.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The live manager; a later one replaces an earlier one.</summary>
    public static LevelManager? instance;

    /// <summary>Parent under which the levels are created.</summary>
    public Transform? levelsParent;

    /// <summary>The boxer's root.</summary>
    public Transform? player;

    /// <summary>The template every level is built from; its root carries the <see cref="Level"/>.</summary>
    public Template? LevelPrefab;

    /// <summary>Every level built in this run, oldest first. Levels two or more behind the newest are inactive.</summary>
    public List<Level> prevLevels = [];

    /// <summary>The level number shown to the player.</summary>
    public int startLevel = 1;

    /// <summary>The level number used for building and by every subsystem that scales with the level.</summary>
    public int currentLevel = 1;

    /// <summary>True until the first level change of the run.</summary>
    public bool isFirstStart = true;

    /// <summary>The newest level area.</summary>
    public Level? levelInstance;

    /// <summary>The level area built before the newest one.</summary>
    public Level? previousLevel;

    public FormationManager? formationManager;

    /// <summary>Index of the formation set given to the newest level.</summary>
    public int formationIndex;

    /// <summary>Number of formation sets, read at start.</summary>
    public int totalLevels;

    /// <summary>Raised when a level is left for the next.</summary>
    public static event Action? levelReset;

    /// <summary>Prefix of the analytics id sent when a level is built.</summary>
    public const string StartEventPrefix = "level-start-";

    /// <summary>Prefix of the analytics id sent when a level is left for the next.</summary>
    public const string CompleteEventPrefix = "level-complete-";

    private const string LevelLabel = "Level ";

    /// <summary>Seconds the passage of a level joined to the one before takes to settle.</summary>
    public const float TransitionTime = 1f;

    protected override void Awake()
    {
        instance = this;
        Haptics.Initialize();
        Analytics.Initialize();
        SocialSdk.Initialize();
    }

    protected override void Start()
    {
        if (LevelsContext.data is { } data)
        {
            startLevel = data.startLevel;
            currentLevel = data.currentLevel;
            // A level number below 1 would build a level of no size; a broken record starts over at 1.
            if (currentLevel < 1 || startLevel < 1)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "LevelManager: the saved level numbers ({0}, {1}) are not valid; starting at level 1.", startLevel, currentLevel));
                if (startLevel < 1) data.startLevel = startLevel = 1;
                if (currentLevel < 1) data.currentLevel = currentLevel = 1;
            }
        }
        totalLevels = MissingReferenceException.ThrowIfNull(formationManager, "formation manager").levelFormations.Count;
        InstantiatePrefabLevel(currentLevel);
    }

    /// <summary>Builds level <paramref name="levelNumber"/> at the exit of the newest one (or at the boxer's start, on the first).</summary>
    public void InstantiatePrefabLevel(int levelNumber)
    {
        Analytics.ProgressionEvent(ProgressionStatus.Start, StartEventPrefix + levelNumber.ToString(CultureInfo.InvariantCulture));
        previousLevel = levelInstance;
        if (LevelsContext.levelLabel is { } label) label.text = LevelLabel + startLevel.ToString(CultureInfo.InvariantCulture);

        var parent = MissingReferenceException.ThrowIfNull(levelsParent, "levels parent");
        var template = MissingReferenceException.ThrowIfNull(LevelPrefab, "level template");
        var scene = parent.sceneObject.scene ?? throw new InvalidOperationException("The levels parent is not in a scene.");
        var made = scene.Instantiate(template, parent);
        var level = made.GetComponent<Level>() ?? throw new MissingReferenceException($"The level template '{template.name}' has no Level on its root.");
        levelInstance = level;
        SetPlayer();
        prevLevels.Add(level);
        level.transform.localScale = new Vector3(currentLevel);

        var sets = MissingReferenceException.ThrowIfNull(formationManager, "formation manager").levelFormations;
        if (totalLevels <= 0) throw new ArgumentOutOfRangeException(nameof(totalLevels), "There is no formation set to give the level.");
        formationIndex = (currentLevel - 1) % totalLevels;
        level.formations = sets[formationIndex];
        level.levelNumber = currentLevel;
        level.keepBeaten = true;
        if (previousLevel != null) previousLevel.keepBeaten = false;

        var t = TransitionTime;
        if (isFirstStart)
        {
            if (player != null && level.playerTransformPos != null) player.position = level.playerTransformPos.position;
            t = 0f;
        }
        level.Transsition(t);

        if (previousLevel != null)
        {
            if (previousLevel.nextLevelPos != null) level.transform.position = previousLevel.nextLevelPos.position;
            previousLevel.boundaryToNextLevel?.SetActive(false);
            level.boundaryFrontStart?.SetActive(false);
        }
        made.SetActive(true);
        RetireOldLevels();
    }

    // Levels stay in the chain, but one two or more behind the newest is out of reach: leaving it
    // simulating and drawing would make every frame dearer with each level played.
    private void RetireOldLevels()
    {
        for (var i = prevLevels.Count - 3; i >= 0; i--)
        {
            var old = prevLevels[i];
            if (old.isDestroyed || !old.sceneObject.activeSelf) break;
            old.sceneObject.SetActive(false);
            old.Retire();
            ReturnLooseItems(old);
        }
        ReleaseOutgrownTiers();
    }

    // Every level lays its formations out one tier stronger than the level before, so the tiers below
    // what the newest two levels ask for are never drawn again; their copies, most of them left standing
    // on retired levels, would otherwise stay built for the rest of the run and the pools grow with
    // every level played. Their pools stay, so a request for such a tier still gets a copy.
    private void ReleaseOutgrownTiers()
    {
        var pools = LevelsContext.pools;
        var spawner = LevelsContext.spawner;
        if (pools == null || spawner == null || levelInstance == null) return;
        var lowest = spawner.LowestTier(levelInstance.formations, currentLevel);
        if (previousLevel != null && !previousLevel.isDestroyed && spawner.LowestTier(previousLevel.formations, currentLevel - 1) is { } before)
            lowest = lowest is { } newest ? Math.Min(newest, before) : before;
        if (lowest is not { } below) return;
        var tiers = spawner.enemyTypes;
        // Trimmed again each time: a pool emptied before that was asked for once more has grown since.
        for (var i = 0; i < below && i < tiers.Length; i++) pools.Trim(tiers[i].name);
    }

    // Medals and money left on a retired level's floor can never be reached again (its entry closed
    // behind the boxer and its floor is gone), yet they would stay in physics for the rest of the run:
    // everything pooled that lies between the level's entry and the next level's goes back to its pool.
    private static void ReturnLooseItems(Level old)
    {
        var pools = LevelsContext.pools;
        if (pools == null || old.nextLevelPos == null) return;
        var from = old.transform.position.Z;
        var to = old.nextLevelPos.position.Z;
        foreach (var pool in pools.Pools)
        {
            foreach (var copy in pool.pooledObjects)
            {
                if (copy.isDestroyed || !copy.activeInHierarchy) continue;
                var z = copy.transform.position.Z;
                if (z >= from && z < to) pools.ReturnToPool(copy);
            }
        }
    }

    /// <summary>Counts the current level as complete, advances both level numbers in the record and builds the next level.</summary>
    public void NextLevel()
    {
        levelReset?.Invoke();
        SoundManager.InScene(scene)?.Play(GameSounds.LevelComplete);
        Analytics.ProgressionEvent(ProgressionStatus.Complete, CompleteEventPrefix + currentLevel.ToString(CultureInfo.InvariantCulture));
        isFirstStart = false;
        startLevel++;
        currentLevel++;
        if (LevelsContext.data is { } data)
        {
            data.startLevel = startLevel;
            data.currentLevel = currentLevel;
        }
        InstantiatePrefabLevel(currentLevel);
    }

    /// <summary>Opens the newest level's next-area trigger.</summary>
    public void ActivateNextLevelTrigger() => levelInstance?.nextAreaTrigger?.SetActive(true);

    /// <summary>Points the boxer's guide arrows at the newest level's areas.</summary>
    public void SetPlayer()
    {
        var pc = LevelsContext.player;
        if (pc == null || levelInstance == null) return;
        pc.upgradeArea = levelInstance.upgradeArea?.transform;
        pc.nextTrigger = levelInstance.nextAreaTrigger?.transform;
        pc.conversionArea = levelInstance.conversionArea?.transform;
    }

    /// <summary>Tells every listener that the current level has been left for the next.</summary>
    internal static void RaiseLevelReset() => levelReset?.Invoke();

    internal static void ResetStatics()
    {
        instance = null;
        levelReset = null;
    }
}
