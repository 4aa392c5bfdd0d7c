namespace Knockabout.Reliability;

/// <summary>How the attacks and the scenarios report the checks that failed.</summary>
internal static class Failures
{
    public static void Report(List<string> failures)
    {
        foreach (var f in failures.Take(10)) Console.Error.WriteLine("  FAILED " + Short(f));
    }

    /// <summary>Trials (or named cases) with at least one failed check: the part of each message before its first colon.</summary>
    public static int Failed(List<string> failures) => failures.Select(f => f.Split(':')[0]).Distinct(StringComparer.Ordinal).Count();

    public static string Outcome(List<string> failures, string whenAllPass) =>
        failures.Count == 0 ? whenAllPass : $"FAILED ({failures.Count} checks), first: {Short(failures[0])}";

    public static string Short(string text)
    {
        var line = text.Split('\n')[0];
        return line.Length > 200 ? line[..200] + "..." : line;
    }
}
