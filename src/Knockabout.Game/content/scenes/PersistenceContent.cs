using Knockabout.Core;
using KrelGames.SaveLoadManager;

namespace Knockabout.Content.Scenes;

/// <summary>The persistence layer's data assets: the build identity and the (empty) remote configuration.</summary>
public static class PersistenceContent
{
    /// <summary>Registers the assets (a no-op when already registered this run).</summary>
    public static void Register()
    {
        if (AssetRegistry.Contains(GameSetting.AssetName)) return;
        AssetRegistry.Register(new GameSetting
        {
            name = GameSetting.AssetName,
            developmentMode = false,
            orginizationName = "Knockabout",
            gameName = "Knockabout",
            packageName = "com.knockabout.game",
            version = "1.0",
            build = 1,
            signingTeamID = "",
        });
        AssetRegistry.Register(new RemoteConfigData { name = RemoteConfigData.AssetName });
    }
}
