/*
 * Builds the figures of the balance page from recorded bot runs and one freshly simulated first
 * minute. All run arguments are parsed before anything is simulated or written, so a bad one ends
 * the program with the docs folder untouched. Then the plots are saved, the Markdown is gathered
 * in a StringBuilder, and the part of the page between the two markers is replaced. Exit code 2
 * means wrong usage, 1 a run or page whose content can't be used, and 0 success.
 */
using System.Globalization;
using System.Text;
using Knockabout.Balance;

// The balance page's figures. Given the docs folder and one or more bot runs (SEED:FILE, each the output of
// a headless --autoplay --diagnostics run), it plays a new player's first minute in-process, draws the
// plots as PNG beside the page and rewrites the figures part of balance.md between its two markers.
//
//   Knockabout.Balance DOCS SEED:RUN.out [SEED:RUN.out ...]
//   Knockabout.Balance --first-minute [SEED]

var inv = CultureInfo.InvariantCulture;
if (args.Length >= 1 && args[0] == "--first-minute")
{
    var seed = args.Length > 1 ? int.Parse(args[1], inv) : 7;
    Console.WriteLine(Describe(FirstMinute.Play(seed)));
    return 0;
}
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Knockabout.Balance DOCS SEED:RUN.out [SEED:RUN.out ...] | --first-minute [SEED]");
    return 2;
}

var docs = args[0];
var runs = new List<(int seed, List<LevelRow> rows)>();
foreach (var arg in args.Skip(1))
{
    // Splitting at the first colon lets the path contain colons itself: "7:C:\run.out" gives seed
    // 7 and "C:\run.out". A colon at position 0 means an empty seed and is refused too.
    var colon = arg.IndexOf(':');
    if (colon <= 0)
    {
        Console.Error.WriteLine($"'{arg}' is not SEED:FILE.");
        return 2;
    }
    var rows = LevelRow.Read(arg[(colon + 1)..]);
    if (rows.Count == 0)
    {
        Console.Error.WriteLine($"'{arg[(colon + 1)..]}' holds no level line of the bot: was it run with --autoplay --diagnostics?");
        return 1;
    }
    runs.Add((int.Parse(arg[..colon], inv), rows));
}

// The first run supplies the seed here and is also the one drawn by Money and Strength, so
// argument order matters.
var minute = FirstMinute.Play(runs[0].seed);
Directory.CreateDirectory(docs);
Plots.Frames(runs, Path.Combine(docs, "balance-frames.png"));
Plots.Money(runs[0], Path.Combine(docs, "balance-money.png"));
Plots.Strength(runs[0], Path.Combine(docs, "balance-strength.png"));
Plots.KnockedBack(runs, Path.Combine(docs, "balance-knockback.png"));

var figures = new StringBuilder();
figures.AppendLine(inv, $"The first minute (`bench/balance.sh`, in-process, seed {runs[0].seed}): {Describe(minute)}.");
figures.AppendLine();
figures.AppendLine("![Frames per level](balance-frames.png)");
figures.AppendLine();
figures.AppendLine("![Knocked-back share per level](balance-knockback.png)");
figures.AppendLine();
figures.AppendLine("![Money earned against the power price](balance-money.png)");
figures.AppendLine();
figures.AppendLine("![Enemy strength against the boxer's power](balance-strength.png)");
foreach (var (seed, rows) in runs)
{
    figures.AppendLine();
    figures.AppendLine(inv, $"#### Seed {seed}");
    figures.AppendLine();
    // Both tables end in a line break already, hence Append; the empty line between them keeps the
    // Markdown list and table apart.
    figures.Append(Tables.Summary(rows));
    figures.AppendLine();
    figures.Append(Tables.Levels(rows));
}

var page = Path.Combine(docs, "balance.md");
const string Begin = "<!-- figures: remade by bench/balance.sh -->";
const string End = "<!-- end of figures -->";
var text = File.Exists(page) ? File.ReadAllText(page) : "# Balance\n\n" + Begin + "\n" + End + "\n";
var from = text.IndexOf(Begin, StringComparison.Ordinal);
var to = text.IndexOf(End, StringComparison.Ordinal);
// A missing end marker gives -1, which is below any valid start, so the second test covers both
// that and markers in the wrong order. The plots have been written by this point.
if (from < 0 || to < from)
{
    Console.Error.WriteLine($"{page} has no '{Begin}' ... '{End}' part to fill; it is left as it is.");
    return 1;
}
// Both markers are kept, so the next run can find them and replace the same part again.
text = text[..(from + Begin.Length)] + "\n" + figures + End + text[(to + End.Length)..];
File.WriteAllText(page, text);
Console.WriteLine($"Wrote {page} and its four plots; {Describe(minute)}.");
return 0;

static string Describe(FirstMinute.Result r) => string.Create(CultureInfo.InvariantCulture,
    $"holding the stick straight up from the tap to play, the first knockout comes after {r.firstKnockout} frames ({r.firstKnockout / 30.0:F1} s), {r.knockoutsBeforeKnockback} knockouts before the first knockback, and {r.knockouts} knockouts and {r.knockbacks} knockbacks in the whole minute");
