using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>
/// The values a loaded game-data record may hold and still be played: finite, and within bounds far
/// beyond what any real play reaches (upgrades stop at level 200, a boxer grown by every one of them
/// is below 1e5 across), so only a damaged or edited file is ever repaired. A value outside them is
/// replaced by its first-start value and logged; the rest of the record is kept.
/// </summary>
public static class GameDataRanges
{
    public const int MaxLevel = 1_000_000;
    public const float MinScale = 1e-3f;
    public const float MaxScale = 1e5f;
    public const float MaxCameraDistance = 1e5f;
    public const float MaxSpeed = 1e4f;
    public const float MaxValue = 1e6f;

    /// <summary>Repairs <paramref name="data"/> in place; returns how many values were replaced.</summary>
    public static int Repair(GameData data)
    {
        var fresh = new GameData();
        var repaired = 0;
        repaired += Int(ref data.moneyAmount, 0, int.MaxValue, fresh.moneyAmount, nameof(GameData.moneyAmount));
        repaired += Int(ref data.startLevel, 1, MaxLevel, fresh.startLevel, nameof(GameData.startLevel));
        repaired += Int(ref data.currentLevel, 1, MaxLevel, fresh.currentLevel, nameof(GameData.currentLevel));
        repaired += Int(ref data.currSpeedLevel, 1, MaxLevel, fresh.currSpeedLevel, nameof(GameData.currSpeedLevel));
        repaired += Int(ref data.currlevelLevel, 1, MaxLevel, fresh.currlevelLevel, nameof(GameData.currlevelLevel));
        repaired += Int(ref data.currStaminaLevel, 1, MaxLevel, fresh.currStaminaLevel, nameof(GameData.currStaminaLevel));
        repaired += Int(ref data.currCapacityLevel, 1, MaxLevel, fresh.currCapacityLevel, nameof(GameData.currCapacityLevel));
        // Prices rise by a fifth per level and legitimately reach the top of the range near the maximum level.
        repaired += Int(ref data.speedCost, 0, int.MaxValue, fresh.speedCost, nameof(GameData.speedCost));
        repaired += Int(ref data.levelCost, 0, int.MaxValue, fresh.levelCost, nameof(GameData.levelCost));
        repaired += Int(ref data.capacityCost, 0, int.MaxValue, fresh.capacityCost, nameof(GameData.capacityCost));
        // Only the stamina index is read, as an index into the stamina button's table, which checks its own
        // length; the other three indices are stored and never read, so any value is kept.
        repaired += Int(ref data.maxStaminaLevelIndex, 0, int.MaxValue, fresh.maxStaminaLevelIndex, nameof(GameData.maxStaminaLevelIndex));

        var p = data.PlayerData;
        var f = fresh.PlayerData;
        if (p == null) return repaired;
        if (p.playerScale is { } scale && !(In(scale.x, MinScale, MaxScale) && In(scale.y, MinScale, MaxScale) && In(scale.z, MinScale, MaxScale)))
        {
            Replaced("PlayerData.playerScale", Text(scale), Text(f.playerScale));
            p.playerScale = f.playerScale;
            repaired++;
        }
        if (p.cameraPos is { } cam && !(In(cam.x, -MaxCameraDistance, MaxCameraDistance) && In(cam.y, -MaxCameraDistance, MaxCameraDistance) &&
                                         In(cam.z, -MaxCameraDistance, MaxCameraDistance)))
        {
            Replaced("PlayerData.cameraPos", Text(cam), Text(f.cameraPos));
            p.cameraPos = f.cameraPos;
            repaired++;
        }
        repaired += Float(ref p.speed, 0.01f, MaxSpeed, f.speed, "PlayerData.speed");
        repaired += Float(ref p.level, 0f, MaxValue, f.level, "PlayerData.level");
        repaired += Float(ref p.stamina, 0.01f, MaxValue, f.stamina, "PlayerData.stamina");
        repaired += Float(ref p.capacity, 1f, MaxValue, f.capacity, "PlayerData.capacity");
        repaired += Float(ref p.blend, 0f, MaxValue, f.blend, "PlayerData.blend");
        return repaired;
    }

    private static bool In(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;

    private static int Int(ref int value, int min, int max, int fallback, string name)
    {
        if (value >= min && value <= max) return 0;
        Replaced(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture), fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        value = fallback;
        return 1;
    }

    private static int Float(ref float value, float min, float max, float fallback, string name)
    {
        if (In(value, min, max)) return 0;
        Replaced(name, Text(value), Text(fallback));
        value = fallback;
        return 1;
    }

    private static string Text(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    private static string Text(Vec3 v) => $"({Text(v.x)}, {Text(v.y)}, {Text(v.z)})";

    private static void Replaced(string name, string value, string fallback) =>
        Log.Warning($"The game data's '{name}' is {value}, which the game cannot use; the first-start value {fallback} is used instead.");
}
