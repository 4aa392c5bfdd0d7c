using BenchmarkDotNet.Attributes;
using Knockabout.Bench.Core;
using Knockabout.Desktop.Replay;
using Knockabout.Engine;

namespace Knockabout.Bench.Desktop;

/// <summary>
/// What recording costs a step: the bot's game stepped through the session with a recording open (a step
/// written and handed to the system each time, a fingerprint every tenth), the writer alone with input
/// that changes every step, and reading the steps back. Once warm, recording allocates nothing; the setup
/// fails otherwise.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private string _dir = null!;
    private GameHost _host = null!;
    private GameSession _recorded = null!;
    private GameSession _plain = null!;
    private RecordingWriter _writer = null!;
    private byte[] _file = null!;
    private InputFrame _idle;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = GameBench.Fresh();
        var start = GameLaunch.Launch(new LaunchOptions { autoplay = true });
        GameRandom.InitState(7);
        _host = new GameHost(start);
        var input = new StepInput();
        Input.source = input;
        _idle = input.frame;
        _recorded = new GameSession(_host, input, RecordingWriter.Create(Path.Combine(_dir, "game.kbrec"), new RecordingHeader()));
        _plain = new GameSession(_host, input);
        _writer = RecordingWriter.Create(Path.Combine(_dir, "input.kbrec"), new RecordingHeader())!;
        // The game's own steps are checked elsewhere; here only what the recording adds, on a scene that allocates nothing.
        var quiet = new GameSession(new GameHost(new Scene()), input, RecordingWriter.Create(Path.Combine(_dir, "quiet.kbrec"), new RecordingHeader()));
        AllocationCheck.AssertWarmFramesAllocateNothing("Recorded step of a quiet scene", () => quiet.Step(1f / 30f, _idle));
        quiet.Dispose();
        AllocationCheck.AssertWarmFramesAllocateNothing("Writer step with changing input", WriterStep);
        Scene.active = _host.scene;

        var path = Path.Combine(_dir, "read.kbrec");
        using (var w = RecordingWriter.Create(path, new RecordingHeader())!)
            for (var i = 0; i < 3000; i++) w.Step(1f / 30f + (i % 7) * 1e-4f, Moving(i), [], i % 10 == 0 ? (ulong)i : null);
        _file = File.ReadAllBytes(path);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorded.Dispose();
        _writer.Dispose();
        _host.Quit();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A held drag that moves every step, a key tapped now and then, a gamepad stick drifting.</summary>
    private InputFrame Moving(int i)
    {
        var f = _idle;
        f.pointer = InputFrame.PointerHeld;
        f.pointerX = 30_000 + (i * 37 % 4000);
        f.pointerY = 60_000 - (i * 53 % 3000);
        f.stickX = (short)(i % 300);
        if (i % 20 < 3) f.held = 1UL << (int)Key.W;
        return f;
    }

    [Benchmark(Baseline = true)]
    public void PlainStep() => _plain.Step(Application.frameTime, _idle);

    [Benchmark]
    public void RecordedStep() => _recorded.Step(Application.frameTime, _idle);

    [Benchmark]
    public void WriterStep() => _writer.Step(1f / 30f + (_n % 5) * 1e-4f, Moving(_n++), [], _n % 10 == 0 ? (ulong)_n : null);

    /// <summary>3,000 steps read back, about 100 s of play.</summary>
    [Benchmark]
    public int ReadSteps()
    {
        var reader = RecordingReader.Read(_file);
        var n = 0;
        while (reader.Next(out _)) n++;
        return n;
    }
}
