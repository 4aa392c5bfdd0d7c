using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Economy;
using Knockabout.Content.Figures;
using Knockabout.Content.Hud;
using Knockabout.Content.Levels;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Screens;

namespace Knockabout.Content.Scenes;

/// <summary>
/// What every playable scene plays with: the layer rules, the overhead canvas, the boxer with the
/// gameplay screen's joystick and bars, the enemy tier templates, the object pools and the money keeper.
/// </summary>
public static class PlayRig
{
    /// <summary>What the hubs, the scene's content and tests need from the rig.</summary>
    public sealed class Rig
    {
        public required SceneObject boxer;
        public required PlayerController controller;
        public required PlayerMovement movement;
        public required Joystick joystick;

        /// <summary>The enemy tier templates, weakest first; each has its pool, named after it.</summary>
        public required Template[] enemyTiers;
    }

    /// <summary>
    /// Adds the rig to <paramref name="scene"/>: call it after <see cref="SceneFrame.Begin"/> and before
    /// <see cref="SceneFrame.Finish"/>. Fills the gameplay record's bars.
    /// </summary>
    public static Rig Add(Scene scene, Gameplay gameplay, Camera? cam, Vector3 boxerStart)
    {
        SetUpLayers();
        scene.Add(new SceneObject("OverheadCanvas", new Canvas { sortingOrder = OverheadUi.CanvasOrder }, new RectTransform()) { tag = OverheadUi.CanvasTag, layer = Layers.UI });

        var panel = gameplay.Panel ?? throw new MissingReferenceException("The gameplay record has no panel for the bars.");
        var joystick = MakeJoystick(panel);
        gameplay.bar = StaminaBarTemplate.Build(panel).GetComponent<Bar>();
        gameplay.medalBar = MedalBarTemplate.Build(panel).GetComponent<Bar>();
        var counter = MoneyCounterTemplate.Build(panel);

        var hitEffects = HitEffectTemplates.MakeHitEffects();
        var tiers = EnemyTemplates.MakeAll(hitEffects);
        // The tier pools are the level chain's own: small at start and growing on demand.
        scene.Add(EnemyPools.AddTo(EconomyPools.Make([]), tiers));

        var boxer = scene.Instantiate(BoxerTemplate.Make(joystick, BoxerTemplate.MakeCapacityLabel(), hitEffects), boxerStart, Quaternion.Identity);
        scene.Add(MoneyManagerTemplate.Build(counter, cam, boxer.transform));
        HandStackTemplate.Add(scene, boxer, joystick, panel);
        return new Rig
        {
            boxer = boxer,
            controller = boxer.GetComponent<PlayerController>()!,
            movement = boxer.GetComponent<PlayerMovement>()!,
            joystick = joystick,
            enemyTiers = tiers,
        };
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
