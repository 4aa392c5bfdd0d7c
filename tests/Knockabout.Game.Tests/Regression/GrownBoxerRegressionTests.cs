using System.Numerics;
using Knockabout.Combat;
using Knockabout.Content.Figures;
using Knockabout.Game.Tests.Combat;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Regression;

/// <summary>
/// A fault once mended: a boxer grown by four power upgrades swung its gloves over the heads of level 2's
/// smallest enemies, so no punch landed there and the level never opened.
/// </summary>
public sealed class GrownBoxerRegressionTests : CombatTest
{
    [Theory]
    [InlineData(0)] // no upgrade: the boxer as it starts
    [InlineData(4)] // four power upgrades, 10 % larger each, compounding
    [InlineData(7)] // as the bot reaches level 3
    public void ABoxerGrownByPowerUpgrades_LandsItsPunches_OnLevelTwosSmallestEnemy(int upgrades)
    {
        var levels = new LevelManager { currentLevel = 2 };
        Spawn("Levels", levels);
        levels.enabled = false;
        boxer.transform.localScale = new Vector3(MathF.Pow(1.1f, upgrades));
        // Enough power that one landed punch knocks it out: only the reach is in question.
        power.Value = 1 + upgrades + 10;
        // Level 2's enemies of enemy level 1 wear the second tier, the smallest a grown boxer meets there.
        var tier = CombatTuning.Tiers[1];
        var enemy = scene.Instantiate(EnemyTemplates.Make(tier, []), new Vector3(0f, 0f, 0.9f * boxer.transform.localScale.X), Quaternion.Identity).GetComponent<Enemy>()!;
        Step(2);
        Assert.False(enemy.isKill);

        host.RunUntil(() => enemy.isKill, 30 * 10);

        Assert.True(enemy.isKill, $"a boxer at scale {boxer.transform.localScale.X:F2} never landed a punch on a tier-{tier.scale} enemy");
    }
}
