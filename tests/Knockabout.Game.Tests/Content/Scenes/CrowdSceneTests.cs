/*
 * Checks the enemy crowd at two levels. The layout test calls the formation function directly and
 * measures the positions it returns, with no scene running. The other test registers a crowd
 * scene, lets a host run it for 45 frames and counts the enemies found there by tag.
 */
using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content;
using Knockabout.Content.Figures;
using Knockabout.Content.Scenes;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Content.Scenes;

/// <summary>The measuring crowd: as many enemies as asked, in the arena, round the boxer, a few of them fighting.</summary>
public sealed class CrowdSceneTests : GameTest
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(25, 25)]
    [InlineData(300, 300)]
    [InlineData(CrowdSceneBuilder.MaxEnemies, CrowdSceneBuilder.MaxEnemies)]
    public void Formation_PlacesEveryEnemy_InsideTheWalls_AndApart(int asked, int placed)
    {
        var formation = CrowdSceneBuilder.Formation(asked, FightSceneBuilder.ArenaSize);
        var half = FightSceneBuilder.ArenaSize * 0.5f;

        Assert.Equal(placed, formation.Length);
        Assert.All(formation, f => Assert.True(MathF.Abs(f.position.X) < half && MathF.Abs(f.position.Z) < half, $"{f.position} is outside the walls"));
        // Starting j at i + 1 measures each pair once, so 300 enemies take 44,850 checks. The
        // slack of 0.001 absorbs float rounding between neighbours placed exactly at the tight
        // spacing.
        for (var i = 0; i < formation.Length; i++)
        for (var j = i + 1; j < formation.Length; j++)
            Assert.True(Vector3.Distance(formation[i].position, formation[j].position) >= CrowdSceneBuilder.TightSpacing - 1e-3f, $"{i} and {j} overlap");
        // Nobody stands where the boxer's punches reach without a walk.
        Assert.All(formation, f => Assert.True(Vector3.Distance(f.position, CrowdSceneBuilder.BoxerStart) > CombatTuning.EngageRadius + EnemyTemplates.BodyRadius));
    }

    [Fact]
    public void Crowd_StandsAsAsked_AndItsFightersHitBack()
    {
        GameContent.RegisterScenes();
        // The crowd size is fixed at registration, so this comes before the host, which is given
        // nothing but the scene's name.
        CrowdSceneBuilder.Register(40);
        var h = new GameHost(CrowdSceneBuilder.SceneName);

        h.Run(45);

        // Inactive objects with the enemy tag are left out, so the count covers just those
        // standing in the arena.
        var enemies = h.scene.FindAllWithTag(EnemyTemplates.Tag).Where(o => o.activeInHierarchy).Select(o => o.GetComponent<Enemy>()!).ToList();
        Assert.Equal(40, enemies.Count);
        Assert.Equal(CrowdSceneBuilder.Fighters, enemies.Count(e => e.activated));
        Assert.All(enemies.Where(e => e.activated), e => Assert.Equal(CrowdSceneBuilder.FighterLevel, e.enemyLevel));
        Assert.Empty(Errors);
    }
}
