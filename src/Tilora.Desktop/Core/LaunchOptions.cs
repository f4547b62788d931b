/*
 * Turns the argument list into one set of launch options, or into null and a message about the
 * first problem met. Parse first walks the arguments and stores each option's raw text by name,
 * refusing unknown, repeated and valueless ones; only then does it convert the numbers and check
 * which options need --frames. So a misspelt option late in the line is reported before a bad
 * number earlier in it. Paths stay as typed here; LaunchPlan checks them afterwards.
 */
using System.Globalization;

namespace Tilora.Desktop;

/// <summary>
/// What the player (or a script) asked for on the command line. Options take their value as the
/// next argument or after an equals sign (<c>--seed 7</c> or <c>--seed=7</c>); each may be given once.
/// </summary>
public sealed class LaunchOptions
{
    public const string Usage =
        """
        Usage: Tilora [options]

          --help               Show this help and exit.
          --data-dir DIR       Keep the saved game and the logs in DIR (logs in DIR/logs).
                               Without it, TILORA_DATA_DIR or the usual per-user data folder.
          --seed N             Seed every random draw with the whole number N, so a game can be replayed.
          --frames N           Run N frames, then close the window as a player would.
                               The exit status is then 0 only if play started.
          --screenshot FILE    With --frames: save the play area of the last frame as a PNG.
          --time-draw N        With --frames: draw the last frame N times more, each shown,
                               and print the time a frame takes to draw.

        """;

    public bool ShowHelp { get; private init; }
    public string? DataDir { get; private init; }
    public int? Seed { get; private init; }

    /// <summary>Frames to run before closing; null runs until the player closes the window.</summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    /// <summary>How many times to draw the last frame again, timing each; null for none.</summary>
    public int? TimeDraw { get; private init; }

    /// <summary>Parses the arguments; on failure returns null and a message that names the bad argument.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var values = new Dictionary<string, string?>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"Unexpected argument \"{arg}\".", out error);

            var name = arg;
            string? inlineValue = null;
            // Only the first equals sign splits, so a value may hold more of them: --data-dir=a=b
            // gives the value a=b.
            var equals = arg.IndexOf('=');
            if (equals >= 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!IsKnown(name))
                return Fail($"Unknown option \"{name}\".", out error);
            if (values.ContainsKey(name))
                return Fail($"{name} is given more than once.", out error);

            if (name == "--help")
            {
                if (inlineValue != null)
                    return Fail("--help takes no value.", out error);
                // The null only marks the option as present, which ContainsKey reads at the end.
                // Parsing goes on, so --help followed by a bad option still fails.
                values[name] = null;
                continue;
            }

            var value = inlineValue;
            if (value == null)
            {
                // An argument starting with two dashes is not taken as a value, so "--data-dir
                // --seed 7" fails on --data-dir instead of swallowing --seed. A single dash
                // passes, which lets "--seed -5" work; a folder name starting with two dashes
                // needs the equals form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{name} needs a value.", out error);
                value = args[++i];
            }
            // Catches "--seed=", whose inline value is empty rather than null and so did not
            // consume the next argument, and an empty argument given separately.
            if (value.Length == 0)
                return Fail($"{name} needs a value.", out error);
            values[name] = value;
        }

        int? seed = null;
        if (values.TryGetValue("--seed", out var seedText))
        {
            // Accepts a sign but no spaces or separators; a number outside the int range, such as
            // 2147483648, fails too.
            if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                return Fail($"--seed takes a whole number, not \"{seedText}\".", out error);
            seed = s;
        }

        // The order matters: TryCount clears the error when it succeeds, so the second call must
        // not run after the first has failed.
        if (!TryCount(values, "--frames", out var frames, out error) || !TryCount(values, "--time-draw", out var timeDraw, out error))
            return null;

        var screenshot = values.GetValueOrDefault("--screenshot");
        if (screenshot != null && frames == null)
            return Fail("--screenshot needs --frames (the screenshot is of the last frame).", out error);
        if (timeDraw != null && frames == null)
            return Fail("--time-draw needs --frames (it draws the last frame again).", out error);

        error = null;
        return new LaunchOptions
        {
            ShowHelp = values.ContainsKey("--help"),
            DataDir = values.GetValueOrDefault("--data-dir"),
            Seed = seed,
            Frames = frames,
            ScreenshotPath = screenshot,
            TimeDraw = timeDraw,
        };
    }

    /// <summary>
    /// Names match by exact case. A new option must be added here as well as read in Parse, or it
    /// is refused as unknown.
    /// </summary>
    private static bool IsKnown(string name) => name is "--help" or "--data-dir" or "--seed" or "--frames" or "--screenshot" or "--time-draw";

    /// <summary>Reads an option that counts something (at least 1); an absent option is null.</summary>
    private static bool TryCount(Dictionary<string, string?> values, string name, out int? count, out string? error)
    {
        count = null;
        error = null;
        if (!values.TryGetValue(name, out var text))
            return true;
        // Digits only, so "+3" and "-3" fail to parse, while 0 parses and is refused by the range
        // check.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            error = $"{name} takes a whole number of at least 1, not \"{text}\".";
            return false;
        }
        count = n;
        return true;
    }

    private static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
