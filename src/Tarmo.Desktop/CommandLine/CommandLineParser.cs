/*
 * Turns the executable's argument list into a filled LaunchOptions, or into null and one message
 * at the first mistake. Parse walks the arguments once, splits a --name=value form, refuses
 * repeats, and lets one switch case per option fetch, check and store its value. Rules that
 * involve two options wait until the walk is over, so the order of options doesn't matter. Values
 * that depend on game content, such as scene names and the highest car index, are checked later by
 * GameLauncher.
 */
using System.Globalization;
using Platform.Scenes;

namespace Tarmo.Desktop.CommandLine;

/// <summary>Parses the executable's options; an unknown option or a bad value is an error with a clear message.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Parse stores the spelling found here, whatever case the user typed, and its later test for
    /// "Daily" is case-sensitive, so the two must stay in step.
    /// </summary>
    public static readonly string[] Modes = ["OneWay", "TwoWay", "TimeAttack", "Bomb", "Daily"];
    /// <summary>
    /// Order matters: GameLauncher passes the position of the chosen name to
    /// QualitySettings.SetQualityLevel, so Low is 0, Medium 1 and High 2.
    /// </summary>
    public static readonly string[] QualityLevels = ["Low", "Medium", "High"];

    /// <summary>
    /// GameLauncher.HelpText puts this text first and appends the scene names and car indices,
    /// which come from the game's content. The option names, modes and quality levels are written
    /// out by hand and must be kept in step with the cases in Parse and the arrays above.
    /// </summary>
    public const string Usage = """
        Usage: Tarmo.Desktop [options]
          --headless              run with no window and no audio device, as fast as possible
          --scene NAME            scene to start in
          --mode MODE             OneWay, TwoWay, TimeAttack, Bomb or Daily (the day's challenge)
          --date YYYY-MM-DD       the day the daily challenge plays, in place of today
          --car N                 player car index
          --seed N                random seed (same seed and inputs give the same run)
          --seconds S             stop after S seconds of game time
          --autopilot             a built-in driver holds the throttle and weaves through traffic
          --report PATH|-         write a JSON summary of the run when it ends (- for stdout)
          --record PATH           save the run's take (the player's driving) to PATH when it ends
          --replay PATH           play a saved take: the run again with its seed, scene, mode and car
          --screenshot PATH       (window) save a PNG after --frames N frames, then quit
          --frames N              number of frames to run (window: before the screenshot)
          --audio-out PATH        write everything the mixer produced to a WAV file (44,100 Hz stereo)
          --data-dir DIR          folder of the preference file
          --mobile-controls       show the on-screen controls
          --msaa                  4x anti-aliasing in the window
          --quality LEVEL         Low, Medium or High graphics (default Medium)
          --size WxH              window size (default 1280x720)
          --runs N                (headless) play N runs back to back, restarting after each
          --help                  this text
        """;

    /// <summary>Options that are on or off and take no value.</summary>
    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal)
    {
        "--headless", "--autopilot", "--mobile-controls", "--msaa", "--help",
    };

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        // Holds the option names met so far; it catches repeats and later tells an explicit --seed
        // from the default one.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Only the first '=' splits, so --report=a=b.json gives the value "a=b.json". An
            // argument without the leading "--" is left whole.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Without this test --headless=false would turn headless on, because the switch cases
            // never look at a value. A new on/off option therefore needs an entry in Switches as
            // well as a case below.
            if (inline != null && Switches.Contains(arg))
                return Fail(out error, $"{arg} is a switch and takes no value (got '{args[i]}').");
            // The name is already separated from its value here, so --seed=1 followed by --seed 2
            // counts as a repeat, and so does -h with --help.
            if (!seen.Add(arg == "-h" ? "--help" : arg))
                return Fail(out error, $"{arg} is given more than once.");

            // Yields the text after '=', or else takes the next argument and moves the loop index
            // past it. Each case calls it once, since a second call could swallow the following
            // argument. A next argument starting with "--" is taken as an option, giving null,
            // while "--seed -5" still works.
            string? Value()
            {
                if (inline != null)
                    return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return args[++i];
                if (i + 1 < args.Count && args[i + 1] == "-")
                    return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--mobile-controls": o.MobileControls = true; break;
                case "--msaa": o.Msaa = true; break;
                // Parsing goes on after help is asked for, so a bad option elsewhere on the line
                // still gives an error.
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--quality":
                {
                    string? v = Value();
                    // Ignores case but returns the array's own spelling: "HIGH" is stored as
                    // "High". A missing value matches nothing and ends in the same error as an
                    // unknown one.
                    string? level = Array.Find(QualityLevels, q => string.Equals(q, v, StringComparison.OrdinalIgnoreCase));
                    if (level == null) return Fail(out error, $"--quality must be one of {string.Join(", ", QualityLevels)} (got '{v}').");
                    o.Quality = level;
                    break;
                }
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) return Fail(out error, "--scene needs a scene name.");
                    break;
                case "--mode":
                {
                    string? v = Value();
                    string? mode = Array.Find(Modes, m => string.Equals(m, v, StringComparison.OrdinalIgnoreCase));
                    if (mode == null) return Fail(out error, $"--mode must be one of {string.Join(", ", Modes)} (got '{v}').");
                    o.Mode = mode;
                    break;
                }
                case "--date":
                {
                    string? v = Value();
                    // The exact pattern with the invariant culture makes the result independent of
                    // the machine's locale; 2024-2-3 and 2024-02-30 are both refused.
                    if (!DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date))
                        return Fail(out error, $"--date needs a date as YYYY-MM-DD (got '{v}').");
                    o.DailyDate = date;
                    break;
                }
                case "--car":
                    // Only the lower bound is tested here; GameLauncher compares the index with
                    // the number of cars.
                    if (!TryInt(Value(), out int car) || car < 0) return Fail(out error, "--car needs a car index of 0 or more.");
                    o.Car = car;
                    break;
                case "--seed":
                    if (!TryInt(Value(), out int seed)) return Fail(out error, $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}.");
                    o.Seed = seed;
                    break;
                case "--seconds":
                    // "NaN" and "Infinity" parse as doubles, and NaN <= 0 is false, so the finite
                    // test is needed to keep them out. Exponents are accepted: 1e2 means 100
                    // seconds.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                        return Fail(out error, "--seconds needs a positive number of seconds.");
                    o.Seconds = s;
                    break;
                case "--frames":
                    if (!TryInt(Value(), out int f) || f <= 0) return Fail(out error, "--frames needs a positive whole number.");
                    o.Frames = f;
                    break;
                case "--report":
                    o.ReportPath = Value();
                    // A lone "-" passes, because GameLauncher.WriteReport treats it as standard
                    // output.
                    if (string.IsNullOrEmpty(o.ReportPath)) return Fail(out error, "--report needs a file path or - for standard output.");
                    break;
                case "--record":
                    o.RecordPath = Value();
                    // A take goes to a file only, so the "-" that --report accepts is refused
                    // here.
                    if (string.IsNullOrEmpty(o.RecordPath) || o.RecordPath == "-") return Fail(out error, "--record needs a file path.");
                    break;
                case "--replay":
                    o.ReplayPath = Value();
                    if (string.IsNullOrEmpty(o.ReplayPath) || o.ReplayPath == "-") return Fail(out error, "--replay needs the path of a saved take.");
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrEmpty(o.ScreenshotPath)) return Fail(out error, "--screenshot needs a file path.");
                    break;
                case "--audio-out":
                    o.AudioOutPath = Value();
                    if (string.IsNullOrEmpty(o.AudioOutPath)) return Fail(out error, "--audio-out needs a file path.");
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(out error, "--data-dir needs a folder.");
                    break;
                case "--size":
                {
                    // A missing value becomes an empty string, which splits into one part and
                    // fails the length test. "1280x720" gives 1280 and 720; the accepted range
                    // runs from 320x240 to 7680x4320, ends included.
                    string[] parts = (Value() ?? string.Empty).Split('x', 'X');
                    if (parts.Length != 2 || !TryInt(parts[0], out int w) || !TryInt(parts[1], out int h) || w < 320 || h < 240 || w > 7680 || h > 4320)
                        return Fail(out error, "--size needs WIDTHxHEIGHT, for example 1280x720.");
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                case "--runs":
                    if (!TryInt(Value(), out int runs) || runs <= 0) return Fail(out error, "--runs needs a positive whole number.");
                    o.Runs = runs;
                    break;
                default:
                    // Stray words land here too, such as the "true" in "--headless true". No value
                    // has been fetched, so args[i] is still the argument as typed, with any
                    // "=value" part.
                    return Fail(out error, $"Unknown option '{args[i]}'.");
            }
        }
        // Looks at the names given rather than at o.Seed, which is 1 by default, so even an
        // explicit --seed 1 is refused with Daily.
        if (seen.Contains("--seed") && string.Equals(o.Mode, "Daily", StringComparison.Ordinal))
            return Fail(out error, "--seed doesn't go with --mode Daily: the daily road comes from the date (give --date to choose the day).");
        // Tested after the loop, so --runs 3 --headless is as good as --headless --runs 3.
        if (o.Runs != null && !o.Headless)
            return Fail(out error, "--runs plays headless runs; add --headless.");
        if (o.Headless && o.ScreenshotPath != null)
            return Fail(out error, "--screenshot needs a window; drop --headless.");
        if (o.Runs != null && o.AudioOutPath != null)
            return Fail(out error, "--audio-out records one run; drop --runs.");
        return o;
    }

    /// <summary>
    /// Gives false for null, empty text, decimals, group separators and numbers beyond the int
    /// range; a leading sign and surrounding spaces are allowed.
    /// </summary>
    private static bool TryInt(string? s, out int value) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Sets the message and returns null in one expression, so that every check can leave Parse
    /// with a single return; the partly filled options are dropped.
    /// </summary>
    private static LaunchOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
