using System.Numerics;
using Knockabout.Combat;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Levels;
using Knockabout.Tuning;

namespace Knockabout.Game.Tests.Combat;

/// <summary>The boxer's gloves: hits by the level gap and the stamina curve, the catch-up multiplier, kills, pops and effects.</summary>
public sealed class GloveTests : CombatTest
{
    // In reach of the right glove, which sits at (0.3, 1, 0.4) from the boxer.
    private static readonly Vector3 InFront = new(0.3f, 0f, 0.9f);

    private readonly BoxingGlove _glove;
    private readonly LevelManager _levels = new();

    public GloveTests()
        : base(handBuiltBoxer: true)
    {
        // Only the gloves fight here: no engagement, so stamina stays where a test puts it.
        volume.enabled = false;
        _glove = gloveR.GetComponent<BoxingGlove>()!;
        _glove.hitPS = [Effect("Hit")];
        Spawn("Levels", _levels);
        // The fixture's manager only carries the level number; it builds no levels.
        _levels.enabled = false;
    }

    private Enemy Opponent(int enemyLevel, int level)
    {
        _levels.currentLevel = level;
        var enemy = AddEnemy(InFront, enemyLevel);
        Step(2);
        return enemy;
    }

    /// <summary>One touch of the right glove: its hit volume on for a frame, then off for a frame.</summary>
    private void Touch()
    {
        pac.RightBoxActive();
        Step();
        pac.RBoxDeActive();
        Step();
    }

    private int TouchesToKill(Enemy enemy, int most = 200)
    {
        for (var i = 1; i <= most; i++)
        {
            Touch();
            if (enemy.isKill) return i;
        }
        return -1;
    }

    private void Money(int amount)
    {
        data.moneyAmount = amount;
        Spawn("Money", new MoneyManager());
    }

    [Theory]
    // L = 5 (enemy level 1 on level 2) against power 3: 4L + (4L - P) = 37 hits.
    [InlineData(2, 3f, false, 0, 1f, 37f, 37)]
    // The catch-up multiplies each hit's damage: touches = 0 stands for "as many as the multiplier leaves".
    [InlineData(2, 3f, true, 0, 1f, 37f, 0)]
    [InlineData(2, 3f, true, 200, 1f, 37f, 37)]
    [InlineData(1, 0f, false, 0, 1f, 8f, 8)]
    // Half stamina doubles the gap through the curve: 2 x 17 + 20 = 54, the kill comes at life 0.1.
    [InlineData(2, 3f, false, 0, 0.5f, 54f, 53)]
    public void AnEnemyFalls_AfterTheHitsItsLevelGapAndTheBoxersStaminaCall_ForUnlessTheCatchUpHelps(
        int level, float boxerPower, bool catchUp, int money, float staminaFraction, float hitsNeeded, int touches)
    {
        Money(money);
        _glove.staminaToHitCurve = new AnimationCurve((0f, 3f), (1f, 1f));
        var enemy = Opponent(1, level);
        power.Value = boxerPower;
        staminaBar.SetCurrentValue(35f * staminaFraction);
        if (catchUp) Level.RaiseNoEnemy1();
        var life = (float)enemy.actualLevelIngame;
        if (touches == 0) touches = (int)MathF.Ceiling((life - CombatTuning.KillLife) / (life / hitsNeeded * CombatTuning.CatchUpMultiplier));

        Assert.Equal(touches, TouchesToKill(enemy));
        Assert.Equal(hitsNeeded, _glove.hitsNeeded, 3);
    }

