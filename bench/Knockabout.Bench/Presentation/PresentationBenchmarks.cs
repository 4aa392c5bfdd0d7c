/*
 * Measures one frame step of three separate headless scenes: particles with trails, a canvas full
 * of widgets, and looping audio sources. Each setup method is tied to one benchmark by its Target,
 * builds its own GameHost and runs some frames, so that measurement starts on a warmed-up scene
 * and the hosts of the other setups stay null. A benchmark then makes its host's scene the active
 * one, feeds in movement or pointer input where it needs some, and steps the host once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knockabout.Engine;

namespace Knockabout.Bench.Presentation;

/// <summary>
/// One frame of the headless presentation systems in a busy scene: particles and trails, the UI
/// layout and pointer dispatch, and audio playback tracking. Each should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private GameHost _effects = null!;
    private GameHost _ui = null!;
    private GameHost _audio = null!;
    private ScriptedInput _input = null!;
    private Transform[] _movers = [];
    /// <summary>
    /// Carries on from one benchmark call to the next, so the angles computed from it keep
    /// advancing and successive calls see changing positions.
    /// </summary>
    private int _frame;

    [GlobalSetup(Target = nameof(EffectsFrame))]
    public void SetupEffects()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        var scene = new Scene("Effects");
        _effects = new GameHost(scene);
        // At 60 particles per second living 1 s, a Sweat emitter settles at about 60 live ones,
        // below its cap of 128; a Confetti burst of 30 likewise fits its cap of 64.
        for (var i = 0; i < 40; i++)
        {
            scene.Add(new SceneObject("Sweat" + i, new ParticleSystem { rateOverTime = 60f, startLifetime = 1f, gravityModifier = 0.5f, maxParticles = 128 }));
            scene.Add(new SceneObject("Confetti" + i, new ParticleSystem { duration = 0.5f, rateOverTime = 0f, bursts = [new ParticleBurst(0f, 30)], maxParticles = 64 }));
        }
        var movers = new List<Transform>();
        for (var i = 0; i < 30; i++)
        {
            var obj = scene.Add(new SceneObject("Glove" + i, new TrailRenderer { time = 0.3f, minVertexDistance = 0.01f }));
            movers.Add(obj.transform);
        }
        _movers = [.. movers];
        _effects.Run(120);
    }

    [Benchmark]
    public void EffectsFrame()
    {
        Scene.active = _effects.scene;
        _frame++;
        // A phase step of 0.3 moves a glove by up to about 0.3 along x and z, mostly far beyond
        // the trail's 0.01 minimum, so the trails keep taking new points.
        for (var i = 0; i < _movers.Length; i++) _movers[i].position = new Vector3(MathF.Sin(_frame * 0.3f + i), 1f, MathF.Cos(_frame * 0.3f));
        _effects.Step();
    }

    [GlobalSetup(Target = nameof(UiFrame))]
    public void SetupUi()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        _input = new ScriptedInput { screenSize = new Vector2(540, 960) };
        Input.source = _input;
        var scene = new Scene("Ui");
        _ui = new GameHost(scene);
        var canvas = scene.Add(new SceneObject("Canvas", new Canvas()));
        scene.Add(new SceneObject("Joystick", new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero }, new Joystick()), canvas.transform);
        for (var p = 0; p < 6; p++)
        {
            // Panels are 300 high at a pitch of 310, centred from -800 to 750; the 200-wide
            // buttons sit at -330, -110, 110 and 330, inside the 900-wide panel.
            var panel = scene.Add(new SceneObject("Panel" + p, new RectTransform { sizeDelta = new Vector2(900, 300), anchoredPosition = new Vector2(0, p * 310 - 800) }, new RoundedImage()), canvas.transform);
            for (var b = 0; b < 4; b++)
            {
                var button = scene.Add(new SceneObject("Button" + b, new RectTransform { sizeDelta = new Vector2(200, 120), anchoredPosition = new Vector2(b * 220 - 330, 0) }, new Image(), new Button()), panel.transform);
                scene.Add(new SceneObject("Label", new RectTransform { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero }, new Text { text = "Upgrade" }), button.transform);
            }
            scene.Add(new SceneObject("Bar", new RectTransform { sizeDelta = new Vector2(800, 40) }, new Image { fillAmount = 0.5f }), panel.transform);
        }
        // The press is set before the warm-up frames so that the drag begins there and UiFrame
        // only has to keep it held.
        _input.pointerPosition = new Vector2(270, 950);
        _input.pointerPressed = true;
        _input.pointerHeld = true;
        _ui.Run(60);
    }

    [Benchmark]
    public void UiFrame()
    {
        Scene.active = _ui.scene;
        _frame++;
        // A drag held on the joystick area the whole time, circling.
        _input.pointerHeld = true;
        // Circles with radius 40 around (270, 900), which stays inside the 540 by 960 screen; one
        // turn takes about 63 frames.
        _input.pointerPosition = new Vector2(270 + 40 * MathF.Sin(_frame * 0.1f), 900 + 40 * MathF.Cos(_frame * 0.1f));
        _ui.Step();
    }

    [GlobalSetup(Target = nameof(AudioFrame))]
    public void SetupAudio()
    {
        EngineStatics.Reset();
        Log.WriteToConsole = false;
        var scene = new Scene("Audio");
        _audio = new GameHost(scene);
        var mixer = new AudioMixer();
        var sfx = mixer.CreateGroup("SFX");
        mixer.ExposeParameter("sfx", sfx);
        // One clip of 176,400 zero samples is shared by the 30 sources, and looping keeps playback
        // from running out during the measurement.
        var music = AudioClip.Create("music", new float[44100 * 4], 44100);
        for (var i = 0; i < 30; i++)
            scene.Add(new SceneObject("Sound" + i, new AudioSource { clip = music, loop = true, outputAudioMixerGroup = sfx }));
        _audio.Run(30);
    }

    [Benchmark]
    public void AudioFrame()
    {
        Scene.active = _audio.scene;
        _audio.Step();
    }
}
