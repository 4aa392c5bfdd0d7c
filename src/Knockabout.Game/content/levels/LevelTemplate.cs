using System.Globalization;
using System.Numerics;
using Knockabout.Content.World;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;
using static Knockabout.Tuning.LevelTuning;

namespace Knockabout.Content.Levels;

/// <summary>
/// The level template every level is built from (laid out by <see cref="LevelTuning"/>): an entry
/// corridor with its arch and tagged triggers, the arena floor inside boundary walls with a door in
/// the far wall, nine spawn positions, start and exit points, the upgrade and conversion areas, the
/// next-area trigger, and scenery beyond the walls. Level N+1 placed at level N's exit point closes
/// the rest of N's door with its flange, so the chain has neither gaps nor overlaps.
/// </summary>
public static class LevelTemplate
{
    public const string Name = "Level";

    /// <summary>Tags of the corridor's triggers, which the boxer's controller listens for.</summary>
    public const string EnterTag = "enterNext";

    public const string ExitTag = "exitNext";

    /// <summary>
    /// The template. <paramref name="upgradeArea"/> and <paramref name="conversionArea"/> build those
    /// areas, each with its root at the area's centre; without one a plain marker stands in its place.
    /// </summary>
    public static Template Make(Func<SceneObject>? upgradeArea = null, Func<SceneObject>? conversionArea = null)
    {
        var mats = new Materials();
        return new Template(Name, () => Build(mats, upgradeArea, conversionArea));
    }

    private sealed class Materials
    {
        public readonly Material floor = new("LevelFloor", Floor);
        public readonly Material line = new("LevelFloorLine", FloorLine);
        public readonly Material wall = new("LevelWall", Wall);
        public readonly Material door = new("LevelDoor", LevelTuning.Door) { emission = new Color(0.15f, 0.02f, 0f, 1f) };
        public readonly Material corridor = new("LevelCorridor", Corridor);
        public readonly Material arch = new("LevelArch", Arch);
        public readonly Material stand = new("LevelStand", Stand);
        public readonly Material skin = new("CrowdSkin", CombatTuning.EnemySkin);
        public readonly Material upgrade = new("UpgradeMarker", UpgradePad);
        public readonly Material conversion = new("ConversionMarker", ConversionPad);
        public readonly Material next = new("NextPad", NextPad) { emission = new Color(0.3f, 0.3f, 0.3f, 1f) };
        public readonly Material[] crowd = [.. Crowd.Select((c, i) => new Material("Crowd" + i.ToString(CultureInfo.InvariantCulture), c))];
    }

    /// <summary>Every fixed boundary wall: name, centre and size, drawn and collided alike.</summary>
    public static (string name, Vector3 centre, Vector3 size)[] Walls()
    {
        var y = (WallHeight - WallFooting) * 0.5f;
        var h = WallHeight + WallFooting;
        var t = WallThickness;
        var nearSpan = HalfWidth - CorridorHalfWidth;
        var nearX = (HalfWidth + CorridorHalfWidth) * 0.5f;
        var farSpan = HalfWidth - DoorHalfWidth;
        var farX = (HalfWidth + DoorHalfWidth) * 0.5f;
        var arenaDepth = ArenaFar - ArenaNear;
        var arenaZ = (ArenaFar + ArenaNear) * 0.5f;
        return
        [
            ("WallLeft", new Vector3(-HalfWidth, y, arenaZ), new Vector3(t, h, arenaDepth + t)),
            ("WallRight", new Vector3(HalfWidth, y, arenaZ), new Vector3(t, h, arenaDepth + t)),
            ("WallNearLeft", new Vector3(-nearX, y, ArenaNear), new Vector3(nearSpan, h, t)),
            ("WallNearRight", new Vector3(nearX, y, ArenaNear), new Vector3(nearSpan, h, t)),
            ("WallFarLeft", new Vector3(-farX, y, ArenaFar), new Vector3(farSpan, h, t)),
            ("WallFarRight", new Vector3(farX, y, ArenaFar), new Vector3(farSpan, h, t)),
            ("CorridorLeft", new Vector3(-CorridorHalfWidth, y, ArenaNear * 0.5f), new Vector3(t, h, ArenaNear)),
            ("CorridorRight", new Vector3(CorridorHalfWidth, y, ArenaNear * 0.5f), new Vector3(t, h, ArenaNear)),
            ("FlangeLeft", new Vector3(-nearX, y, FlangeDepth * 0.5f), new Vector3(nearSpan, h, FlangeDepth)),
            ("FlangeRight", new Vector3(nearX, y, FlangeDepth * 0.5f), new Vector3(nearSpan, h, FlangeDepth)),
        ];
    }

