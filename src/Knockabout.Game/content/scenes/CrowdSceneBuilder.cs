using System.Numerics;
using Knockabout.Content.Figures;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Content.Scenes;

/// <summary>
/// The scene "Crowd", for measuring how a full arena draws and runs: the main scene in play with the
/// boxer in the middle, a few strong enemies close round it that fight back, and the rest of the
/// enemies standing in a square grid over the arena, nearest first. The camera rig starts on the
/// boxer, as in the main scene.
/// </summary>
public static class CrowdSceneBuilder
{
    public const string SceneName = "Crowd";

    /// <summary>Enemies when the command line names none.</summary>
    public const int DefaultEnemies = 100;

    /// <summary>The most the arena holds at the tightest spacing; more are cut to this.</summary>
    public const int MaxEnemies = 500;

    /// <summary>Where the boxer stands: the middle of the arena, so the crowd surrounds it.</summary>
    public static readonly Vector3 BoxerStart = Vector3.Zero;

    /// <summary>The fighters: this many strong enemies in a ring within their reach of the boxer but out of its punches.</summary>
    public const int Fighters = 6;

    public const float FighterRadius = 1.7f;

    /// <summary>Enemy level of the fighters: above a fresh boxer's power, so they hit back.</summary>
    public const int FighterLevel = 3;

    /// <summary>The grid's widest and tightest spacing; a big crowd packs closer so it still fits the arena.</summary>
    public const float LooseSpacing = 1f;

    public const float TightSpacing = 0.45f;

    /// <summary>How far the grid keeps from the walls and from the fighters' ring.</summary>
    public const float WallMargin = 0.5f;

    public const float ClearRadius = FighterRadius + 0.7f;

    /// <summary>Registers the scene "Crowd" with <paramref name="enemies"/> enemies (clamped to 0 .. <see cref="MaxEnemies"/>).</summary>
    public static void Register(int enemies = DefaultEnemies)
    {
        var count = Math.Clamp(enemies, 0, MaxEnemies);
        SceneManager.Register(SceneName, scene => Build(scene, count));
    }

    /// <summary>The main scene in play with <paramref name="enemies"/> enemies placed by <see cref="Formation"/>.</summary>
    public static void Build(Scene scene, int enemies)
    {
        FightSceneBuilder.Build(scene, BoxerStart);
        GameStateEvents.RaiseState(AssetRegistry.Get<GameEvent>(GameAssets.GameStateEvent), GameState.Gameplay);
        // The fight's hand-placed ring would crowd the formation's middle; the formation replaces it.
        foreach (var placed in scene.FindAllWithTag(EnemyTemplates.Tag))
        {
            placed.SetActive(false);
            Behaviour.Destroy(placed);
        }
        var tiers = FightSceneBuilder.EnemyTiers(scene);
        foreach (var (level, at) in Formation(enemies, FightSceneBuilder.ArenaSize))
            FightSceneBuilder.PlaceEnemy(scene, tiers, level, at, BoxerStart);
    }

    /// <summary>
    /// Where <paramref name="count"/> enemies stand in an arena of side <paramref name="arenaSize"/>
    /// round <see cref="BoxerStart"/>, with their enemy level: first the fighters' ring, then the grid
    /// points nearest the boxer. When even the tightest grid runs out of room the rest get no place,
    /// so the result can be shorter than <paramref name="count"/>.
    /// </summary>
    public static (int level, Vector3 position)[] Formation(int count, float arenaSize)
    {
        count = Math.Max(count, 0);
        var result = new List<(int, Vector3)>(count);
        var fighters = Math.Min(count, Fighters);
        for (var i = 0; i < fighters; i++)
        {
            // The first stands straight ahead of the boxer, in the middle of the view.
            var angle = MathF.PI * 0.5f + MathF.Tau * i / Fighters;
            result.Add((FighterLevel, BoxerStart + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * FighterRadius));
        }
        var rest = count - fighters;
        if (rest == 0) return [.. result];

        var half = arenaSize * 0.5f - WallMargin;
        var room = 4f * half * half - MathF.PI * ClearRadius * ClearRadius;
        var spacing = Math.Clamp(MathF.Sqrt(MathF.Max(room, 0f) / rest), TightSpacing, LooseSpacing);
        var points = new List<Vector3>();
        var steps = (int)MathF.Floor(2f * half / spacing);
        var start = -steps * spacing * 0.5f;
        for (var x = 0; x <= steps; x++)
        for (var z = 0; z <= steps; z++)
        {
            var p = new Vector3(start + x * spacing, 0f, start + z * spacing);
            if (Vector3.Distance(p, BoxerStart) >= ClearRadius) points.Add(p);
        }
        // Nearest first, ties broken by place, so every count gives the same crowd plus a few.
        points.Sort((a, b) =>
        {
            var d = Vector3.DistanceSquared(a, BoxerStart).CompareTo(Vector3.DistanceSquared(b, BoxerStart));
            if (d != 0) return d;
            var dz = a.Z.CompareTo(b.Z);
            return dz != 0 ? dz : a.X.CompareTo(b.X);
        });
        for (var i = 0; i < rest && i < points.Count; i++) result.Add((1, points[i]));
        return [.. result];
    }
}
