/*
 * Turns the argument list into a filled HostOptions, or throws CommandLineException with a message
 * meant for the user. One table of options drives both Parse and Usage, so what is accepted and
 * what the help prints come from the same rows. Parse walks the arguments once: it finds the row,
 * settles its value, and lets the row's Apply convert, check and store it. Two rule tables are
 * then checked against the set of options given, which is why the order of options on the command
 * line does not affect those rules. The small converters at the end hold the limits for each kind
 * of value.
 */
using System.Globalization;
using System.Text;
using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>Parses the program's options ("--name value" or "--name=value").</summary>
public static class CommandLine
{
    /// <summary>
    /// Value doubles as a switch: null marks a flag that takes no value, anything else is the
    /// placeholder shown in the help and in "needs a value" messages. The placeholder is display
    /// text only, so "0..1" or "ja|en" enforces nothing; the limits live in the converter that
    /// Apply calls.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Action<HostOptions, string> Apply);

    /// <summary>
    /// Row order is the order of the help list. A new option needs a row here and, if it depends on
    /// or clashes with another, a row in the rule tables below, spelled exactly the same, because
    /// those match by name.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--headless", null, "run the same game loop without a window, with silent sound, at 1/30 s per frame as fast as possible", static (o, _) => o.Headless = true),
        new("--frames", "N", "quit after N frames", static (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--screenshot", "FILE", "write a PNG of the last frame (window only)", static (o, v) => o.ScreenshotPath = NonEmpty("--screenshot", v)),
        new("--screenshot-every-screen", "DIR", "write a PNG of every screen the run shows into DIR (window only)", static (o, v) => o.ScreenshotEveryScreenDir = NonEmpty("--screenshot-every-screen", v)),
        new("--report", "FILE", "write a JSON report: frames, states reached, errors, frame times, fps, allocations, start-up time", static (o, v) => o.ReportPath = NonEmpty("--report", v)),
        new("--data-dir", "DIR", "keep save data and logs in DIR instead of the user's data folder", static (o, v) => o.DataDir = NonEmpty("--data-dir", v)),
        new("--lang", "ja|en", "show the game in Japanese or English (default: the system language)", static (o, v) => o.Language = Language(v)),
        new("--log", null, "print log lines to standard error even after the game switches logging off", static (o, _) => o.Log = true),
        new("--seed", "N", "seed the game's random generator", static (o, v) => o.Seed = AnyInt("--seed", v)),
        new("--debug", null, "development mode: debug screens and shortcuts", static (o, _) => o.Debug = true),
        new("--ads-fill", "0..1", "fill rate of the local ad network", static (o, v) => o.AdsFill = Fraction("--ads-fill", v)),
        new("--ads-latency", "S", "seconds the local ad network takes to load an ad", static (o, v) => o.AdsLatency = Seconds("--ads-latency", v)),
        new("--ads-fail-display", null, "make every ad fail when it is shown", static (o, _) => o.AdsFailDisplay = true),
        new("--autoplay", null, "let the autoplay bot play the game through pointer events", static (o, _) => o.Autoplay = true),
        new("--levels", "N", "with --autoplay: quit after N finished levels", static (o, v) => o.Levels = PositiveInt("--levels", v)),
        new("--autoplay-run-only", null, "with --autoplay: the bot plays only the runs; screens, menus and ads are left to the person", static (o, _) => o.AutoplayRunOnly = true),
        new("--autoplay-fail-every", "N", "with --autoplay: lose every Nth level on purpose", static (o, v) => o.AutoplayFailEvery = PositiveInt("--autoplay-fail-every", v)),
        new("--balance", "N", "play every level headless with the autoplay bot at seeds 1..N; write docs/balance.json and docs/balance.md", static (o, v) => o.Balance = PositiveInt("--balance", v)),
        new("--sandbox", "NAME", "open a development scene instead of the game: " + string.Join(", ", SandboxScenes.Names), static (o, v) => o.Sandbox = Sandbox(v)),
        new("--version", null, "print the version and exit", static (o, _) => o.Version = true),
        new("--uncapped", null, "measurement only: no frame-rate limit in the window", static (o, _) => o.Uncapped = true),
        new("--window", "WxH", "open the window at this size in pixels, e.g. 1080x1920", static (o, v) => o.WindowSize = WindowSize(v)),
        new("--exact-memory", null, "with --report: collect garbage fully before each memory figure taken at Home", static (o, _) => o.ExactMemory = true),
        new("--fixed-step", null, "step the game by exactly 1/30 s (the target rate) per window frame, so runs can be compared frame by frame", static (o, _) => o.FixedStep = true),
        new("--record", "FILE", "record the run into FILE as a replay: version, seed, options and each frame's input (JSON lines)", static (o, v) => o.RecordPath = NonEmpty("--record", v)),
        new("--replay", "FILE", "play a recorded run back from FILE instead of the devices and the bot; the report matches the recorded run's", static (o, v) => o.ReplayPath = NonEmpty("--replay", v)),
        new("--help", null, "print this list and exit", static (o, _) => o.Help = true),
    ];

    // Options that mean nothing without another one, and pairs that cannot go together. Both are
    // refused rather than warned about: a warning scrolls past, and a run that silently ignores
    // "--levels 5" goes on for ever instead of stopping after five levels.
    private static readonly (string Option, string[] NeedsOneOf)[] Requires =
    [
        ("--levels", ["--autoplay"]),
        ("--autoplay-fail-every", ["--autoplay", "--balance"]),
    ];

    /// <summary>
    /// A pair is refused whichever of the two was typed first, so each needs one row only. Why is
    /// shown to the user as it stands. Some clashes follow indirectly: --levels needs --autoplay,
    /// and --autoplay is refused with --replay, so --levels cannot be used with --replay either.
    /// </summary>
    private static readonly (string Option, string Other, string Why)[] Excludes =
    [
        ("--screenshot", "--headless", "--screenshot needs the window; it cannot be combined with --headless"),
        ("--screenshot-every-screen", "--headless", "--screenshot-every-screen needs the window; it cannot be combined with --headless"),
        ("--autoplay", "--sandbox", "--autoplay plays the game, which --sandbox replaces; use one of them"),
        ("--debug", "--sandbox", "--debug changes the game, which --sandbox replaces; use one of them"),
        ("--ads-fill", "--sandbox", "--ads-fill sets up the game's ads, which --sandbox replaces; use one of them"),
        ("--ads-latency", "--sandbox", "--ads-latency sets up the game's ads, which --sandbox replaces; use one of them"),
        ("--ads-fail-display", "--sandbox", "--ads-fail-display sets up the game's ads, which --sandbox replaces; use one of them"),
        ("--record", "--replay", "--record and --replay cannot go together: a replay is already a recording"),
        ("--record", "--balance", "--balance plays many runs; --record records one"),
        ("--replay", "--balance", "--balance plays its own runs; --replay plays a recorded one"),
        ("--replay", "--autoplay", "a replay plays the recorded input; --autoplay cannot be combined with --replay"),
        ("--replay", "--seed", "the seed comes from the replay file; --seed cannot be combined with --replay"),
        ("--replay", "--lang", "the language comes from the replay file; --lang cannot be combined with --replay"),
        ("--replay", "--debug", "development mode comes from the replay file; --debug cannot be combined with --replay"),
        ("--replay", "--ads-fill", "the ad settings come from the replay file; --ads-fill cannot be combined with --replay"),
        ("--replay", "--ads-latency", "the ad settings come from the replay file; --ads-latency cannot be combined with --replay"),
        ("--replay", "--ads-fail-display", "the ad settings come from the replay file; --ads-fail-display cannot be combined with --replay"),
        ("--replay", "--sandbox", "the scene comes from the replay file; --sandbox cannot be combined with --replay"),
        ("--replay", "--data-dir", "a replay starts from the save in its file, in a folder of its own; --data-dir cannot be combined with --replay"),
    ];

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> for anything unknown or malformed.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds table names rather than the raw arguments, so "--seed=5" and "--seed 5" both count
        // as "--seed" in the rule checks.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--report=a=b.json" gives the value "a=b.json".
            // Requiring eq > 2 leaves at least one character for the name; "--=x" stays whole and
            // is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                // Nothing after the '=' gives an empty string, not null. "--frames=" therefore
                // counts as having a value, which PositiveInt refuses, and does not swallow the
                // next argument.
                inline = arg[(eq + 1)..];
            }
            if (name == "-h") name = "--help";
            // Names are matched exactly, including case. A stray word such as the "true" in
            // "--headless true" also ends up here, since a flag leaves the next argument alone.
            Option? option = Array.Find(Options, o => o.Name == name)
                ?? throw new CommandLineException($"unknown option '{arg}'");
            // Flags pass this empty string to Apply, which ignores it.
            string value = "";
            if (option.Value is not null)
            {
                // Taking the value from the next argument also advances i, so the loop does not
                // read it again as an option: for "--frames 10" at i = 0, the value is args[1] and
                // the loop goes on at index 2.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new CommandLineException($"{name} needs a value ({option.Value})");
                // "--data-dir --log" is a forgotten value, not a folder named "--log".
                if (LooksLikeOption(value))
                    throw new CommandLineException($"{name} needs a value ({option.Value}), not the option '{value}'");
            }
            else if (inline is not null)
            {
                throw new CommandLineException($"{name} takes no value");
            }
            // Conversion happens here, so a bad value is reported before any rule about
            // combinations. When an option is repeated, each value is checked and the last one
            // stays.
            option.Apply(options, value);
            given.Add(option.Name);
        }
        // Runs after the loop because the needed option may come later, as in "--levels 5
        // --autoplay". One match from the list is enough.
        foreach ((string option, string[] needsOneOf) in Requires)
            if (given.Contains(option) && !needsOneOf.Any(given.Contains))
                throw new CommandLineException($"{option} only means something with {string.Join(" or ", needsOneOf)}");
        // The first matching row in table order decides the message: with --replay, --lang and
        // --seed together, the user reads about --seed.
        foreach ((string option, string other, string why) in Excludes)
            if (given.Contains(option) && given.Contains(other))
                throw new CommandLineException(why);
        // --help and --version only set their properties; printing and exiting are left to the
        // caller. They do not cut parsing short, so "--help --bogus" still throws.
        return options;
    }

    /// <summary>
    /// A single dash is let through so that "--seed -7" works. The test also covers values given
    /// after '=', so a file whose name starts with "--" has to be written with a path, such as
    /// "./--log".
    /// </summary>
    private static bool LooksLikeOption(string value) => value.StartsWith("--", StringComparison.Ordinal) || value == "-h";

    /// <summary>The option list printed by --help.</summary>
    public static string Usage()
    {
        var text = new StringBuilder();
        text.AppendLine("Rescue Dash — a portrait runner game.");
        text.AppendLine();
        text.AppendLine("Usage: RescueDash [options]");
        text.AppendLine();
        // Used for both measuring and printing, so the column width matches the text actually
        // written.
        static string Left(Option o) => o.Value is null ? o.Name : $"{o.Name} {o.Value}";
        // The help column starts after the longest option, so no option runs into its text.
        int width = Options.Max(o => Left(o).Length) + 2;
        // The longest entry, "--screenshot-every-screen DIR", has 29 characters, so the width is
        // 31 and, with the two-space indent, each help text starts after 33 characters.
        foreach (Option o in Options)
            text.Append("  ").Append(Left(o).PadRight(width)).AppendLine(o.Help);
        text.AppendLine();
        text.AppendLine("Keys: F11 or Alt+Enter fullscreen, F12 screenshot into the data folder, F9 save the run so far as a replay into the data folder.");
        // These numbers are plain text and repeat the ExitCodes constants; change both together.
        text.AppendLine("Exit codes: 0 normal end, 1 failure, 2 bad command line, 3 data folder in use, 4 replay file refused.");
        return text.ToString();
    }

    /// <summary>
    /// Refuses empty and all-blank text but returns anything else untrimmed. Whether the path
    /// exists or can be written is not checked here.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name} needs a non-empty value") : value;

    private static string Sandbox(string value) =>
        SandboxScenes.Names.Contains(value)
            ? value
            : throw new CommandLineException($"--sandbox needs one of {string.Join(", ", SandboxScenes.Names)}, not '{value}'");

    /// <summary>
    /// NumberStyles.None accepts digits only, so "+5", " 5" and "1,000" are refused, as are 0 and
    /// numbers beyond the int range such as 2147483648.
    /// </summary>
    private static int PositiveInt(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new CommandLineException($"{name} needs a whole number above 0, not '{value}'");

    /// <summary>
    /// Zero and negative numbers are valid here; text outside the int range, such as "3000000000",
    /// is refused.
    /// </summary>
    private static int AnyInt(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{name} needs a whole number, not '{value}'");

    /// <summary>
    /// The invariant culture keeps "0.5" valid on systems that write a decimal comma, while "0,5"
    /// is refused. NaN parses as a float but fails the range test.
    /// </summary>
    private static float Fraction(string name, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f is >= 0f and <= 1f
            ? f
            : throw new CommandLineException($"{name} needs a number from 0 to 1, not '{value}'");

    /// <summary>
    /// There is no upper limit, so infinity needs its own test: it would pass f &gt;= 0. NaN
    /// already fails that comparison.
    /// </summary>
    private static float Seconds(string name, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0f && float.IsFinite(f)
            ? f
            : throw new CommandLineException($"{name} needs a number of seconds, 0 or more, not '{value}'");

    /// <summary>
    /// Returns width first, then height: "1080x1920" becomes (1080, 1920). Both limits are
    /// inclusive, so 64x64 is accepted and 63x64 is not.
    /// </summary>
    private static (int, int) WindowSize(string value)
    {
        // Either case of the letter separates the numbers. "1080x" yields an empty second part,
        // which fails to parse, and "1x2x3" yields three parts, which fails the length test.
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new CommandLineException($"--window needs WIDTHxHEIGHT in pixels, each 64 to 16384, not '{value}'");
    }

    /// <summary>
    /// Case is ignored here, unlike in option names, so "JA" works. Longer forms such as "en-US"
    /// are refused.
    /// </summary>
    private static SystemLanguage Language(string value) => value.ToLowerInvariant() switch
    {
        "ja" => SystemLanguage.Japanese,
        "en" => SystemLanguage.English,
        _ => throw new CommandLineException($"--lang needs ja or en, not '{value}'"),
    };
}