    /// <summary>The door of the far wall (<see cref="Level.boundaryToNextLevel"/>).</summary>
    public static (Vector3 centre, Vector3 size) Door() =>
        (new Vector3(0f, (WallHeight - WallFooting) * 0.5f, ArenaFar), new Vector3(2f * DoorHalfWidth, WallHeight + WallFooting, WallThickness));

    /// <summary>The wall across the corridor's outer end (<see cref="Level.boundaryFrontStart"/>).</summary>
    public static (Vector3 centre, Vector3 size) FrontStart() =>
        (new Vector3(0f, (WallHeight - WallFooting) * 0.5f, FlangeDepth * 0.5f), new Vector3(2f * CorridorHalfWidth, WallHeight + WallFooting, FlangeDepth));

    /// <summary>The nine spawn positions in <see cref="FormationManager.SpawnPos"/> order.</summary>
    public static Vector3[] SpawnPositions() =>
    [
        new(0f, 0f, SpawnCenterZ), new(-SpawnSideX, 0f, SpawnCenterZ), new(SpawnSideX, 0f, SpawnCenterZ),
        new(0f, 0f, SpawnTopZ), new(-SpawnSideX, 0f, SpawnTopZ), new(SpawnSideX, 0f, SpawnTopZ),
        new(0f, 0f, SpawnBotZ), new(-SpawnSideX, 0f, SpawnBotZ), new(SpawnSideX, 0f, SpawnBotZ),
    ];

    private static SceneObject Build(Materials m, Func<SceneObject>? upgradeBuilder, Func<SceneObject>? conversionBuilder)
    {
        var root = new SceneObject(Name);
        var level = root.AddComponent(new Level());

        // Floor: the arena and the corridor, the ground ragdolls land on.
        var arenaDepth = ArenaFar - ArenaNear;
        PartBuilder.Solid(root, "Floor", m.floor, new Vector3(0f, -0.25f, (ArenaFar + ArenaNear) * 0.5f), new Vector3(2f * HalfWidth, 0.5f, arenaDepth), Layers.Ground);
        PartBuilder.Solid(root, "CorridorFloor", m.corridor, new Vector3(0f, -0.25f, ArenaNear * 0.5f), new Vector3(2f * CorridorHalfWidth, 0.5f, ArenaNear), Layers.Ground);
        for (var i = 1; i < 6; i++)
        {
            var z = ArenaNear + arenaDepth * i / 6f;
            PartBuilder.Part(root, "Line" + i.ToString(CultureInfo.InvariantCulture), Mesh.box, m.line, new Vector3(0f, 0.005f, z), new Vector3(2f * HalfWidth - 0.6f, 0.01f, 0.08f));
        }
        PartBuilder.Part(root, "MidLine", Mesh.box, m.line, new Vector3(0f, 0.006f, (ArenaFar + ArenaNear) * 0.5f), new Vector3(0.08f, 0.01f, arenaDepth - 0.6f));

        var walls = new SceneObject("Walls") { layer = Layers.Boundary };
        walls.transform.SetParent(root.transform, false);
        foreach (var (name, centre, size) in Walls()) PartBuilder.Solid(walls, name, m.wall, centre, size, Layers.Boundary);
        var (doorAt, doorSize) = Door();
        level.boundaryToNextLevel = PartBuilder.Solid(root, "BoundaryToNextLevel", m.door, doorAt, doorSize, Layers.Boundary);
        var (frontAt, frontSize) = FrontStart();
        level.boundaryFrontStart = PartBuilder.Solid(root, "BoundaryFrontStart", m.wall, frontAt, frontSize, Layers.Boundary);

        // The corridor: triggers the boxer's controller knows by tag, and the arch it walks toward.
        var corridorWidth = 2f * CorridorHalfWidth;
        PartBuilder.Trigger(root, "EnterNext", new Vector3(0f, 1f, EnterTriggerZ), new Vector3(corridorWidth, 2f, 0.8f), EnterTag);
        PartBuilder.Trigger(root, "ExitNext", new Vector3(0f, 1f, ExitTriggerZ), new Vector3(corridorWidth, 2f, 0.6f), ExitTag);
        level.transitionArea = MakeArch(root, m);

        // Reference points.
        var spawns = new SceneObject("SpawnPositions");
        spawns.transform.SetParent(root.transform, false);
        var names = Enum.GetNames<FormationManager.SpawnPos>();
        var at = SpawnPositions();
        for (var i = 0; i < at.Length; i++) level.spawnPositions.Add(PartBuilder.Point(spawns, names[i], at[i]).transform);
        level.enemyParent = PartBuilder.Point(root, "Enemies", Vector3.Zero).transform;
        level.nextLevelPos = PartBuilder.Point(root, "NextLevelPos", NextLevelPos).transform;
        level.playerTransformPos = PartBuilder.Point(root, "PlayerTransformPos", PlayerStart).transform;

        // The areas: built by their own templates, or plain markers until those are in.
        level.upgradeArea = Place(root, upgradeBuilder?.Invoke() ?? Marker("UpgradeArea", m.upgrade, new Vector3(3f, 1f, 3f)), UpgradeAreaCentre);
        level.conversionArea = Place(root, conversionBuilder?.Invoke() ?? Marker("ConversionArea", m.conversion, new Vector3(3f, 1f, 4f)), ConversionAreaCentre);

        // The exit: a glowing pad before the door, live only once the level is nearly cleared.
        var next = PartBuilder.Trigger(root, "NextAreaTrigger", NextTriggerCentre, NextTriggerSize);
        next.AddComponent(new Next());
        PartBuilder.Part(next, "Pad", Mesh.box, m.next, new Vector3(0f, -0.99f, 0f), new Vector3(NextTriggerSize.X - 0.4f, 0.02f, NextTriggerSize.Z));
        next.SetActive(false);
        level.nextAreaTrigger = next;

        // Ground and hills beyond the walls stand from the start: the void around a level never shows.
        WorldContent.MakeBackdrop(root, HalfWidth, -WorldTuning.BackdropReach * 0.2f, ArenaFar + 2f, ArenaNear, ArenaFar);
        level.environment = MakeEnvironment(root, m);
        level.environment.SetActive(false);
        // Woken by the level manager once placed, scaled and joined.
        root.SetActive(false);
        return root;
    }

