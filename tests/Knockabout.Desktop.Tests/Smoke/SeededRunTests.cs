using System.Globalization;
using System.Text.RegularExpressions;

namespace Knockabout.Desktop.Tests.Smoke;

/// <summary>
/// A seeded headless run of the real program repeats itself exactly: processes with one seed and fresh
/// data directories play the same game, frame for frame, and leave the same files behind.
/// </summary>
public sealed partial class SeededRunTests : SmokeTest
{
    // Level 2 starts after about 3,250 frames with these seeds; the bound only keeps a broken run short.
    private const int Frames = 12_000;

    // Four runs of one seed: a fault that shows in only some processes (a hash seed, a thread's timing)
    // would have to miss all four to pass.
    private const int Seed = 12345, OtherSeed = 3, Repeats = 4;

    private sealed record Run(ProgramRunner.Result result, string dir)
    {
        public string File(string name) => Path.Combine(dir, name);

        public byte[] Bytes(string name) => System.IO.File.ReadAllBytes(File(name));

        /// <summary>The log with what may differ between two faithful runs taken out: the data directory, the lines' time stamps and wall-clock and memory figures.</summary>
        public string[] Log() => System.IO.File.ReadAllLines(File("knockabout.log"))
            .Select(l => WallClockFigures().Replace(LineStamp().Replace(l, "").Replace(dir, "DATA", StringComparison.Ordinal), "$1"))
            .ToArray();

        /// <summary>The analytics events without their wall-clock stamps.</summary>
        public string[] Analytics() => System.IO.File.ReadAllLines(File("analytics.jsonl"))
            .Select(l => AnalyticsTime().Replace(l, ""))
            .ToArray();

        public string Fingerprint() => FingerprintLine().Match(result.stdout) is { Success: true } m ? m.Groups[1].Value : "";
    }

    [GeneratedRegex(@"^(Diagnostics: level \d+ at frame \d+),.*$")]
    private static partial Regex WallClockFigures();

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex LineStamp();

    [GeneratedRegex(@",?""time"":""[^""]*""")]
    private static partial Regex AnalyticsTime();

    // The end's fingerprint and the trail of those along the way, which also sees differences that heal.
    [GeneratedRegex(@"the scene's fingerprint is ([0-9A-F]{16}, and the trail of every \d+th frame's is [0-9A-F]{16})")]
    private static partial Regex FingerprintLine();

    private Run Play(int seed)
    {
        var dir = FreshDir("knockabout-seeded-");
        string[] args =
        [
            "--headless", "--autoplay", "--diagnostics", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--until-level", "2", "--data-dir", dir,
        ];
        return new Run(ProgramRunner.Run(args, window: false, removeDisplay: true), dir);
    }

    [Fact]
    public void HeadlessRunsWithOneSeed_PlayTheSameGameAndSaveTheSameBytes_WhileAnotherSeedPlaysAnother()
    {
        // At the same time, as the processes of a test run or a build machine would: the runs must not
        // depend on how fast each one gets through its frames.
        var seeds = Enumerable.Repeat(Seed, Repeats).Append(OtherSeed).ToArray();
        var runs = seeds.AsParallel().AsOrdered().WithDegreeOfParallelism(seeds.Length).Select(Play).ToArray();
        var first = runs[0];
        var other = runs[^1];

        foreach (var run in runs) Assert.True(run.result.exitCode == 0, run.result.ToString());
        Assert.True(first.result.stdout.Contains("Level 2 started; stopping as asked.", StringComparison.Ordinal), $"level 1 not cleared in {Frames} frames:\n{first.result}");
        Assert.NotEqual("", first.Fingerprint());
        foreach (var again in runs[1..^1])
        {
            Assert.Equal(first.Fingerprint(), again.Fingerprint());
            Assert.Equal(first.Log(), again.Log());
            Assert.Equal(first.Analytics(), again.Analytics());
            foreach (var file in new[] { "GameData.krel", "SaveData.json", "preferences.json" })
                Assert.True(first.Bytes(file).AsSpan().SequenceEqual(again.Bytes(file)), $"{file} differs between two runs");
        }

        Assert.NotEqual(first.Fingerprint(), other.Fingerprint());
    }
}
