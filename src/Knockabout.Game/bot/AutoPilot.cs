using System.Globalization;
using System.Numerics;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Bot;

/// <summary>
/// The bot. It reads the scene (<see cref="SceneReader"/>), picks a goal (<see cref="BotBrain"/>) and plays
/// only as a player does: it pushes the on-screen stick, taps the tap-to-play control and taps upgrade
/// buttons that can be pressed. It plays when asked (<see cref="requested"/>, the command line's
/// autoplay) or for show after a minute untouched on the title screen, until the first real input.
/// </summary>
/// <remarks>
/// The main scene creates it before the boxer, so that its per-frame push reaches the stick before the
/// boxer reads it, also on the desktop, where keys and the gamepad are handed to the stick first.
/// </remarks>
public sealed class AutoPilot : Behaviour
{
    /// <summary>Play from the start of every main scene of this run (survives scene loads).</summary>
    public static bool requested;

    /// <summary>The bot drives the stick now.</summary>
    public bool engaged;

    public readonly AttractMode attract = new();

    /// <summary>The goal of the last frame, for tests and the log.</summary>
    public BotGoal goal { get; private set; }

    /// <summary>Upgrades the bot has bought this scene.</summary>
    public int upgradesBought { get; private set; }

    /// <summary>Times the bot found itself stuck and had to change its way.</summary>
    public int stuckCount { get; private set; }

    public readonly BotView view = new();
    public readonly BotMemory memory = new();

    /// <summary>The title screen's tap-to-play pill.</summary>
    public const string TapToPlayName = "TapToPlay";

    private readonly SceneReader _reader = new();
    private GameStateVariable? _state;
    private Button? _tapToPlay;
    private Vector2 _goalPoint;
    private BotGoal _trackedGoal;
    private float _bestDistance, _sinceProgress, _braveUntil, _detourUntil;
    private int _frame, _shopFrames, _turnSide = 1;
    private bool _pushing;
    private float _targetSize = 1f;
    private readonly int[] _goalFrames = new int[Enum.GetValues<BotGoal>().Length];
    private int _knockbacks;
    private bool _wasKnocked;
    private readonly LevelTally _tally = new();
    private Action<SceneObject>? _onKnockout;

    protected override void OnEnable()
    {
        _onKnockout ??= _ => _tally.Knockout();
        Combat.Enemy.isDead += _onKnockout;
    }

    protected override void OnDisable()
    {
        if (_onKnockout != null) Combat.Enemy.isDead -= _onKnockout;
    }

    protected override void Start()
    {
        _state = AssetRegistry.Find<GameStateVariable>(GameAssets.CurrentGameState);
        if (requested)
        {
            engaged = true;
            Log.Info("Autoplay: the bot plays.");
        }
    }

    private bool onTitle => _state != null && _state.Value == GameState.MainMenu;

    protected override void Update()
    {
        _frame++;
        if (!requested)
        {
            var change = attract.Tick(Input.source, onTitle, Time.unscaledDeltaTime);
            if (change > 0)
            {
                engaged = true;
                Log.Info("Attract mode: the bot plays until the first input.");
            }
            else if (change < 0 && engaged)
            {
                engaged = false;
                Release();
                Log.Info("Attract mode: the player has the controls.");
            }
        }
        if (!engaged) return;
        memory.time += Time.deltaTime;

        if (onTitle)
        {
            Release();
            TapToPlay();
            return;
        }
        if (Time.timeScale <= 0f || _state is { Value: not GameState.Gameplay } || !_reader.Read(view))
        {
            Release();
            return;
        }

        goal = BotBrain.Decide(view, memory, out var point, out var target);
        _targetSize = target >= 0 ? view.foes[target].size : 1f;
        Shop();
        if (statusEveryFrames > 0)
        {
            _goalFrames[(int)goal]++;
            if (view.knockedBack && !_wasKnocked) _knockbacks++;
            _wasKnocked = view.knockedBack;
            if (_frame % statusEveryFrames == 0) LogStatus(target);
            TallyLevel();
        }
        if (goal == BotGoal.Wait)
        {
            Release();
            return;
        }
        TrackProgress(point);
        var brave = memory.time < _braveUntil;
        var dir = BotBrain.Steer(view, point, target, avoid: !brave && goal != BotGoal.Corridor, Arrival(goal));
        if (memory.time < _detourUntil && dir != Vector2.Zero) dir = Vector2.Normalize(Rotate(dir, _turnSide * BotTuning.DetourTurn) + dir * BotTuning.DetourKeep);
        if (dir != Vector2.Zero && goal != BotGoal.Corridor) dir = AroundWalls(dir, Vector2.Distance(view.boxer, point));
        Push(dir);
    }

