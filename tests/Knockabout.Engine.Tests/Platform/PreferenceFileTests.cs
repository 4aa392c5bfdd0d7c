using Knockabout.Engine;

namespace Knockabout.Engine.Tests.Platform;

/// <summary>The preference file under faults from outside the game: locks, damage, hostile sizes.</summary>
public sealed class PreferenceFileTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knockabout-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "prefs.json");

    public PreferenceFileTests() => Directory.CreateDirectory(_dir);

    public override void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    [Fact]
    public void APreferenceFileThatCannotBeOpened_IsNeverWrittenOver_InThatRun()
    {
        const string original = """{"volume": {"float": 0.5}}""";
        File.WriteAllText(FilePath, original);
        FilePreferenceStore store;
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new FilePreferenceStore(FilePath);
        }

        store.SetInt("shotIndex", 3);

        Assert.Equal(3, store.GetInt("shotIndex"));
        Assert.Equal(original, File.ReadAllText(FilePath));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("not being saved") && l.message.Contains(FilePath));
    }
}
