using Knockabout.Content;
using Knockabout.Engine;

namespace Knockabout.Game.Tests.Content.Scenes;

/// <summary>The main scene as the content registers it, two frames in, with a lookup for any of its objects by name.</summary>
public abstract class MainSceneTest : GameTest
{
    protected GameHost Start()
    {
        GameContent.RegisterScenes();
        var h = new GameHost(GameContent.MainScene);
        h.Run(2);
        return h;
    }

    protected static SceneObject Find(GameHost h, string name) =>
        h.scene.Find(name) ?? FindAny(h.scene, name) ?? throw new Xunit.Sdk.XunitException($"No object '{name}'");

    private static SceneObject? FindAny(Scene s, string name)
    {
        SceneObject? hit = null;
        foreach (var r in s.roots) Scene.Visit(r, o => hit ??= o.name == name ? o : null);
        return hit;
    }
}
