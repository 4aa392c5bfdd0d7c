using System.Numerics;
using Knockabout.Cameras;
using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;

namespace Knockabout.Content;

/// <summary>
/// The fight: the boxer, a ring of enemies placed by hand, the physics of the arena, the pools, the
/// money keeper and the gameplay screen's bars and joystick. <see cref="AddFight"/> puts it into a
/// scene being built (the main scene has it behind its menu); the scene "Fight" is the main scene
/// that skips the menu and starts with the boxer a step from its first opponent.
/// </summary>
public static class FightSceneBuilder
{
    public const string SceneName = "Fight";

    /// <summary>Side of the square arena the main scene builds.</summary>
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

    /// <summary>The main scene, started straight in the gameplay state with the boxer at <see cref="FightStart"/>.</summary>
    public static void Build(Scene scene)
    {
        MainSceneBuilder.Build(scene, FightStart);
        GameStateEvents.RaiseState(AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent), GameState.Gameplay);
        // A stronger sparring partner within its reach of the start fights back at once and shows its life bar.
        PlaceEnemy(scene, EnemyTiers(scene), Sparring.enemyLevel, Sparring.position, FightStart);
        // Medals left from an earlier bout, out of the boxer's reach until it walks over them.
        foreach (var (level, at) in LooseMedals) scene.Instantiate(MedalTemplate.Make(level), at, Rotation.LookRotation(new Vector3(MedalsFace.X - at.X, 0f, MedalsFace.Z - at.Z)));
    }

    /// <summary>The scene "Fight"'s sparring partner: close enough to the start to fight, too far to be punched.</summary>
    public static readonly (int enemyLevel, Vector3 position) Sparring = (2, new Vector3(1.35f, 0f, -3.45f));

    /// <summary>The scene "Fight"'s medals on the floor, by enemy level.</summary>
    public static readonly (int level, Vector3 position)[] LooseMedals =
    [
        (1, new Vector3(2.3f, 0f, -0.9f)),
        (2, new Vector3(1.6f, 0f, -2.75f)),
        (3, new Vector3(0.9f, 0f, -0.5f)),
    ];

    /// <summary>The point the loose medals turn their faces to: behind the start, where the camera stands.</summary>
    public static readonly Vector3 MedalsFace = new(0f, 0f, -8f);

    /// <summary>
    /// Adds the fight to <paramref name="scene"/>: call it after the save system and the camera are in
    /// and the screens are built, before the hubs (hand them <see cref="Fight.controller"/> and
    /// <see cref="Fight.movement"/>). Fills the gameplay record's bars.
    /// </summary>
    public static Fight AddFight(Scene scene, Gameplay gameplay, Camera? cam, Vector3 boxerStart)
    {
        SetUpLayers();
        scene.Add(MakeArenaPhysics(ArenaSize));
        scene.Add(new SceneObject("OverheadCanvas", new Canvas { sortingOrder = OverheadUi.CanvasOrder }, new RectTransform()) { tag = OverheadUi.CanvasTag, layer = Layers.UI });

        var panel = gameplay.Panel ?? throw new MissingReferenceException("The gameplay record has no panel for the bars.");
        var joystick = MakeJoystick(panel);
        gameplay.bar = StaminaBarTemplate.Build(panel).GetComponent<Bar>();
        gameplay.medalBar = MedalBarTemplate.Build(panel).GetComponent<Bar>();
        var counter = MoneyCounterTemplate.Build(panel);

        var hitEffects = HitEffectTemplates.MakeHitEffects();
        var enemies = EnemyTemplates.MakeAll(hitEffects);
        scene.Add(EconomyPools.Make(enemies));

        var boxer = scene.Instantiate(BoxerTemplate.Make(joystick, BoxerTemplate.MakeCapacityLabel(), hitEffects), boxerStart, Quaternion.Identity);
        scene.Add(MoneyManagerTemplate.Build(counter, cam, boxer.transform));
        HandStackTemplate.Add(scene, boxer, joystick, panel);

        var ring = new List<Enemy>();
        for (var i = 0; i < RingSize; i++)
        {
            // The first one stands between the ring's centre and the start, so the boxer meets it first.
            var angle = MathF.PI * (1.5f + 2f * i / RingSize);
            var at = RingCentre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * RingRadius;
            ring.Add(PlaceEnemy(scene, enemies, 1, at, RingCentre));
        }
        var challengers = new List<Enemy>();
        foreach (var (level, at) in Challengers) challengers.Add(PlaceEnemy(scene, enemies, level, at, boxerStart));

        return new Fight
        {
            boxer = boxer,
            controller = boxer.GetComponent<PlayerController>()!,
            movement = boxer.GetComponent<PlayerMovement>()!,
            joystick = joystick,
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

    /// <summary>
    /// Who touches whom: the boxer's volume hears enemies and the corridor, its gloves only enemies,
    /// enemy gloves only the boxer; the parts of a beaten enemy fall on the ground and off the walls
    /// and pass through the fighters.
    /// </summary>
    public static void SetUpLayers()
    {
        int[] all = [0, Layers.Player, Layers.PlayerGlove, Layers.Enemy, Layers.Ragdoll, Layers.EnemyGlove, Layers.Boundary, Layers.Ground];
        foreach (var other in all)
        {
            Physics.IgnoreLayerCollision(Layers.PlayerGlove, other, other != Layers.Enemy);
            Physics.IgnoreLayerCollision(Layers.EnemyGlove, other, other != Layers.Player);
        }
        Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Player);
        Physics.IgnoreLayerCollision(Layers.Ragdoll, Layers.Enemy);
        // Enemies stand in formation; their bodies never need to meet each other or the ground.
        Physics.IgnoreLayerCollision(Layers.Enemy, Layers.Enemy);
        Physics.IgnoreLayerCollision(Layers.Enemy, Layers.Ground);
        Physics.IgnoreLayerCollision(Layers.Enemy, Layers.Boundary);
        Physics.IgnoreLayerCollision(Layers.Player, Layers.Ground);
    }

    /// <summary>The colliders of the arena the main scene draws: the floor's top at 0 and the four walls on the boundary layer.</summary>
    public static SceneObject MakeArenaPhysics(float size)
    {
        var root = new SceneObject("ArenaPhysics");
        var h = size * 0.5f;
        Solid(root, "Ground", Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(size + 2f, 1f, size + 2f));
        foreach (var (name, pos, box) in new[]
        {
            ("WallN", new Vector3(0f, 1f, h), new Vector3(size, 2f, 0.4f)),
            ("WallS", new Vector3(0f, 1f, -h), new Vector3(size, 2f, 0.4f)),
            ("WallE", new Vector3(h, 1f, 0f), new Vector3(0.4f, 2f, size)),
            ("WallW", new Vector3(-h, 1f, 0f), new Vector3(0.4f, 2f, size)),
        })
        {
            Solid(root, name, Layers.Boundary, pos, box);
        }
        return root;
    }

    private static void Solid(SceneObject parent, string name, int layer, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name, new BoxCollider { size = size }) { layer = layer };
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = position;
    }

    /// <summary>A floating joystick over the whole gameplay screen, under its other controls; the stick shows where the press is.</summary>
    private static Joystick MakeJoystick(SceneObject panel)
    {
        var area = UiBuilder.Stretched("JoystickArea", panel);
        area.transform.SetAsFirstSibling();
        var stickBase = UiBuilder.Anchored("Base", area, new Vector2(0.5f, 0.5f), new Vector2(280f, 280f));
        stickBase.AddComponent(new RoundedImage { color = new Color(1f, 1f, 1f, 0.25f), cornerRadius = 140f, raycastTarget = false });
        var knob = UiBuilder.Anchored("Knob", stickBase, new Vector2(0.5f, 0.5f), new Vector2(120f, 120f));
        knob.AddComponent(new RoundedImage { color = new Color(1f, 1f, 1f, 0.7f), cornerRadius = 60f, raycastTarget = false });
        stickBase.SetActive(false);
        return area.AddComponent(new Joystick
        {
            deadZone = 0.1f,
            background = stickBase.GetComponent<RectTransform>(),
            handle = knob.GetComponent<RectTransform>(),
        });
    }
}
