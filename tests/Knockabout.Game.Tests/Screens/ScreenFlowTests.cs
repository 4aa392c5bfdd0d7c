/*
 * Runs a small scene in which the menu and flow components raise one shared event and a single
 * listener passes each raise on to the panel managers, the confetti and haptic feedback, the state
 * mirror and a counter. The constructor wires the receivers first and adds the raising components
 * last, so the raise made on start-up is already observed when a test begins. Tests then drive the
 * flow through its public calls and advance time with Step, where 30 steps make one second. Two
 * further tests cover player state notifications and the manager singletons, using objects they
 * spawn themselves.
 */
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Screens;

namespace Knockabout.Game.Tests.Screens;

/// <summary>The game-state flow through a small scene: one event, the screen managers, feedback and the mirror.</summary>
public sealed class ScreenFlowTests : GameTest
{
    private readonly GameEvent _event = new() { name = "GameStateEvent" };
    private readonly SceneObject _menuPanel = new("MainMenuPanel");
    private readonly SceneObject _gameplayPanel = new("GameplayPanel");
    private readonly SceneObject _completePanel = new("LevelCompletePanel");
    private readonly SceneObject _failPanel = new("LevelFailPanel");
    private readonly Text _label = new();
    /// <summary>
    /// Starts idle, so a later isPlaying can only come from the level-complete reaction.
    /// </summary>
    private readonly ParticleSystem _confetti = new() { playOnAwake = false, looping = false };
    private readonly GameStateVariable _mirror = new();
    /// <summary>
    /// Snapshot of the raise counter taken at the end of construction; raises made by a test body
    /// do not change it.
    /// </summary>
    private readonly int _stateRaises;
    private MainMenuUI _menu = null!;
    private gameplay _flow = null!;

    public ScreenFlowTests()
    {
        _mirror.OnEnable();
        _gameplayPanel.AddComponent(_label);
        var listener = new GameEventListener { Event = _event };
        var receivers = new SceneObject("Receivers", listener);
        var um = receivers.AddComponent(new UMMainMenu { _mainMenu = { Panel = _menuPanel } });
        // The label is the prefix joined to the level number, so "Level " and 4 give the "Level 4"
        // that the tests expect.
        var ug = receivers.AddComponent(new UMGameplay { _startLevel = new GenericReference<int>(4), _gameplay = { LevelText = "Level ", levelNumber = _label, Panel = _gameplayPanel } });
        var ulc = receivers.AddComponent(new UMLevelComplete { _levelComplete = { Panel = _completePanel } });
        var ulf = receivers.AddComponent(new UMLevelFail { _levelFail = { Panel = _failPanel } });
        var vfx = receivers.AddComponent(new VFXMLevelComplete { _levelComplete = { Confetti = _confetti } });
        // With UseConstant off, the state is written into the shared variable, which is how the
        // tests read it back through _mirror.
        var mirror = receivers.AddComponent(new UpdateGameStateVariable { _gameState = { UseConstant = false, Variable = _mirror } });
        var lmc = receivers.AddComponent(new LMLevelComplete());
        var lmf = receivers.AddComponent(new LMLevelFail());
        // The last response has no target component; it just counts raises that got through the
        // responses before it.
        listener.Response.Add(um).Add(ug).Add(ulc).Add(ulf).Add(vfx).Add(mirror).Add(lmc).Add(lmf).Add(null, _ => _stateRaisesSeen++);

        foreach (var p in new[] { _menuPanel, _gameplayPanel, _completePanel, _failPanel }) scene.Add(p);
        scene.Add(new SceneObject("Confetti", _confetti));
        scene.Add(receivers);
        // Must come after the receivers: adding the flow object raises the main menu state at
        // once, without a Step, and a listener added later would miss it.
        scene.Add(new SceneObject("Flow", _menu = new MainMenuUI { _gameStateEvent = _event }, _flow = new gameplay { _gameStateEvent = _event }));
        _stateRaises = _stateRaisesSeen;
    }

    private int _stateRaisesSeen;

    [Fact]
    public void Start_RaisesMainMenuOnce_ShowingOnlyTheMenu()
    {
        Assert.Equal(1, _stateRaises);
        Assert.True(_menuPanel.activeSelf);
        Assert.False(_gameplayPanel.activeSelf);
        Assert.False(_completePanel.activeSelf);
        Assert.False(_failPanel.activeSelf);
        Assert.Equal(GameState.MainMenu, _mirror.Value);
    }

    [Fact]
    public void TapToPlay_ShowsGameplayWithTheLevelLabel()
    {
        _menu.OnTapToPlay();
        Assert.Equal("Level 4", _label.text);
        Assert.True(_gameplayPanel.activeSelf);
        Assert.False(_menuPanel.activeSelf);
        Assert.Equal(GameState.Gameplay, _mirror.Value);
    }

