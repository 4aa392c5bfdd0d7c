namespace Knockabout.Engine;

/// <summary>The social-network SDK; the desktop build has none, so initialising only records and logs that it happened.</summary>
public static class SocialSdk
{
    public static bool initialized { get; private set; }

    /// <summary>Initialises without callbacks; a second call in the same run does nothing.</summary>
    public static void Initialize()
    {
        if (initialized) return;
        initialized = true;
        Log.Info("Social SDK initialised (desktop stand-in: no network).");
    }

    internal static void Reset() => initialized = false;
}
