namespace Knockabout.Core;

/// <summary>
/// The game's data assets by name, filled by the content code at start of a run. Registering an asset
/// loads it (its <see cref="DataAsset.OnEnable"/> runs); a name registered again replaces the old asset.
/// </summary>
public static class AssetRegistry
{
    private static readonly Dictionary<string, DataAsset> Assets = new(StringComparer.Ordinal);

    public static T Register<T>(T asset) where T : DataAsset
    {
        if (string.IsNullOrEmpty(asset.name)) throw new ArgumentException("An asset needs a name.", nameof(asset));
        Assets[asset.name] = asset;
        asset.OnEnable();
        return asset;
    }

    /// <summary>The asset named <paramref name="name"/>; throws <see cref="KeyNotFoundException"/> when there is none of that type.</summary>
    public static T Get<T>(string name) where T : DataAsset =>
        Assets.TryGetValue(name, out var a) && a is T t ? t : throw new KeyNotFoundException($"No {typeof(T).Name} asset named '{name}'.");

    public static T? Find<T>(string name) where T : DataAsset => Assets.TryGetValue(name, out var a) ? a as T : null;

    public static bool Contains(string name) => Assets.ContainsKey(name);

    internal static void Reset() => Assets.Clear();
}
