using Knockabout.Core;

namespace KrelGames.SaveLoadManager;

/// <summary>Holder of remotely tunable values; it has none yet.</summary>
public sealed class RemoteConfigData : DataAsset
{
    public const string AssetName = "RemoteConfigData";

    /// <summary>One remotely tunable value: its id and the value used until a remote one arrives.</summary>
    [Serializable]
    public sealed class RemoteConfig<T>
    {
        public string _id = "";
        public T _defaultValue = default!;
    }
}
