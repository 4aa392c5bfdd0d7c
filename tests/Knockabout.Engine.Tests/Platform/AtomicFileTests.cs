using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Platform;

/// <summary>What an atomic write leaves behind after a kill, and what a start clears away.</summary>
public sealed class AtomicFileTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knockabout-atomic-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void FirstUseOfTheDataFolder_RemovesTemporaryFilesOfKilledSaves_AndKeepsEverythingElse()
    {
        Directory.CreateDirectory(_dir);
        // No process can have a number this high, so its save was cut short.
        var dead = Path.Combine(_dir, ".GameData.krel.99999999.tmp");
        var ours = Path.Combine(_dir, $".preferences.json.{Environment.ProcessId}.tmp");
        // Process 1 is alive: possibly another copy of the game in the same folder, mid-save.
        var live = Path.Combine(_dir, ".SaveData.json.1.tmp");
        var others = new[] { "GameData.krel", "notes.tmp", ".hidden.tmp", "GameData.krel.corrupt", ".x.12ab.tmp" }.Select(n => Path.Combine(_dir, n)).ToArray();
        foreach (var f in others.Append(dead).Append(ours).Append(live)) File.WriteAllText(f, "x");

        DataDirectory.Set(_dir);
        _ = DataDirectory.path;

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(ours));
        Assert.True(File.Exists(live));
        Assert.All(others, f => Assert.True(File.Exists(f), f));
        Assert.Contains(logged, l => l.message.Contains("2 temporary files"));
    }
}