    private static SceneObject Place(SceneObject root, SceneObject area, Vector3 centre)
    {
        area.transform.SetParent(root.transform, false);
        area.transform.localPosition = centre;
        return area;
    }

    private static SceneObject Marker(string name, Material pad, Vector3 size)
    {
        var marker = new SceneObject(name);
        PartBuilder.Part(marker, "Pad", Mesh.box, pad, new Vector3(0f, 0.01f, 0f), new Vector3(size.X, 0.02f, size.Z));
        return marker;
    }

    /// <summary>The arch over the corridor: two pillars on the corridor walls and a beam.</summary>
    private static SceneObject MakeArch(SceneObject root, Materials m)
    {
        var arch = PartBuilder.Point(root, "TransitionArea", new Vector3(0f, 0f, PassageZ));
        var pillar = new Vector3(0.5f, PassageHeight, 0.5f);
        PartBuilder.Part(arch, "PillarL", Mesh.box, m.arch, new Vector3(-CorridorHalfWidth, PassageHeight * 0.5f, 0f), pillar);
        PartBuilder.Part(arch, "PillarR", Mesh.box, m.arch, new Vector3(CorridorHalfWidth, PassageHeight * 0.5f, 0f), pillar);
        PartBuilder.Part(arch, "Beam", Mesh.box, m.arch, new Vector3(0f, PassageHeight, 0f), new Vector3(2f * CorridorHalfWidth + 0.5f, 0.4f, 0.5f));
        return arch;
    }

    /// <summary>Scenery beyond the walls: corner posts, ropes along the sides, and crowd stands.</summary>
    private static SceneObject MakeEnvironment(SceneObject root, Materials m)
    {
        var env = PartBuilder.Point(root, "Environment", Vector3.Zero);
        foreach (var x in new[] { -HalfWidth, HalfWidth })
        {
            foreach (var z in new[] { ArenaNear, ArenaFar })
                PartBuilder.Part(env, "Post", Mesh.cylinder, m.wall, new Vector3(x, 0.8f, z), new Vector3(0.45f, 0.8f, 0.45f));
            foreach (var y in new[] { 1.05f, 1.5f })
                PartBuilder.Part(env, "Rope", Mesh.box, m.door, new Vector3(x, y, (ArenaFar + ArenaNear) * 0.5f), new Vector3(0.07f, 0.07f, ArenaFar - ArenaNear));
            var side = MathF.Sign(x);
            for (var step = 0; step < 3; step++)
            {
                var sx = x + side * (1.6f + step * 1.2f);
                var height = 0.4f + step * 0.45f;
                PartBuilder.Part(env, "Stand", Mesh.box, m.stand, new Vector3(sx, height * 0.5f, 16f), new Vector3(1.2f, height, 18f));
                for (var seat = 0; seat < 7; seat++)
                {
                    var z = 8.5f + seat * 2.5f + step * 0.6f;
                    var shirt = m.crowd[(seat * 3 + step * 5 + (side > 0 ? 1 : 0)) % m.crowd.Length];
                    PartBuilder.Part(env, "Fan", Mesh.capsule, shirt, new Vector3(sx, height + 0.35f, z), new Vector3(0.45f, 0.35f, 0.4f));
                    PartBuilder.Part(env, "FanHead", Mesh.sphere, m.skin, new Vector3(sx, height + 0.85f, z), new Vector3(0.28f));
                }
            }
        }
        return env;
    }
}
