using System.Numerics;
using Knockabout.Content.Economy;
using Knockabout.Content.Levels;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Scenes;

/// <summary>
/// Builds the main scene: the frame (save system, lighting, camera, screens, hubs and game-state
/// wiring), the boxer's rig, and the level chain the boxer plays through from the stored level on.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>Where the boxer stands until the level manager puts it at the first level's start point.</summary>
    public static readonly Vector3 BoxerStart = LevelTuning.PlayerStart;

    public static void Build(Scene scene) => Build(scene, UpgradeAreaTemplate.Build, ConversionMachineTemplate.Build);

    /// <summary>The main scene, its levels' upgrade and conversion areas built by the given builders (markers without them).</summary>
    public static void Build(Scene scene, Func<SceneObject>? upgradeArea, Func<SceneObject>? conversionArea)
    {
        // Before the boxer, so that the bot's push of the stick reaches the boxer in the same frame.
        scene.Add(new SceneObject("AutoPilot", new Knockabout.Bot.AutoPilot()));
        var frame = SceneFrame.Begin(scene, BoxerStart);
        var rig = PlayRig.Add(scene, frame.screens.gameplayRecord, frame.cam, BoxerStart);
        LevelChain.Add(scene, rig, upgradeArea, conversionArea);
        SceneFrame.Finish(scene, frame, rig);
    }
}
