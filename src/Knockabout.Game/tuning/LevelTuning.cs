using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Tuning;

/// <summary>
/// The level template's layout and the level chain's tuning, in local units of the template at scale 1
/// (level N is the template scaled N). The camera looks along +Z: up the screen is +Z, right is +X.
/// Levels join along +Z at x = 0: every level's passage lies on x = 0, because the corridor heading
/// runs from the world origin to it.
/// </summary>
public static class LevelTuning
{
    /// <summary>The highest enemy level any formation set uses: the tier table and the medal pools are made for it.</summary>
    public const int HighestEnemyLevel = 6;

    // ----- the arena -----

    /// <summary>The arena floor spans x in [−HalfWidth, HalfWidth] and z in [ArenaNear, ArenaFar].</summary>
    public const float HalfWidth = 8f;

    public const float ArenaNear = 4f;
    public const float ArenaFar = 25f;

    /// <summary>Half width of the door in the far wall, which the next level's flange covers once joined.</summary>
    public const float DoorHalfWidth = 3f;

    // ----- walls -----

    /// <summary>Wall height above the floor; low, so the camera sees over it into the arena.</summary>
    public const float WallHeight = 0.8f;

    /// <summary>How far the walls reach below the floor's top: the boxer's wall ray starts at its feet.</summary>
    public const float WallFooting = 0.2f;

    public const float WallThickness = 0.4f;

    // ----- the entry corridor -----

    /// <summary>The corridor runs from the level's root (z = 0) to the arena (z = ArenaNear), x in ±CorridorHalfWidth.</summary>
    public const float CorridorHalfWidth = 1.5f;

    /// <summary>Depth of the flange wall at the corridor's outer end, spanning the arena's width.</summary>
    public const float FlangeDepth = 0.4f;

    /// <summary>Where the corridor's "enterNext" and "exitNext" triggers stand.</summary>
    public const float EnterTriggerZ = 1f;

    public const float ExitTriggerZ = 4.5f;

    /// <summary>Where the arch the boxer walks under stands, and its height.</summary>
    public const float PassageZ = 2.2f;

    public const float PassageHeight = 2.4f;

    // ----- reference points -----

    public static readonly Vector3 PlayerStart = new(0f, 0f, 6f);
    public static readonly Vector3 NextLevelPos = new(0f, 0f, ArenaFar);

    /// <summary>The next-area trigger just inside the door.</summary>
    public static readonly Vector3 NextTriggerCentre = new(0f, 1f, 23.6f);

    public static readonly Vector3 NextTriggerSize = new(2f * DoorHalfWidth, 2f, 1f);

    /// <summary>Columns and rows of the nine spawn positions.</summary>
    public const float SpawnSideX = 4.5f;

    public const float SpawnBotZ = 10.5f;
    public const float SpawnCenterZ = 15.3f;
    public const float SpawnTopZ = 20.3f;

    public static readonly Vector3 UpgradeAreaCentre = new(-5.5f, 0f, 7f);
    public static readonly Vector3 ConversionAreaCentre = new(5.5f, 0f, 8f);

    // ----- colours -----

    public static readonly Color Floor = Color.FromHex("#E9D8B4");
    public static readonly Color FloorLine = Color.FromHex("#D4BF93");
    public static readonly Color Wall = Color.FromHex("#4D5B7C");
    public static readonly Color Door = Color.FromHex("#E0483E");
    public static readonly Color Corridor = Color.FromHex("#CDB892");
    public static readonly Color Arch = Color.FromHex("#FFB627");
    public static readonly Color Stand = Color.FromHex("#6B7594");
    public static readonly Color UpgradePad = Color.FromHex("#3DDC84");
    public static readonly Color ConversionPad = Color.FromHex("#FFC93C");
    public static readonly Color NextPad = Color.FromHex("#FFFFFF");

    /// <summary>Shirts of the crowd in the stands.</summary>
    public static readonly Color[] Crowd =
    [
        Color.FromHex("#E0483E"), Color.FromHex("#2F6BFF"), Color.FromHex("#FFB627"), Color.FromHex("#2EBD59"),
        Color.FromHex("#9B4DFF"), Color.FromHex("#F5F5F5"), Color.FromHex("#18B7C9"), Color.FromHex("#FF5FA8"),
    ];
}
