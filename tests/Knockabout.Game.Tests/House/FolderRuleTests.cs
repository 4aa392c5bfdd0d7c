namespace Knockabout.Game.Tests.House;

/// <summary>
/// The folders' dependencies point one way: only the scene builders (content/) and the game's top-level
/// entry points name content/; core/ and tuning/ stand on the engine alone; the desktop program enters
/// the game only through those entry points. Each rule reads the sources, so it fails on the commit that
/// breaks it, with the file and the line that did.
/// </summary>
public sealed class FolderRuleTests
{
    private const string Content = "content";

    [Fact]
    public void OnlyTheSceneBuildersAndTheEntryPointsNameContent()
    {
        var offenders = new List<string>();
        foreach (var (folder, path) in GameFiles())
        {
            if (folder is Content or SourceScan.TopLevel) continue;
            if (SourceScan.FoldersNamed(File.ReadAllText(path)).TryGetValue(Content, out var where))
                offenders.Add($"{Relative(path)}: {where}");
        }
        Assert.True(offenders.Count == 0, "Outside content/, these name content/ (read tuning/ for numbers, or go through the scene's objects):\n" + string.Join("\n", offenders));
    }

    [Theory]
    [InlineData("core")]
    [InlineData("tuning")]
    public void GroundFloorFolderUsesNoOtherGameFolder(string ground)
    {
        var offenders = new List<string>();
        var scanned = 0;
        foreach (var (folder, path) in GameFiles().Where(f => f.folder == ground))
        {
            scanned++;
            foreach (var (named, where) in SourceScan.FoldersNamed(File.ReadAllText(path)))
                if (named != ground) offenders.Add($"{Relative(path)} uses {named}: {where}");
        }
        Assert.True(scanned > 0, $"No file found in {ground}/.");
        Assert.True(offenders.Count == 0, $"{ground}/ may use the engine only:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void TheDesktopReachesTheGameOnlyThroughItsEntryPoints()
    {
        var offenders = new List<string>();
        foreach (var (_, path) in SourceScan.Files(Path.Combine(SourceScan.SrcDir, "Knockabout.Desktop")))
        {
            foreach (var (named, where) in SourceScan.FoldersNamed(File.ReadAllText(path)))
                if (named != SourceScan.TopLevel) offenders.Add($"{Relative(path)} uses {named}: {where}");
        }
        Assert.True(offenders.Count == 0, "The desktop goes through GameLaunch and GameProbe:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void NoGlobalUsingHidesADependency()
    {
        var offenders = GameFiles().Where(f => SourceScan.HasGlobalUsing(File.ReadAllText(f.path))).Select(f => Relative(f.path)).ToList();
        Assert.True(offenders.Count == 0, "Global usings in: " + string.Join(", ", offenders));
    }

    // The rules above pass on any scan that finds nothing, so the scan is shown each way a file names a folder.
    [Theory]
    [InlineData("using Knockabout.Content.Scenes;", Content)]
    [InlineData("using static Knockabout.Tuning.LevelTuning;", "tuning")]
    [InlineData("using T = Knockabout.Tuning.SettingsTuning;", "tuning")]
    [InlineData("using KrelGames.SaveLoadManager;", "persistence")]
    [InlineData("var n = Content.Scenes.CrowdSceneBuilder.MaxEnemies;", Content)]
    [InlineData("var p = Combat.MainManager.instance;", "combat")]
    [InlineData("global::Knockabout.Bot.AutoPilot.requested = true;", "bot")]
    [InlineData("GameStatics.Reset();", SourceScan.TopLevel)]
    [InlineData("/// <summary>See <see cref=\"Levels.LevelManager\"/>.</summary>", "levels")]
    [InlineData("// Content.Scenes builds this; Knockabout.Combat hits it.", null)]
    [InlineData("/* Knockabout.Bot */ var x = 1;", null)]
    [InlineData("var s = Physics.Raycast(a, b); Audio.Play();", null)]
    public void TheScanFindsEveryWayOfNamingAFolder(string line, string? folder)
    {
        var named = SourceScan.FoldersNamed("namespace Knockabout.Core;\n" + line + "\n");
        named.Remove("core");
        if (folder == null) Assert.Empty(named);
        else Assert.Equal([folder], named.Keys);
    }

    private static IEnumerable<(string folder, string path)> GameFiles() => SourceScan.Files(SourceScan.GameDir);

    private static string Relative(string path) => Path.GetRelativePath(SourceScan.SrcDir, path).Replace('\\', '/');
}
