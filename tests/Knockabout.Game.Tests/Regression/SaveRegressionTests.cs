/*
 * Writes a save holding a boxer scale of 1e8, starts the main scene from it, and checks that play
 * runs on without errors at scale 1.
 */
using Knockabout.Engine;
using Knockabout.Game.Tests.Persistence;
using Knockabout.Persistence;

namespace Knockabout.Game.Tests.Regression;

/// <summary>A save fault once mended: a stored boxer scale so large that loading it stopped the game.</summary>
public sealed class SaveRegressionTests : GameTest
{
    [Fact]
    public void MainScene_PlaysOnWithAFreshBoxer_WhenTheStoredScaleIsHuge()
    {
        var stored = GameDataSamples.Distinct();
        stored.PlayerData.playerScale = new Vec3(1e8f, 1e8f, 1e8f);
        // The file has to be in place before the host is built and play begins, or the run would
        // not meet the huge scale.
        File.WriteAllBytes(GameDataSamples.FilePath, GameDataCodec.Encode(stored));
        Knockabout.Content.GameContent.RegisterScenes();
        var game = new GameHost(Knockabout.Content.GameContent.MainScene);
        game.scene.Find("GameFlow")!.GetComponent<Knockabout.Screens.MainMenuUI>()!.OnTapToPlay();

        game.Run(120);

        Assert.Empty(Errors);
        Assert.Equal(new System.Numerics.Vector3(1f), Knockabout.Combat.MainManager.instance!.playerController!.transform.localScale);
    }
}