    // What an enemy's label says must be what the gloves then do: one touch, a few (no more than the
    // punches between two knockbacks), or more. Rows sit on both sides of each boundary.
    [Theory]
    [InlineData(1, 1, 1f, false, 0, 1f, Matchup.OnePunch)]
    [InlineData(2, 1, 5f, false, 0, 0.2f, Matchup.OnePunch)]
    [InlineData(2, 1, 4f, true, 0, 1f, Matchup.Fight)]
    [InlineData(2, 3, 3f, true, 0, 1f, Matchup.Fight)]
    // The catch-up help carries even a far stronger enemy into a fight, until the stamina curve outweighs it.
    [InlineData(25, 6, 3f, true, 0, 1f, Matchup.Fight)]
    [InlineData(25, 6, 3f, true, 0, 0.1f, Matchup.TooStrong)]
    [InlineData(2, 1, 3f, true, 200, 1f, Matchup.TooStrong)]
    [InlineData(2, 1, 3f, false, 0, 1f, Matchup.TooStrong)]
    [InlineData(2, 1, 3f, true, 0, 0.1f, Matchup.Fight)]
    public void AnEnemysMatchup_SaysHowManyPunchesItThenTakes(
        int level, int enemyLevel, float boxerPower, bool catchUp, int money, float staminaFraction, Matchup expected)
    {
        Money(money);
        _glove.staminaToHitCurve = new AnimationCurve((0f, 3f), (1f, 1f));
        var enemy = Opponent(enemyLevel, level);
        power.Value = boxerPower;
        staminaBar.SetCurrentValue(35f * staminaFraction);
        if (catchUp) Level.RaiseNoEnemy1();

        var said = _glove.MatchupWith(enemy);
        var touches = TouchesToKill(enemy);

        Assert.Equal(expected, said);
        // One touch of an enemy the boxer does not outclass is still a fight: that enemy hits back first.
        var outclassed = boxerPower >= enemy.actualLevelIngame;
        var did = touches == 1 && outclassed ? Matchup.OnePunch : touches > 0 && touches <= FeelTuning.FewPunches ? Matchup.Fight : Matchup.TooStrong;
        Assert.True(did == said, $"labelled {said}, fell after {touches} touches");
    }

    [Fact]
    public void WithStaminaOff_TheCurveIsIgnored_AndTheNextLevelEndsTheCatchUp()
    {
        data.SettingOptions.staminaOn = false;
        Money(0);
        _glove.staminaToHitCurve = new AnimationCurve((0f, 3f), (1f, 1f));
        var enemy = Opponent(1, 2);
        power.Value = 3f;
        staminaBar.SetCurrentValue(0f);
        Level.RaiseNoEnemy1();
        Assert.Equal(CombatTuning.CatchUpMultiplier, _glove.manualIncreaseInPower);
        LevelManager.RaiseLevelReset();
        Assert.Equal(1f, _glove.manualIncreaseInPower);

        Assert.Equal(37, TouchesToKill(enemy));
    }

    [Theory]
    [InlineData(true, 10f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0f, true)]
    public void AnOutclassedEnemy_FallsAtTheFirstTouch_UnlessTheBoxerIsOutOfStamina(bool staminaOn, float current, bool falls)
    {
        data.SettingOptions.staminaOn = staminaOn;
        var enemy = Opponent(1, 1);
        power.Value = enemy.actualLevelIngame;
        staminaBar.SetCurrentValue(current);
        var body = enemy.rb!;

        Touch();

        Assert.Equal(falls, enemy.isKill);
        Assert.Equal(falls, _glove.isEnemyDead);
        Assert.Equal(1f, enemy.lifeBar!.currentValue);
        Assert.Equal(!falls, body.isKinematic);
        Assert.Single(scene.roots, o => o.name == "Hit");
        if (!falls) return;
        // Thrown away from the glove, which stands between the enemy and the boxer.
        Assert.True(body.velocity.Z > 3f, $"velocity {body.velocity}");
        Assert.Equal(0f, body.velocity.X, 2);
    }

    [Fact]
    public void ABoxerInAKnockback_DealsNoHit_AndShowsNoEffect()
    {
        var enemy = Opponent(10, 1);
        pc.isKnockBack = true;
        Touch();
        Assert.Equal(enemy.actualLevelIngame, enemy.lifeBar!.currentValue);
        Assert.DoesNotContain(scene.roots, o => o.name == "Hit");
        Assert.True(_glove.canScale);
    }

