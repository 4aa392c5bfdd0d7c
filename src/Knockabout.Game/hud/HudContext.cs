using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Screens;
using KrelGames.SaveLoadManager;

namespace Knockabout.Hud;

/// <summary>What the bars and labels read from the rest of the scene: the boxer they frame, the stamina toggle and the play screen.</summary>
internal static class HudContext
{
    public static PlayerController? player => MainManager.instance?.playerController;

    public static bool staminaOn => GameplaySettings.staminaOn;

    /// <summary>The play screen, whose bars pinned to the top the enemies' labels fade out under.</summary>
    public static SceneObject? gameplayPanel => UiManager.instance?.gameplay.Panel;
}