    [Fact]
    public void LevelComplete_ShowsPanelAfterTheDelay_FeedbackAtOnce()
    {
        _menu.OnTapToPlay();
        _flow.LevelComplete();
        Assert.False(_gameplayPanel.activeSelf);
        Assert.True(_confetti.isPlaying);
        Assert.Equal(HapticPattern.Success, Haptics.lastPlayed);
        // The two steps bracket the delay: still hidden after 44 steps, shown by 46 (1.533 s).
        Step(44); // 1.467 s
        Assert.False(_completePanel.activeSelf);
        Step(2);
        Assert.True(_completePanel.activeSelf);
    }

    [Fact]
    public void SecondLevelComplete_AfterThePanelShowed_DoesNothingMore()
    {
        _flow.LevelComplete();
        // 50 steps are 1.667 s, past the delay, so the first completion has fully played out
        // before the panel is hidden again.
        Step(50);
        _menu.OnTapToPlay(); // hides the panel
        Assert.False(_completePanel.activeSelf);
        _flow.LevelComplete();
        // Two seconds would be ample for another delayed show, so a panel still hidden proves that
        // none was started.
        Step(60);
        Assert.False(_completePanel.activeSelf);
    }

    [Fact]
    public void SecondLevelComplete_WhileWaiting_ShowsThePanelAtOnce()
    {
        _flow.LevelComplete();
        // Only 0.167 s in, the first delay is still pending; the second call ends the wait instead
        // of restarting it.
        Step(5);
        _flow.LevelComplete();
        Assert.True(_completePanel.activeSelf);
    }

    [Fact]
    public void LevelFail_HalfASecondAfterComplete_HidesButDoesNotStopTheCompletePanel()
    {
        _flow.LevelComplete();
        Step(15); // 0.5 s
        // The pending completion survives the failure. At 15 + 31 = 46 steps its panel appears,
        // while the fail panel, timed from its own event, has had only 31 steps (1.03 s) and needs
        // the last 15.
        _flow.LevelFail();
        Assert.False(_completePanel.activeSelf);
        Assert.Equal(HapticPattern.Failure, Haptics.lastPlayed);
        Step(31); // 1.53 s after the complete event
        Assert.True(_completePanel.activeSelf);
        Assert.False(_failPanel.activeSelf);
        Step(15); // 1.53 s after the fail event
        Assert.True(_failPanel.activeSelf);
    }

    [Fact]
    public void Haptics_AreMutedByTheFacility_NotByTheFeedbackManager()
    {
        Haptics.muted = true;
        _flow.LevelComplete();
        Assert.Equal(0, Haptics.playedCount);
        // Setting the mute flag also stores it in the preferences, as 1 under MuteKey.
        Assert.Equal(1, PlayerPrefs.GetInt(Haptics.MuteKey));
    }

    [Fact]
    public void RaisingGameplayTwice_RepeatsItsReactions()
    {
        _menu.OnTapToPlay();
        // Overwriting the text makes the second raise visible: the label returns to "Level 4" only
        // if the reaction runs again for an unchanged state.
        _label.text = "changed";
        _menu.OnTapToPlay();
        Assert.Equal("Level 4", _label.text);
    }

    [Fact]
    public void BadParameterArray_EndsTheRaise()
    {
        Assert.Throws<IndexOutOfRangeException>(() => _event.Raise([]));
        Assert.Throws<InvalidCastException>(() => _event.Raise(["MainMenu"]));
        // A plain number or nothing is no state either, even though a number would unbox to one.
        Assert.Throws<InvalidCastException>(() => _event.Raise([1]));
        // Unboxing null directly to an enum would throw NullReferenceException, so the expected
        // type requires null to be rejected as a bad cast.
        Assert.Throws<InvalidCastException>(() => _event.Raise([null!]));
        Assert.True(_menuPanel.activeSelf);
    }

    [Fact]
    public void PlayerState_EveryWrite_CallsSubscribers_EvenUnchanged()
    {
        var movement = new PlayerMovement();
        Spawn("boxer", movement);
        var seen = new List<PlayerState>();
        // Subscribed after the spawn, so the list holds only the three writes below; the repeated
        // idle must appear twice.
        PlayerMovement.OnPlayerStateChange += s => seen.Add(s);
        movement.PlayerState = PlayerState.idle;
        movement.PlayerState = PlayerState.idle;
        movement.PlayerState = PlayerState.Running;
        Assert.Equal([PlayerState.idle, PlayerState.idle, PlayerState.Running], seen);
        Assert.Equal(PlayerState.Running, movement.PlayerState);
    }

    [Fact]
    public void Hubs_StoreTheirLatestInstance()
    {
        var first = new MainManager();
        Spawn("m1", first);
        var second = new MainManager();
        Spawn("m2", second);
        Spawn("ui", new UiManager());
        // The later spawn replaces the earlier one, whereas GameManager below is read without a
        // spawn and must return the same object on both reads.
        Assert.Same(second, MainManager.instance);
        Assert.NotNull(UiManager.instance);
        Assert.Same(GameManager.Instance, GameManager.Instance);
    }
}
