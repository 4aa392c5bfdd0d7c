using System.Diagnostics;
using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Desktop;

/// <summary>
/// Watches a headless run for level changes: one line each with the frame, wall time, managed heap, working
/// set, pooled copies and the frame cost since the last change, so that a long run shows whether memory,
/// pools and frame cost level off. Per frame it reads one number and one clock; at the end it writes the
/// scene's fingerprints (<see cref="WriteFingerprint"/>).
/// </summary>
public sealed class HeadlessDiagnostics
{
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _frameStart, _spanStart, _worst;
    private int _level = -1, _spanFrames;

    /// <summary>The level playing now (0 before the level manager starts).</summary>
    public int level { get; private set; }

    public void BeforeFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>After a frame; true when the level changed (and a line was logged when <paramref name="log"/>).</summary>
    public bool AfterFrame(int frame, bool log)
    {
        var now = Stopwatch.GetTimestamp();
        var cost = now - _frameStart;
        if (cost > _worst) _worst = cost;
        _spanFrames++;
        level = GameProbe.level;
        if (level == _level) return false;
        if (_level < 0) _spanStart = _start;
        _level = level;
        if (log) Write(frame, now);
        _spanStart = now;
        _spanFrames = 0;
        _worst = 0;
        return true;
    }

    private void Write(int frame, long now)
    {
        var mean = Stopwatch.GetElapsedTime(_spanStart, now).TotalMilliseconds / Math.Max(_spanFrames, 1);
        var worst = Stopwatch.GetElapsedTime(0, _worst).TotalMilliseconds;
        var (pools, copies, active) = GameProbe.Pools();
        using var self = Process.GetCurrentProcess();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Diagnostics: level {level} at frame {frame}, {Stopwatch.GetElapsedTime(_start, now).TotalSeconds:F1} s; heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB, working set {self.WorkingSet64 / 1048576.0:F1} MB, gen2 collections {GC.CollectionCount(2)}; pools {pools} holding {copies} copies ({active} active); frame cost since the last level {mean:F3} ms mean, {worst:F2} ms worst over {_spanFrames} frames."));
    }

    /// <summary>Frames between two fingerprints folded into the trail: often enough to see a difference that heals again (a medal picked up a frame apart), rare enough to cost little.</summary>
    public const int TrailEvery = 10;

    private ulong _trail = 14695981039346656037UL;

    /// <summary>After a frame: every <see cref="TrailEvery"/> frames folds the scene's fingerprint into the run's trail, leaving the time it takes out of the frame-cost figures.</summary>
    public void Trace(Scene scene, int frame)
    {
        if (frame % TrailEvery != 0) return;
        var from = Stopwatch.GetTimestamp();
        _trail = (_trail ^ SceneFingerprint.Of(scene)) * 1099511628211UL;
        _spanStart += Stopwatch.GetTimestamp() - from;
    }

    /// <summary>
    /// Logs the scene's fingerprint at the end of a run and the trail of the fingerprints along the way:
    /// the same seed, data directory contents and command give the same line, so two runs are compared by it.
    /// </summary>
    public void WriteFingerprint(Scene scene, int frames) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Diagnostics: after {frames} frames the scene's fingerprint is {SceneFingerprint.Of(scene):X16}, and the trail of every {TrailEvery}th frame's is {_trail:X16}."));
}
