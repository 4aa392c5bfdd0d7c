using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Economy;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Scenes;

/// <summary>
/// The scene "Fight", a test ground: the shared frame and rig in a fixed square arena, a ring of
/// enemies and stronger challengers placed by hand. It starts in play with the boxer a step from its
/// first opponent; <see cref="Build(Scene, Vector3)"/> builds the same fight behind the menu.
/// </summary>
public static class FightSceneBuilder
{
    public const string SceneName = "Fight";

    /// <summary>Side of the square arena.</summary>
    public const float ArenaSize = 12f;

    /// <summary>Where the boxer starts behind the menu: out of reach of the ring.</summary>
    public static readonly Vector3 MenuStart = new(0f, 0f, -3.6f);

    /// <summary>Where the boxer starts in the scene "Fight": a step from the nearest enemy of the ring.</summary>
    public static readonly Vector3 FightStart = new(0f, 0f, -2.1f);

    /// <summary>The ring the boxer walks up to: six one-punch enemies around a point ahead of the start.</summary>
    public static readonly Vector3 RingCentre = new(0f, 0f, 1f);

    public const float RingRadius = 2.2f;
    public const int RingSize = 6;

    /// <summary>Stronger enemies watching from the back of the arena, out of reach unless the boxer walks up to them.</summary>
    public static readonly (int enemyLevel, Vector3 position)[] Challengers =
    [
        (2, new Vector3(-3.8f, 0f, 4.2f)),
        (3, new Vector3(0f, 0f, 4.8f)),
        (2, new Vector3(3.8f, 0f, 4.2f)),
    ];

    /// <summary>What the hubs and tests need from a built fight.</summary>
    public sealed class Fight
    {
        public required SceneObject boxer;
        public required PlayerController controller;
        public required PlayerMovement movement;
        public required Joystick joystick;
        public required List<Enemy> ring;
        public required List<Enemy> challengers;
    }

    /// <summary>Registers the scene "Fight".</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>The fight, started straight in the gameplay state with the boxer at <see cref="FightStart"/>.</summary>
    public static void Build(Scene scene)
    {
        Build(scene, FightStart);
        GameStateEvents.RaiseState(AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent), GameState.Gameplay);
        // A stronger sparring partner within its reach of the start fights back at once and shows its life bar.
        PlaceEnemy(scene, EnemyTiers(scene), Sparring.enemyLevel, Sparring.position, FightStart);
        // Medals left from an earlier bout, out of the boxer's reach until it walks over them, and out of the sparring partner's.
        foreach (var (level, at) in LooseMedals) scene.Instantiate(MedalTemplate.Make(level), at, Rotation.LookRotation(new Vector3(MedalsFace.X - at.X, 0f, MedalsFace.Z - at.Z)));
    }

    /// <summary>The scene "Fight"'s sparring partner: close enough to the start to fight, too far to be punched.</summary>
    public static readonly (int enemyLevel, Vector3 position) Sparring = (2, new Vector3(1.35f, 0f, -3.45f));

    /// <summary>The scene "Fight"'s medals on the floor, by enemy level.</summary>
    public static readonly (int level, Vector3 position)[] LooseMedals =
    [
        (1, new Vector3(2.3f, 0f, -0.9f)),
        (2, new Vector3(-1.7f, 0f, -2.9f)),
        (3, new Vector3(0.9f, 0f, -0.5f)),
    ];

    /// <summary>The point the loose medals lie facing: behind the start, where the camera stands, so each ribbon lies beyond its coin.</summary>
    public static readonly Vector3 MedalsFace = new(0f, 0f, -8f);

    /// <summary>The fight behind the main menu, the boxer at <paramref name="boxerStart"/>.</summary>
    public static Fight Build(Scene scene, Vector3 boxerStart)
    {
        var frame = SceneFrame.Begin(scene, boxerStart);
        scene.Add(ArenaBuilder.MakeArena(ArenaSize));
        var rig = PlayRig.Add(scene, frame.screens.gameplayRecord, frame.cam, boxerStart);
        var enemies = rig.enemyTiers;

        var ring = new List<Enemy>();
        for (var i = 0; i < RingSize; i++)
        {
            // The first one stands between the ring's centre and the start, so the boxer meets it first.
            var angle = MathF.PI * (1.5f + 2f * i / RingSize);
            var at = RingCentre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * RingRadius;
            // Facing the boxer, as every enemy does after its first turn: a knockout in the first frames would
            // otherwise catch the body mid-turn and throw it spinning and low.
            ring.Add(PlaceEnemy(scene, enemies, 1, at, boxerStart));
        }
        var challengers = new List<Enemy>();
        foreach (var (level, at) in Challengers) challengers.Add(PlaceEnemy(scene, enemies, level, at, boxerStart));
        SceneFrame.Finish(scene, frame, rig);

        return new Fight
        {
            boxer = rig.boxer,
            controller = rig.controller,
            movement = rig.movement,
            joystick = rig.joystick,
            ring = ring,
            challengers = challengers,
        };
    }

    /// <summary>The enemy tier templates of a built fight, weakest first, as its pool keeper holds them.</summary>
    public static Template[] EnemyTiers(Scene scene)
    {
        var pools = scene.FindObjectOfType<ObjectPooling>() ?? throw new MissingReferenceException("The scene has no pool keeper, so no enemy templates.");
        return [.. CombatTuning.Tiers.Select(t => pools.Pools.First(p => p.poolName == t.name).objectsToPool[0])];
    }

    /// <summary>
    /// An enemy of <paramref name="enemyLevel"/> from its tier's template, standing at <paramref name="at"/>
    /// and facing <paramref name="facing"/>. It is made, not taken from a pool: the pools are filled
    /// only when the scene starts.
    /// </summary>
    public static Enemy PlaceEnemy(Scene scene, Template[] tiers, int enemyLevel, Vector3 at, Vector3 facing) =>
        PlaceEnemy(scene, tiers[Math.Clamp(enemyLevel, 1, tiers.Length) - 1], enemyLevel, at, facing);

    /// <summary>An enemy of <paramref name="enemyLevel"/> made from <paramref name="template"/>.</summary>
    public static Enemy PlaceEnemy(Scene scene, Template template, int enemyLevel, Vector3 at, Vector3 facing)
    {
        var look = facing - at;
        var rotation = look.LengthSquared() > 1e-6f ? Rotation.LookRotation(new Vector3(look.X, 0f, look.Z)) : Quaternion.Identity;
        var obj = scene.Instantiate(template, at, rotation);
        var enemy = obj.GetComponent<Enemy>()!;
        // Written before the reset that follows every enabling reads it.
        enemy.enemyLevel = enemyLevel;
        return enemy;
    }
}
