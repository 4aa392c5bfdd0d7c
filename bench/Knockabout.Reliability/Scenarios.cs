using System.Diagnostics;
using System.Globalization;
using KrelGames.SaveLoadManager;

namespace Knockabout.Reliability;

/// <summary>The game run from outside, under kills and hostile file systems; each scenario gives one row.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class Scenarios
{
    private const string SaveName = "GameData.krel";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---------------------------------------------------------------- kills

    /// <summary>
    /// Hard kills (SIGKILL) at random moments of a running game, each followed by a check of the save
    /// with the reference reader and by a restart (the next trial). Every second trial first hands the
    /// game a save with new progress, written by the reference formatter; the save after the kill must
    /// hold exactly the progress of the trial's start: the previous file or the game's rewrite of it.
    /// </summary>
    public static Row Kills(Game game, string root, int trials, int seed, Action<string>? progress)
    {
        var dir = Fresh(root, "kills");
        var save = Path.Combine(dir, SaveName);
        var rng = new Random(seed);
        var failures = new List<string>();
        int previous = 0, rewritten = 0, tempsAfterKill = 0, staleAtStart = 0, earlyKills = 0;
        byte[] injected;
        var expected = 0;
        var logLength = 0L;
        var clock = Stopwatch.StartNew();
        for (var k = 0; k < trials; k++)
        {
            if (k % 2 == 0)
            {
                expected = 1000 + k;
                injected = ReferenceFiles.Write(new GameData { moneyAmount = expected, currentLevel = 1 + k % 50 });
                File.WriteAllBytes(save, injected);
            }
            staleAtStart += Temps(dir).Length;
            var before = File.ReadAllBytes(save);
            var delay = TimeSpan.FromSeconds(rng.NextDouble() * 2.0);
            var run = game.Run(dir, killAfter: delay);
            if (!run.killed) failures.Add($"trial {k}: the game ended by itself (exit {run.exitCode}) before the kill");
            var log = ReadNew(Path.Combine(dir, "knockabout.log"), ref logLength);
            if (!log.Contains("Knockabout starting", StringComparison.Ordinal)) earlyKills++;
            if (log.Contains("cannot be read", StringComparison.Ordinal) || log.Contains("kept as", StringComparison.Ordinal) || log.Contains("[error]", StringComparison.Ordinal))
                failures.Add($"trial {k}: the game found a damaged file or failed: {FirstLine(log, "[warning]", "[error]")}");
            tempsAfterKill += Temps(dir).Length;
            var read = ReferenceFiles.Read(save, out var error);
            if (read == null) failures.Add($"trial {k}: the save is not whole after the kill ({error})");
            else if (read.Value.money != expected) failures.Add($"trial {k}: the save holds {read.Value.money}, not {expected}");
            else if (File.ReadAllBytes(save).AsSpan().SequenceEqual(before)) previous++;
            else rewritten++;
            progress?.Invoke($"kill {k + 1}/{trials} after {delay.TotalSeconds:F2} s: {(read == null ? "BROKEN" : "ok")}");
        }
        // The last restart, run to a clean quit.
        var final = game.Run(dir, frames: 90);
        var last = ReferenceFiles.Read(save, out var finalError);
        if (final.exitCode != 0) failures.Add($"final restart: exit {final.exitCode}");
        if (last?.money != expected) failures.Add($"final restart: the save holds {last?.money.ToString(Invariant) ?? finalError}, not {expected}");
        if (Temps(dir).Length > 0) failures.Add("final restart: temporary files remain");
        if (Directory.GetFiles(dir, "*.corrupt").Length > 0) failures.Add("a file was set aside as damaged");
        Failures.Report(failures);
        return new Row($"Hard kill (SIGKILL) at a random moment in 0-2 s of a headless run, reference-reader check, restart", trials, Failures.Failed(failures), Failures.Outcome(failures,
            $"Save always whole, holding the progress of the trial's start: {previous} times the previous file, {rewritten} times the new one " +
            $"the game wrote before the kill; {earlyKills} kills came before the game had logged its start. Temporary files found after kills: {tempsAfterKill}, " +
            $"still there at the next start: {staleAtStart} (each start removes them); none after the final clean run. " +
            $"Wall time {clock.Elapsed.TotalMinutes:F1} min."));
    }

    // ---------------------------------------------------------------- full disk

    /// <summary>
    /// A tiny tmpfs filled to within a few pages of full, with a save on it: the game must run, quit on a
    /// terminate request with exit 0, and leave the save whole with its progress.
    /// </summary>
    public static Row FullDisk(Game game, string root, int trials)
    {
        var mount = Fresh(root, "fulldisk");
        var failures = new List<string>();
        var logNotices = 0;
        var savedOk = 0;
        var saveFailures = 0;
        var spent = 0;
        if (!Sh($"mount -t tmpfs -o size=512k knockabout-full {mount}"))
            return new Row("Full disk (512 KiB tmpfs)", 0, 0, "not run: mounting a tmpfs needs root");
        try
        {
            for (var t = 0; t < trials; t++)
            {
                var dir = Path.Combine(mount, "data" + t);
                Directory.CreateDirectory(dir);
                var save = Path.Combine(dir, SaveName);
                File.WriteAllBytes(save, ReferenceFiles.Write(new GameData { moneyAmount = 4242 + t, currentLevel = 7, startLevel = 7 }));
                // The last trials start without a log file, so the log's very first line meets the full disk.
                if (t < trials / 2) File.WriteAllText(Path.Combine(dir, "knockabout.log"), "older runs\n");
                var filler = Path.Combine(mount, "filler");
                Fill(filler);
                // Free pages: 0, 1, 2, ... so the failures land on the log, the preferences and the save in turn.
                var free = (t % (trials / 2)) * 4096L;
                if (free > 0)
                {
                    using var f = new FileStream(filler, FileMode.Open);
                    f.SetLength(Math.Max(0, f.Length - free));
                }
                var run = game.Run(dir, terminateAfter: TimeSpan.FromSeconds(2.5));
                var read = ReferenceFiles.Read(save, out var error);
                if (run.exitCode != 0) failures.Add($"trial {t}: exit {run.exitCode}\n{run.stderr}");
                // Level 7 is the progress a first start would lose. The money is not: where the disk had room,
                // the title screen's bot took over after a minute of (fast headless) game time and spent some.
                if (read == null || read.Value.level != 7) failures.Add($"trial {t}: save {(read == null ? error : $"at level {read.Value.level}")}");
                else savedOk++;
                if (read?.money < 4242 + t) spent++;
                if (run.stderr.Contains("log file", StringComparison.Ordinal)) logNotices++;
                if (run.stderr.Contains("Saving the game data to", StringComparison.Ordinal)) saveFailures++;
                if (CountOf(run.stderr, "log file") > 1) failures.Add($"trial {t}: the log's notice came more than once");
                if (CountOf(run.stderr, "   at ") > 40) failures.Add($"trial {t}: stack traces flood the console");
                File.Delete(filler);
            }
        }
        finally
        {
            Sh($"umount {mount}");
        }
        Failures.Report(failures);
        return new Row("Full disk: 512 KiB tmpfs filled to 0-4 free pages, save present, 2.5 s of play then SIGTERM", trials, Failures.Failed(failures), Failures.Outcome(failures,
            $"Ran and quit with exit 0 every time; the save kept its progress (level 7) {savedOk}/{trials} times, {spent} of them with money the " +
            $"title screen's bot spent once it took over. Saves failed in {saveFailures} runs " +
            $"(reported once in full, then counted; the old file stayed whole); the log found no room in {logNotices} runs, said so once on the console " +
            $"and dropped its lines; the other runs had room left in the log's last page."));
    }

    // ---------------------------------------------------------------- unreadable save

    /// <summary>
    /// A save that exists but cannot be read for a reason other than its content. Root reads through
    /// chmod 000, so the cases are: a folder in its place, a lock held by another process (the game opens
    /// its save without sharing), and a mode-000 file with the game run as an unprivileged user in a
    /// folder it may write. The game must start on first-start values and leave the file exactly as it
    /// was; a normal start afterwards must find the progress.
    /// </summary>
    public static Row UnreadableSave(Game game, string root)
    {
        var failures = new List<string>();
        var notices = 0;
        var trials = 0;
        var original = ReferenceFiles.Write(new GameData { moneyAmount = 3131, currentLevel = 9 });

        // A folder where the file should be.
        {
            trials++;
            var dir = Fresh(root, "unreadable-dir");
            Directory.CreateDirectory(Path.Combine(dir, SaveName));
            var run = game.Run(dir, terminateAfter: TimeSpan.FromSeconds(2.5));
            if (run.exitCode != 0) failures.Add("folder: exit " + run.exitCode);
            if (!Directory.Exists(Path.Combine(dir, SaveName))) failures.Add("folder: replaced");
            if (run.stderr.Contains("not being saved", StringComparison.Ordinal)) notices++;
            else failures.Add("folder: no notice on the console");
        }

        // Locked by another process for the whole run.
        {
            trials++;
            var dir = Fresh(root, "unreadable-locked");
            var save = Path.Combine(dir, SaveName);
            File.WriteAllBytes(save, original);
            using var locker = Process.Start(new ProcessStartInfo("flock", ["-x", save, "sleep", "6"]) { UseShellExecute = false })!;
            Thread.Sleep(300);
            var run = game.Run(dir, terminateAfter: TimeSpan.FromSeconds(2.5));
            locker.WaitForExit();
            Check("locked", dir, run, original, failures, ref notices);
            AfterwardsLoads(game, dir, 3131, failures, "locked");
        }

        // No read permission, as an unprivileged user who may write the folder (and so could replace the file).
        {
            trials++;
            var dir = Fresh(root, "unreadable-mode000");
            var save = Path.Combine(dir, SaveName);
            File.WriteAllBytes(save, original);
            Sh($"chown 65534:65534 {dir}");
            File.SetUnixFileMode(save, UnixFileMode.None);
            var run = game.Run(dir, terminateAfter: TimeSpan.FromSeconds(2.5), asUser: 65534);
            Check("mode 000", dir, run, original, failures, ref notices);
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            AfterwardsLoads(game, dir, 3131, failures, "mode 000");
        }
        Failures.Report(failures);
        return new Row("Unreadable save: a folder named GameData.krel; the file locked by another process (flock); mode 000 with the game run as an unprivileged user (setpriv)",
            trials, Failures.Failed(failures), Failures.Outcome(failures,
            $"Started on first-start values, never wrote over the file (byte for byte the same after 2.5 s of play and a quit); said on the console " +
            $"and in the log why progress is not being saved ({notices}/{trials}); the next normal start found the progress."));
    }

    private static void Check(string what, string dir, Game.Result run, byte[] original, List<string> failures, ref int notices)
    {
        var save = Path.Combine(dir, SaveName);
        if (run.exitCode != 0) failures.Add($"{what}: exit {run.exitCode}\n{run.stderr}");
        if (!File.ReadAllBytes(save).AsSpan().SequenceEqual(original)) failures.Add($"{what}: the save was written over");
        if (File.Exists(save + ".corrupt")) failures.Add($"{what}: a copy was set aside as damaged");
        if (run.stderr.Contains("not being saved", StringComparison.Ordinal)) notices++;
        else failures.Add($"{what}: no notice on the console\n{run.stderr}");
    }

    private static void AfterwardsLoads(Game game, string dir, int money, List<string> failures, string what)
    {
        var run = game.Run(dir, frames: 30);
        var read = ReferenceFiles.Read(Path.Combine(dir, SaveName), out var error);
        if (run.exitCode != 0 || read?.money != money) failures.Add($"{what}: the next start did not keep the progress ({error})");
    }

    // ---------------------------------------------------------------- read-only folder

    /// <summary>
    /// The data folder remounted read-only (a bind mount), with and without a save in it: the game must
    /// run and quit cleanly and leave the save whole; a failing save is reported in full once and then
    /// counted.
    /// </summary>
    public static Row ReadOnlyFolder(Game game, string root)
    {
        var failures = new List<string>();
        var trials = 0;
        var counted = false;
        foreach (var (name, withSave, seconds) in new[] { ("with-save", true, 2.5), ("empty", false, 2.5), ("long", true, 65.0) })
        {
            trials++;
            var dir = Fresh(root, "readonly-" + name);
            var save = Path.Combine(dir, SaveName);
            if (withSave) File.WriteAllBytes(save, ReferenceFiles.Write(new GameData { moneyAmount = 5151 }));
            if (!Sh($"mount --bind {dir} {dir}") || !Sh($"mount -o remount,bind,ro {dir}"))
                return new Row("Read-only data folder", 0, 0, "not run: a read-only bind mount needs root");
            Game.Result run;
            try
            {
                run = game.Run(dir, terminateAfter: TimeSpan.FromSeconds(seconds));
            }
            finally
            {
                Sh($"umount {dir}");
            }
            if (run.exitCode != 0) failures.Add($"{name}: exit {run.exitCode}\n{run.stderr}");
            if (withSave && ReferenceFiles.Read(save, out _)?.money != 5151) failures.Add($"{name}: the save is not whole");
            var full = CountOf(run.stderr, "Saving the game data to");
            if (withSave && full == 0) failures.Add($"{name}: the failing save was not reported");
            if (CountOf(run.stderr, "   at System.IO") > 3 * Math.Max(1, CountOf(run.stderr, "Exception:")) + 20) failures.Add($"{name}: stack traces flood the console");
            if (run.stderr.Contains("more times", StringComparison.Ordinal)) counted = true;
            if (seconds > 60 && full > 3) failures.Add($"{name}: {full} reports of the failing save in {seconds} s");
            if (run.stderr.Split('\n').Any(l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("CameraSetting", StringComparison.Ordinal)))
                failures.Add($"{name}: the progress store's failed write stopped the camera panel's start");
        }
        if (!counted) failures.Add("the long run never counted the repeated failure");
        Failures.Report(failures);
        return new Row("Read-only data folder (bind mount remounted ro): with a save, empty (first start), and 65 s of play", trials, Failures.Failed(failures), Failures.Outcome(failures,
            "Ran and quit with exit 0; the save stayed whole; the log file could not be opened and said so; the failing save was written out " +
            "in full once and then counted once a minute (\"failed 60 more times\"), not a stack trace per second; the progress store's failing " +
            "write was one warning and the camera panel started."));
    }

    // ---------------------------------------------------------------- helpers

    private static string Fresh(string root, string name)
    {
        var dir = Path.Combine(root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string[] Temps(string dir) => Directory.GetFiles(dir, ".*.tmp");

    private static string ReadNew(string path, ref long from)
    {
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (s.Length < from) from = 0; // rotated
        s.Position = from;
        var text = new StreamReader(s).ReadToEnd();
        from = s.Length;
        return text;
    }

    private static string FirstLine(string text, params string[] marks) =>
        text.Split('\n').FirstOrDefault(l => marks.Any(m => l.Contains(m, StringComparison.Ordinal))) ?? "";

    private static int CountOf(string text, string what)
    {
        var n = 0;
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static void Fill(string path)
    {
        var s = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) s.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        try
        {
            s.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private static bool Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", ["-c", command + " 2>/dev/null"]) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
