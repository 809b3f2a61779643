/*
 * Turns the argument list into a filled Options object or an error text, and exactly one of the
 * two is non-null. Parse walks the list once, splits off a value joined by '=', and stores each
 * setting through small helpers that check and convert the text. A helper refuses bad input by
 * throwing the private OptionException, which Parse catches and hands back as the error, so the
 * first bad argument ends the parse. Rules that span several options are tested after the loop, so
 * the order of arguments does not matter to them.
 */
using System.Globalization;

namespace Bonevale;

/// <summary>A screenshot to take when the game clock reaches <see cref="Seconds"/>.</summary>
public sealed record ScreenshotAt(double Seconds, string File);

/// <summary>
/// Everything the command line can ask for. To add an option: a property here, a line in <see cref="Usage"/>,
/// a case in <see cref="Parse"/>, and its use in <see cref="App"/>.
/// </summary>
public sealed class Options
{
    /// <summary>
    /// Null when not given; DataFolder.Resolve takes null to mean the default folder.
    /// </summary>
    public string? DataDir { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public bool Headless { get; set; }
    /// <summary>
    /// Null means no limit was asked for, which differs from 0: zero is accepted and satisfies the
    /// check on --headless.
    /// </summary>
    public double? RunSeconds { get; set; }
    public bool DumpTree { get; set; }
    /// <summary>
    /// Grows by one for each --screenshot-at, in command line order and not sorted by time.
    /// </summary>
    public List<ScreenshotAt> Screenshots { get; } = new();
    public string? InputScript { get; set; }
    public bool Dev { get; set; }
    public Engine.Desktop.Antialiasing Antialias { get; set; } = Engine.Desktop.Antialiasing.Auto;
    public bool Help { get; set; }

    // handed on to the parts of the game that implement them
    public bool Autoplay { get; set; }
    public bool Bench { get; set; }
    public string? BenchOut { get; set; }
    public string? ArtSheet { get; set; }

    /// <summary>
    /// Both bounds are allowed values, and each side of the window is held to them separately.
    /// </summary>
    public const int MinWindow = 200, MaxWindow = 16384;

    /// <summary>
    /// The indentation of the closing quotes is cut from every line, so a line of text that starts
    /// to the left of them does not compile.
    /// </summary>
    public static string Usage => """
        Usage: bonevale [options]

          --data-dir DIR            where save.json, analytics.jsonl and bonevale.log live
                                    (default: the user data folder, ~/.local/share/bonevale on Linux)
          --window WxH              window size in pixels (default 540x960)
          --antialias on|off|auto   smooth model edges with 4x multisampling (auto: only where a
                                    graphics device draws, not where OpenGL runs in software)
          --headless                run the game without a window or sound, faster than real time
                                    (needs --run-seconds)
          --run-seconds N           quit after N seconds of game time
          --dump-tree               at exit, print every loaded scene's objects, one a line:
                                    <scene>:<child path> <name> <on|off> <components>
          --screenshot-at S:FILE    write a PNG of the window when the game clock reaches S seconds
                                    (repeatable)
          --input-script FILE       replay timed pointer and key events, one JSON object a line:
                                    {"t": 1.5, "type": "down", "x": 270, "y": 800}
                                    types down, move, up (window pixels, top left origin), key ("key": "Left")
          --dev                     development keys and shortcuts
          --autoplay                the game plays itself through the real input path
          --bench                   run the benchmark and print its timings
          --bench-out FILE          also write the benchmark's results to FILE
          --art-sheet FILE          write a PNG sheet of the generated art and exit
          --help                    this text
        """;

    /// <summary>The options, or an error message that names the offending option.</summary>
    public static (Options? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so --data-dir=a=b gives the value "a=b". An index above 2
            // demands at least one character of name: "--=x" stays whole and ends up as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is int eq and > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Fetches the value of the current option, joined or as the next argument. It may
            // advance the loop's index, so call it once per option.
            string Value()
            {
                // Tested against null and not for emptiness: "--window=" has the value "", which
                // the option's own check then refuses, and the next argument is not swallowed.
                if (inline != null) return inline;
                // A following argument such as --dev counts as a forgotten value. A lone "--" or a
                // single dash passes, so "--run-seconds -5" gets the clearer message from
                // ParseSeconds. A value that does start with "--" can be joined with '='.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new OptionException($"{name} needs a value");
                // Stepping the shared index keeps the loop from reading the value again as an
                // option.
                return args[++i];
            }

            // Makes "--headless=false" an error; without it the switch would be turned on despite
            // the "false".
            void NoValue()
            {
                if (inline != null) throw new OptionException($"{name} takes no value (got '{inline}')");
            }

            try
            {
                // A repeated option overwrites its earlier value, so the last one wins, except for
                // the screenshots, which add up.
                switch (name)
                {
                    case "--data-dir":
                        var dir = Value();
                        if (dir.Trim().Length == 0) throw new OptionException("--data-dir needs a folder");
                        o.DataDir = dir;
                        break;
                    case "--window":
                        (o.WindowWidth, o.WindowHeight) = ParseSize(Value());
                        break;
                    case "--headless": NoValue(); o.Headless = true; break;
                    case "--run-seconds":
                        o.RunSeconds = ParseSeconds("--run-seconds", Value());
                        break;
                    case "--dump-tree": NoValue(); o.DumpTree = true; break;
                    case "--screenshot-at":
                        o.Screenshots.Add(ParseScreenshot(Value()));
                        break;
                    case "--input-script":
                        var script = Value();
                        if (script.Trim().Length == 0) throw new OptionException("--input-script needs a file");
                        o.InputScript = script;
                        break;
                    case "--antialias":
                        var aa = Value();
                        // The match is exact, so "On" is refused.
                        o.Antialias = aa switch
                        {
                            "on" => Engine.Desktop.Antialiasing.On,
                            "off" => Engine.Desktop.Antialiasing.Off,
                            "auto" => Engine.Desktop.Antialiasing.Auto,
                            _ => throw new OptionException($"--antialias expects on, off or auto, not '{aa}'"),
                        };
                        break;
                    case "--dev": NoValue(); o.Dev = true; break;
                    case "--help" or "-h": NoValue(); o.Help = true; break;
                    case "--autoplay": NoValue(); o.Autoplay = true; break;
                    case "--bench": NoValue(); o.Bench = true; break;
                    case "--bench-out": o.BenchOut = NonEmpty("--bench-out", Value()); break;
                    case "--art-sheet": o.ArtSheet = NonEmpty("--art-sheet", Value()); break;
                    default:
                        return (null, arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}' (options start with --)");
                }
            }
            catch (OptionException e) { return (null, e.Message); }
        }

        // A headless run needs something that ends it: a time limit, the benchmark or the art
        // sheet.
        if (o.Headless && o.RunSeconds == null && !o.Bench && o.ArtSheet == null)
            return (null, "--headless needs --run-seconds N (a headless game has no window to close)");
        if (o.Headless && o.Screenshots.Count > 0)
            return (null, "--screenshot-at needs a window; it cannot be used with --headless");
        // A screenshot exactly at the limit is let through: with --run-seconds 5, 5:a.png passes
        // and 5.1:a.png is refused.
        if (o.RunSeconds is double limit)
            foreach (var s in o.Screenshots)
                if (s.Seconds > limit) return (null, $"--screenshot-at {s.Seconds.ToString(CultureInfo.InvariantCulture)}:{s.File} is after --run-seconds {limit.ToString(CultureInfo.InvariantCulture)}, so it would never be taken");
        return (o, null);
    }