    /// <summary>
    /// Frames between the bot's status lines in the log (0: none). The headless diagnostics set it, so that
    /// a long run shows what the bot was doing where it slowed down.
    /// </summary>
    public static int statusEveryFrames;

    private void LogStatus(int target)
    {
        int weakest = int.MaxValue, strongest = 0;
        foreach (var f in view.foes)
        {
            weakest = Math.Min(weakest, f.strength);
            strongest = Math.Max(strongest, f.strength);
        }
        var foes = view.foes.Count == 0 ? "no enemy left" : $"{view.foes.Count} enemies of strength {weakest} to {strongest}";
        var fight = target >= 0 ? $", the target's life at {view.foes[target].life:P0}" : "";
        var total = 0;
        foreach (var n in _goalFrames) total += n;
        var shares = new System.Text.StringBuilder();
        for (var g = 0; g < _goalFrames.Length; g++)
        {
            if (_goalFrames[g] == 0) continue;
            if (shares.Length > 0) shares.Append(", ");
            shares.Append(CultureInfo.InvariantCulture, $"{(BotGoal)g} {100.0 * _goalFrames[g] / total:F0} %");
            _goalFrames[g] = 0;
        }
        var knocks = _knockbacks;
        _knockbacks = 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Bot: frame {_frame}, level {BotContext.levels?.currentLevel}, {goal}{fight}; power {view.power}, stamina {view.stamina:F1} of {view.staminaMax}, money {view.money}; prices power {Price(view.powerPrice)}, capacity {Price(view.capacityPrice)}, speed {Price(view.speedPrice)}, stamina {Price(view.staminaPrice)}; medals {view.carried} of {view.capacity}; {foes}; {upgradesBought} upgrades bought, stuck {stuckCount} times; since the last line {shares}, knocked back {knocks} times."));
    }

    // One line per level played, written as the next one starts: the figures the balance page is drawn from.
    private void TallyLevel()
    {
        var number = BotContext.levels?.currentLevel ?? 0;
        if (number != _tally.level)
        {
            if (_tally.level > 0 && _tally.frames > 0) Log.Info(_tally.Line(view));
            _tally.Begin(number, view);
        }
        _tally.Count(view, goal);
    }

    private static string Price(float price) => float.IsFinite(price) ? price.ToString("0", CultureInfo.InvariantCulture) : "maxed";

    private float Arrival(BotGoal g) => g switch
    {
        BotGoal.Convert or BotGoal.Collect => BotTuning.ArrivalMachine * view.scale,
        BotGoal.Shop or BotGoal.Refill => BotTuning.ArrivalUpgrade * view.scale,
        BotGoal.Medal => BotTuning.ArrivalMedal,
        // Punching range: close enough to engage, not so close that the bodies overlap and the punches pass by.
        BotGoal.Fight => FightRange(_targetSize),
        _ => 0f,
    };

    private static float FightRange(float enemySize)
    {
        var s = BotContext.player?.transform.localScale.X ?? 1f;
        return CombatTuning.EngageRadius * BotTuning.FightReach * s + CombatTuning.EnemyBodyRadius * enemySize;
    }

    // Walks to the best direction near the wanted one whose way is clear of walls for more than the
    // distance at which the boxer stops, trying one side first and keeping to it.
    private Vector2 AroundWalls(Vector2 dir, float goalDistance)
    {
        var pc = BotContext.player;
        if (pc == null) return dir;
        var from = pc.transform.position;
        var probe = MathF.Min(BotTuning.WallProbe, goalDistance + BotTuning.WallProbePastGoal);
        if (Clear(from, dir, probe)) return dir;
        for (var step = 1; step <= BotTuning.WallTurnSteps; step++)
        {
            var angle = step * BotTuning.WallTurnStepDegrees * Mathf.Deg2Rad;
            for (var side = 0; side < 2; side++)
            {
                var sign = side == 0 ? _turnSide : -_turnSide;
                var d = Rotate(dir, sign * angle);
                if (!Clear(from, d, probe)) continue;
                _turnSide = sign;
                return d;
            }
        }
        return dir;
    }

