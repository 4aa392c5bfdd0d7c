using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Content.Screens;
using Knockabout.Content.Sounds;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Content.Scenes;

/// <summary>
/// What every playable scene is framed by: the save system and game data first, the lighting, the
/// camera and the screens; then, once the scene's own content and the boxer are in, the hubs, the
/// canvas and the game-state wiring. Objects are created in the order the flow needs: the hubs and
/// every state receiver are live before the main menu raises its first state.
/// </summary>
internal static class SceneFrame
{
    /// <summary>The parts of a begun frame that the scene's content and <see cref="Finish"/> need.</summary>
    public sealed class Frame
    {
        public required CanvasScreens screens;
        public required SceneObject ui;
        public Camera? cam;

        /// <summary>The camera rig's root, which carries the <see cref="SmoothCamera"/>.</summary>
        public required SceneObject cameraRig;
    }

    /// <summary>
    /// Adds the save system, the game data, the lighting, the sound manager, the screenshot tool and the
    /// camera rig standing at <paramref name="boxerStart"/>, and builds the screens (added by <see cref="Finish"/>).
    /// </summary>
    public static Frame Begin(Scene scene, Vector3 boxerStart)
    {
        // The save system first: everything built after it reads the loaded game data.
        scene.Add(new SceneObject("SaveSystem", new SaveLoadSystem()));
        var playerData = new MyPlayerData();
        scene.Add(new SceneObject("AllGameData", playerData, new AllGameData { playerData = playerData }));
        // The shared start level follows the record, so the label and the theme read the level played.
        AssetRegistry.Get<IntVariable>(GameAssets.StartLevel).Value = ScenesContext.savedStartLevel;
        SetUpLighting();
        scene.Add(SoundContent.MakeSoundManager());
        scene.Add(ToolsContent.MakeScreenshotTool());
        var cameraRig = CameraRigTemplate.Add(scene, boxerStart);
        var ui = UiBuilder.Canvas("UI");
        return new Frame { screens = CanvasScreens.Build(ui), ui = ui, cam = cameraRig.GetComponentInChildren<Camera>(), cameraRig = cameraRig };
    }

    /// <summary>Adds the settings screen, the confetti, the hubs, the canvas and the wiring, last the state raisers.</summary>
    public static void Finish(Scene scene, Frame frame, PlayRig.Rig rig)
    {
        // Last on the canvas, so that it covers every screen; its gear goes on the gameplay screen.
        SettingsScreen.Add(scene, frame.ui, frame.screens.gameplayRecord, frame.cameraRig);
        PauseScreen.Add(scene, frame.ui);
        var confetti = MakeConfetti();
        scene.Add(confetti.sceneObject);
        var flow = Wiring(frame.screens, confetti);
        // The labels over the fighters belong to play: the title screen shows the arena without them.
        if (scene.FindWithTag(OverheadUi.CanvasTag) is { } overhead)
        {
            var show = flow.receivers.AddComponent(new ShowInState { target = overhead, state = GameState.Gameplay });
            flow.receivers.GetComponent<GameEventListener>()!.Response.Add(show);
        }
        scene.Add(new SceneObject("Hubs", new MainManager { playerMovement = rig.movement, playerController = rig.controller, smoothCamera = frame.cameraRig.GetComponent<SmoothCamera>() }, new UiManager { gameplay = frame.screens.gameplayRecord }));
        scene.Add(frame.ui);
        scene.Add(flow.receivers);
        // Last, so that its first raise reaches every receiver above.
        scene.Add(flow.raisers);
    }

    private static void SetUpLighting()
    {
        RenderSettings.ambientSkyColor = Color.FromHex("#BFE6FF");
        RenderSettings.ambientEquatorColor = Color.FromHex("#F4E3C8");
        RenderSettings.ambientGroundColor = Color.FromHex("#7A6A58");
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.Sky;
        RenderSettings.fogStartDistance = CameraTuning.FogStart;
        RenderSettings.fogEndDistance = CameraTuning.FogEnd;
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));
        RenderSettings.sunColor = Color.FromHex("#FFF4E0");
        RenderSettings.sunIntensity = 1f;
    }

    private static ParticleSystem MakeConfetti()
    {
        var confetti = new ParticleSystem
        {
            playOnAwake = false,
            looping = false,
            duration = 2.5f,
            rateOverTime = 0f,
            bursts = [new ParticleBurst(0f, 160)],
            shape = ParticleShape.Hemisphere,
            startSpeed = 7f,
            startSpeedRandomness = 0.5f,
            startLifetime = 2.2f,
            startSize = 0.14f,
            startColor = Palette.PlayButton,
            endColor = Palette.Success,
            gravityModifier = 0.6f,
            maxParticles = 200,
        };
        var obj = new SceneObject("Confetti", confetti);
        obj.transform.position = new Vector3(0f, 2.5f, 0f);
        obj.transform.rotation = Rotation.Euler(-90f, 0f, 0f);
        return confetti;
    }

    private static (SceneObject receivers, SceneObject raisers) Wiring(CanvasScreens screens, ParticleSystem confetti)
    {
        var stateEvent = AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent);
        var listener = new GameEventListener { Event = stateEvent };
        var receivers = new SceneObject("GameStateReceivers", listener);
        var um = receivers.AddComponent(new UMMainMenu { _mainMenu = { Panel = screens.mainMenu } });
        var ug = receivers.AddComponent(new UMGameplay
        {
            _startLevel = new GenericReference<int> { UseConstant = false, Variable = AssetRegistry.Get<IntVariable>(GameAssets.StartLevel) },
            _gameplay = screens.gameplayRecord,
        });
        var ulc = receivers.AddComponent(new UMLevelComplete { _levelComplete = { Panel = screens.levelComplete } });
        var ulf = receivers.AddComponent(new UMLevelFail { _levelFail = { Panel = screens.levelFail } });
        var vfx = receivers.AddComponent(new VFXMLevelComplete { _levelComplete = { Confetti = confetti } });
        var mirror = receivers.AddComponent(new UpdateGameStateVariable
        {
            _gameState = new GenericReference<GameState> { UseConstant = false, Variable = AssetRegistry.Get<GameStateVariable>(GameAssets.CurrentGameState) },
        });
        var lmm = receivers.AddComponent(new LMMainMenu());
        var lmg = receivers.AddComponent(new LMGameplay());
        var lmc = receivers.AddComponent(new LMLevelComplete());
        var lmf = receivers.AddComponent(new LMLevelFail());
        listener.Response.Add(um).Add(ug).Add(ulc).Add(ulf).Add(vfx).Add(mirror).Add(lmm).Add(lmg).Add(lmc).Add(lmf);

        var menu = new MainMenuUI { _gameStateEvent = stateEvent };
        var flow = new gameplay { _gameStateEvent = stateEvent };
        var raisers = new SceneObject("GameFlow", menu, flow);
        screens.tapToPlay.onClick.AddListener(menu.OnTapToPlay);
        screens.levelCompleteContinue.onClick.AddListener(menu.OnTapToPlay);
        screens.levelFailRetry.onClick.AddListener(menu.OnTapToPlay);
        return (receivers, raisers);
    }
}
