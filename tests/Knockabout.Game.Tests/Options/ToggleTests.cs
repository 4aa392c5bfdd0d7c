/*
 * Builds toggle buttons on live scene objects and presses them through Toggle, then compares the
 * button's look with the state it controls. The constructor has to bring up the save system first,
 * because the gameplay toggles work on the game data it provides. Make wires and starts a button,
 * Show checks its text and colour together, and the string-keyed helpers let one theory cover the
 * four gameplay toggles.
 */
using Knockabout.Audio;
using Knockabout.Content.Sounds;
using Knockabout.Engine;
using Knockabout.Options;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Options;

/// <summary>The five toggles: what they show, and what they switch in the game data, the haptics and the sound.</summary>
public sealed class ToggleTests : GameTest
{
    private static readonly Color OnColour = Color.FromHex("#00FF00");
    private static readonly Color OffColour = Color.FromHex("#FF0000");

    /// <summary>
    /// The step gives the save system a frame to come up, since Options dereferences gameData
    /// without a null check.
    /// </summary>
    public ToggleTests()
    {
        Spawn("SaveSystem", new SaveLoadSystem());
        Step();
    }

    private static SettingOptions Options => GlobalVariables.gameData!.SettingOptions;

    /// <summary>
    /// Colours, image and text are assigned before the toggle joins the object, so they are in
    /// place when it starts. The step then runs that start, after which the button shows its state.
    /// </summary>
    private T Make<T>(T toggle) where T : ButtonToggleBase
    {
        toggle.OnColor = OnColour;
        toggle.OffColor = OffColour;
        var obj = Spawn(typeof(T).Name, new RectTransform());
        toggle.image = obj.AddComponent(new RoundedImage());
        toggle._text = obj.AddComponent(new Text());
        obj.AddComponent(toggle);
        Step();
        return toggle;
    }

    public static TheoryData<string> GameplayToggles => ["stamina", "knockback", "stack", "vibration"];

    /// <summary>
    /// The last arm takes every other string, so a new name in GameplayToggles needs its own arm
    /// here and in Stored, or it silently tests vibration.
    /// </summary>
    private ButtonToggleBase MakeGameplay(string which) => which switch
    {
        "stamina" => Make(new StaminaSetting()),
        "knockback" => Make(new KnockBackSettings()),
        "stack" => Make(new StackSettings()),
        _ => Make(new VibrationSetting()),
    };

    private static bool Stored(string which) => which switch
    {
        "stamina" => Options.staminaOn,
        "knockback" => Options.knockbackOn,
        "stack" => Options.isStackOn,
        _ => Options.isVibrationOn,
    };

    private static void Show(ButtonToggleBase t, bool on)
    {
        Assert.Equal(on ? "ON" : "OFF", t._text!.text);
        Assert.Equal(on ? OnColour : OffColour, t.image!.color);
    }

    [Theory]
    [MemberData(nameof(GameplayToggles))]
    public void FirstStart_ShowsTheSavedState_AndEachPressFlipsAndStoresIt(string which)
    {
        var toggle = MakeGameplay(which);
        // Only stacking starts off.
        var first = which != "stack";
        Show(toggle, first);
        Assert.Equal(first, toggle.isOn);

        // Two presses cover both directions and return to the first state, so a toggle that only
        // ever switches one way fails.
        toggle.Toggle();
        Show(toggle, !first);
        Assert.Equal(!first, toggle.isOn);
        Assert.Equal(!first, Stored(which));

        toggle.Toggle();
        Show(toggle, first);
        Assert.Equal(first, Stored(which));
    }

    [Fact]
    public void SavedToggles_AreShownAsSaved_AtStart()
    {
        // Both values are the opposite of the first-start state and are set before the buttons
        // exist, so a button showing its default would fail.
        Options.staminaOn = false;
        Options.isStackOn = true;

        Show(Make(new StaminaSetting()), false);
        Show(Make(new StackSettings()), true);
    }

    /// <summary>
    /// The key holds the reverse of the option: 1 means muted while isVibrationOn is false, and 0
    /// means pulses may play. The pulse is requested while muted, so playedCount has to stay at 0.
    /// </summary>
    [Fact]
    public void Vibration_SetsTheHapticsMuteKey_AndSilencesPulses()
    {
        var toggle = Make(new VibrationSetting());
        Assert.Equal(0, PlayerPrefs.GetInt(Haptics.MuteKey, 0));

        toggle.Toggle();
        Haptics.Play(HapticPattern.Pop);

        Assert.Equal(1, PlayerPrefs.GetInt(Haptics.MuteKey, 0));
        Assert.Equal(0, Haptics.playedCount);
        Assert.False(Options.isVibrationOn);

        toggle.Toggle();
        Assert.Equal(0, PlayerPrefs.GetInt(Haptics.MuteKey, 0));
    }

    /// <summary>
    /// ON means muted for this button, unlike the gameplay toggles. The manager joins the scene
    /// before the button is made, so that the button finds its settings; a press must then reach
    /// both isMute and the mixer, whose master level drops to -80.
    /// </summary>
    [Fact]
    public void Sound_MutesTheMixer_AndShowsTheMuteAfterAReload()
    {
        var manager = SoundContent.MakeSoundManager();
        scene.Add(manager);
        var settings = manager.GetComponent<SoundManager>()!.Settings!;
        // Editor state of the screen: not muted, showing OFF.
        var toggle = Make(new AudioSetting { isOn = false });
        Show(toggle, false);

        toggle.Toggle();
        Assert.True(settings.isMute);
        Assert.True(settings.audioMixer!.GetFloat(SoundSettings.MasterParameter, out var db));
        Assert.Equal(-80f, db);
        Show(toggle, true);

        // A rebuilt button meets the muted asset: it shows the mute instead of its editor state.
        var again = Make(new AudioSetting { isOn = false });
        Show(again, true);
        Assert.True(again.isOn);

        again.Toggle();
        Assert.False(settings.isMute);
    }

    [Fact]
    public void Sound_WithoutASoundManager_OnlyFlipsItsButton()
    {
        var toggle = Make(new AudioSetting { isOn = false });

        toggle.Toggle();

        Show(toggle, true);
        Assert.Empty(Errors);
    }
}
