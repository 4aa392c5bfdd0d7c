namespace KrelGames.SaveLoadManager;

/// <summary>The player's gameplay toggles; read at the moment of use. Stacking is the only one that starts off.</summary>
[Serializable]
public sealed class SettingOptions
{
    public bool staminaOn = true;
    public bool knockbackOn = true;
    public bool isStackOn;
    public bool isVibrationOn = true;
}
