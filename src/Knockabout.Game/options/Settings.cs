using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>
/// The settings screen: the game stands still while it is shown, and closing it reloads the scene when
/// a developer field changed the level or reset progress.
/// </summary>
public sealed class Settings : Behaviour
{
    /// <summary>The active scene is reloaded when the screen is closed.</summary>
    public bool hasToReload;

    protected override void OnEnable() => Time.timeScale = 0f;

    protected override void OnDisable() => Time.timeScale = 1f;

    /// <summary>Bound to the screen's close button; reloads the scene when a field asked for it.</summary>
    public void OnClose()
    {
        if (!hasToReload) return;
        hasToReload = false;
        // The engine has one scene per build entry, so the active scene's name stands for its build index.
        if (SceneManager.activeScene is { } active) SceneManager.LoadScene(active.name);
    }
}