    [Fact]
    public void TouchesDuringAPop_DoNotRestartIt_ButStillDamage()
    {
        var enemy = Opponent(10, 1);
        var mitt = gloveR.transform.GetChild(0);
        var life = enemy.lifeBar!;
        var lives = new List<float>();
        var scales = new List<float>();
        // Touches in the first and the third frame, 0.067 s apart; the pop takes 0.2 s.
        for (var frame = 0; frame < 10; frame++)
        {
            if (frame is 0 or 2) pac.RightBoxActive();
            else pac.RBoxDeActive();
            Step();
            lives.Add(life.currentValue);
            scales.Add(mitt.localScale.X);
            if (frame == 2) Assert.False(_glove.canScale);
        }

        Assert.Equal(2, lives.Distinct().Count());
        Assert.True(lives[2] < lives[1] && lives[1] < enemy.actualLevelIngame);
        Assert.Equal(2f, scales.Max(), 3);
        var peak = scales.IndexOf(scales.Max());
        Assert.All(scales.Take(peak).Zip(scales.Skip(1).Take(peak)), p => Assert.True(p.Second >= p.First));
        Assert.All(scales.Skip(peak).Zip(scales.Skip(peak + 1)), p => Assert.True(p.Second <= p.First));
        Assert.Equal(1f, scales[^1]);
        Assert.True(_glove.canScale);
    }

    [Fact]
    public void HitEffects_TheCommonOneHalfTheTime_OthersAtRandom_AtTheGlove_GrownWithTheLevel()
    {
        _glove.hitPS = [Effect("FxCommon"), Effect("FxRare")];
        var enemy = Opponent(50, 3);
        for (var i = 0; i < 60; i++) Touch();
        Assert.False(enemy.isKill);

        var effects = scene.roots.Where(o => o.name.StartsWith("Fx", StringComparison.Ordinal)).ToList();
        Assert.Equal(60, effects.Count);
        Assert.InRange(effects.Count(o => o.name == "FxRare"), 15, 45);
        Assert.All(effects, o => Assert.Equal(new Vector3(1.5f), o.transform.localScale));
        Assert.All(effects, o => Assert.Equal(gloveR.transform.position, o.transform.position));
        Assert.All(effects.Where(o => o.name == "FxRare"), o => Assert.True(MathF.Abs(Vector3.Dot(o.transform.up, Vector3.UnitX)) > 0.999f));
    }

    [Fact]
    public void HitEffects_ThatHaveEnded_AreWokenForLaterHits_NotBuiltAnew()
    {
        _glove.hitPS = [new Template("Spark", () => new SceneObject("Spark", new ParticleSystem
        {
            looping = false, duration = 0.05f, rateOverTime = 0f, bursts = [new ParticleBurst(0f, 4)],
            startLifetime = 0.1f, maxParticles = 4, stopAction = ParticleSystemStopAction.Destroy,
        }))];
        var enemy = Opponent(50, 3);
        for (var i = 0; i < 8; i++)
        {
            Touch();
            Step(10); // long enough for the spark to end before the next hit
        }
        Assert.False(enemy.isKill);
        var sparks = scene.roots.Where(o => o.name == "Spark").ToList();
        var spark = Assert.Single(sparks);
        Assert.False(spark.activeSelf);

        gloveR.transform.parent!.localPosition += new Vector3(0f, 0.25f, 0f);
        pac.RightBoxActive();
        Step();
        Assert.True(spark.activeSelf);
        Assert.True(spark.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.Equal(gloveR.transform.position, spark.transform.position);
        Assert.Equal(new Vector3(3f), spark.transform.localScale); // grown with the level once, not once per hit
    }

    // Hits in quick succession each get a spark of their own, and those are reused in turn.
    [Fact]
    public void HitEffects_StillPlaying_WhenTheNextHitLands_GetACompanion()
    {
        _glove.hitPS = [new Template("Spark", () => new SceneObject("Spark", new ParticleSystem
        {
            looping = false, duration = 0.5f, rateOverTime = 0f, bursts = [new ParticleBurst(0f, 4)],
            startLifetime = 0.5f, maxParticles = 4, stopAction = ParticleSystemStopAction.Destroy,
        }))];
        Opponent(50, 3);
        Touch();
        Touch();
        Assert.Equal(2, scene.roots.Count(o => o.name == "Spark" && o.activeSelf));
        Step(60);
        for (var i = 0; i < 2; i++) Touch();
        Assert.Equal(2, scene.roots.Count(o => o.name == "Spark"));
    }

    private static Template Effect(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.transform.localScale = new Vector3(0.5f);
        if (name == "FxRare") o.transform.localRotation = Rotation.Euler(0f, 0f, -90f);
        return o;
    });
}
