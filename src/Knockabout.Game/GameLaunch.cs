using Knockabout.Bot;
using Knockabout.Content;
using Knockabout.Content.Scenes;
using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout;

/// <summary>
/// The one way a program starts the game: it registers the game's scenes, hands the bot its orders and
/// names the scene to build. The program then runs that scene in its own host and writes no game static.
/// </summary>
public static class GameLaunch
{
    /// <summary>The most enemies <see cref="LaunchOptions.enemies"/> takes (the crowd's own limit).</summary>
    public const int MaxEnemies = CrowdSceneBuilder.MaxEnemies;

    /// <summary>The scenes a program may ask for by name, the main one first.</summary>
    public static IReadOnlyList<string> SceneNames => GameContent.SceneNames;

    /// <summary>Frames between the bot's status lines when asked for: five minutes of game time at 30 frames a second.</summary>
    public const int BotStatusEveryFrames = 9000;

    /// <summary>
    /// The files in the data directory that a start reads, so that a copy of them starts the same game: the
    /// game data, the progress store and the preferences.
    /// </summary>
    public static IReadOnlyList<string> StateFiles =>
    [
        SaveLoadSystem.FileName + DataManager.Extension,
        "SaveData.json",
        FilePreferenceStore.DefaultFileName,
    ];

    /// <summary>
    /// Gets the game ready to start and returns the scene to build: the one asked for, or the main scene
    /// (with a warning) when there is no scene of that name. Call it before the first scene is built, so
    /// that the bot takes the controls from the first frame.
    /// </summary>
    public static string Launch(LaunchOptions options)
    {
        GameContent.RegisterScenes();
        if (options.enemies is { } enemies) CrowdSceneBuilder.Register(enemies);
        AutoPilot.requested = options.autoplay;
        AutoPilot.statusEveryFrames = options.botStatus ? BotStatusEveryFrames : 0;
        if (options.scene == null || SceneManager.IsRegistered(options.scene)) return options.scene ?? GameContent.MainScene;
        Log.Warning($"There is no scene \"{options.scene}\"; starting \"{GameContent.MainScene}\" instead.");
        return GameContent.MainScene;
    }
}
