/*
 * Parses the command line, runs the chosen scenarios one after another against a built game
 * program, and turns their rows into a Markdown table. Bad options, Windows or a missing program
 * end the run with exit code 2 before any scratch folder is made. Scenarios that start the game
 * work under one folder, the fuzzers under another that is in memory where possible; both are
 * removed even if a scenario throws. Progress goes to standard error, so standard output carries
 * just the table.
 */
using System.Globalization;

namespace Knockabout.Reliability;

/// <summary>
/// The reliability run: the built game under hard kills, damaged files, a full disk, an unreadable save
/// and a read-only folder. Prints one table row per scenario. See bench/reliability.sh.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: Knockabout.Reliability --game PROGRAM [--work DIR] [--kills N] [--fuzz N] [--seed N] [--only NAME,...] [--out FILE]
          PROGRAM  the built game (src/Knockabout.Desktop/bin/Release/net10.0/Knockabout)
          DIR      scratch folder (default: a new one under /tmp; fuzzers use /dev/shm when it exists)
          NAME     kills, fuzz-save, fuzz-prefs, full-disk, unreadable, read-only, two-games, hostile-text,
                   not-files, kept-aside, no-default, closed-console (default: all)
        """;

    public static int Main(string[] args)
    {
        string? program = null, outFile = null, work = null;
        int kills = 200, fuzz = 100_000, seed = 20261225;
        var only = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is never taken for an option: with "--kills
            // 50" at index 0 it returns args[1] and the loop goes on at index 2. With nothing
            // left, the index stays put and the exception names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--game": program = Next(); break;
                case "--work": work = Next(); break;
                case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--fuzz": fuzz = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                // Names add up over repeated options and must match in case, as the set compares
                // ordinally.
                case "--only": foreach (var n in Next().Split(',')) only.Add(n); break;
                case "--out": outFile = Next(); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (OperatingSystem.IsWindows())
        {
            Console.Error.WriteLine("The reliability run needs a POSIX system (signals, mounts, setpriv).");
            return 2;
        }
        if (program == null || !File.Exists(program))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        work ??= Path.Combine(Path.GetTempPath(), "knockabout-reliability-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        // Without /dev/shm both variables name the same folder; the second delete at the end then
        // finds nothing and does nothing.
        var fast = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "knockabout-reliability-" + Environment.ProcessId) : work;
        Directory.CreateDirectory(fast);
        var game = new Game(Path.GetFullPath(program));
        bool Wants(string name) => only.Count == 0 || only.Contains(name);
        void Progress(string line) => Console.Error.WriteLine("  " + line);

        var rows = new List<Row>();
        try
        {
            // From 50 kills on, only lines containing "0/" get through, which is every tenth
            // trial: "kill 20/200" is shown, "kill 21/200" is not.
            if (Wants("kills")) rows.Add(Scenarios.Kills(game, work, kills, seed, kills >= 50 ? (l => { if (l.Contains("0/", StringComparison.Ordinal)) Progress(l); }) : Progress));
            if (Wants("fuzz-save")) rows.Add(Fuzzers.Saves(fast, fuzz, seed, Progress));
            if (Wants("fuzz-prefs")) rows.Add(Fuzzers.Preferences(fast, fuzz, seed, Progress));
            if (Wants("full-disk")) rows.Add(Scenarios.FullDisk(game, work, 10));
            if (Wants("unreadable")) rows.Add(Scenarios.UnreadableSave(game, work));
            if (Wants("read-only")) rows.Add(Scenarios.ReadOnlyFolder(game, work));
            if (Wants("two-games")) rows.Add(Attacks.TwoGames(game, work, 5));
            if (Wants("hostile-text")) rows.Add(Attacks.HostileText(game, work));
            if (Wants("not-files")) rows.Add(Attacks.NotFiles(game, work));
            if (Wants("kept-aside")) rows.Add(Attacks.KeptAside(game, work));
            if (Wants("no-default")) rows.Add(Attacks.NoDefaultFolder(game, work));
            if (Wants("closed-console")) rows.Add(Attacks.ClosedConsole(game, work));
        }
        finally
        {
            TryDelete(work);
            TryDelete(fast);
        }

        var table = new List<string> { "| Scenario | Trials | Failures | What the game did |", "|---|---:|---:|---|" };
        table.AddRange(rows.Select(r => r.Markdown));
        foreach (var line in table) Console.WriteLine(line);
        if (outFile != null) File.WriteAllLines(outFile, table);
        // A scenario that could not run reports 0 failures, so it leaves the exit code at 0.
        return rows.Any(r => r.failures > 0) ? 1 : 0;
    }

    /// <summary>
    /// Called from a finally block, where an exception thrown here would replace one already on its
    /// way out of a scenario. A folder that cannot be removed is therefore only reported.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not remove {dir}: {e.Message}");
        }
    }
}
