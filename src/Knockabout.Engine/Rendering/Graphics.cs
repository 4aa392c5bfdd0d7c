namespace Knockabout.Engine;

/// <summary>The installed drawing back end. Headless runs have none, and off-screen renders stay blank.</summary>
public static class Graphics
{
    public static IRenderBackend? backend { get; set; }

    internal static void Reset() => backend = null;
}
