using System.Numerics;

namespace Knockabout.Bot;

/// <summary>
/// An enemy as the bot sees it: where it stands on the ground plane (x, z), how strong it is, the share of
/// its life left and its size (its template's scale).
/// </summary>
public readonly record struct Foe(Vector2 at, int strength, float life = 1f, float size = 1f);

/// <summary>What the bot is walking toward this frame.</summary>
public enum BotGoal
{
    /// <summary>Nothing to do; the stick rests.</summary>
    Wait,
    Fight,
    Medal,
    Convert,
    Collect,
    Shop,
    /// <summary>Standing in the upgrade area until stamina is back.</summary>
    Refill,
    Exit,
    /// <summary>Down the corridor into the newest level.</summary>
    Corridor,
}

public enum UpgradeKind
{
    None,
    Power,
    Capacity,
    Speed,
    Stamina,
}

/// <summary>
/// One frame's reading of the scene, in ground-plane coordinates (x right, y = world z up the screen).
/// Filled by <see cref="SceneReader"/> in play and by hand in tests; its lists are reused frame to frame.
/// </summary>
public sealed class BotView
{
    public Vector2 boxer;
    public float power = 1f;

    /// <summary>The boxer's speed multiplier (the speed upgrades and a little from each power one).</summary>
    public float speed = 1f;
    public float stamina = 1f;
    public float staminaMax = 1f;
    public bool staminaOn = true;
    public bool knockbackOn = true;
    public bool knockedBack;

    /// <summary>Medals carried (the medal bar's value) against the carrying capacity (its maximum).</summary>
    public float carried;
    public float capacity = 8f;

    public int money;
    public float powerPrice = float.PositiveInfinity;
    public float capacityPrice = float.PositiveInfinity;
    public float speedPrice = float.PositiveInfinity;

    /// <summary>The stamina upgrade's price; infinite once it is at its highest level.</summary>
    public float staminaPrice = float.PositiveInfinity;

    /// <summary>Enemies of the newest level that still stand: the ones to beat.</summary>
    public readonly List<Foe> foes = [];

    /// <summary>Standing enemies of the level behind, only to walk around.</summary>
    public readonly List<Foe> others = [];

    /// <summary>Landed medals on the newest level's floor.</summary>
    public readonly List<Vector2> medals = [];

    /// <summary>The newest level's arena floor, and its scale (the level number).</summary>
    public Vector2 arenaMin, arenaMax;
    public float scale = 1f;

    public Vector2 machine, collector, upgradeArea, exit;
    public bool collectorActive;
    public bool exitOpen;
    public bool upgradePanelOpen;

    /// <summary>The boxer walks the corridor, heading fixed by the game.</summary>
    public bool inCorridor;

    public float staminaFraction => staminaMax > 0f ? stamina / staminaMax : 1f;
    public bool bagFull => carried + 1f > capacity;

    /// <summary>Whether the boxer stands on the newest level's arena floor (not in the corridor or the level behind).</summary>
    public bool onArena => boxer.Y >= arenaMin.Y && boxer.Y <= arenaMax.Y && boxer.X >= arenaMin.X && boxer.X <= arenaMax.X;

    public void Clear()
    {
        foes.Clear();
        others.Clear();
        medals.Clear();
        collectorActive = false;
        exitOpen = false;
        upgradePanelOpen = false;
        inCorridor = false;
        knockedBack = false;
    }
}
