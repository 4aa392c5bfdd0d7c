using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Knockabout.Game.Tests.House;

/// <summary>
/// Reads the game's sources and tells which of its folders a file names: through a using directive of
/// any kind, a name qualified from <c>Knockabout.</c> or from a folder's own word (<c>Content.Scenes.X</c>,
/// which resolves from any namespace under Knockabout), a cref, or a top-level type by its simple name.
/// Comments are left out, so a folder mentioned in prose is not a dependency.
/// </summary>
internal static partial class SourceScan
{
    /// <summary>The repository's src/ folder, found from this file's own path at build time.</summary>
    public static string SrcDir { get; } = FindSrc();

    public static string GameDir => Path.Combine(SrcDir, "Knockabout.Game");

    /// <summary>The folder name the game's top-level files (the statics reset, the launch, the probe) go by.</summary>
    public const string TopLevel = "(top level)";

    private static readonly Assembly Game = typeof(GameStatics).Assembly;

    /// <summary>Every namespace the game declares, each with the folder of the game it lives in.</summary>
    public static IReadOnlyDictionary<string, string> NamespaceFolders { get; } = MapNamespaces();

    /// <summary>The types of each namespace of the game, by simple name (nested types left out).</summary>
    private static readonly Dictionary<string, HashSet<string>> TypesByNamespace = Game.GetTypes()
        .Where(t => !t.IsNested && t.Namespace != null && !t.Name.StartsWith('<'))
        .GroupBy(t => t.Namespace!)
        .ToDictionary(g => g.Key, g => g.Select(t => StripArity(t.Name)).ToHashSet(StringComparer.Ordinal), StringComparer.Ordinal);

    private const string TopNamespace = "Knockabout";

    private static HashSet<string> TopTypes => TypesByNamespace.GetValueOrDefault(TopNamespace) ?? [];

    /// <summary>The game's C# files of one project folder, each with the game folder it sits in.</summary>
    public static IEnumerable<(string folder, string path)> Files(string projectDir)
    {
        foreach (var path in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(projectDir, path).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var slash = rel.IndexOf('/');
            yield return (slash < 0 ? TopLevel : rel[..slash], path);
        }
    }

    /// <summary>The game folders <paramref name="source"/> names, with the first place it names each.</summary>
    public static Dictionary<string, string> FoldersNamed(string source)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        void Add(string? ns, string where)
        {
            if (ns != null && NamespaceFolders.TryGetValue(ns, out var folder)) found.TryAdd(folder, where.Trim());
        }
        var code = Code(source);
        foreach (Match m in UsingDirective().Matches(code)) Add(LongestNamespace(m.Groups["name"].Value), m.Value);
        foreach (Match m in Qualified().Matches(code)) Add(LongestNamespace(m.Groups["name"].Value), m.Value);
        foreach (Match m in FromFolderWord().Matches(code))
        {
            var ns = "Knockabout." + m.Groups["word"].Value;
            var next = m.Groups["next"].Value;
            if (TypesByNamespace.TryGetValue(ns, out var types) && types.Contains(next)) Add(ns, m.Value);
            else if (NamespaceFolders.ContainsKey(ns + "." + next)) Add(ns + "." + next, m.Value);
        }
        foreach (Match m in Word().Matches(code))
            if (TopTypes.Contains(m.Value)) Add(TopNamespace, m.Value);
        return found;
    }

    /// <summary>A <c>global using</c> reaches every file of its project, past any scan of one file.</summary>
    public static bool HasGlobalUsing(string source) => GlobalUsing().IsMatch(Code(source));

    // Comments out, crefs kept: a cref must resolve, so it is as much a use as code is.
    private static string Code(string source)
    {
        var noBlocks = BlockComment().Replace(source, " ");
        var lines = noBlocks.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var at = line.IndexOf("//", StringComparison.Ordinal);
            if (at < 0) continue;
            var crefs = line[at..].StartsWith("///", StringComparison.Ordinal)
                ? string.Join(' ', Cref().Matches(line[at..]).Select(c => c.Groups[1].Value))
                : "";
            lines[i] = line[..at] + " " + crefs;
        }
        return string.Join('\n', lines);
    }

    private static string? LongestNamespace(string name)
    {
        name = name.StartsWith("global::", StringComparison.Ordinal) ? name["global::".Length..] : name;
        for (var n = name; n.Length > 0; n = n.Contains('.') ? n[..n.LastIndexOf('.')] : "")
        {
            if (!NamespaceFolders.ContainsKey(n)) continue;
            // Every namespace starts with the top level's: it counts only for one of its own types.
            if (n == TopNamespace) return name.Length > n.Length && TopTypes.Contains(name[(n.Length + 1)..].Split('.')[0]) ? n : null;
            return n;
        }
        return null;
    }

    private static Dictionary<string, string> MapNamespaces()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, path) in Files(GameDir))
        {
            var m = NamespaceDeclaration().Match(File.ReadAllText(path));
            if (m.Success) map.TryAdd(m.Groups[1].Value, folder);
        }
        return map;
    }

    private static string StripArity(string name) => name.Contains('`') ? name[..name.IndexOf('`')] : name;

    // From this file's path at build time, or, where a build maps source paths away, from the test binaries' folder.
    private static string FindSrc([CallerFilePath] string here = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(here), AppContext.BaseDirectory })
        {
            for (var dir = start; dir != null; dir = Path.GetDirectoryName(dir))
            {
                var src = Path.Combine(dir, "src");
                if (Directory.Exists(Path.Combine(src, "Knockabout.Game"))) return src;
            }
        }
        throw new DirectoryNotFoundException($"No src/Knockabout.Game above {here} or {AppContext.BaseDirectory}: the scan needs the sources it was built from.");
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?<name>[\w.:]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    [GeneratedRegex(@"^\s*global\s+using\b", RegexOptions.Multiline)]
    private static partial Regex GlobalUsing();

    [GeneratedRegex(@"(?<![\w.])(?<name>(?:global::)?(?:Knockabout|KrelGames)(?:\.\w+)+)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"(?<![\w.])(?<word>[A-Z]\w*)\.(?<next>\w+)")]
    private static partial Regex FromFolderWord();

    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*")]
    private static partial Regex Word();

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    [GeneratedRegex("cref=\"([^\"]+)\"")]
    private static partial Regex Cref();
}
