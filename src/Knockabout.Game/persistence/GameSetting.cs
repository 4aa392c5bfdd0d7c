using Knockabout.Core;
using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>The build's identity (names, version, icon), set in the content. Nothing reads it at run time.</summary>
public sealed class GameSetting : DataAsset
{
    public const string AssetName = "GameSetting";

    private static GameSetting? _instance;

    public bool developmentMode;
    public string orginizationName = "";
    public string gameName = "";
    public string packageName = "";
    public string version = "";
    public int build;
    public string signingTeamID = "";
    public Image32? icon;

    /// <summary>The asset named "GameSetting", looked up again when none is cached or the cached one is no longer registered; null when there is none of this type.</summary>
    public static GameSetting? Instance
    {
        get
        {
            if (_instance == null || !ReferenceEquals(AssetRegistry.Find<DataAsset>(AssetName), _instance))
                _instance = AssetRegistry.Find<GameSetting>(AssetName);
            return _instance;
        }
    }

    public void ApplySetting()
    {
    }

    internal static void ResetStatics() => _instance = null;
}
