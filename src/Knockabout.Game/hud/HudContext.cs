using Knockabout.Combat;
using KrelGames.SaveLoadManager;

namespace Knockabout.Hud;

/// <summary>What the bars and labels read from the rest of the scene: the boxer they frame, and the stamina toggle.</summary>
internal static class HudContext
{
    public static PlayerController? player => MainManager.instance?.playerController;

    public static bool staminaOn => GameplaySettings.staminaOn;
}
