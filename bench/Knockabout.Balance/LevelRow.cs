/*
 * Turns a bot run's text output into one record per finished level. Read streams the file, matches
 * each line against one pattern and skips whatever doesn't match, so other log output may surround
 * the level lines. The rows keep file order, which the growth figures in Tables depend on.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Knockabout.Balance;

/// <summary>One level of a bot run, read from the line the bot writes as the next level starts.</summary>
public sealed record LevelRow(
    int level, int frames, int enemies, int weakest, int strongest, int firstKnockout, int knockouts,
    int knockbacks, double knockedBackShare, long earned, long spent, float powerAtStart, float powerAtEnd,
    float powerPrice, float speed, float capacity, float stamina)
{
    /// <summary>
    /// Read picks the groups by number, so a group added or moved here shifts the indexes there.
    /// The price is matched as any run of non-blanks because it need not be a number.
    /// </summary>
    private static readonly Regex Line = new(
        @"Bot: level (\d+) done in (\d+) frames; (\d+) enemies of strength (\d+) to (\d+); first knockout after (-?\d+) frames, (\d+) knockouts; " +
        @"knocked back (\d+) times, ([\d.]+) % of the frames; money earned (\d+), spent (\d+); power ([\d.]+) to ([\d.]+), power price (\S+), " +
        @"speed ([\d.]+), capacity ([\d.]+), stamina ([\d.]+);",
        RegexOptions.CultureInvariant);

    /// <summary>The level lines of a run's output, in order.</summary>
    public static List<LevelRow> Read(string path)
    {
        var rows = new List<LevelRow>();
        foreach (var text in File.ReadLines(path))
        {
            var m = Line.Match(text);
            if (!m.Success) continue;
            int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // Text that doesn't parse as a number becomes positive infinity, which Plots and
            // Tables test for with IsFinite.
            float F(int g) => float.TryParse(m.Groups[g].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.PositiveInfinity;
            rows.Add(new LevelRow(I(1), I(2), I(3), I(4), I(5), I(6), I(7), I(8),
                double.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture),
                long.Parse(m.Groups[10].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[11].Value, CultureInfo.InvariantCulture),
                F(12), F(13), F(14), F(15), F(16), F(17)));
        }
        return rows;
    }
}
