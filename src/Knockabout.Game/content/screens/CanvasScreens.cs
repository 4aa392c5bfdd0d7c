/*
 * Builds the four main panels of a canvas and hands them back with the controls that drive them.
 * Build lays out the main menu, which stays active, then the gameplay panel and two end panels,
 * which start inactive; EndPanel makes both of the latter from different words and colours. Click
 * sounds and keyboard submits are wired here, but what a tap, CONTINUE or TRY AGAIN leads to is
 * not: SceneFrame.Wiring adds those listeners to the returned buttons and gives the panels to its
 * state receivers.
 */
using System.Numerics;
using Knockabout.Content.Hud;
using Knockabout.Content.Sounds;
using Knockabout.Engine;
using Knockabout.Screens;
using Knockabout.Tuning;

namespace Knockabout.Content.Screens;

/// <summary>The screens of the main canvas: main menu, gameplay, level complete and level fail.</summary>
internal sealed class CanvasScreens
{
    public required SceneObject mainMenu;
    public required Gameplay gameplayRecord;
    public required SceneObject levelComplete;
    public required SceneObject levelFail;
    public required Button tapToPlay;
    public required Button levelCompleteContinue;
    public required Button levelFailRetry;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// go down and those from Bottom positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static CanvasScreens Build(SceneObject canvas)
    {
        var menu = UiBuilder.Stretched("MainMenuPanel", canvas);
        // The shadow comes before the title and sits 6 units right and 6 lower (-386 against
        // -380), so the title covers most of it.
        UiBuilder.Label(menu, "TitleShadow", "KNOCKABOUT", 150f, Palette.TitleShadow, Top, new Vector2(1000f, 220f), new Vector2(6f, -386f));
        UiBuilder.Label(menu, "Title", "KNOCKABOUT", 150f, Palette.Title, Top, new Vector2(1000f, 220f), new Vector2(0f, -380f));
        // On a dark pill: the tagline sits over the first level's crowd, which is as dark as the text would be.
        var tagBack = UiBuilder.Anchored("TaglineBack", menu, Top, new Vector2(660f, 92f), new Vector2(0f, -530f));
        tagBack.AddComponent(new RoundedImage { color = new Color(0.05f, 0.07f, 0.12f, 0.55f), cornerRadius = 46f, raycastTarget = false });
        UiBuilder.Label(menu, "Tagline", "Punch. Collect. Grow.", 60f, Palette.Title, Top, new Vector2(1000f, 100f), new Vector2(0f, -530f));
        // The whole screen is the tap-to-play control; the pill shows where to tap.
        var tapArea = UiBuilder.Stretched("TapArea", menu);
        tapArea.AddComponent(new Image { color = Color.clear });
        var tap = tapArea.AddComponent(new Button { navigable = false });
        SoundContent.ClickSound(tap);
        var pill = UiBuilder.PillButton(menu, "TapToPlay", "TAP TO PLAY", Palette.PlayButton, Palette.PlayButtonText, Bottom, new Vector2(640f, 170f), new Vector2(0f, 420f));
        // The pill passes its click on to the full-screen button, so a listener on tap hears both,
        // and the click sound is added to tap alone.
        pill.onClick.AddListener(tap.Click);
        // Enter, Space or the pad's A start, as a tap does.
        menu.AddComponent(new FocusGroup { submit = tap });

        var play = UiBuilder.Stretched("GameplayPanel", canvas);
        var labelBack = UiBuilder.Anchored("LevelLabel", play, Top, new Vector2(420f, 110f), new Vector2(0f, -150f));
        labelBack.AddComponent(new RoundedImage { color = Palette.LabelBack, cornerRadius = 55f });
        var levelLabel = UiBuilder.Label(labelBack, "LevelNumber", "Level 1", 64f, Color.white, Centre, new Vector2(420f, 110f));
        var hint = UiBuilder.Label(play, "JoystickHint", "Drag anywhere to move", 56f, Color.white, Bottom, new Vector2(900f, 100f), new Vector2(0f, 300f));
        var upgradePanel = UpgradePanelTemplate.Build(play);
        // The arrows walk during play; Tab, Enter or the D-pad reach the upgrades (first, while they show) and the gear.
        play.AddComponent(new FocusGroup { first = [.. upgradePanel.GetComponentsInChildren<Button>(includeInactive: true)] });
        // Starts hidden, leaving the menu as the one active panel once the end panels are built
        // too.
        play.SetActive(false);

        var complete = EndPanel(canvas, "LevelCompletePanel", "LEVEL COMPLETE!", Palette.Success, "CONTINUE", out var cont);
        var fail = EndPanel(canvas, "LevelFailPanel", "KNOCKED OUT", Palette.Failure, "TRY AGAIN", out var retry);

        return new CanvasScreens
        {
            mainMenu = menu,
            gameplayRecord = new Gameplay
            {
                LevelText = "Level ",
                levelNumber = levelLabel,
                Panel = play,
                upgradePanel = upgradePanel,
                joystickTut = hint.sceneObject,
            },
            levelComplete = complete,
            levelFail = fail,
            tapToPlay = tap,
            levelCompleteContinue = cont,
            levelFailRetry = retry,
        };
    }

    /// <summary>
    /// Builds a hidden shade with a title 250 above the centre and a button 150 below it. The focus
    /// group submits that same button, so a key press and a click take one path. The caller gets
    /// the button through the out parameter, with no listener for the action yet.
    /// </summary>
    private static SceneObject EndPanel(SceneObject canvas, string name, string title, Color titleColor, string action, out Button button)
    {
        var panel = UiBuilder.Stretched(name, canvas);
        panel.AddComponent(new Image { color = Palette.PanelShade });
        UiBuilder.Label(panel, "Title", title, 110f, titleColor, Centre, new Vector2(1000f, 200f), new Vector2(0f, 250f));
        button = UiBuilder.PillButton(panel, "Action", action, Palette.PlayButton, Palette.PlayButtonText, Centre, new Vector2(600f, 160f), new Vector2(0f, -150f));
        SoundContent.ClickSound(button);
        panel.AddComponent(new FocusGroup { submit = button });
        panel.SetActive(false);
        return panel;
    }
}
