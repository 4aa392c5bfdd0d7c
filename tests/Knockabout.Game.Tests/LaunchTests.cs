/*
 * Checks that GameLaunch.Launch passes the bot's orders to AutoPilot's static fields and returns
 * the name of the scene to start. The probe test goes on to build a GameHost from that name and
 * reads the level and the pools through GameProbe.
 */
using Knockabout.Bot;
using Knockabout.Engine;

namespace Knockabout.Game.Tests;

/// <summary>The one way a program starts the game, and the one thing it reads back.</summary>
public sealed class LaunchTests : GameTest
{
    /// <summary>
    /// The status interval follows botStatus alone; autoplay makes no difference to it.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, GameLaunch.BotStatusEveryFrames)]
    [InlineData(false, true, GameLaunch.BotStatusEveryFrames)]
    public void Launch_HandsTheBotItsOrders(bool autoplay, bool botStatus, int everyFrames)
    {
        // A launch before it in the same process must not leave its orders behind.
        GameLaunch.Launch(new LaunchOptions { autoplay = !autoplay, botStatus = !botStatus });

        GameLaunch.Launch(new LaunchOptions { autoplay = autoplay, botStatus = botStatus });

        Assert.Equal(autoplay, AutoPilot.requested);
        Assert.Equal(everyFrames, AutoPilot.statusEveryFrames);
    }

    [Fact]
    public void Launch_NamesTheSceneAskedFor_OrTheMainSceneWithAWarning()
    {
        Assert.Equal("Main", GameLaunch.Launch(new LaunchOptions()));
        Assert.Equal("Fight", GameLaunch.Launch(new LaunchOptions { scene = "Fight" }));
        // Has to stand before the launch with the unknown name, since that one adds a warning to
        // the same log.
        Assert.DoesNotContain(logged, l => l.level == LogLevel.Warning);

        Assert.Equal("Main", GameLaunch.Launch(new LaunchOptions { scene = "Nowhere" }));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("\"Nowhere\""));
    }

    [Fact]
    public void SceneNames_AreEveryLaunchableScene()
    {
        // An unknown name would come back as "Main" with a warning, so an unchanged name and a log
        // without warnings show that each scene is known.
        foreach (var name in GameLaunch.SceneNames) Assert.Equal(name, GameLaunch.Launch(new LaunchOptions { scene = name }));
        Assert.Equal("Main", GameLaunch.SceneNames[0]);
        Assert.DoesNotContain(logged, l => l.level == LogLevel.Warning);
    }

    [Fact]
    public void Probe_ReadsTheRunningLevelAndPools()
    {
        // Before a host exists the probe must answer with zeros instead of failing.
        Assert.Equal(0, GameProbe.level);
        Assert.Equal((0, 0, 0), GameProbe.Pools());

        var h = new GameHost(GameLaunch.Launch(new LaunchOptions()));
        h.Run(2);

        Assert.Equal(1, GameProbe.level);
        var (pools, copies, active) = GameProbe.Pools();
        Assert.True(pools > 0 && copies > 0, $"{pools} pools holding {copies} copies");
        // Copies in use are part of those held, so their number cannot exceed the total.
        Assert.InRange(active, 0, copies);
    }
}
