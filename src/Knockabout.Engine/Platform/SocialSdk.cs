namespace Knockabout.Engine;

/// <summary>The social-network SDK; the desktop build has none, so initialising only records that it happened.</summary>
public static class SocialSdk
{
    public static bool initialized { get; private set; }

    public static void Initialize() => initialized = true;

    internal static void Reset() => initialized = false;
}
