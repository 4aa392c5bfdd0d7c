/*
 * Checks how HitStop lowers Time.timeScale and hands it back, and how HitFlash overrides the
 * colour of its renderers and then lets go. The constructor places one HitStop and a closed
 * settings screen in the scene, and the tests advance time with Step. Dips and flashes whose end
 * is checked last some frames and a half, so the end falls between two steps and float rounding
 * cannot move it by a frame.
 */
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Options;

namespace Knockabout.Game.Tests.Combat;

/// <summary>The hit-stop's hold on the time scale, with pauses in between, and the hit flash's end.</summary>
public sealed class HitFeelTests : GameTest
{
    private const float Frame = GameHost.FixedFrameTime;
    private readonly HitStop _stop = new();
    private readonly SceneObject _settings;

    public HitFeelTests()
    {
        Spawn("Boxer", _stop);
        _settings = Spawn("Settings", new Settings());
        // An open settings screen holds the time scale at 0, so it must be closed before a test
        // can start a dip.
        _settings.SetActive(false);
        Step();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f)]
    public void ADip_GivesBackExactlyTheScaleItFound(float found)
    {
        Time.timeScale = found;
        _stop.Stop(2.5f * Frame, 0.05f);
        Assert.Equal(0.05f, Time.timeScale);
        // Two frames are short of 2.5 and the third passes it. The hold therefore runs on unscaled
        // time: at scale 0.05 it would otherwise last twenty times as long.
        Step(2);
        Assert.Equal(0.05f, Time.timeScale);
        Step();
        Assert.Equal(found, Time.timeScale);
        Assert.False(_stop.isHolding);
    }

    [Fact]
    public void APunchDuringADip_LengthensItAndDeepensIt_NeverStacks()
    {
        _stop.Stop(2.5f * Frame, 0.05f);
        Step(2);
        // Half a frame is left here. This call renews the hold to 2.5 frames and lowers the scale;
        // the next one is shorter and shallower, so it changes neither.
        _stop.Stop(2.5f * Frame, 0.02f);
        _stop.Stop(1f * Frame, 0.05f);
        Assert.Equal(0.02f, Time.timeScale);
        Step(2);
        Assert.Equal(0.02f, Time.timeScale);
        Step();
        // Back to 1 and not to 0.05: the second punch must not take the dipped scale for the one
        // to restore.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheSettingsScreenOpenedDuringADip_IsLeftAlone_AndTheGameRunsAtFullSpeedAfterIt()
    {
        _stop.Stop(2.5f * Frame, 0.05f);
        Step();
        _settings.SetActive(true);
        Step(10);
        Assert.Equal(0f, Time.timeScale);
        _settings.SetActive(false);
        Step(10);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_stop.isHolding);
    }

    [Fact]
    public void APauseThatHandsTheDipBack_LetsItFinish_ThenTheFoundScaleComesBack()
    {
        _stop.Stop(2.5f * Frame, 0.05f);
        Step();
        var before = Time.timeScale;
        Time.timeScale = 0f;
        // Ten frames at scale 0 use up none of the hold, which has 1.5 frames left both before and
        // after the pause.
        Step(10);
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = before;
        Step();
        Assert.Equal(0.05f, Time.timeScale);
        Step(2);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void NoDipWhilePaused_AndNoSlowMotionLeftWhenTheBoxerGoes()
    {
        _settings.SetActive(true);
        _stop.Stop(1f, 0.05f);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(_stop.isHolding);
        _settings.SetActive(false);

        _stop.Stop(1f, 0.05f);
        _stop.sceneObject.SetActive(false);
        // No Step in between: disabling the object has to restore the scale at once, since it gets
        // no later frame to do so.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AFlash_BrightensTheParts_ThenClearsThem_SoTheMaterialWornThenShows()
    {
        var alive = new Material("Alive", new Color(0.2f, 0.6f, 0.2f, 1f));
        var dead = new Material("Dead", Color.gray);
        var parts = new[] { new MeshRenderer { sharedMaterial = alive }, new MeshRenderer { sharedMaterial = alive } };
        var body = Spawn("Body", parts[0], parts[1], new HitFlash { renderers = parts, duration = 3.5f * Frame });
        var flash = body.GetComponent<HitFlash>()!;

        flash.Flash();
        Assert.All(parts, p => Assert.True(p.effectiveColor.r > 0.8f, $"{p.effectiveColor}"));
        Step(2);
        // Beaten mid-flash: the flash goes on over the new colours.
        foreach (var p in parts) p.sharedMaterial = dead;
        Step();
        Assert.True(flash.isFlashing);
        Step(2);
        Assert.False(flash.isFlashing);
        Assert.All(parts, p => Assert.Null(p.colorOverride));
        Assert.All(parts, p => Assert.Equal(Color.gray, p.effectiveColor));

        // Resting between flashes, it still takes the next one and fades it out.
        Step(5);
        flash.Flash();
        Assert.All(parts, p => Assert.True(p.effectiveColor.r > 0.8f, $"{p.effectiveColor}"));
        // Four frames exceed the 3.5 of the flash.
        Step(4);
        Assert.False(flash.isFlashing);
        Assert.All(parts, p => Assert.Null(p.colorOverride));

        flash.Flash();
        body.SetActive(false);
        Assert.All(parts, p => Assert.Null(p.colorOverride));
    }
}
