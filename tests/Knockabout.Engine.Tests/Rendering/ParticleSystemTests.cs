/*
 * Follows particle systems through emission, the death of the last particle and the stop action
 * that comes after it. Step advances the scene by a thirtieth of a second at a time, and the step
 * counts are chosen against durations and lifetimes in seconds. isPlaying stays true while
 * particles are alive, even when nothing more is emitted, and the stop action waits for that to
 * end. Direct calls to Emit join the same cycle.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// The continuous rate is zero, so the burst of 12 at time 0 is the only source and the
    /// particle count can be known exactly.
    /// </summary>
    private ParticleSystem OneShot(ParticleSystemStopAction action) => new()
    {
        looping = false,
        duration = 0.5f,
        startLifetime = 0.5f,
        rateOverTime = 0f,
        bursts = [new ParticleBurst(0f, 12)],
        stopAction = action,
    };

    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.None)]
    public void OneShotEffect_EndsByItself_OnlyAfterItsLastParticleDies(ParticleSystemStopAction action)
    {
        var ps = OneShot(action);
        var obj = Spawn("Hit", ps);

        Step();
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.particleCount);

        Step(20); // 0.7 s: emission is over, the burst's particles died at 0.5 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // The three actions exclude each other: Destroy removes the object, Disable keeps it but
        // inactive, and None leaves it active.
        Assert.Equal(action == ParticleSystemStopAction.Destroy, obj.isDestroyed);
        Assert.Equal(action == ParticleSystemStopAction.Disable, !obj.isDestroyed && !obj.activeSelf);
    }

    [Fact]
    public void LoopingEffect_KeepsGoing_UntilStopped_ThenDrainsAndEnds()
    {
        var ps = new ParticleSystem { duration = 0.2f, startLifetime = 0.3f, rateOverTime = 30f, stopAction = ParticleSystemStopAction.Destroy };
        var obj = Spawn("Sweat", ps);

        // Three seconds cover fifteen cycles of 0.2 s, so a system that failed to loop would be
        // empty by now. The steady count is 30 per second * 0.3 s = 9, with a margin of two for
        // step timing.
        Step(90);
        Assert.True(ps.isPlaying);
        Assert.InRange(ps.particleCount, 7, 11); // about rate x lifetime

        ps.Stop();
        Step();
        Assert.True(ps.isPlaying); // live particles play out
        // Thirteen steps after Stop make about 0.43 s, longer than the 0.3 s lifetime, so even the
        // youngest particle is gone.
        Step(12);
        Assert.False(ps.isPlaying);
        Assert.True(obj.isDestroyed);
    }

    [Fact]
    public void BurstsRepeatEachCycle_AndEmitIsCappedByMaxParticles()
    {
        // Bursts are timed from the start of each cycle, here at 0.1 s and 0.6 s. The 10 s
        // lifetime keeps all particles alive, so the count is 2 * 5 = 10 and Emit has room for
        // only two more.
        var ps = new ParticleSystem { duration = 0.5f, startLifetime = 10f, rateOverTime = 0f, bursts = [new ParticleBurst(0.1f, 5)], maxParticles = 12 };
        Spawn("Confetti", ps);

        Step(30); // one second: two cycles
        Assert.Equal(10, ps.particleCount);

        ps.Emit(100);
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Particles_FreezeWhileTimeIsStopped_AndFallUnderGravity()
    {
        // Without start speed or shape radius the particle begins exactly at the object's height,
        // and gravity alone can move it.
        var ps = new ParticleSystem { startSpeed = 0f, gravityModifier = 1f, startLifetime = 5f, rateOverTime = 0f, playOnAwake = false, shapeRadius = 0f };
        Spawn("Drop", ps).transform.position = new Vector3(0f, 10f, 0f);
        ps.Emit(1);
        Assert.Equal(10f, ps.particles[0].position.Y);
        Step();
        var y = ps.particles[0].position.Y;
        Assert.True(y < 10f);

        // The scene still steps at time scale zero, but no time passes for the particles, so the
        // height must be exactly equal, not just close.
        Time.timeScale = 0f;
        Step(10);
        Assert.Equal(y, ps.particles[0].position.Y);

        Time.timeScale = 1f;
        Step(10);
        Assert.True(ps.particles[0].position.Y < y - 0.5f);
    }

    [Fact]
    public void EmittingOnAStoppedSystem_LivesOutAndTriggersTheStopAction()
    {
        var ps = new ParticleSystem { playOnAwake = false, startLifetime = 0.2f, stopAction = ParticleSystemStopAction.Disable };
        var obj = Spawn("Puff", ps);
        Step();
        Assert.False(ps.isPlaying);
        Assert.True(obj.activeSelf); // never played, so nothing ends

        // Emit turns a system that never played into a playing one. Ten steps (0.33 s) outlast the
        // 0.2 s lifetime, after which the stop action runs as it would after normal play.
        ps.Emit(3);
        Assert.True(ps.isPlaying);
        Step(10);
        Assert.False(obj.activeSelf);
    }

    [Fact]
    public void ReenablingAPooledEffect_PlaysItAgainFromAnEmptyStart()
    {
        var ps = OneShot(ParticleSystemStopAction.Disable);
        var obj = Spawn("Pooled", ps);
        Step(30);
        Assert.False(obj.activeSelf);

        // Activating the object is enough to start the effect again, with no call to play it. A
        // count of 12 shows that the burst at time 0 fired once more.
        obj.SetActive(true);
        Step();
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.particleCount);
    }
}
