/*
 * Runs FilePreferenceStore against a real file in a temporary folder that is unique to each test
 * instance. Each test prepares the file first, because the store reads it in its constructor, and
 * then checks three things: the values the store returns, the bytes on disk and the warning in
 * logged. Damaged and oversized files are kept under the same name plus ".corrupt", while a file
 * that could not be opened must stay untouched.
 */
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
        // FileShare.None makes the constructor's open fail. The lock is gone again before SetInt
        // runs, so the file could be written by then: its unchanged text shows that the store
        // remembers the failed open, while the new value lives on in memory.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = new FilePreferenceStore(FilePath);
        }

        store.SetInt("shotIndex", 3);

        Assert.Equal(3, store.GetInt("shotIndex"));
        Assert.Equal(original, File.ReadAllText(FilePath));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("not being saved") && l.message.Contains(FilePath));
    }

    [Fact]
    public void ARepeatedKey_IsDamage_TheFileIsKeptAside_AndTheOtherEntriesKept()
    {
        // The repeated key has the values 1 and then 0, and the first one must win. The entry
        // between them must survive as well.
        const string text = """{"mute_vibration": {"int": 1}, "shotIndex": {"int": 4}, "mute_vibration": {"int": 0}}""";
        File.WriteAllText(FilePath, text);

        var store = new FilePreferenceStore(FilePath);

        Assert.Equal(4, store.GetInt("shotIndex"));
        Assert.Equal(1, store.GetInt("mute_vibration"));
        Assert.Equal(text, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("mute_vibration"));
        // Damage does not stop later saves, unlike a failed open. A second store on the same path
        // proves that the 5 reached the disk.
        store.SetInt("shotIndex", 5);
        Assert.Equal(5, new FilePreferenceStore(FilePath).GetInt("shotIndex"));
    }

    [Fact]
    public void AnOversizedFile_IsKeptAside_AndTheStoreStartsEmpty()
    {
        // The entries are well formed and come to about 2.7 million bytes, so size is the only
        // reason to reject them.
        var entries = Enumerable.Range(0, 60_000).Select(i => $"\"k{i}\": {{\"string\": \"{new string('x', 20)}\"}}");
        File.WriteAllText(FilePath, "{" + string.Join(",", entries) + "}");
        Assert.True(new FileInfo(FilePath).Length > FilePreferenceStore.MaxFileLength);

        var store = new FilePreferenceStore(FilePath);

        Assert.False(store.HasKey("k0"));
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("larger than"));
    }
}
