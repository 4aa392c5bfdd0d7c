/*
 * Formats one run's rows as Markdown: Summary gives a bullet list of totals and extremes beside
 * their targets, Levels a table with one line per level. Both compare a level with the row before
 * it, so the rows must be in playing order. Numbers use the invariant culture, so the page comes
 * out the same on any machine.
 */
using System.Globalization;
using System.Text;

namespace Knockabout.Balance;

/// <summary>The balance page's tables: the targets met or missed, and one row per level.</summary>
public static class Tables
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Summary(List<LevelRow> rows)
    {
        var sb = new StringBuilder();
        var total = rows.Sum(r => (long)r.frames);
        var over = rows.Where(r => r.frames > Plots.LevelLimit).Select(r => r.level).ToList();
        // Skipping one row before zipping pairs each level (First) with its predecessor (Second):
        // 1000 frames followed by 1300 give the later level a ratio of 1.30. Max with 1 prevents
        // division by zero.
        var worstGrowth = rows.Skip(1).Zip(rows).Select(p => (p.First.level, ratio: (double)p.First.frames / Math.Max(p.Second.frames, 1))).MaxBy(p => p.ratio);
        // Each share is weighted by its level's length: 20 % of 100 frames and 4 % of 300 give 8
        // %, not the plain mean of 12 %.
        var knocked = rows.Sum(r => r.knockedBackShare * r.frames) / Math.Max(total, 1);
        sb.AppendLine(Inv, $"- {rows.Count} levels in {total:N0} frames ({total / 30.0 / 60.0:F0} minutes of play); level 1 took {rows[0].frames:N0} frames (at most {Plots.FirstLevelLimit:N0}).");
        sb.AppendLine(Inv, $"- The longest level took {rows.Max(r => r.frames):N0} frames (level {rows.MaxBy(r => r.frames)!.level}); over {Plots.LevelLimit:N0}: {(over.Count == 0 ? "none" : "levels " + string.Join(", ", over))}.");
        if (rows.Count > 1) sb.AppendLine(Inv, $"- The largest step from one level to the next: level {worstGrowth.level} took {worstGrowth.ratio:F2} times the one before (at most 1.3).");
        sb.AppendLine(Inv, $"- Knocked back {knocked:F1} % of all frames; the most in one level {rows.Max(r => r.knockedBackShare):F1} % (level {rows.MaxBy(r => r.knockedBackShare)!.level}).");
        // The comparison is strict, so an enemy exactly as strong as the boxer's starting power
        // isn't counted.
        sb.AppendLine(Inv, $"- Levels whose strongest enemy is stronger than the boxer as it arrives: {rows.Count(r => r.strongest > r.powerAtStart)} of {rows.Count}.");
        return sb.ToString();
    }

    public static string Levels(List<LevelRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Level | Frames | Against the one before | First knockout (frames) | Knockouts | Knockbacks | Knocked back (% of frames) | Enemy strength | Power, start to end | Money earned | Power price at the end | Speed | Capacity | Stamina |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        LevelRow? before = null;
        foreach (var r in rows)
        {
            // The first row has no predecessor, so its growth cell stays empty.
            var growth = before == null ? "" : ((double)r.frames / Math.Max(before.frames, 1)).ToString("F2", Inv);
            var price = float.IsFinite(r.powerPrice) ? r.powerPrice.ToString("N0", Inv) : "maxed";
            sb.AppendLine(Inv, $"| {r.level} | {r.frames:N0} | {growth} | {r.firstKnockout:N0} | {r.knockouts} | {r.knockbacks} | {r.knockedBackShare:F1} | {r.weakest} to {r.strongest} | {r.powerAtStart:0} to {r.powerAtEnd:0} | {r.earned:N0} | {price} | {r.speed:F2} | {r.capacity:0} | {r.stamina:0} |");
            before = r;
        }
        return sb.ToString();
    }
}
