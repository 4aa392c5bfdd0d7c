using Knockabout.Engine;

namespace Knockabout.Core;

/// <summary>Called when a settings panel opens (true) or closes (false); each panel reacts only to its own name.</summary>
public delegate void SettingChange(bool value, string settingName);

/// <summary>The settings hub: a plain object made on first use.</summary>
public sealed class GameManager
{
    private static GameManager? instance;

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>The background object last handed in by a settings button.</summary>
    public SceneObject? settingBG;

    public SettingChange? _setting;

    /// <summary>Receives a 3D value each frame (a drag's offset).</summary>
    public delegate void Vector3Delegate(System.Numerics.Vector3 value);

    internal static void ResetStatics() => instance = null;
}
