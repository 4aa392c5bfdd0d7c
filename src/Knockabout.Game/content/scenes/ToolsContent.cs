using Knockabout.Engine;
using Knockabout.Tools;

namespace Knockabout.Content.Scenes;

/// <summary>Developer tools placed in the game's scenes.</summary>
public static class ToolsContent
{
    public const Key ScreenshotKey = Key.F12;

    /// <summary>The phone picture: 9:16 at the UI's reference size.</summary>
    public static readonly Resolution PhoneSize = new(1080, 1920);

    /// <summary>F12 writes the main camera at the window's size and at the phone size.</summary>
    public static SceneObject MakeScreenshotTool() => new("Screenshots", new ScreenshotHandler
    {
        ShotKey = ScreenshotKey,
        includeScreenSize = true,
        Resolutions = [PhoneSize],
    });
}
