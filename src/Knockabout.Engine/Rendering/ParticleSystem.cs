using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A simple particle effect: particles emitted at a rate and in bursts from the object's position,
/// flying at a start speed under scaled gravity, fading to <see cref="endColor"/> and scaling by
/// <see cref="endSizeFactor"/> over their lifetime. A non-looping system stops emitting after
/// <see cref="duration"/>; once stopped and empty it applies <see cref="stopAction"/>, so a one-off
/// effect ends by itself. Simulated once per frame by the scene, allocation-free.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    private static uint s_nextSeed = 0x9E3779B9u;

    private Particle[] _particles = [];
    private int _count;
    private uint _rng;
    private float _emitAccumulator;
    private bool _finished;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    public bool looping = true;
    public bool playOnAwake = true;

    public float startLifetime = 1f;
    public float startSpeed = 5f;

    /// <summary>Each particle's speed varies by up to this fraction either way (0..1).</summary>
    public float startSpeedRandomness;

    public float startSize = 0.2f;
    public Color startColor = Color.white;

    /// <summary>The colour particles reach when they die; null keeps <see cref="startColor"/>.</summary>
    public Color? endColor;

    /// <summary>Size at death as a fraction of the start size.</summary>
    public float endSizeFactor = 1f;

    /// <summary>Multiples of the world's gravity (9.81 down) pulling the particles.</summary>
    public float gravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;

    public ParticleBurst[] bursts = [];

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    /// <summary>Radius of the disc or ball the particles start in.</summary>
    public float shapeRadius = 0.1f;

    /// <summary>Most particles alive at once; more emissions are dropped.</summary>
    public int maxParticles = 256;

    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;

    public ParticleSystem() => _rng = s_nextSeed = s_nextSeed * 747796405u + 2891336453u;

    /// <summary>True from <see cref="Play"/> until the system has stopped and its last particle has died.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>True while new particles are being emitted.</summary>
    public bool isEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    public int particleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>The current colour and size of live particle <paramref name="index"/>.</summary>
    public void GetAppearance(int index, out Color color, out float size)
    {
        ref readonly var p = ref _particles[index];
        var t = p.normalizedAge;
        color = endColor is { } end ? Color.Lerp(p.startColor, end, t) : p.startColor;
        size = p.startSize * (1f + (endSizeFactor - 1f) * t);
    }

    /// <summary>Starts (or restarts) emitting from the start of a cycle; with <paramref name="withChildren"/> also the systems below this object.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; the live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            if (clear) ForChildren(static p => p.StopSelf(true));
            else ForChildren(static p => p.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var t = transform;
        var origin = t.position;
        var rot = t.rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(origin, rot);
        if (!isPlaying)
        {
            // Emitted particles of a stopped system still live out their lifetime and then trigger the stop action.
            isPlaying = true;
            _finished = true;
        }
        EnsureSystem();
    }

    private void PlaySelf()
    {
        if (!isAttached) return;
        EnsureCapacity();
        time = 0f;
        _emitAccumulator = 0f;
        isPlaying = true;
        isEmitting = true;
        _finished = false;
        EnsureSystem();
    }

    private void StopSelf(bool clear)
    {
        isEmitting = false;
        _finished = true;
        if (clear) _count = 0;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        if (!isAttached) return;
        foreach (var p in sceneObject.GetComponentsInChildren<ParticleSystem>(true))
            if (!ReferenceEquals(p, this)) action(p);
    }

    private void EnsureCapacity()
    {
        var cap = Math.Clamp(maxParticles, 0, 100_000);
        if (_particles.Length != cap)
        {
            var next = new Particle[cap];
            _count = Math.Min(_count, cap);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    private void EnsureSystem()
    {
        var s = scene;
        if (s != null && s.GetSystem<ParticleSimulation>() == null) s.AddSystem(new ParticleSimulation(s));
    }

    /// <summary>Advances <paramref name="dt"/> game seconds; true when the system has just finished (stopped and empty).</summary>
    internal bool Simulate(float dt)
    {
        if (!isPlaying || dt <= 0f) return false;
        var t = transform;
        if (isEmitting)
        {
            var origin = t.position;
            var rot = t.rotation;
            var cycle = MathF.Max(duration, 1e-3f);
            var remaining = dt;
            // Walk the cycle boundaries so that a long frame still fires every burst once per cycle.
            while (remaining > 0f && isEmitting)
            {
                var step = MathF.Min(remaining, cycle - time);
                var end = time + step;
                for (var b = 0; b < bursts.Length; b++)
                {
                    var bt = bursts[b].time;
                    if (bt < time || bt >= end) continue;
                    for (var i = 0; i < bursts[b].count && _count < _particles.Length; i++) Spawn(origin, rot);
                }
                if (rateOverTime > 0f)
                {
                    _emitAccumulator += step * rateOverTime;
                    while (_emitAccumulator >= 1f)
                    {
                        _emitAccumulator -= 1f;
                        if (_count < _particles.Length) Spawn(origin, rot);
                    }
                }
                time = end;
                remaining -= step;
                if (time >= cycle - 1e-6f)
                {
                    if (looping)
                    {
                        time = 0f;
                    }
                    else
                    {
                        time = cycle;
                        isEmitting = false;
                        _finished = true;
                    }
                }
            }
        }

        var g = new Vector3(0f, -Gravity * gravityModifier, 0f) * dt;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            _particles[n++] = p;
        }
        _count = n;

        if (_finished && !isEmitting && _count == 0)
        {
            isPlaying = false;
            return true;
        }
        return false;
    }

    /// <summary>Runs the stop action; the simulation calls it after its pass so that disabling cannot disturb the pass.</summary>
    internal void ApplyStopAction()
    {
        if (!isAttached || isDestroyed) return;
        switch (stopAction)
        {
            case ParticleSystemStopAction.Disable:
                sceneObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(sceneObject);
                break;
        }
    }

    private void Spawn(Vector3 origin, Quaternion rot)
    {
        Vector3 dir;
        Vector3 offset;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnitVector();
                offset = dir * (shapeRadius * NextFloat());
                break;
            case ParticleShape.Hemisphere:
                dir = RandomUnitVector();
                if (dir.Z < 0f) dir.Z = -dir.Z;
                dir = Vector3.Transform(dir, rot);
                offset = dir * (shapeRadius * NextFloat());
                break;
            default:
            {
                var angle = Math.Clamp(shapeAngle, 0f, 90f) * (MathF.PI / 180f);
                var spin = NextFloat() * MathF.Tau;
                var spread = MathF.Sqrt(NextFloat());
                var tilt = angle * spread;
                var local = new Vector3(MathF.Cos(spin) * MathF.Sin(tilt), MathF.Sin(spin) * MathF.Sin(tilt), MathF.Cos(tilt));
                dir = Vector3.Transform(local, rot);
                var r = shapeRadius * spread;
                offset = Vector3.Transform(new Vector3(MathF.Cos(spin) * r, MathF.Sin(spin) * r, 0f), rot);
                break;
            }
        }
        var speed = startSpeed * (1f + Math.Clamp(startSpeedRandomness, 0f, 1f) * (NextFloat() * 2f - 1f));
        _particles[_count++] = new Particle
        {
            position = origin + offset,
            velocity = dir * speed,
            startColor = startColor,
            startSize = startSize,
            age = 0f,
            lifetime = MathF.Max(startLifetime, 1e-3f),
        };
    }

    private Vector3 RandomUnitVector()
    {
        var z = NextFloat() * 2f - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // Each system has its own stream so that visual effects never shift the game's random sequence.
    private float NextFloat()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x == 0 ? 1u : x;
        return (_rng >> 8) * (1f / 16777216f);
    }

    internal static void ResetSeeds() => s_nextSeed = 0x9E3779B9u;

    internal override void EngineEnable()
    {
        scene?.Registry<ParticleSystem>().Add(this);
        if (playOnAwake) PlaySelf();
    }

    internal override void EngineDisable()
    {
        scene?.Registry<ParticleSystem>().Remove(this);
        StopSelf(true);
        isPlaying = false;
    }

    internal override void EngineDestroy() => scene?.Registry<ParticleSystem>().Remove(this);
}
