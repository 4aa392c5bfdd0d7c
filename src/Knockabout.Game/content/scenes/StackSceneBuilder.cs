using System.Numerics;
using Knockabout.Content.Economy;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Content.Scenes;

/// <summary>
/// The scene "Stack": the main scene started in play with a heap of loose bundles at the boxer's
/// feet. With stacking on they ride on its gloves; with it off they fly into the boxer and vanish.
/// It shows off the hand stack, which the game's own money never reaches (the floor grid's bundles
/// keep their colliders off).
/// </summary>
public static class StackSceneBuilder
{
    public const string SceneName = "Stack";

    /// <summary>Where the boxer starts: clear of the ring.</summary>
    public static readonly Vector3 Start = FightSceneBuilder.MenuStart;

    /// <summary>Bundles in the heap: two piles of seven layers.</summary>
    public const int HeapSize = 14;

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        FightSceneBuilder.Build(scene, Start);
        GameStateEvents.RaiseState(AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent), GameState.Gameplay);
        var bundle = MoneyBundleTemplate.Make();
        for (var i = 0; i < HeapSize; i++)
        {
            // A loose heap around the boxer's feet, each bundle the floor grid's size.
            var angle = i * 2.4f;
            var at = Start + new Vector3(MathF.Cos(angle) * 0.35f, 0.05f * (i % 3), MathF.Sin(angle) * 0.35f);
            var obj = scene.Instantiate(bundle, at, Rotation.Euler(0f, i * 37f, 0f));
            obj.transform.localScale = new Vector3(EconomyTuning.GridScale);
        }
    }
}
