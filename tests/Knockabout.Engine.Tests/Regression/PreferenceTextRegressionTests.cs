/*
 * Writes a preferences file with one unreadable entry between two good ones and opens a
 * FilePreferenceStore on it. Only the bad entry may be lost, the file's bytes must survive in a
 * ".corrupt" copy, and the lost key must be usable again.
 */
using System.Text;

namespace Knockabout.Engine.Tests.Regression;

/// <summary>A preference fault once mended: text that is not Unicode in one entry stopped every start.</summary>
public sealed class PreferenceTextRegressionTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "knockabout-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, FilePreferenceStore.DefaultFileName);

    public PreferenceTextRegressionTests() => Directory.CreateDirectory(_dir);

    public override void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    /// <summary>
    /// The doubled backslash puts a JSON escape into the file, so the surrogate rows are plain
    /// ASCII and break only when unescaped. The last row holds a real 0xFE, a byte that never
    /// occurs in UTF-8.
    /// </summary>
    public static TheoryData<string, string> EntriesThatAreNotText() => new()
    {
        { "a lone high surrogate in a value", "\"window.glRenderer\": {\"string\": \"llvm\\ud800\"}" },
        { "a lone low surrogate in a key", "\"window\\udc00.glRenderer\": {\"string\": \"llvm\"}" },
        { "bytes that are not UTF-8 in a value", "\"window.glRenderer\": {\"string\": \"llvm\xfe\"}" },
    };

    [Theory]
    [MemberData(nameof(EntriesThatAreNotText))]
    public void TextThatIsNotUnicode_CostsThatEntryOnly_AndTheFileIsKeptAside(string what, string entry)
    {
        // Latin-1 keeps the one raw byte above 0x7F as it is written; everything else is ASCII.
        var bytes = Encoding.Latin1.GetBytes("{\"shotIndex\": {\"int\": 4}, " + entry + ", \"mute_vibration\": {\"int\": 1}}");
        // Written as bytes because WriteAllText would encode that character as valid UTF-8 and
        // hide the damage.
        File.WriteAllBytes(FilePath, bytes);

        var store = new FilePreferenceStore(FilePath);

        Assert.Equal(4, store.GetInt("shotIndex"));
        Assert.Equal(1, store.GetInt("mute_vibration"));
        Assert.False(store.HasKey("window.glRenderer"), what);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt"));
        // Searches for the end of the key only, since one row has its damage in the middle of it.
        Assert.Contains(logged, l => l.level == LogLevel.Warning && l.message.Contains("glRenderer"));
        store.SetString("window.glRenderer", "llvmpipe");
        // A second store reads from disk, which shows that SetString reached the file.
        Assert.Equal("llvmpipe", new FilePreferenceStore(FilePath).GetString("window.glRenderer"));
    }
}
