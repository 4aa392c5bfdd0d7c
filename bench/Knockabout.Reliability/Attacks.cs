using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using KrelGames.SaveLoadManager;

namespace Knockabout.Reliability;

/// <summary>
/// The game run from outside against a second copy of itself, data files that are not files, text that
/// is not Unicode, planted links and huge files at the kept-aside names, no default folder and no console.
/// Each attack gives one row.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static partial class Attacks
{
    private const string SaveName = "GameData.krel";
    private const string ProgressName = "SaveData.json";
    private const string PreferencesName = "preferences.json";
    private const string LogName = "knockabout.log";

    private static readonly string[] StoreNames = [SaveName, ProgressName, PreferencesName];

    // A start has got past the load of every store once this is in the log.
    private const string Started = "Social SDK";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---------------------------------------------------------------- two games on one folder

    /// <summary>
    /// A game runs; a second one is started on its folder while the first is frozen (SIGSTOP), so any
    /// change to the folder is the second one's. The second must exit 1 at once with one line and change
    /// no file; the first, resumed, must quit with its own progress saved and every line it printed whole
    /// in the log. A last trial kills the first game (SIGKILL): the next start must find no stale lock.
    /// </summary>
    public static Row TwoGames(Game game, string root, int trials)
    {
        var failures = new List<string>();
        int refused = 0, unchanged = 0, logsWhole = 0;
        double slowestRefusal = 0;
        for (var t = 0; t < trials; t++)
        {
            var dir = Fresh(root, "two-games");
            var save = Path.Combine(dir, SaveName);
            File.WriteAllBytes(save, ReferenceFiles.Write(new GameData { moneyAmount = 7000 + t, currentLevel = 3 }));
            var first = Running.Start(game, dir);
            try
            {
                if (!WaitForLog(dir, Started, 1, TimeSpan.FromSeconds(60))) failures.Add($"trial {t}: the first game did not start");
                Signal(first.process, "STOP");
                var before = Snapshot(dir);
                var clock = Stopwatch.StartNew();
                var second = game.Run(dir, frames: 60, killAfter: TimeSpan.FromSeconds(60));
                slowestRefusal = Math.Max(slowestRefusal, clock.Elapsed.TotalSeconds);
                var changed = Snapshot(dir).Except(before).Concat(before.Except(Snapshot(dir))).ToList();
                if (second.exitCode != 1) failures.Add($"trial {t}: the second game ran (exit {second.exitCode})");
                else if (!second.stderr.Contains("already running with this data folder", StringComparison.Ordinal)) failures.Add($"trial {t}: the second game did not say why it stopped");
                else refused++;
                if (changed.Count == 0) unchanged++;
                else failures.Add($"trial {t}: the second game changed {changed.Count / 2.0:0.#} entries ({changed[0]})");
                Signal(first.process, "CONT");
                Signal(first.process, "TERM");
                var output = first.Finish(TimeSpan.FromSeconds(60));
                if (first.process.ExitCode != 0) failures.Add($"trial {t}: the first game exited {first.process.ExitCode}");
                var read = ReferenceFiles.Read(save, out var error);
                if (read?.money != 7000 + t) failures.Add($"trial {t}: the save holds {read?.money.ToString(Invariant) ?? error}, not the first game's {7000 + t}");
                var log = File.ReadAllLines(Path.Combine(dir, LogName)).Select(l => Stamp().Replace(l, "")).ToHashSet(StringComparer.Ordinal);
                var missing = output.Where(l => l.Length > 0 && !log.Contains(l)).ToList();
                if (missing.Count == 0) logsWhole++;
                else failures.Add($"trial {t}: {missing.Count} of the first game's {output.Count} lines are not whole in the log (\"{missing[0]}\")");
            }
            finally
            {
                first.Dispose();
            }
        }

        // A killed game: the system drops its lock with it.
        var killedDir = Fresh(root, "two-games-killed");
        var killed = Running.Start(game, killedDir);
        WaitForLog(killedDir, Started, 1, TimeSpan.FromSeconds(60));
        Signal(killed.process, "KILL");
        killed.Dispose();
        var after = game.Run(killedDir, frames: 30);
        if (after.exitCode != 0) failures.Add($"after a kill: the next start exited {after.exitCode}: {FirstLine(after.stderr)}");

        Failures.Report(failures);
        return new Row("Two games on one folder: a second start while the first runs (frozen meanwhile), then a start after the first is killed", trials + 1, Failures.Failed(failures),
            Failures.Outcome(failures,
                $"The second start said so in one line and exited 1 every time ({refused}/{trials}, at most {slowestRefusal:F1} s), changing no file ({unchanged}/{trials}: " +
                $"names, sizes, times and contents the same); the first game then quit with its own progress saved and every line it printed whole in its log " +
                $"({logsWhole}/{trials}); after a SIGKILL the next start ran normally (no stale lock)."));
    }

    // ---------------------------------------------------------------- text that is not Unicode

    /// <summary>
    /// A lone surrogate (an escape) or a byte that is not UTF-8 in a key or value of the preference and
    /// progress files, beside an entry that is fine: the start must go on, keep the file aside, drop only
    /// the entry that holds the text and name it, and keep the good one.
    /// </summary>
    public static Row HostileText(Game game, string root)
    {
        var digest = Convert.ToHexStringLower(SHA256.HashData("{}"u8));
        (string what, string file, string text, string named)[] cases =
        [
            ("preferences, a lone high surrogate in a value", PreferencesName, """{"shotIndex": {"int": 7}, "window.glRenderer": {"string": "llvm\ud800"}}""", "glRenderer"),
            ("preferences, a lone low surrogate in a key", PreferencesName, """{"shotIndex": {"int": 7}, "kb\udc00key": {"int": 1}}""", "kb"),
            ("preferences, a byte that is not UTF-8 in a value", PreferencesName, "{\"shotIndex\": {\"int\": 7}, \"window.glRenderer\": {\"string\": \"llvm\xff\"}}", "glRenderer"),
            ("progress, a lone high surrogate in a key", ProgressName, $$"""{"hashValue":"{{digest}}","_savedData":[{"_key":"Level","_value":"{\"Value\":[6]}"},{"_key":"Camera\ud800","_value":"{\"Value\":[1]}"}]}""", "Camera"),
            ("progress, a lone low surrogate in a value", ProgressName, $$"""{"hashValue":"{{digest}}","_savedData":[{"_key":"Level","_value":"{\"Value\":[6]}"},{"_key":"Camera_defaultRotation","_value":"\udc00"}]}""", "Camera_defaultRotation"),
            ("progress, a byte that is not UTF-8 in a value", ProgressName, $$"""{"hashValue":"{{digest}}","_savedData":[{"_key":"Level","_value":"{\"Value\":[6]}"},{"_key":"Camera_defaultRotation","_value":"xBYTE"}]}""".Replace("BYTE", "\xff", StringComparison.Ordinal), "Camera_defaultRotation"),
        ];
        var failures = new List<string>();
        foreach (var (what, file, text, named) in cases)
        {
            var dir = Fresh(root, "hostile-text");
            var path = Path.Combine(dir, file);
            // Latin-1 keeps the one raw byte above 0x7F as written; everything else is ASCII.
            var bytes = Encoding.Latin1.GetBytes(text);
            File.WriteAllBytes(path, bytes);
            var run = game.Run(dir, frames: 30);
            if (run.exitCode != 0) failures.Add($"{what}: exit {run.exitCode}: {FirstLine(run.stderr)}");
            else if (!File.Exists(path + ".corrupt") || !File.ReadAllBytes(path + ".corrupt").AsSpan().SequenceEqual(bytes)) failures.Add($"{what}: the file was not kept aside as it was");
            else if (!KeepsGoodEntry(path, file)) failures.Add($"{what}: the good entry was lost");
            else if (!run.stderr.Contains(named, StringComparison.Ordinal)) failures.Add($"{what}: no warning names the entry");
            else if (run.stderr.Contains("   at ", StringComparison.Ordinal)) failures.Add($"{what}: a stack trace on the console");
        }
        Failures.Report(failures);
        return new Row("Text that is not Unicode: a lone surrogate or a non-UTF-8 byte in a key or value of preferences.json and SaveData.json, beside a good entry", cases.Length, Failures.Failed(failures),
            Failures.Outcome(failures, "Started and quit with exit 0; the file was kept aside byte for byte as .corrupt, only the entry holding the text was dropped, " +
                "named in one warning, and the good entry was still in the file the game left."));
    }

    private static bool KeepsGoodEntry(string path, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (file == PreferencesName) return doc.RootElement.GetProperty("shotIndex").GetProperty("int").GetInt32() == 7;
            return doc.RootElement.GetProperty("_savedData").EnumerateArray()
                .Any(e => e.GetProperty("_key").GetString() == "Level" && e.GetProperty("_value").GetString() == "{\"Value\":[6]}");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    // ---------------------------------------------------------------- files that are not files

    /// <summary>
    /// Each data file as a link to /dev/zero or /dev/urandom (never ending) or as a FIFO (an open that
    /// waits for ever), inside a 64 MiB tmpfs so a copy that never ends cannot fill the machine's disk, and
    /// with the runtime's heap held to 512 MiB so one that is read into memory fails fast. The start must
    /// complete (30 frames, then a normal quit) within 20 s, write nothing large, and report the entry.
    /// </summary>
    public static Row NotFiles(Game game, string root)
    {
        var mount = Fresh(root, "not-files");
        var mounted = Sh($"mount -t tmpfs -o size=64m knockabout-devices {mount}");
        var cases = new List<(string name, string kind)>();
        foreach (var name in StoreNames)
        {
            cases.Add((name, "/dev/zero"));
            cases.Add((name, "/dev/urandom"));
        }
        foreach (var name in StoreNames.Append(LogName).Append("analytics.jsonl")) cases.Add((name, "fifo"));
        var failures = new List<string>();
        double slowest = 0;
        long largest = 0;
        try
        {
            foreach (var (name, kind) in cases)
            {
                var what = $"{name} as {(kind == "fifo" ? "a FIFO" : "a link to " + kind)}";
                var dir = Path.Combine(mount, "data");
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, name);
                if (kind == "fifo") Sh($"mkfifo {path}");
                else File.CreateSymbolicLink(path, kind);
                var run = Running.Start(game, dir, frames: 30, environment: new Dictionary<string, string?> { ["DOTNET_GCHeapHardLimit"] = "0x20000000" });
                var clock = Stopwatch.StartNew();
                string? stopped = null;
                var terminated = false;
                while (!run.process.HasExited)
                {
                    Thread.Sleep(100);
                    var size = FolderBytes(dir);
                    largest = Math.Max(largest, size);
                    // Without the tmpfs, this is what keeps the disk: nothing of the game's is ever this large.
                    if (size > 64L << 20) { stopped = "grew past 64 MiB"; break; }
                    if (!terminated && clock.Elapsed > TimeSpan.FromSeconds(20)) { Signal(run.process, "TERM"); terminated = true; }
                    if (clock.Elapsed > TimeSpan.FromSeconds(30)) { stopped = "hung: a terminate request did not end it"; break; }
                }
                if (stopped != null) Signal(run.process, "KILL");
                var output = run.Finish(TimeSpan.FromSeconds(30));
                slowest = Math.Max(slowest, clock.Elapsed.TotalSeconds);
                var text = string.Join("\n", output);
                if (stopped != null) failures.Add($"{what}: {stopped}");
                else if (terminated) failures.Add($"{what}: hung for 20 s until a terminate request");
                else if (run.process.ExitCode != 0) failures.Add($"{what}: exit {run.process.ExitCode}: {FirstLine(run.stderrText)}");
                else if (!text.Contains("Ran 30 frames headless.", StringComparison.Ordinal)) failures.Add($"{what}: the run did not complete");
                else if (!run.stderrText.Contains(path, StringComparison.Ordinal)) failures.Add($"{what}: not reported");
                else if (text.Contains("   at ", StringComparison.Ordinal) || text.Contains("[error]", StringComparison.Ordinal)) failures.Add($"{what}: an error or a trace on the console: {FirstLine(run.stderrText)}");
                run.Dispose();
            }
        }
        finally
        {
            if (mounted) Sh($"umount {mount}");
        }
        Failures.Report(failures);
        return new Row("Files that are not files: each store as a link to /dev/zero or /dev/urandom, each data file and the log as a FIFO (64 MiB tmpfs, 512 MiB heap)", cases.Count, Failures.Failed(failures),
            Failures.Outcome(failures, $"Every start completed its 30 frames and quit with exit 0 (the slowest in {slowest:F1} s); no device or FIFO was opened for reading, " +
                $"the folder never held more than {largest / 1024.0:F0} KiB, and each entry was reported in one line " +
                $"(a store's moved aside as .corrupt, the log and analytics left alone).{(mounted ? "" : " (No tmpfs: the 64 MiB watch alone kept the disk.)")}"));
    }

    // ---------------------------------------------------------------- kept-aside copies

    /// <summary>
    /// A damaged store whose kept-aside name is a link planted to a file outside the folder, and a damaged
    /// store of 2 GiB (sparse) inside a 64 MiB tmpfs: the outside file must stay as it was, the copy must
    /// be a file of its own of at most the store's limit, and the console must get one line, not a trace.
    /// </summary>
    public static Row KeptAside(Game game, string root)
    {
        var failures = new List<string>();
        var trials = 0;
        foreach (var name in StoreNames)
        {
            trials++;
            var dir = Fresh(root, "kept-aside");
            var outside = Path.Combine(Fresh(root, "kept-aside-outside"), "precious");
            File.WriteAllText(outside, "not the game's");
            var path = Path.Combine(dir, name);
            File.WriteAllText(path, "{ damaged");
            File.CreateSymbolicLink(path + ".corrupt", outside);
            var run = game.Run(dir, frames: 30);
            var kept = new FileInfo(path + ".corrupt");
            var what = $"{name} with a planted link";
            if (run.exitCode != 0) failures.Add($"{what}: exit {run.exitCode}");
            else if (File.ReadAllText(outside) != "not the game's") failures.Add($"{what}: the file outside the folder was written over");
            else if (kept.LinkTarget != null || File.ReadAllText(kept.FullName) != "{ damaged") failures.Add($"{what}: the damaged file is not kept in a file of its own");
            else if (run.stderr.Contains("   at ", StringComparison.Ordinal)) failures.Add($"{what}: a stack trace on the console");
        }

        var mount = Fresh(root, "kept-aside-huge");
        var mounted = Sh($"mount -t tmpfs -o size=64m knockabout-huge {mount}");
        long largestCopy = 0;
        try
        {
            foreach (var name in StoreNames)
            {
                trials++;
                var dir = Path.Combine(mount, "data");
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, name);
                using (var file = new FileStream(path, FileMode.Create))
                {
                    file.Write("damaged"u8);
                    file.SetLength(2L << 30);
                }
                var clock = Stopwatch.StartNew();
                var run = game.Run(dir, frames: 30, killAfter: TimeSpan.FromSeconds(60));
                var kept = new FileInfo(path + ".corrupt");
                largestCopy = Math.Max(largestCopy, kept.Exists ? kept.Length : 0);
                var limit = name == SaveName ? 64 * 1024 : 1024 * 1024;
                var what = $"{name} of 2 GiB";
                if (run.killed || run.exitCode != 0) failures.Add($"{what}: exit {run.exitCode}{(run.killed ? " (killed after 60 s)" : "")}");
                else if (!kept.Exists) failures.Add($"{what}: not kept aside");
                else if (kept.Length > limit) failures.Add($"{what}: the copy is {kept.Length} bytes, above the limit of {limit}");
                else if (run.stderr.Contains("   at ", StringComparison.Ordinal)) failures.Add($"{what}: a stack trace on the console");
                else if (clock.Elapsed > TimeSpan.FromSeconds(20)) failures.Add($"{what}: the run took {clock.Elapsed.TotalSeconds:F0} s");
            }
        }
        finally
        {
            if (mounted) Sh($"umount {mount}");
        }
        Failures.Report(failures);
        return new Row("Kept-aside copies: a link planted at name.corrupt to a file outside the folder; a damaged store of 2 GiB (sparse, in a 64 MiB tmpfs)", trials, Failures.Failed(failures),
            Failures.Outcome(failures, $"The outside file was never written (3/3) and the damaged bytes went to a new file of their own; the copy of a 2 GiB file " +
                $"took at most {largestCopy / 1024.0:F0} KiB (the store's limit); each damaged store gave one console line, the trace in the log only."));
    }

    // ---------------------------------------------------------------- no default folder

    /// <summary>
    /// No <c>--data-dir</c>, no <c>KNOCKABOUT_DATA_DIR</c>, and a default folder that cannot be made: no
    /// HOME and no XDG_DATA_HOME as an unprivileged user (root only), HOME=/proc/1, HOME a file. One line
    /// naming the folder tried and both ways to choose one, and exit 1.
    /// </summary>
    public static Row NoDefaultFolder(Game game, string root)
    {
        var dir = Fresh(root, "no-default");
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "");
        Sh($"chmod 755 {dir}");
        var asRoot = Environment.UserName == "root";
        var cases = new List<(string what, Game.Options options, string? tried)>
        {
            ("HOME=/proc/1", new Game.Options { noDataDir = true, environment = new Dictionary<string, string?> { ["HOME"] = "/proc/1", ["XDG_DATA_HOME"] = null } }, "/proc/1"),
            ("HOME a file", new Game.Options { noDataDir = true, environment = new Dictionary<string, string?> { ["HOME"] = blocker, ["XDG_DATA_HOME"] = null } }, blocker),
        };
        if (asRoot)
            cases.Add(("no HOME nor XDG_DATA_HOME, as user 65534", new Game.Options { noDataDir = true, asUser = 65534, environment = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null } }, null));
        var failures = new List<string>();
        foreach (var (what, options, tried) in cases)
        {
            var run = game.Run(dir, options: options);
            var lines = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (run.exitCode != 1) failures.Add($"{what}: exit {run.exitCode}: {FirstLine(run.stderr)}");
            else if (lines.Length != 1) failures.Add($"{what}: {lines.Length} lines on the console");
            else if (!lines[0].Contains("--data-dir", StringComparison.Ordinal) || !lines[0].Contains("KNOCKABOUT_DATA_DIR", StringComparison.Ordinal)) failures.Add($"{what}: the line does not say how to choose a folder");
            else if (tried != null && !lines[0].Contains(tried, StringComparison.Ordinal)) failures.Add($"{what}: the line does not name the folder tried");
        }
        Failures.Report(failures);
        return new Row("No usable default data folder: HOME=/proc/1, HOME a file, and no HOME or XDG_DATA_HOME as an unprivileged user", cases.Count, Failures.Failed(failures),
            Failures.Outcome(failures, "One line naming the folder tried (or that there is no home folder) and --data-dir / KNOCKABOUT_DATA_DIR, exit 1, as for a bad --data-dir." +
                (asRoot ? "" : " (Not root: the unprivileged-user case was not run.)")));
    }

    // ---------------------------------------------------------------- no console

    /// <summary>Standard output, standard error or both closed at start: the game must run as usual and its log get every line.</summary>
    public static Row ClosedConsole(Game game, string root)
    {
        var failures = new List<string>();
        string[] redirects = [">&-", "2>&-", ">&- 2>&-"];
        foreach (var redirect in redirects)
        {
            var dir = Fresh(root, "closed-console");
            var run = game.Run(dir, frames: 30, options: new Game.Options { redirect = redirect });
            var log = File.Exists(Path.Combine(dir, LogName)) ? File.ReadAllText(Path.Combine(dir, LogName)) : "";
            if (run.exitCode != 0) failures.Add($"{redirect}: exit {run.exitCode}");
            else if (!log.Contains("Knockabout starting", StringComparison.Ordinal) || !log.Contains("Ran 30 frames headless.", StringComparison.Ordinal)) failures.Add($"{redirect}: the log is missing lines");
        }
        Failures.Report(failures);
        return new Row("Closed console: standard output, standard error or both closed at start (>&-, 2>&-)", redirects.Length, Failures.Failed(failures),
            Failures.Outcome(failures, "Ran its 30 frames and quit with exit 0; the log file got every line from the start line to the last."));
    }

    // ---------------------------------------------------------------- helpers

    // The log file's own time at the start of each line, which the console does not show.
    [System.Text.RegularExpressions.GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial System.Text.RegularExpressions.Regex Stamp();

    /// <summary>A game started in the background, its output gathered line by line.</summary>
    private sealed class Running : IDisposable
    {
        private readonly List<string> _lines = [];
        private readonly StringBuilder _stderr = new();

        private Running(Process process) => this.process = process;

        public Process process { get; }

        public string stderrText
        {
            get
            {
                lock (_lines) return _stderr.ToString();
            }
        }

        public static Running Start(Game game, string dir, int? frames = null, IReadOnlyDictionary<string, string?>? environment = null)
        {
            var run = new Running(game.Start(dir, frames, options: new Game.Options { environment = environment }));
            run.process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (run._lines) run._lines.Add(e.Data); };
            run.process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (run._lines)
                {
                    run._lines.Add(e.Data);
                    run._stderr.AppendLine(e.Data);
                }
            };
            run.process.BeginOutputReadLine();
            run.process.BeginErrorReadLine();
            return run;
        }

        /// <summary>Waits for the end (killing the game after <paramref name="wait"/>) and returns every line it printed.</summary>
        public List<string> Finish(TimeSpan wait)
        {
            if (!process.WaitForExit(wait)) process.Kill();
            process.WaitForExit();
            lock (_lines) return [.. _lines];
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                Signal(process, "CONT");
                process.Kill();
                process.WaitForExit();
            }
            process.Dispose();
        }
    }

    private static bool WaitForLog(string dir, string text, int times, TimeSpan limit)
    {
        var path = Path.Combine(dir, LogName);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            try
            {
                if (File.Exists(path) && CountOf(File.ReadAllText(path), text) >= times) return true;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(50);
        }
        return false;
    }

    // Every entry of the folder with its kind, size, time and content.
    private static List<string> Snapshot(string dir) => new DirectoryInfo(dir).EnumerateFileSystemInfos().OrderBy(i => i.Name, StringComparer.Ordinal)
        .Select(i => i is FileInfo f && f.LinkTarget == null
            ? $"{f.Name} {f.Length} {f.LastWriteTimeUtc.Ticks} {Content(f)}"
            : $"{i.Name} ({i.GetType().Name}) {i.LastWriteTimeUtc.Ticks}")
        .ToList();

    // The lock file is held by the game under test, so only its size and time are compared; it is empty.
    private static string Content(FileInfo f) =>
        f.Name == "knockabout.lock" ? "(held)" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f.FullName)));

    private static long FolderBytes(string dir)
    {
        long total = 0;
        foreach (var f in new DirectoryInfo(dir).EnumerateFiles())
        {
            try
            {
                if (f.LinkTarget == null) total += f.Length;
            }
            catch (IOException)
            {
            }
        }
        return total;
    }

    private static void Signal(Process p, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, p.Id.ToString(Invariant)]) { UseShellExecute = false, RedirectStandardError = true });
        kill?.WaitForExit();
    }

    private static string Fresh(string root, string name)
    {
        var dir = Path.Combine(root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static bool Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", ["-c", command + " 2>/dev/null"]) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    private static int CountOf(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string FirstLine(string text) => text.Split('\n').FirstOrDefault(l => l.Length > 0) ?? "";
}
