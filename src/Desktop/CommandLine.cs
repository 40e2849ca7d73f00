/*
 * Turns the argument list into a LaunchOptions record or one message saying why it cannot be used.
 * Parse walks the arguments from left to right, cuts off an inline value, and hands the flag's
 * text to a converter such as WholeNumber or PixelSize. A shared error string links these steps:
 * once it is set, the converters return null and Parse stops. When the loop has finished,
 * CheckCombination compares the flags with one another, so their order does not matter. Nothing is
 * printed and no file is touched here; Program writes the message and the usage.
 */
using System.Globalization;

namespace CapeChase.Desktop;

/// <summary>The outcome of reading the command line: options, or the reason they are unusable.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two properties, so Program may use Options without a null
    /// check once Ok is true. The record does not enforce this, so code that builds a result must
    /// keep to it.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>Reads the command-line flags. Values follow their flag ("--level 3") or an equals sign ("--level=3").</summary>
public static class CommandLine
{
    /// <summary>
    /// Differs from HeadlessRunner.LevelFailedExitCode (3), so a script can tell a refused start
    /// from a level that failed. Program also returns it when RunFiles.Open gives null.
    /// </summary>
    public const int BadUsageExitCode = 2;

    /// <summary>
    /// Kept by hand beside the switch in Parse: a new flag needs a case there and a line here. The
    /// default of 60 frames repeats LaunchOptions.DefaultScreenshotFrames.
    /// </summary>
    public const string Usage = """
        Usage: CapeChase [flags]

          --level N          start at scene N of the scene list (0 is the start scene)
          --seed K           seed of the game's random source; the same seed and input replay exactly
          --data-dir DIR     keep saves, preferences and the log in DIR
          --headless         no window: run the game loop as fast as it can and print the log,
                             then one summary line
          --seconds S        with --headless, stop after S seconds of game time
                             (default: when the match ends)
          --screenshot FILE  render the frames given by --frames (default 60), save a PNG to FILE, exit
          --frames N         render N frames, then exit
          --window WxH       open the window W by H pixels (for example 1280x720) instead of
                             an upright phone shape fitted to the screen
          --autopilot        a simple controller steers the player's runner
          --result R         end every match as soon as it starts, R = victory or lose,
                             to look at the result card
          --sample           run the sample arena (a demo of walking, ragdolls and boxes)
                             instead of the game's scene list
          --show-navmesh     start with the navigation mesh and the agents' paths drawn
                             (N switches them in the window)
          --events FILE      write the match's events to FILE, one JSON object per line
          --frame-times FILE write each window frame's times (game step, draw lists, drawing,
                             in milliseconds) to FILE, one line a frame
          --record FILE      write the window's pointer and key input to FILE, frame by frame
          --replay FILE      play the input recorded in FILE back (window or headless); the run
                             starts with the recorded seed and level unless --seed/--level say otherwise
          --help             print this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // The first equals sign splits, so "--data-dir=a=b" gives the value "a=b". For
            // "--level=3", eq is 7, the flag is "--level" and the value "3". Requiring eq > 2
            // leaves "--=5" whole, and it ends up as an unknown flag.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (arg is "-h") arg = "--help";
            // Runs after the value is cut off and -h is mapped, so "--seed=1 --seed 2" and "-h
            // --help" both count as repeats.
            if (!seen.Add(arg)) return Fail(arg + " is given more than once");

            string? error = null;
            // Advances i when it takes the next argument, so the loop does not read the value
            // again as a flag; call it once per flag. A single dash is accepted, which lets
            // "--seed -5" work, but a value starting with two dashes must use the equals form. The
            // empty string returned on failure goes unused, because the converters look at error
            // first.
            string Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                error = arg + " needs a value";
                return "";
            }

            switch (arg)
            {
                case "--level":
                    o = o with { Level = WholeNumber(arg, Value(), min: 0, ref error) };
                    break;
                case "--seed":
                    o = o with { Seed = WholeNumber(arg, Value(), min: int.MinValue, ref error) };
                    break;
                case "--frames":
                    o = o with { Frames = WholeNumber(arg, Value(), min: 1, ref error) };
                    break;
                case "--seconds":
                    o = o with { Seconds = PositiveSeconds(arg, Value(), ref error) };
                    break;
                case "--data-dir":
                    o = o with { DataDirectory = NonEmpty(arg, Value(), ref error) };
                    break;
                case "--result":
                    o = o with { Result = OneOf(arg, Value(), ["victory", "lose"], ref error) };
                    break;
                case "--window":
                    o = o with { WindowSize = PixelSize(arg, Value(), ref error) };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = NonEmpty(arg, Value(), ref error) };
                    break;
                case "--events":
                    o = o with { EventsPath = NonEmpty(arg, Value(), ref error) };
                    break;
                case "--frame-times":
                    o = o with { FrameTimesPath = NonEmpty(arg, Value(), ref error) };
                    break;
                case "--record":
                    o = o with { RecordPath = NonEmpty(arg, Value(), ref error) };
                    break;
                case "--replay":
                    o = o with { ReplayPath = NonEmpty(arg, Value(), ref error) };
                    break;
                case "--headless" or "--autopilot" or "--sample" or "--show-navmesh" or "--help":
                    // "--headless=true" is refused here, while "--headless true" fails on the next
                    // turn of the loop as an unexpected argument.
                    if (inlineValue is not null) error = arg + " takes no value";
                    o = arg switch
                    {
                        "--headless" => o with { Headless = true },
                        "--autopilot" => o with { Autopilot = true },
                        "--sample" => o with { Sample = true },
                        "--show-navmesh" => o with { ShowNavMesh = true },
                        _ => o with { Help = true },
                    };
                    break;
                default:
                    error = arg.StartsWith('-') ? "unknown flag " + arg : "unexpected argument '" + arg + "'";
                    break;
            }
            // A failed converter has put null into o by now, which does no harm because o is
            // dropped here.
            if (error is not null) return Fail(error);
        }
        return CheckCombination(o);
    }

    static ParseResult CheckCombination(LaunchOptions o)
    {
        // Help comes first, so "--help --seconds 5" prints the usage instead of a conflict. A
        // malformed value still fails, since the loop ends before this point.
        if (o.Help) return new ParseResult(o, null);
        if (o.Headless && o.ScreenshotPath is not null) return Fail("--screenshot needs the window, so it cannot be used with --headless");
        if (o.Headless && o.Frames is not null) return Fail("--frames counts window frames, so it cannot be used with --headless (use --seconds)");
        if (o.Headless && o.FrameTimesPath is not null) return Fail("--frame-times times window frames, so it cannot be used with --headless");
        if (o.Headless && o.ShowNavMesh) return Fail("--show-navmesh draws in the window, so it cannot be used with --headless");
        if (o.Headless && o.WindowSize is not null) return Fail("--window sizes the window, so it cannot be used with --headless");
        // A match in the window has no time limit from the command line, so --seconds is refused
        // here, also for a windowed --replay.
        if (!o.Headless && o.Seconds is not null) return Fail("--seconds only applies with --headless");
        if (o.Headless && o.RecordPath is not null) return Fail("--record records the window's input, so it cannot be used with --headless");
        if (o.RecordPath is not null && o.ReplayPath is not null) return Fail("--record and --replay cannot be used together");
        return new ParseResult(o, null);
    }

    static ParseResult Fail(string error) => new(null, error);

    static int? WholeNumber(string flag, string text, int min, ref string? error)
    {
        if (error is not null) return null;
        // The style permits a sign but no spaces or separators, and the invariant culture gives
        // the same answer on any machine. A number too large for an int fails to parse and gets
        // the same message as one below min.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min) return v;
        // int.MinValue means no lower bound, so the message leaves the bound out. "--frames 0"
        // gives "--frames expects a whole number of at least 1, not '0'".
        error = flag + " expects a whole number" + (min == int.MinValue ? "" : " of at least " + min) + ", not '" + text + "'";
        return null;
    }

    static float? PositiveSeconds(string flag, string text, ref string? error)
    {
        if (error is not null) return null;
        // The parser also accepts "NaN" and "Infinity", hence the finite check. Exponents are
        // allowed: "1e3" is 1000 seconds.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0f) return v;
        error = flag + " expects a number of seconds above 0, not '" + text + "'";
        return null;
    }

    /// <summary>Window sizes from the smallest the window allows up to a large monitor's.</summary>
    static (int, int)? PixelSize(string flag, string text, ref string? error)
    {
        if (error is not null) return null;
        var parts = text.Split('x', 'X');
        // Digits alone are accepted, so a sign or a space fails, and "1280x720x2" fails because it
        // splits into three parts.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowWidth and <= MaxWindowSide && h is >= MinWindowHeight and <= MaxWindowSide)
            return (w, h);
        error = flag + " expects WIDTHxHEIGHT in pixels, from " + MinWindowWidth + "x" + MinWindowHeight + " to " + MaxWindowSide + "x" + MaxWindowSide + ", not '" + text + "'";
        return null;
    }

    public const int MinWindowWidth = 180;
    public const int MinWindowHeight = 180;
    /// <summary>
    /// Applies to width and height alike, inclusive: 8192x8192 passes and 8193x720 does not.
    /// </summary>
    const int MaxWindowSide = 8192;

    static string? OneOf(string flag, string text, string[] allowed, ref string? error)
    {
        if (error is not null) return null;
        // The match is case-sensitive, so "Victory" is refused. GameSession relies on this check,
        // because it treats any result other than "victory" as a loss.
        if (allowed.Contains(text, StringComparer.Ordinal)) return text;
        error = flag + " expects " + string.Join(" or ", allowed) + ", not '" + text + "'";
        return null;
    }

    static string? NonEmpty(string flag, string text, ref string? error)
    {
        if (error is not null) return null;
        // Catches "--events=" and values of blanks alone. Other text is returned untrimmed, and
        // whether the path can be used is not tested here.
        if (!string.IsNullOrWhiteSpace(text)) return text;
        error = flag + " needs a value";
        return null;
    }
}
