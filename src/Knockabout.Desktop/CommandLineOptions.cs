/*
 * Turns the argument list into a set of run options, or into one line saying what is wrong with
 * it. Parse walks the arguments once, splitting off a value written after '=', refusing repeats
 * and handing each option to its case, where TakeValue fetches the value and moves the index past
 * it. Rules that involve two options wait until the whole list has been read, so the order of
 * arguments does not matter to them. The setters are private and a mistake returns null, so a
 * caller never receives a half-filled object. Nullable properties stay null when their option is
 * absent, which keeps "not given" apart from values such as 0.
 */
using System.Globalization;

namespace Knockabout.Desktop;

/// <summary>What the program was asked to do on its command line. Parsing is pure: no files, no console.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Filled in once, when the type is initialised, because the scene list comes from GameLaunch
    /// at run time and so the text cannot be a constant. The two dollar signs make double braces
    /// the interpolation marks.
    /// </summary>
    public static readonly string Usage =
        $$"""
        Usage: Knockabout [options]
          --data-dir DIR      keep saves, preferences and the log in DIR
          --headless          run without a window at a fixed 1/30 s per frame, as fast as possible
          --frames N          quit normally (saving) after N of the game's frames (1/30 s steps)
          --seed N            seed the game's random numbers
          --screenshot FILE   write a PNG of the last frame drawn (window only)
          --autoplay          let the bot play
          --until-level N     quit normally (saving) once level N starts (headless)
          --diagnostics       write the development traces (each landed hit, ...); headless also log
                              memory, pools and frame cost per level, the bot's state, and a
                              fingerprint of the scene at the end
          --sandbox           start the engine sandbox instead of the game
          --scene NAME        start in the scene NAME instead of the main menu: {{SceneList}}
          --enemies N         how many enemies the scene "Crowd" puts in the arena (default 100)
          --window WxH        open the window at W x H (logical pixels) this time, remembering nothing
          --msaa on|off       smooth edges with 4x multisampling, or not (default: on unless the GL driver is a software one)
          --record FILE       record the session into FILE, to be played again with --replay
          --replay FILE       play a recording again, in a fresh data folder; headless as fast as it
                              goes, or in the window at its own pace; says whether it ends as recorded
          --uncapped          no vsync, no frame cap, 1/30 s of game per frame (for measuring the frame rate)
          --version           show the version
          --help              show this text
        """;

    /// <summary>"Main", "Fight", ... as the usage text and the error for an unknown scene name them.</summary>
    private static string SceneList => string.Join(", ", GameLaunch.SceneNames.Select(n => $"\"{n}\""));

    /// <summary>The most enemies <c>--enemies</c> takes (the crowd's own limit).</summary>
    public const int MaxEnemies = GameLaunch.MaxEnemies;

    /// <summary>
    /// Null when the flag is absent; DataFolder.Take accepts that and falls back to the environment
    /// variable or the user's own folder.
    /// </summary>
    public string? dataDir { get; private set; }
    /// <summary>
    /// Parse refuses this together with a screenshot or a window size, unless help is asked for.
    /// </summary>
    public bool headless { get; private set; }

    /// <summary>Frames to run before quitting; null runs until the window closes (or forever headless).</summary>
    public int? frames { get; private set; }

    /// <summary>
    /// Null when not given, so 0 and negative numbers remain usable seeds.
    /// </summary>
    public int? seed { get; private set; }
    /// <summary>
    /// Besides naming the picture's file, a value here turns off the automatic recording of the
    /// session (see AutoRecords).
    /// </summary>
    public string? screenshot { get; private set; }
    public bool autoplay { get; private set; }
    public bool sandbox { get; private set; }

    /// <summary>The scene to start in; null starts the main scene.</summary>
    public string? scene { get; private set; }
    /// <summary>Enemies for the scene "Crowd"; null keeps its default.</summary>
    public int? enemies { get; private set; }

    /// <summary>
    /// Also turns off the automatic recording of the session.
    /// </summary>
    public bool uncapped { get; private set; }

    /// <summary>The window's size for this run (logical pixels); null opens it as it was left.</summary>
    public (int width, int height)? window { get; private set; }

    /// <summary>The edge smoothing asked for; null leaves it to the preference or the GL driver.</summary>
    public Platform.MultisampleChoice? msaa { get; private set; }

    /// <summary>
    /// When set, Parse skips the checks between options, so help can be had alongside options that
    /// clash. Mistakes in a single option are still reported.
    /// </summary>
    public bool help { get; private set; }

    /// <summary>
    /// Unlike help, this does not lift the checks between options: --version --headless --window
    /// 540x960 is still an error.
    /// </summary>
    public bool version { get; private set; }

    /// <summary>Record the session into this file.</summary>
    public string? record { get; private set; }

    /// <summary>Play this recording again instead of a new session.</summary>
    public string? replay { get; private set; }

    /// <summary>Headless: quit once this level starts; null plays on.</summary>
    public int? untilLevel { get; private set; }

    /// <summary>Headless: a diagnostic line at each level change.</summary>
    public bool diagnostics { get; private set; }

    /// <summary>
    /// Reads <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/> to one
    /// line saying what is wrong. Options take their value as the next argument or after '='; an option
    /// given twice is a mistake, since which one wins would be a guess.
    /// </summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        // Holds option names without their values, so --frames 10 --frames=20 is caught as a
        // repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so --data-dir=a=b gives the value "a=b". Requiring a
            // position above 2 leaves "--=x" whole, to be refused as unknown, and arguments
            // without the double dash are never split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // The short forms count as --help, so -h followed by --help is a repeat too.
            var name = arg is "-h" or "-?" ? "--help" : arg;
            if (name.StartsWith('-') && !seen.Add(name))
            {
                error = $"{name} is given more than once.";
                return null;
            }

            switch (arg)
            {
                case "--version":
                    o.version = true;
                    break;
                case "--help" or "-h" or "-?":
                    o.help = true;
                    break;
                case "--headless":
                    o.headless = true;
                    break;
                case "--autoplay":
                    o.autoplay = true;
                    break;
                case "--sandbox":
                    o.sandbox = true;
                    break;
                case "--diagnostics":
                    o.diagnostics = true;
                    break;
                case "--until-level":
                    if (!TakeValue(args, ref i, arg, inline, out var u, out error)) return null;
                    // NumberStyles.None takes digits only: signs, spaces and separators fail, as
                    // does a number too large for an int. The lower bound then only has to turn
                    // away 0.
                    if (!int.TryParse(u, NumberStyles.None, CultureInfo.InvariantCulture, out var until) || until < 1)
                    {
                        error = $"--until-level needs a level number of at least 1, not \"{u}\".";
                        return null;
                    }
                    o.untilLevel = until;
                    break;
                case "--uncapped":
                    o.uncapped = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, inline, out var dir, out error)) return null;
                    o.dataDir = dir;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, arg, inline, out var sceneName, out error)) return null;
                    // The comparison is exact, so a known name in another case is refused.
                    if (!GameLaunch.SceneNames.Contains(sceneName, StringComparer.Ordinal))
                    {
                        error = $"There is no scene \"{sceneName}\"; the scenes are {SceneList}.";
                        return null;
                    }
                    o.scene = sceneName;
                    break;
                case "--record":
                    if (!TakeValue(args, ref i, arg, inline, out var rec, out error)) return null;
                    o.record = rec;
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, arg, inline, out var rep, out error)) return null;
                    o.replay = rep;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, inline, out var file, out error)) return null;
                    o.screenshot = file;
                    break;
                case "--window":
                    if (!TakeValue(args, ref i, arg, inline, out var size, out error)) return null;
                    if (ParseSize(size) is not { } wh)
                    {
                        error = $"--window needs a size like 540x960, each side {Platform.WindowPlacement.MinSide} to {Platform.WindowPlacement.MaxSide}, not \"{size}\".";
                        return null;
                    }
                    o.window = wh;
                    break;
                case "--msaa":
                    if (!TakeValue(args, ref i, arg, inline, out var m, out error)) return null;
                    // The case of the letters is ignored here, so "ON" passes; anything else stops
                    // before Multisampling.Parse is called.
                    if (m.ToLowerInvariant() is not ("on" or "off"))
                    {
                        error = $"--msaa needs \"on\" or \"off\", not \"{m}\".";
                        return null;
                    }
                    o.msaa = Platform.Multisampling.Parse(m);
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, inline, out var n, out error)) return null;
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{n}\".";
                        return null;
                    }
                    o.frames = frames;
                    break;
                case "--enemies":
                    if (!TakeValue(args, ref i, arg, inline, out var e, out error)) return null;
                    // No lower bound is tested because NumberStyles.None already refuses a minus
                    // sign; 0 is allowed.
                    if (!int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out var enemies) || enemies > MaxEnemies)
                    {
                        error = $"--enemies needs a whole number from 0 to {MaxEnemies}, not \"{e}\".";
                        return null;
                    }
                    o.enemies = enemies;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, inline, out var s, out error)) return null;
                    // The one number here that may carry a sign. "--seed -7" works because
                    // TakeValue only turns away a following argument that starts with two dashes.
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number between {int.MinValue} and {int.MaxValue}, not \"{s}\".";
                        return null;
                    }
                    o.seed = seed;
                    break;
                default:
                    // A value left over after an option that takes none, such as "5" in
                    // "--headless 5", also ends here, as an unexpected argument.
                    error = arg.StartsWith('-') ? $"Unknown option \"{arg}\"." : $"Unexpected argument \"{arg}\".";
                    return null;
            }

            // Options with a value have used the inline text by now, so only the plain switches
            // need this test. The switch has already set its property, which does no harm because
            // returning null drops the object.
            if (inline != null && arg is "--help" or "--version" or "--headless" or "--autoplay" or "--sandbox" or "--uncapped" or "--diagnostics")
            {
                error = $"{arg} takes no value.";
                return null;
            }
        }

        // Checked after the loop, since --headless may come before or after --screenshot.
        if (o.headless && o.screenshot != null && !o.help)
        {
            error = "--screenshot needs a window; leave out --headless.";
            return null;
        }
        if (o.replay != null && !o.help && ReplayConflict(o) is { } conflict)
        {
            error = $"{conflict} cannot go with --replay: the recording says how its game starts, and it plays in a fresh data folder.";
            return null;
        }
        if (o.headless && o.window != null && !o.help)
        {
            error = "--window needs a window; leave out --headless.";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Names the first option that clashes with a replay, or null when none does; with both --seed
    /// and --record given, the message names --record. Nullable options clash by being present, so
    /// --enemies 0 counts. The options --headless, --frames, --window, --msaa and --screenshot are
    /// absent from the list because the replay itself uses them.
    /// </summary>
    private static string? ReplayConflict(CommandLineOptions o) =>
        o.record != null ? "--record"
        : o.seed != null ? "--seed"
        : o.autoplay ? "--autoplay"
        : o.scene != null ? "--scene"
        : o.enemies != null ? "--enemies"
        : o.sandbox ? "--sandbox"
        : o.dataDir != null ? "--data-dir"
        : o.untilLevel != null ? "--until-level"
        : null;

    /// <summary>"WxH" (or "W*H", any case) with both sides in the window's range; null otherwise.</summary>
    private static (int, int)? ParseSize(string text)
    {
        // "540x960" gives two parts; "540" gives one and "540x960x2" three, and both are refused.
        // An empty side, as in "x960", fails in the number parsing below.
        var parts = text.Split('x', 'X', '*');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        // Constants, because the range patterns in the next line accept nothing else. Both ends of
        // the range are allowed.
        const int min = Platform.WindowPlacement.MinSide, max = Platform.WindowPlacement.MaxSide;
        return w is >= min and <= max && h is >= min and <= max ? (w, h) : null;
    }

    /// <summary>
    /// Fetches an option's value from the inline text or the next argument. On false the error is
    /// set and the caller must return null at once; on true the value is not empty.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, string? inline, out string value, out string? error)
    {
        error = null;
        if (inline != null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moves the caller's index onto the value, so the loop in Parse does not read it again
            // as an option. A value that itself starts with two dashes has to be written after
            // '='.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{option} needs a value.";
            return false;
        }
        // Catches "--seed=" and an empty quoted argument, which both branches above let through.
        if (value.Length == 0)
        {
            error = $"{option} needs a value.";
            return false;
        }
        return true;
    }
}
