/*
 * Builds the settings overlay in code and connects its controls. Add puts a page and five panels
 * on a screen object that ends up inactive, and hangs a gear on the gameplay panel to activate it.
 * A page button carries a SettingPanelButton with a PanelIDs value, and the controller holding the
 * same value has the matching panel; BACK calls that controller's Close. The controllers live on a
 * scene object of their own, so hiding the screen does not switch them off. The small builders at
 * the end do the layout, mostly with offsets from a card's top edge.
 */
using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Content.Sounds;
using Knockabout.Engine;
using Knockabout.Options;
using Knockabout.Screens;
using Knockabout.Tuning;
using T = Knockabout.Tuning.SettingsTuning;

// The component shares its name with its namespace.

namespace Knockabout.Content.Screens;

/// <summary>
/// The settings screen: a gear on the gameplay screen opens it (the game stands still while it shows).
/// Its page holds the camera and controls buttons, the sound and vibration toggles, the developer fields
/// and close; the controls panel holds the stamina, knockback and hand-stack toggles; the camera panel
/// sits high on the screen, so the player sees the framing of the boxer change below it while the sliders move.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// PauseScreen looks this name up under the canvas to find the BACK and CLOSE buttons for Esc.
    /// It gets an empty list when the screen is not there, so Add must run before PauseScreen.Add.
    /// </summary>
    public const string ScreenName = "SettingsScreen";
    public const string GearName = "SettingsButton";

    /// <summary>What tests and the desktop need from a built screen.</summary>
    public sealed class Built
    {
        public required SceneObject screen;
        public required Settings settings;
        public required Button open;
        public required Button close;
        public required SceneObject page;
        public required Button cameraButton;
        public required Button controlButton;
        public required CameraSetting camera;
        public required ControlSetting control;
        public required StaminaSetting stamina;
        public required KnockBackSettings knockback;
        public required StackSettings stack;
        public required VibrationSetting vibration;
        /// <summary>
        /// Its isOn means that sound is muted, so a check for sound being on must look for false.
        /// </summary>
        public required AudioSetting audio;
        public required InputField level;
        public required InputField money;
        public required Button reset;
        public required Button soundButton;
        public required Button displayButton;
        public required Button keysButton;
        public required VolumeSetting volume;
        public required FullScreenSetting fullScreen;
        public required VSyncSetting vSync;
        public required DrawRateSetting drawRate;
    }

    /// <summary>
    /// Used as anchors: fractions of the parent, with y pointing up. An offset from Top therefore
    /// goes further down as it gets more negative.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// The 860 rows leave 40 free on either side of a 940 card. Rows are 124 high and stand 140
    /// apart, which leaves a gap of 16; a taller row needs a larger step in the y values passed to
    /// Row.
    /// </summary>
    private const float CardWidth = 940f;
    private const float RowWidth = 860f;
    private const float RowHeight = 124f;

    /// <summary>
    /// Adds the screen to <paramref name="canvas"/> over everything built so far, its gear to the gameplay
    /// panel of <paramref name="gameplay"/>, and its panel controllers to <paramref name="scene"/>. The
    /// camera panel edits the standing state of <paramref name="rig"/> (the one on screen while the game
    /// is paused with the boxer at rest).
    /// </summary>
    public static Built Add(Scene scene, SceneObject canvas, Gameplay gameplay, SceneObject rig)
    {
        // Checked before anything is added to the canvas, so this failure leaves no half-built
        // screen behind.
        var panel = gameplay.Panel ?? throw new MissingReferenceException("The gameplay record has no panel for the settings button.");
        var screen = UiBuilder.Stretched(ScreenName, canvas);
        var settings = screen.AddComponent(new Settings());

        var page = UiBuilder.Stretched("Page", screen);
        page.AddComponent(new Image { color = T.Shade });
        // The game stands still while the settings show, so the arrows are the panels' from the start.
        page.AddComponent(new FocusGroup { modal = true });
        // Its top where it always was, grown downwards for the second row of panel buttons.
        var card = Card(page, "Card", Centre, new Vector2(CardWidth, 1630f), new Vector2(0f, -75f), T.Card);
        UiBuilder.Label(card, "Title", "SETTINGS", 84f, Color.white, Top, new Vector2(700f, 120f), new Vector2(0f, -100f));

        var cameraButton = UiBuilder.PillButton(card, "CameraButton", "CAMERA", T.PanelButton, Color.white, Top, new Vector2(400f, 136f), new Vector2(-215f, -270f));
        var controlButton = UiBuilder.PillButton(card, "ControlButton", "CONTROLS", T.PanelButton, Color.white, Top, new Vector2(400f, 136f), new Vector2(215f, -270f));
        var soundButton = UiBuilder.PillButton(card, "SoundButton", "SOUND", T.PanelButton, Color.white, Top, new Vector2(270f, 120f), new Vector2(-290f, -420f));
        var displayButton = UiBuilder.PillButton(card, "DisplayButton", "DISPLAY", T.PanelButton, Color.white, Top, new Vector2(270f, 120f), new Vector2(0f, -420f));
        var keysButton = UiBuilder.PillButton(card, "KeysButton", "KEYS", T.PanelButton, Color.white, Top, new Vector2(270f, 120f), new Vector2(290f, -420f));
        // Moves everything from the GENERAL header to the reset row down together, clear of the
        // second row of buttons: the header's -410 becomes -560. CLOSE hangs from the card's
        // bottom and is not affected.
        const float shift = -150f;

        Header(card, "GENERAL", -410f + shift);
        // On means muted, so it is painted as a sound switch that is off.
        var audio = Toggle(Row(card, "Sound", "SOUND", "Music and effects", -500f + shift),
            new AudioSetting { isOn = false, onText = ButtonToggleBase.OffLabel, offText = ButtonToggleBase.OnLabel }, T.ToggleOff, T.ToggleOn);
        var vibration = Toggle(Row(card, "Vibration", "VIBRATION", "A buzz when punches land", -640f + shift), new VibrationSetting());

        Header(card, "DEVELOPER", -790f + shift);
        var level = Field(Row(card, "Level", "LEVEL", "Play from this level", -880f + shift), T.LevelHint, T.LevelDigits);
        level.sceneObject.AddComponent(new LevelNumber());
        var money = Field(Row(card, "Money", "ADD MONEY", "Added to your balance", -1020f + shift), T.MoneyHint, T.MoneyDigits);
        money.sceneObject.AddComponent(new MoneyAdder());
        var resetRow = Row(card, "Reset", "RESET PROGRESS", ResetData.IdleHint, -1160f + shift);
        var reset = UiBuilder.PillButton(resetRow, "ResetButton", ResetData.IdleLabel, T.Danger, Color.white, Right, new Vector2(240f, 96f), new Vector2(-150f, 0f));
        SoundContent.ClickSound(reset);

        // PauseScreen picks this button by its object name "Close", and the panels' buttons by
        // "Back", so renaming either takes it out of the Esc handling.
        var close = UiBuilder.PillButton(card, "Close", "CLOSE", Palette.PlayButton, Palette.PlayButtonText, Bottom, new Vector2(520f, 140f), new Vector2(0f, 120f));
        SoundContent.ClickSound(close);

        var controlPanel = ControlPanel(screen, out var stamina, out var knockback, out var stack, out var controlBack);
        var cameraPanel = CameraPanel(screen, out var sliders, out var cameraReset, out var cameraBack);
        var soundPanel = SoundPanel(screen, out var volumeRows, out var soundReset, out var soundBack);
        var displayPanel = DisplayPanel(screen, out var fullScreen, out var vSync, out var drawRate, out var displayBack);
        var keysPanel = KeysPanel(screen, out var keysBack);

        // The panel controllers listen to the settings hub from the start: the camera panel puts the
        // stored offsets into the camera state when the scene starts, not only once the screen is opened.
        var smooth = rig.GetComponent<SmoothCamera>() ?? throw new MissingReferenceException("The camera rig has no smooth camera.");
        // The first camera state is taken as the standing one. With an empty array this is null,
        // and the camera controller then gets a null state and zero defaults.
        var standing = smooth.cameraStates.Length > 0 ? smooth.cameraStates[0].cameraState : null;
        // The defaults are copied here, before the scene starts and the stored offsets go into
        // this same state; read later, they would hold the player's values instead of the built
        // ones. The slider indexes follow the order of the rows in CameraPanel: three for
        // position, then two for rotation.
        var camera = new CameraSetting
        {
            _panelIDs = PanelIDs.Camera,
            panel = cameraPanel,
            cameraState = standing,
            smoothCamera = smooth,
            defaultOffset = standing?.posOffset ?? Vector3.Zero,
            defaultRotation = standing?.lookOffset ?? Vector3.Zero,
            PositionX = new CameraSlider { range = T.PosXRange, slider = sliders[0] },
            PositionY = new CameraSlider { range = T.PosYRange, slider = sliders[1] },
            PositionZ = new CameraSlider { range = T.PosZRange, slider = sliders[2] },
            RotationX = new CameraSlider { range = T.RotXRange, slider = sliders[3] },
            RotationY = new CameraSlider { range = T.RotYRange, slider = sliders[4] },
            viewMin = T.BoxerViewMin,
            viewMax = T.BoxerViewMax,
            viewAspect = T.BoxerViewAspect,
            targetHeight = T.BoxerHeight,
        };
        // ControlSetting serves three panels, CONTROLS, DISPLAY and KEYS, told apart by the ID and
        // the panel. It is given no reference to the toggles in them, as those components handle
        // their own clicks.
        var control = new ControlSetting { _panelIDs = PanelIDs.Control, panel = controlPanel };
        // Rows 0, 1 and 2 become master, effects and music here; SoundPanel gives them nothing but
        // their index, so this order alone decides which slider is which.
        var volume = new VolumeSetting
        {
            _panelIDs = PanelIDs.Sound,
            panel = soundPanel,
            sound = SoundContent.Settings(),
            Master = volumeRows[0],
            Effects = volumeRows[1],
            Music = volumeRows[2],
        };
        var display = new ControlSetting { _panelIDs = PanelIDs.Display, panel = displayPanel };
        var keys = new ControlSetting { _panelIDs = PanelIDs.Keys, panel = keysPanel };
        scene.Add(new SceneObject("SettingsPanels", camera, control, volume, display, keys));

        // The ID given here must be the one its controller was created with above, as it is the
        // only link between the button and its panel.
        PanelButton(cameraButton, page, PanelIDs.Camera);
        PanelButton(controlButton, page, PanelIDs.Control);
        PanelButton(soundButton, page, PanelIDs.Sound);
        PanelButton(displayButton, page, PanelIDs.Display);
        PanelButton(keysButton, page, PanelIDs.Keys);
        cameraBack.onClick.AddListener(camera.Close);
        cameraReset.onClick.AddListener(camera.OnReset);
        controlBack.onClick.AddListener(control.Close);
        soundBack.onClick.AddListener(volume.Close);
        soundReset.onClick.AddListener(volume.OnReset);
        displayBack.onClick.AddListener(display.Close);
        keysBack.onClick.AddListener(keys.Close);

        // Both handlers are connected to the end of the edit, not to each keystroke, so typing 25
        // is handled once as 25 and not first as 2.
        var levelNumber = level.GetComponent<LevelNumber>()!;
        level.onEndEdit.AddListener(levelNumber.OnValueChanged);
        var adder = money.GetComponent<MoneyAdder>()!;
        money.onEndEdit.AddListener(adder.OnValueChanged);
        // The hint is looked up by the name that Row gives it; if that name changes, Find returns
        // null and ResetData gets no hint, with no exception here to show it.
        var resetData = reset.sceneObject.AddComponent(new ResetData
        {
            label = reset.sceneObject.GetComponentInChildren<Text>(),
            hint = resetRow.transform.Find("Hint")?.sceneObject.GetComponent<Text>(),
            button = reset,
            hintColor = T.Hint,
            askColor = T.Danger,
        });
        reset.onClick.AddListener(resetData.Press);

        // The hub's OnClose is registered before the listener that hides the screen, since the hub
        // sits on the object being hidden.
        close.onClick.AddListener(settings.OnClose);
        close.onClick.AddListener(() => screen.SetActive(false));

        var open = Gear(panel);
        open.onClick.AddListener(() => screen.SetActive(true));
        // Hidden last, with the components and listeners in place, so the screen starts closed.
        screen.SetActive(false);

        return new Built
        {
            screen = screen,
            settings = settings,
            open = open,
            close = close,
            page = page,
            cameraButton = cameraButton,
            controlButton = controlButton,
            camera = camera,
            control = control,
            stamina = stamina,
            knockback = knockback,
            stack = stack,
            vibration = vibration,
            audio = audio,
            level = level,
            money = money,
            reset = reset,
            soundButton = soundButton,
            displayButton = displayButton,
            keysButton = keysButton,
            volume = volume,
            fullScreen = fullScreen,
            vSync = vSync,
            drawRate = drawRate,
        };
    }

    /// <summary>
    /// Builds the CONTROLS panel from three toggle rows at -250, -390 and -530. The toggles go out
    /// to the caller just to be listed in Built; BACK goes out because Add connects it to the
    /// controller, which does not exist yet.
    /// </summary>
    private static SceneObject ControlPanel(SceneObject screen, out StaminaSetting stamina, out KnockBackSettings knockback, out StackSettings stack, out Button back)
    {
        var panel = UiBuilder.Stretched("ControlPanel", screen);
        panel.AddComponent(new Image { color = T.Shade });
        panel.AddComponent(new FocusGroup { modal = true });
        var card = Card(panel, "Card", Centre, new Vector2(CardWidth, 860f), Vector2.Zero, T.Card);
        UiBuilder.Label(card, "Title", "CONTROLS", 84f, Color.white, Top, new Vector2(700f, 120f), new Vector2(0f, -100f));
        stamina = Toggle(Row(card, "Stamina", "STAMINA", "Punches tire the boxer", -250f), new StaminaSetting());
        knockback = Toggle(Row(card, "Knockback", "KNOCKBACK", "Enemy hits push you back", -390f), new KnockBackSettings());
        // Painted as a first start shows them until their start step reads the saved state.
        stack = Toggle(Row(card, "Stack", "HAND STACK", T.StackHint, -530f), new StackSettings { isOn = false });
        // The machine's bundles never reach the stack, so in the game's own flow the switch shows nothing: say so.
        Label(card, "StackNote", T.StackNote, 30f, T.Hint, Top, new Vector2(RowWidth, 48f), new Vector2(0f, -632f), TextAnchor.MiddleLeft, bold: false);
        back = UiBuilder.PillButton(card, "Back", "BACK", Palette.PlayButton, Palette.PlayButtonText, Bottom, new Vector2(440f, 130f), new Vector2(0f, 110f));
        SoundContent.ClickSound(back);
        return panel;
    }

    /// <summary>
    /// Builds the camera sliders and the two buttons under them. The sliders have no names or
    /// ranges yet: Add hands them to CameraSetting in index order, together with the ranges.
    /// </summary>
    private static SceneObject CameraPanel(SceneObject screen, out SliderBinder[] sliders, out Button reset, out Button back)
    {
        // No shade: the scene below the card is the preview of what the sliders do.
        var panel = UiBuilder.Stretched("CameraPanel", screen);
        panel.AddComponent(new FocusGroup { modal = true });
        // Anchored to the top of the screen: 860 high with its centre 455 down, the card starts 25
        // below the edge and ends at 885, leaving the rest of the view open.
        var card = Card(panel, "Card", Top, new Vector2(1020f, 860f), new Vector2(0f, -455f), T.CameraCard);
        UiBuilder.Label(card, "Title", "CAMERA", 72f, Color.white, Top, new Vector2(700f, 100f), new Vector2(0f, -70f));
        sliders = new SliderBinder[5];
        // Rows of 100 stand 112 apart, from -170 to -618 for the fifth. The last one ends at -668
        // and the buttons begin at -705, so a sixth row would not fit without a taller card.
        for (var i = 0; i < sliders.Length; i++) sliders[i] = SliderRow(card, i, -170f - 112f * i);
        reset = UiBuilder.PillButton(card, "Reset", "RESET", T.ToggleOff, Color.white, Bottom, new Vector2(400f, 120f), new Vector2(-220f, 95f));
        back = UiBuilder.PillButton(card, "Back", "BACK", Palette.PlayButton, Palette.PlayButtonText, Bottom, new Vector2(400f, 120f), new Vector2(220f, 95f));
        SoundContent.ClickSound(reset);
        SoundContent.ClickSound(back);
        return panel;
    }

    /// <summary>The master, effects and music volumes in percent, with a reset to full volume and a way back.</summary>
    private static SceneObject SoundPanel(SceneObject screen, out SliderBinder[] rows, out Button reset, out Button back)
    {
        var panel = UiBuilder.Stretched("SoundPanel", screen);
        panel.AddComponent(new Image { color = T.Shade });
        panel.AddComponent(new FocusGroup { modal = true });
        var card = Card(panel, "Card", Centre, new Vector2(1020f, 700f), Vector2.Zero, T.Card);
        UiBuilder.Label(card, "Title", "SOUND", 72f, Color.white, Top, new Vector2(700f, 100f), new Vector2(0f, -70f));
        rows = new SliderBinder[3];
        for (var i = 0; i < rows.Length; i++)
        {
            // The centres fall at -190, -310 and -430. A name width of 230 instead of the default
            // 170 makes SliderRow shorten the track by 60.
            rows[i] = SliderRow(card, i, -190f - 120f * i, 230f);
            // The quotes make the percent sign plain text. Unquoted, .NET would multiply by 100
            // and show 75 as 7500%.
            rows[i].valueFormat = "0'%'";
            var slider = rows[i].GetComponentInChildren<Slider>(true)!;
            slider.wholeNumbers = true;
            slider.keyStep = T.VolumeKeyStep;
        }
        reset = UiBuilder.PillButton(card, "Reset", "RESET", T.ToggleOff, Color.white, Bottom, new Vector2(400f, 120f), new Vector2(-220f, 95f));
        back = UiBuilder.PillButton(card, "Back", "BACK", Palette.PlayButton, Palette.PlayButtonText, Bottom, new Vector2(400f, 120f), new Vector2(220f, 95f));
        SoundContent.ClickSound(reset);
        SoundContent.ClickSound(back);
        return panel;
    }

    /// <summary>Full screen, vsync and the drawing rate, with a line on what the rate does while the game steps 30 times a second.</summary>
    private static SceneObject DisplayPanel(SceneObject screen, out FullScreenSetting fullScreen, out VSyncSetting vSync, out DrawRateSetting drawRate, out Button back)
    {
        var panel = UiBuilder.Stretched("DisplayPanel", screen);
        panel.AddComponent(new Image { color = T.Shade });
        panel.AddComponent(new FocusGroup { modal = true });
        var card = Card(panel, "Card", Centre, new Vector2(CardWidth, 860f), Vector2.Zero, T.Card);
        UiBuilder.Label(card, "Title", "DISPLAY", 84f, Color.white, Top, new Vector2(700f, 120f), new Vector2(0f, -100f));
        fullScreen = Toggle(Row(card, "FullScreen", "FULL SCREEN", "Also F11 or Alt+Enter", -250f), new FullScreenSetting { isOn = false });
        vSync = Toggle(Row(card, "VSync", "VSYNC", "Wait for the display: no tearing", -390f), new VSyncSetting());
        var rateRow = Row(card, "DrawRate", "FRAME RATE", "30, 60 or the display's", -530f);
        var rate = UiBuilder.PillButton(rateRow, "RateButton", DisplayPreferences.Caption(Application.drawRate), T.PanelButton, Color.white, Right, new Vector2(240f, 96f), new Vector2(-150f, 0f));
        drawRate = rate.sceneObject.AddComponent(new DrawRateSetting { label = rate.sceneObject.GetComponentInChildren<Text>() });
        rate.onClick.AddListener(drawRate.Press);
        SoundContent.ClickSound(rate);
        // The last row reaches down to -592 (-530 less half of 124), and this 48-high note starts
        // at -608, so it reads as a footnote to that row.
        Label(card, "RateNote", T.DrawRateNote, 30f, T.Hint, Top, new Vector2(RowWidth, 48f), new Vector2(0f, -632f), TextAnchor.MiddleLeft, bold: false);
        back = UiBuilder.PillButton(card, "Back", "BACK", Palette.PlayButton, Palette.PlayButtonText, Bottom, new Vector2(440f, 130f), new Vector2(0f, 110f));
        SoundContent.ClickSound(back);
        return panel;
    }

    /// <summary>The keys and the pad: what each does, one line each.</summary>
    private static SceneObject KeysPanel(SceneObject screen, out Button back)
    {
        var panel = UiBuilder.Stretched("KeysPanel", screen);
        panel.AddComponent(new Image { color = T.Shade });
        panel.AddComponent(new FocusGroup { modal = true });
        var lines = T.KeyLines;
        // The card grows by 96 a line: eight lines would give 1098. The last line's centre stays
        // 226 above the card's bottom whatever the count, which clears BACK, whose top edge is at
        // 155.
        var height = 330f + lines.Length * 96f;
        var card = Card(panel, "Card", Centre, new Vector2(CardWidth, height), Vector2.Zero, T.Card);
        UiBuilder.Label(card, "Title", "KEYS AND PAD", 72f, Color.white, Top, new Vector2(800f, 110f), new Vector2(0f, -90f));
        for (var i = 0; i < lines.Length; i++)
        {
            var y = -200f - 96f * i;
            // Two columns measured from the card's left edge: the action spans 40 to 340 and the
            // keys 350 to 910 of the 940.
            Label(card, "Does" + i, lines[i].does, 38f, Color.white, TopLeft, new Vector2(300f, 80f), new Vector2(190f, y), TextAnchor.MiddleLeft);
            Label(card, "Keys" + i, lines[i].keys, 34f, T.Hint, TopLeft, new Vector2(560f, 80f), new Vector2(630f, y), TextAnchor.MiddleLeft, bold: false);
        }
        back = UiBuilder.PillButton(card, "Back", "BACK", Palette.PlayButton, Palette.PlayButtonText, Bottom, new Vector2(440f, 120f), new Vector2(0f, 95f));
        SoundContent.ClickSound(back);
        return panel;
    }

    /// <summary>Name, track with fill and knob, value; the names are written by the panel at start.</summary>
    private static SliderBinder SliderRow(SceneObject card, int index, float y, float nameWidth = 170f)
    {
        var row = UiBuilder.Anchored("Slider" + index, card, Top, new Vector2(940f, 100f), new Vector2(0f, y));
        // Half the width plus 10 keeps the label's left edge at 10 for any width: the centre is 95
        // for a width of 170 and 125 for 230.
        var nameText = Label(row, "Name", "", 46f, Color.white, Left, new Vector2(nameWidth, 90f), new Vector2(10f + nameWidth * 0.5f, 0f), TextAnchor.MiddleLeft);
        var valueText = Label(row, "Value", "", 46f, SettingsTuning.SliderFill, Right, new Vector2(170f, 90f), new Vector2(-90f, 0f), TextAnchor.MiddleRight);

        // A wider name takes its room from the track's left end.
        var wider = nameWidth - 170f;
        // The track's right end stays 265 from the row's centre while the left end moves. At a
        // name width of 170 it spans -275 to 265; at 230, wider is 60, the track is 480 long and
        // its centre is at 25, so it spans -215 to 265. The gap to the name is 15 in both cases.
        var area = UiBuilder.Anchored("Slider", row, Centre, new Vector2(540f - wider, 90f), new Vector2(-5f + wider * 0.5f, 0f));
        var track = UiBuilder.Anchored("Track", area, Centre, new Vector2(0f, 22f));
        var trackRt = track.GetComponent<RectTransform>()!;
        // With anchors at both ends of the area, the width of 0 set above becomes a difference
        // from the parent's width, so the track is as wide as the area and 22 high.
        trackRt.anchorMin = new Vector2(0f, 0.5f);
        trackRt.anchorMax = new Vector2(1f, 0.5f);
        track.AddComponent(new RoundedImage { color = T.SliderTrack, cornerRadius = 11f });
        var fill = UiBuilder.Stretched("Fill", track);
        fill.AddComponent(new RoundedImage { color = T.SliderFill, cornerRadius = 11f, raycastTarget = false });
        var knob = UiBuilder.Anchored("Knob", area, new Vector2(0f, 0.5f), new Vector2(60f, 60f));
        knob.AddComponent(new RoundedImage { color = T.SliderKnob, cornerRadius = 30f, raycastTarget = false });
        var slider = area.AddComponent(new Slider
        {
            fillRect = fill.GetComponent<RectTransform>(),
            handleRect = knob.GetComponent<RectTransform>(),
        });
        var binder = row.AddComponent(new SliderBinder { nameText = nameText, valueText = valueText });
        slider.onValueChanged.AddListener(binder.ValueChange);
        return binder;
    }

    private static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var card = UiBuilder.Anchored(name, parent, anchor, size, offset);
        card.AddComponent(new RoundedImage { color = color, cornerRadius = 56f });
        return card;
    }

    private static void Header(SceneObject card, string text, float y) =>
        Label(card, text, text, 40f, T.Header, Top, new Vector2(RowWidth, 60f), new Vector2(0f, y), TextAnchor.MiddleLeft);

    /// <summary>A strip with a caption and a hint on the left; the control goes on its right.</summary>
    private static SceneObject Row(SceneObject card, string name, string caption, string hint, float y)
    {
        // The caption and hint both start 30 from the left edge (290 less half of 520), and the
        // controls end 30 from the right: a toggle of 220 centred at -140, a field of 260 at -160,
        // the reset button of 240 at -150.
        var row = UiBuilder.Anchored(name, card, Top, new Vector2(RowWidth, RowHeight), new Vector2(0f, y));
        row.AddComponent(new RoundedImage { color = T.Row, cornerRadius = 30f, raycastTarget = false });
        Label(row, "Caption", caption, 48f, Color.white, Left, new Vector2(520f, 60f), new Vector2(290f, 20f), TextAnchor.MiddleLeft);
        Label(row, "Hint", hint, 32f, T.Hint, Left, new Vector2(520f, 44f), new Vector2(290f, -30f), TextAnchor.MiddleLeft, bold: false);
        return row;
    }

    /// <summary>A pill on the right of <paramref name="row"/> that flips <paramref name="toggle"/>; the toggle paints it.</summary>
    private static TToggle Toggle<TToggle>(SceneObject row, TToggle toggle) where TToggle : ButtonToggleBase =>
        Toggle(row, toggle, T.ToggleOn, T.ToggleOff);

    /// <summary>
    /// Keep the name TToggle: T is this file's alias for SettingsTuning, and a type parameter named
    /// T would hide it. Returning that type lets callers create, place and store a setting in one
    /// expression.
    /// </summary>
    private static TToggle Toggle<TToggle>(SceneObject row, TToggle toggle, Color onColor, Color offColor) where TToggle : ButtonToggleBase
    {
        var pill = UiBuilder.Anchored("Toggle", row, Right, new Vector2(220f, 96f), new Vector2(-140f, 0f));
        // The first paint follows the isOn, onText and offText that the caller set. For the sound
        // row, isOn is false and both colours and labels are swapped, which gives the ToggleOn
        // colour with OnLabel.
        var fill = pill.AddComponent(new RoundedImage { color = toggle.isOn ? onColor : offColor, cornerRadius = 48f });
        var label = UiBuilder.Stretched("State", pill).AddComponent(new Text
        {
            text = toggle.isOn ? toggle.onText : toggle.offText,
            fontSize = 44f,
            color = Color.white,
            bold = true,
        });
        // The toggle gets its colours, image and text before it is added to the pill, so none of
        // them is missing when the component starts.
        toggle.OnColor = onColor;
        toggle.OffColor = offColor;
        toggle.image = fill;
        toggle._text = label;
        pill.AddComponent(toggle);
        var button = pill.AddComponent(new Button());
        button.onClick.AddListener(toggle.Toggle);
        SoundContent.ClickSound(button);
        return toggle;
    }

    private static InputField Field(SceneObject row, string hint, int digits)
    {
        var box = UiBuilder.Anchored("Field", row, Right, new Vector2(260f, 96f), new Vector2(-160f, 0f));
        box.AddComponent(new RoundedImage { color = T.Field, cornerRadius = 24f });
        var text = UiBuilder.Stretched("Text", box, 16f).AddComponent(new Text { fontSize = 48f, color = Color.white, bold = true, alignment = TextAnchor.MiddleCenter });
        return box.AddComponent(new InputField
        {
            contentType = InputField.ContentType.Integer,
            characterLimit = digits,
            placeholder = hint,
            textComponent = text,
        });
    }

    /// <summary>
    /// Puts an opener with the page and the panel's ID on the button's own object, then lets the
    /// click run it. The button holds no reference to the panel itself, so a new panel needs an ID
    /// and a controller, not a change here.
    /// </summary>
    private static void PanelButton(Button button, SceneObject page, PanelIDs id)
    {
        var opener = button.sceneObject.AddComponent(new SettingPanelButton { settingBG = page, panelID = id });
        button.onClick.AddListener(opener.OnClick);
        SoundContent.ClickSound(button);
    }

    /// <summary>A round button with a cog drawn from circles and squares (the font has no gear glyph).</summary>
    private static Button Gear(SceneObject panel)
    {
        var gear = UiBuilder.Anchored(GearName, panel, TopLeft, new Vector2(T.GearSize, T.GearSize), T.GearOffset);
        // Half the size as radius makes a circle. The cog's pieces turn their raycasts off and
        // this image does not, so they take no clicks away from the button.
        gear.AddComponent(new RoundedImage { color = T.GearBack, cornerRadius = T.GearSize * 0.5f });
        var button = gear.AddComponent(new Button());
        SoundContent.ClickSound(button);
        const float tooth = 22f;
        const float reach = 30f;
        // Eight teeth, one per 45 degrees, with centres 30 out: tooth 1 lies at about (21.2,
        // 21.2). They are moved but not turned. On the axes a tooth reaches 41 from the centre and
        // the body's radius is 29, so 12 shows.
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI * i / 4f;
            var t = UiBuilder.Anchored("Tooth" + i, gear, Centre, new Vector2(tooth, tooth), new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach);
            t.AddComponent(new RoundedImage { color = T.GearInk, cornerRadius = 5f, raycastTarget = false });
        }
        var body = UiBuilder.Anchored("Body", gear, Centre, new Vector2(58f, 58f));
        body.AddComponent(new RoundedImage { color = T.GearInk, cornerRadius = 29f, raycastTarget = false });
        // Painted in the button's background colour, this disc looks like a hole; it must come
        // after the body to be seen.
        var hole = UiBuilder.Anchored("Hole", gear, Centre, new Vector2(22f, 22f));
        hole.AddComponent(new RoundedImage { color = T.GearBack, cornerRadius = 11f, raycastTarget = false });
        return button;
    }

    /// <summary>
    /// Adds an alignment to what UiBuilder.Label makes: the label is built there, then the
    /// alignment is set on the returned Text.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset, TextAnchor alignment, bool bold = true)
    {
        var label = UiBuilder.Label(parent, name, text, size, color, anchor, box, offset, bold);
        label.alignment = alignment;
        return label;
    }
}
