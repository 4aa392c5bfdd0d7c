using Knockabout.Combat;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Game.Tests.Content.Scenes;
using Knockabout.Screens;

namespace Knockabout.Game.Tests.Regression;

/// <summary>A main-scene fault once mended: bars that took their values only in play, so the boxer behind the menu looked spent and laden.</summary>
public sealed class MainSceneRegressionTests : MainSceneTest
{
    [Fact]
    public void Bars_HoldTheirValues_FromTheStart()
    {
        var h = Start();
        h.Run(5);
        var boxer = MainManager.instance!.playerController!;
        var gameplay = UiManager.instance!.gameplay;

        Assert.Equal(AssetRegistry.Get<FloatVariable>(GameAssets.Capacity).Value, gameplay.medalBar!.GetMaxValue());
        Assert.False(boxer.conversionArrow!.activeSelf, "the conversion arrow shows with no medal carried");
        Assert.False(Find(h, "Full").activeSelf);
        Assert.Equal(AssetRegistry.Get<FloatVariable>(GameAssets.Stamina).Value, gameplay.bar!.currentValue);
        Assert.Equal(1f, boxer.GetComponentInChildren<Animator>()!.GetFloat("stamina"));
    }
}
