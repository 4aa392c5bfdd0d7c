namespace Knockabout.Engine;

/// <summary>
/// Scenes by name. A scene is a builder that fills a fresh <see cref="Scene"/>; loading takes effect
/// after the current frame, and static state survives it (as within one run of the program).
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>The scene name whose load was asked for during this frame, if any.</summary>
    internal static string? pendingLoad { get; private set; }

    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static Scene? activeScene => Scene.active;

    /// <summary>Number of scenes currently loaded (one while the game runs).</summary>
    public static int sceneCount => Scene.active == null ? 0 : 1;

    public static Scene GetSceneAt(int index) =>
        index == 0 && Scene.active != null ? Scene.active : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Asks for <paramref name="name"/> to replace the running scene once this frame ends.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }
        pendingLoad = name;
    }

    internal static Scene Build(string name)
    {
        if (!Builders.TryGetValue(name, out var build)) throw new InvalidOperationException($"Scene '{name}' is not registered.");
        pendingLoad = null;
        var scene = new Scene(name);
        var previous = Scene.active;
        Scene.active = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{name}'");
        }
        finally
        {
            if (Scene.active != scene) Scene.active = previous;
        }
        return scene;
    }

    internal static void ClearPending() => pendingLoad = null;

    internal static void Reset()
    {
        Builders.Clear();
        pendingLoad = null;
    }
}