    private static bool Clear(Vector3 from, Vector2 dir, float distance) =>
        !Physics.Raycast(from, new Vector3(dir.X, 0f, dir.Y), out _, distance, Layers.BoundaryMask);

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // No nearer to the goal for a while: first walk straight at it, ignoring the enemies in the way;
    // stuck again, give the spot up for a while (an enemy or medal the boxer cannot reach).
    private void TrackProgress(Vector2 point)
    {
        var d = Vector2.Distance(view.boxer, point);
        if (goal != _trackedGoal || Vector2.DistanceSquared(point, _goalPoint) > BotTuning.GoalMovedSquared)
        {
            _trackedGoal = goal;
            _goalPoint = point;
            _bestDistance = d;
            _sinceProgress = 0f;
            return;
        }
        _goalPoint = point;
        var there = d <= Arrival(goal) + BotTuning.ThereSlack;
        if (d < _bestDistance - BotTuning.ProgressStep || there || view.knockedBack || goal == BotGoal.Refill)
        {
            if (d < _bestDistance) _bestDistance = d;
            _sinceProgress = 0f;
            return;
        }
        _sinceProgress += Time.deltaTime;
        if (_sinceProgress < BotTuning.StuckSeconds) return;
        _sinceProgress = 0f;
        _bestDistance = d;
        stuckCount++;
        _turnSide = -_turnSide;
        if (goal is not (BotGoal.Fight or BotGoal.Medal))
        {
            // Blocked on the way to an area: a side step, one way and then the other.
            _detourUntil = memory.time + BotTuning.DetourSeconds;
            if (stuckCount % BotTuning.StuckWarnEvery == 0) Log.Warning($"Bot: no way found to the {goal} goal at {point} from {view.boxer}.");
            return;
        }
        if (memory.time >= _braveUntil)
        {
            _braveUntil = memory.time + BotTuning.BraveSeconds;
            _turnSide = -_turnSide;
            return;
        }
        memory.Shun(point, BotTuning.ShunSeconds);
    }

    private void Shop()
    {
        if (goal != BotGoal.Shop || !view.upgradePanelOpen)
        {
            _shopFrames = 0;
            return;
        }
        if (++_shopFrames % BotTuning.ClickEveryFrames != 0) return;
        var kind = BotBrain.ChooseUpgrade(view, memory);
        var button = FindButton(kind);
        if (button != null && button.interactable && button.isActiveAndEnabled)
        {
            button.Click();
            upgradesBought++;
            if (kind == UpgradeKind.Stamina) memory.ranOutOfStamina = false;
            _shopFrames = 0;
            Log.Info($"Bot: bought {kind} with {view.money} money.");
            return;
        }
        // Affordable by price yet not pressable (at its maximum level): stop shopping until more money comes in.
        if (_shopFrames > BotTuning.ShopGiveUpClicks * BotTuning.ClickEveryFrames) memory.shopSkipAtOrBelow = view.money;
    }

    private static Button? FindButton(UpgradeKind kind)
    {
        var panel = BotContext.upgradePanel;
        if (panel == null) return null;
        UpgradeButtonBase? b = kind switch
        {
            UpgradeKind.Power => panel.GetComponentInChildren<PowerUpgradeButton>(),
            UpgradeKind.Capacity => panel.GetComponentInChildren<CapacityUpgradeButton>(),
            UpgradeKind.Speed => panel.GetComponentInChildren<SpeedUpgradeButton>(),
            UpgradeKind.Stamina => panel.GetComponentInChildren<StaminaUpgradeButton>(),
            _ => null,
        };
        return b?.button;
    }

    private void TapToPlay()
    {
        if (_tapToPlay == null || _tapToPlay.isDestroyed)
        {
            var pill = FindNamed(TapToPlayName);
            _tapToPlay = pill?.GetComponent<Button>();
        }
        if (_tapToPlay != null && _frame % BotTuning.TapEveryFrames == 1) _tapToPlay.Click();
    }

    private SceneObject? FindNamed(string name)
    {
        SceneObject? hit = null;
        if (scene == null) return null;
        foreach (var r in scene.roots) Scene.Visit(r, o => hit ??= o.name == name ? o : null);
        return hit;
    }

    private static Joystick? Stick() => BotContext.player?.joystick;

    private void Push(Vector2 dir)
    {
        var stick = Stick();
        if (stick == null) return;
        stick.SetExternalInput(dir);
        _pushing = dir != Vector2.Zero;
    }

    private void Release()
    {
        if (!_pushing) return;
        _pushing = false;
        Stick()?.SetExternalInput(Vector2.Zero);
    }

    internal static void ResetStatics()
    {
        requested = false;
        statusEveryFrames = 0;
    }
}
