namespace Knockabout.Persistence;

/// <summary>
/// The four record classes of the game-data file. Their names, member names, member types and member
/// order are what players' files hold, so they never change.
/// </summary>
internal static class GameDataLayouts
{
    public const string GameDataName = "KrelGames.SaveLoadManager.GameData";
    public const string PlayerDataName = "KrelGames.SaveLoadManager.PlayerData";
    public const string SettingOptionsName = "KrelGames.SaveLoadManager.SettingOptions";
    public const string Vec3Name = "Vec3";

    public static readonly ClassLayout GameData = new(GameDataName,
        MemberLayout.Int32("moneyAmount"),
        MemberLayout.Int32("startLevel"),
        MemberLayout.Int32("currentLevel"),
        MemberLayout.Int32("currSpeedLevel"),
        MemberLayout.Int32("currlevelLevel"),
        MemberLayout.Int32("currStaminaLevel"),
        MemberLayout.Int32("currCapacityLevel"),
        MemberLayout.Int32("speedCost"),
        MemberLayout.Int32("levelCost"),
        MemberLayout.Int32("capacityCost"),
        MemberLayout.Int32("maxSpeedLevelIndex"),
        MemberLayout.Int32("maxlevelLevelIndex"),
        MemberLayout.Int32("maxStaminaLevelIndex"),
        MemberLayout.Int32("maxCapacityLevelIndex"),
        MemberLayout.Class("PlayerData", PlayerDataName),
        MemberLayout.Class("SettingOptions", SettingOptionsName));

    public static readonly ClassLayout PlayerData = new(PlayerDataName,
        MemberLayout.Class("playerScale", Vec3Name),
        MemberLayout.Class("cameraPos", Vec3Name),
        MemberLayout.Single("speed"),
        MemberLayout.Single("level"),
        MemberLayout.Single("stamina"),
        MemberLayout.Single("capacity"),
        MemberLayout.Single("blend"));

    public static readonly ClassLayout SettingOptions = new(SettingOptionsName,
        MemberLayout.Boolean("staminaOn"),
        MemberLayout.Boolean("knockbackOn"),
        MemberLayout.Boolean("isStackOn"),
        MemberLayout.Boolean("isVibrationOn"));

    public static readonly ClassLayout Vec3 = new(Vec3Name,
        MemberLayout.Single("x"),
        MemberLayout.Single("y"),
        MemberLayout.Single("z"));

    /// <summary>The layout of the class with full type name <paramref name="fullName"/>, or null for a class that is not ours.</summary>
    public static ClassLayout? Find(string fullName) => fullName switch
    {
        GameDataName => GameData,
        PlayerDataName => PlayerData,
        SettingOptionsName => SettingOptions,
        Vec3Name => Vec3,
        _ => null,
    };
}
