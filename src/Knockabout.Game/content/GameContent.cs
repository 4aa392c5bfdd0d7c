using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>Entry point of the game's content: registers the assets and the scenes the program can start.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in.</summary>
    public const string MainScene = "Main";

    /// <summary>Every scene <see cref="RegisterScenes"/> registers, the main one first.</summary>
    public static readonly IReadOnlyList<string> SceneNames =
        [MainScene, FightSceneBuilder.SceneName, CrowdSceneBuilder.SceneName, StackSceneBuilder.SceneName];

    public static void RegisterScenes()
    {
        GameAssets.Register();
        PersistenceContent.Register();
        SceneManager.Register(MainScene, MainSceneBuilder.Build);
        FightSceneBuilder.Register();
        CrowdSceneBuilder.Register();
        StackSceneBuilder.Register();
    }
}