    /// <summary>
    /// Trims only to test for blankness; the value is returned as typed, with any spaces around it.
    /// </summary>
    static string NonEmpty(string option, string value) =>
        value.Trim().Length == 0 ? throw new OptionException($"{option} needs a file") : value;

    /// <summary>
    /// Lower-casing first lets 540X960 work too. Only plain digits are accepted, so a sign or a
    /// space fails, as does a number too large for an int; these get the message about the format,
    /// while 100x960 parses and gets the one about the range.
    /// </summary>
    static (int, int) ParseSize(string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinWindow || h < MinWindow || w > MaxWindow || h > MaxWindow)
                throw new OptionException($"--window {value}: each side must be between {MinWindow} and {MaxWindow} pixels");
            return (w, h);
        }
        throw new OptionException($"--window expects WIDTHxHEIGHT such as 540x960, not '{value}'");
    }

    static double ParseSeconds(string option, string value)
    {
        // Exponents are allowed, so 1e2 is 100. NaN fails the comparison with 0, and infinity
        // passes that but fails IsFinite. The invariant culture keeps '.' as the decimal point on
        // every system.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)) return s;
        throw new OptionException($"{option} expects a number of seconds (0 or more), not '{value}'");
    }

    static ScreenshotAt ParseScreenshot(string value)
    {
        int colon = value.IndexOf(':');
        // Covers a missing colon (-1), no seconds (0) and no file name after the colon.
        if (colon <= 0 || colon == value.Length - 1)
            throw new OptionException($"--screenshot-at expects SECONDS:FILE such as 2:shot.png, not '{value}'");
        var seconds = ParseSeconds("--screenshot-at", value[..colon]);
        // Only the first colon separates, so a file name may hold others: 2:C:\shot.png gives 2
        // seconds and C:\shot.png.
        return new ScreenshotAt(seconds, value[(colon + 1)..]);
    }

    /// <summary>
    /// Carries a message meant for the user. Only the try in Parse catches it, so a helper that
    /// throws it must be called from inside that block.
    /// </summary>
    sealed class OptionException : Exception
    {
        public OptionException(string message) : base(message) { }
    }
}
