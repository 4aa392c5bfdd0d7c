using Knockabout.Engine;

namespace Knockabout.Bench.Core;

/// <summary>Fails a benchmark's setup when its warm frame still allocates, so a regression cannot hide behind a timing.</summary>
internal static class AllocationCheck
{
    /// <summary>Runs <paramref name="warmFrames"/> frames, then measures <paramref name="frames"/> more; throws if any byte was allocated.</summary>
    public static void AssertWarmFramesAllocateNothing(string what, Action frame, int warmFrames = 120, int frames = 60)
    {
        for (var i = 0; i < warmFrames; i++) frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes > 0)
            throw new InvalidOperationException($"{what}: {bytes} bytes allocated over {frames} warm frames ({bytes / frames} per frame); expected none.");
        Log.Info($"{what}: 0 bytes over {frames} warm frames.");
    }
}
