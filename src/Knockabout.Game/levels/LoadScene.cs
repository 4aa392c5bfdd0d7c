using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>Loads a named scene in place of the running one; reached from a control or an animation event.</summary>
public sealed class LoadScene : Behaviour
{
    public string sceneName = "GameScene";

    public void LoadGivenScene() => SceneManager.LoadScene(sceneName);
}
