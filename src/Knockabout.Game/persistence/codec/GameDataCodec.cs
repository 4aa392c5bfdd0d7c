using KrelGames.SaveLoadManager;

namespace Knockabout.Persistence;

/// <summary>
/// Turns the game-data record graph (<see cref="GameData"/>, <see cref="PlayerData"/>,
/// <see cref="SettingOptions"/>, <see cref="Vec3"/>) into a binary object-graph message and back.
/// Writing is our own; reading goes through the platform's hardened decoder. Main thread or any
/// thread: the codec keeps no state.
/// </summary>
public static partial class GameDataCodec
{
    /// <summary>Largest message accepted; the record takes under a kilobyte, so anything bigger is not a game-data file.</summary>
    public const int MaxMessageLength = 64 * 1024;

    internal const int RootId = 1;
    internal const int LibraryId = 2;

    /// <summary>The library the record classes are written under: the game's own assembly.</summary>
    public static readonly string LibraryName = typeof(GameData).Assembly.FullName!;
}
