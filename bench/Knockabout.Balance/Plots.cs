/*
 * Draws bot runs as line charts and saves each chart as a PNG. A public method creates its plot
 * through New, adds scatter series with the level numbers from Levels as x values, and hands it to
 * Save, which sets the axes and writes the file. Frames and KnockedBack overlay all the runs,
 * while Money and Strength show a single one. Nothing is kept between calls, so their order is
 * free.
 */
using ScottPlot;

namespace Knockabout.Balance;

/// <summary>The balance page's plots, one PNG each, levels along the bottom.</summary>
public static class Plots
{
    private const int Width = 900, Height = 480;

    /// <summary>Most frames a level may take the bot, and level 1's own limit.</summary>
    public const int LevelLimit = 9000, FirstLevelLimit = 3600;

    public static void Frames(List<(int seed, List<LevelRow> rows)> runs, string path)
    {
        var plt = New("Frames per level (30 frames a second)", "Frames");
        foreach (var (seed, rows) in runs)
        {
            var s = plt.Add.Scatter(Levels(rows), [.. rows.Select(r => (double)r.frames)]);
            s.LegendText = $"seed {seed}";
        }
        // At 30 frames a second, 9000 frames are 300 s and 3600 are 120 s. The labels spell these
        // minutes out, so they must be changed together with the constants.
        Limit(plt, LevelLimit, "5 minutes: the most a level may take");
        Limit(plt, FirstLevelLimit, "2 minutes: level 1's most");
        // Only the first run gets a knockout curve, so the list must hold at least one run.
        var first = runs[0].rows;
        var knock = plt.Add.Scatter(Levels(first), [.. first.Select(r => (double)r.firstKnockout)]);
        knock.LegendText = $"frames to the level's first knockout (seed {runs[0].seed})";
        knock.LinePattern = LinePattern.Dotted;
        Save(plt, path);
    }

    public static void KnockedBack(List<(int seed, List<LevelRow> rows)> runs, string path)
    {
        var plt = New("Share of the bot's frames spent knocked back", "Per cent of the level's frames");
        foreach (var (seed, rows) in runs)
        {
            var s = plt.Add.Scatter(Levels(rows), [.. rows.Select(r => r.knockedBackShare)]);
            s.LegendText = $"seed {seed}";
        }
        // The limit is in per cent, like knockedBackShare: 10 means a tenth, not 0.1.
        Limit(plt, 10, "a tenth: the most it should be");
        Save(plt, path);
    }

    public static void Money((int seed, List<LevelRow> rows) run, string path)
    {
        var plt = New($"Money per level against the power price (seed {run.seed})", "Money");
        var xs = Levels(run.rows);
        plt.Add.Scatter(xs, [.. run.rows.Select(r => (double)r.earned)]).LegendText = "earned in the level";
        plt.Add.Scatter(xs, [.. run.rows.Select(r => (double)r.spent)]).LegendText = "spent on upgrades in the level";
        // An infinite price, which LevelRow gives for one that isn't a number, is passed on as NaN
        // so that no infinity enters the axis scaling.
        var price = plt.Add.Scatter(xs, [.. run.rows.Select(r => float.IsFinite(r.powerPrice) ? r.powerPrice : double.NaN)]);
        price.LegendText = "the next power upgrade's price at the level's end";
        price.LinePattern = LinePattern.Dashed;
        Save(plt, path);
    }

    public static void Strength((int seed, List<LevelRow> rows) run, string path)
    {
        var plt = New($"Enemy strength against the boxer's power (seed {run.seed})", "Strength / power");
        var xs = Levels(run.rows);
        plt.Add.Scatter(xs, [.. run.rows.Select(r => (double)r.strongest)]).LegendText = "strongest enemy of the level";
        plt.Add.Scatter(xs, [.. run.rows.Select(r => (double)r.weakest)]).LegendText = "weakest enemy of the level";
        var start = plt.Add.Scatter(xs, [.. run.rows.Select(r => (double)r.powerAtStart)]);
        start.LegendText = "the boxer's power as the level starts";
        start.LinePattern = LinePattern.Dashed;
        var end = plt.Add.Scatter(xs, [.. run.rows.Select(r => (double)r.powerAtEnd)]);
        end.LegendText = "and as it ends";
        end.LinePattern = LinePattern.Dotted;
        Save(plt, path);
    }

    private static Plot New(string title, string y)
    {
        var plt = new Plot();
        plt.Title(title);
        plt.XLabel("Level");
        plt.YLabel(y);
        return plt;
    }

    private static void Limit(Plot plt, double y, string label)
    {
        var line = plt.Add.HorizontalLine(y);
        line.LegendText = label;
        line.LinePattern = LinePattern.Dashed;
        line.Color = Colors.Gray;
    }

    private static void Save(Plot plt, string path)
    {
        // Counts and money never go below zero: the axis starts there.
        plt.Axes.AutoScale();
        // The limits are read after AutoScale because only the fitted top is kept; the bottom is
        // replaced by zero. A series added after this point would not be counted in the fit.
        var limits = plt.Axes.GetLimits();
        plt.Axes.SetLimitsY(0, limits.Top);
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(path, Width, Height);
    }

    /// <summary>
    /// The x values are the levels' own numbers rather than list positions, so runs that start at
    /// different levels still line up.
    /// </summary>
    private static double[] Levels(List<LevelRow> rows) => [.. rows.Select(r => (double)r.level)];
}
