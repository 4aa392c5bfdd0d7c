using System.Text.RegularExpressions;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// The scene-wide singletons (<c>X.instance</c>) and the live game-data record
/// (<c>GlobalVariables.gameData</c>) are read through one small context per subsystem (a type named
/// <c>...Context</c>), by the singleton's own type, or, for the record, by the save system's folder
/// that owns it. A read anywhere else is a second way in, with a fallback of its own.
/// </summary>
public sealed partial class SharedStateReadTests
{
    [Fact]
    public void TheGamesSources_ReadSingletonsAndTheSavedRecordOnlyThroughContextsAndOwners()
    {
        var root = SourceScan.GameDir;
        var files = SourceScan.Files(root).ToList();
        var contexts = 0;
        var stray = new List<string>();
        foreach (var (_, file) in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var source = File.ReadAllText(file);
            if (IsContext(source)) contexts++;
            stray.AddRange(StrayReads(source, relative).Select(r => relative + ": " + r));
        }
        // A scan that finds no sources or no contexts proves nothing.
        Assert.True(files.Count > 100 && contexts >= 3, $"scanned {files.Count} files and {contexts} contexts under {root}");
        Assert.True(stray.Count == 0, "Read outside the contexts and the owning types:\n" + string.Join("\n", stray));
    }

    [Theory]
    [InlineData("economy/Medal.cs", "class Medal { void F() { var k = MoneyManager.instance; } }", "MoneyManager.instance")]
    [InlineData("bot/AutoPilot.cs", "class AutoPilot { string S => $\"level {Levels.LevelManager.instance?.currentLevel}\"; }", "LevelManager.instance")]
    [InlineData("combat/Bar.cs", "class Bar { bool On => GlobalVariables.gameData?.SettingOptions.staminaOn ?? true; }", "GlobalVariables.gameData")]
    [InlineData("levels/Spawner.cs", "class Spawner { void Awake() => instance = this; int L => LevelManager . instance!.currentLevel; }", "LevelManager.instance")]
    [InlineData("economy/MoneyManager.cs", "class MoneyManager { static MoneyManager? M => MoneyManager.instance; }", null)]
    [InlineData("combat/PlayerController.Attack.cs", "partial class PlayerController { object? P => PlayerController.instance; }", null)]
    [InlineData("combat/CombatContext.cs", "static class CombatContext { object? U => UiManager.instance; object? D => GlobalVariables.gameData; }", null)]
    [InlineData("persistence/SaveLoadSystem.cs", "class SaveLoadSystem { void Load() => GlobalVariables.gameData = new(); }", null)]
    [InlineData("levels/Level.cs", "class Level { /// <see cref=\"Spawner.instance\"/>\n // reads GlobalVariables.gameData\n }", null)]
    public void AStrayRead_IsFoundWhereverItIs_AndOwnersContextsAndCommentsAreLeftAlone(string file, string source, string? found)
    {
        var stray = StrayReads(source, file).ToList();
        if (found == null) Assert.Empty(stray);
        else Assert.Contains(stray, r => r.Contains(found, StringComparison.Ordinal));
    }

    // Each read of a singleton or of the record that the file has no right to, by line.
    private static IEnumerable<string> StrayReads(string source, string relativePath)
    {
        if (IsContext(source)) yield break;
        var owners = DeclaredTypes().Matches(source).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        var ownsRecord = relativePath.StartsWith("persistence/", StringComparison.Ordinal);
        var lines = source.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var code = Comment().Replace(lines[i], "");
            foreach (Match m in SingletonRead().Matches(code))
                if (!owners.Contains(m.Groups[1].Value)) yield return $"line {i + 1}: {m.Groups[1].Value}.instance";
            if (!ownsRecord && RecordRead().IsMatch(code)) yield return $"line {i + 1}: GlobalVariables.gameData";
        }
    }

    private static bool IsContext(string source) => DeclaredTypes().Matches(source).Any(m => m.Groups[1].Value.EndsWith("Context", StringComparison.Ordinal));

    [GeneratedRegex(@"\b(?:class|struct|record|interface)\s+(\w+)")]
    private static partial Regex DeclaredTypes();

    [GeneratedRegex(@"\b(\w+)\s*\.\s*instance\b")]
    private static partial Regex SingletonRead();

    [GeneratedRegex(@"\bGlobalVariables\s*\.\s*gameData\b")]
    private static partial Regex RecordRead();

    [GeneratedRegex(@"//.*$")]
    private static partial Regex Comment();
}
