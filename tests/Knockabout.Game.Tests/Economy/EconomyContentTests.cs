/*
 * Builds the economy's pools, widgets and hit effects from their content templates and checks them
 * in a running scene. The constructor registers the game assets and replaces the global game data
 * first, since the templates are built against that shared state. The tests then put what they
 * built into the scene and step frames, so the assertions read values left by start-up code and
 * not the templates' raw fields.
 */
using Knockabout.Content;
using Knockabout.Content.Economy;
using Knockabout.Content.Figures;
using Knockabout.Content.Hud;
using Knockabout.Core;
using Knockabout.Economy;
using Knockabout.Engine;
using Knockabout.Hud;
using Knockabout.Tuning;
using KrelGames.SaveLoadManager;

namespace Knockabout.Game.Tests.Economy;

/// <summary>The economy's scene data: every pool the game asks for exists and serves, the widgets are wired, the effects clean up after themselves.</summary>
public sealed class EconomyContentTests : GameTest
{
    public EconomyContentTests()
    {
        GameAssets.Register();
        GlobalVariables.gameData = new GameData();
    }

    [Fact]
    public void Pools_ServeEveryNameInUse_WithMedalsWhoseIdIsTheirLevel()
    {
        var enemies = new[] { new Template("EnemyTier1", () => new SceneObject()), new Template("EnemyTier2", () => new SceneObject()) };
        scene.Add(EconomyPools.Make(enemies, 4));
        Step();
        var pools = ObjectPooling.instance!;

        Assert.Equal("EnemyTier2", pools.GetPooledObject("EnemyTier2")!.name);
        // Levels 1 to 4 each have a pool named "Medal" plus the level, and the id must match, so a
        // template filed under the wrong name is caught.
        for (var level = 1; level <= 4; level++)
            Assert.Equal(level, pools.GetPooledObject("Medal" + level)!.GetComponent<Medal>()!.id);
        // An unknown pool name gives null and does not throw, so level 5 marks the end of the
        // medal range.
        Assert.Null(pools.GetPooledObject("Medal5"));
        var bundle = pools.GetPooledObject("Money")!;
        Assert.NotNull(bundle.GetComponent<Money>());
        Assert.True(bundle.GetComponent<Collider>()!.isTrigger);
        Assert.NotNull(pools.GetPooledObject("MoneyUI")!.GetComponent<RectTransform>());
    }

    [Fact]
    public void Widgets_StaminaStartsFull_MedalsStartEmptyAgainstCapacity_AndTheCounterIsWired()
    {
        var canvas = UiBuilder.Canvas("UI");
        var stamina = StaminaBarTemplate.Build(canvas).GetComponent<Bar>()!;
        var medals = MedalBarTemplate.Build(canvas).GetComponent<Bar>()!;
        var counter = MoneyCounterTemplate.Build(canvas);
        // Set before the keeper enters the scene, so the label's "42" can only come from the saved
        // balance.
        GlobalVariables.gameData!.moneyAmount = 42;
        var keeper = MoneyManagerTemplate.Build(counter, null, null).GetComponent<MoneyManager>()!;
        scene.Add(canvas);
        scene.Add(keeper.sceneObject);
        Step();

        Assert.Equal(35f, stamina.GetCurrentValue());
        Assert.Equal("35", stamina.currentValueText!.text);
        Assert.Equal(1f, stamina.fillBarImage!.fillAmount);
        Assert.Equal(0f, medals.GetCurrentValue());
        Assert.Equal("8", medals.maxValueText!.text);
        Assert.Equal(0f, medals.fillBarImage!.fillAmount);
        Assert.False(medals.fullText!.activeSelf);
        Assert.Equal("42", keeper.moneyText!.text);
        Assert.NotNull(keeper.moneyImageRect);
        Assert.Equal(EconomyTuning.OneMoneyAmount, keeper.oneMoneyAmount);
    }

    [Fact]
    public void HitEffects_AreSeveral_AndEachEndsByItself()
    {
        var effects = HitEffectTemplates.MakeHitEffects();
        Assert.True(effects.Length >= 2);
        // ToList creates the objects once; a lazy query would instantiate fresh effects each time
        // Assert.All walked it.
        var made = effects.Select(t => scene.Instantiate(t)).ToList();
        Step(2);
        Assert.All(made, o => Assert.True(o.GetComponent<ParticleSystem>()!.particleCount > 0));
        Step(30);
        Assert.All(made, o => Assert.True(o.isDestroyed));
    }
}
