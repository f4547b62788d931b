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
          --seed N             Seed the deal with the whole number N, so a game can be replayed.
          --frames N           Run N frames, then close the window as a player would.
                               The exit status is then 0 only if play started.
          --screenshot FILE    With --frames: save the play area of the last frame as a PNG.
          --time-draw N        With --frames: draw the last frame N times more, each shown,
                               and print the time a frame takes to draw.
          --remind ID          Show the waiting reminder ID as a desktop notification and start
                               the game when it is clicked (the reminder timers run this).
          --from-notification  Start as opened from a reminder.
          --autoplay           The game plays itself, dropping pieces as a finger would.
          --sound-log FILE     Write each sound as it starts to FILE: the seconds since the sound
                               device opened, the source and the sound's name.
          --ads on|off         Show the game's own house ads (on, the default) or no ads at all.
          --record FILE        Write a record of every game played to FILE (JSON lines).
          --replay FILE        Play the games of a record back in the window and stop where the
                               game parts from it; with --headless, without a window.
          --headless           With --replay: replay without a window.
          --simulate N         Play N whole games without a window, by a bot, and print one line
                               for each. With --seed S (the first game's seed; 0 unless given),
                               --bot random|greedy (greedy unless given), --json (JSON lines),
                               --record FILE, --data-dir DIR (an empty folder; a temporary one
                               unless given), --ads on|off.

        Exit status: 0 when the game closed normally; 1 when --frames ran but play never started,
        when a replay parted from its record, or when a simulated game failed; 2 for a bad command
        line, a data folder, screenshot or record file that cannot be used, or a bad record;
        3 when the game is already running on the same data folder (this copy touched nothing).

        """;

    public bool ShowHelp { get; private init; }
    public string? DataDir { get; private init; }
    public int? Seed { get; private init; }

    /// <summary>Frames to run before closing; null runs until the player closes the window.</summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    /// <summary>How many times to draw the last frame again, timing each; null for none.</summary>
    public int? TimeDraw { get; private init; }

    /// <summary>The reminder to show instead of running the game, or null.</summary>
    public string? RemindId { get; private init; }

    /// <summary>Whether the game plays itself (<see cref="Tilo.AutoPlayer"/>) instead of following the mouse.</summary>
    public bool Autoplay { get; private init; }

    /// <summary>Where to write the sounds as they start, or null.</summary>
    public string? SoundLogPath { get; private init; }

    /// <summary>Whether the game was started by a click on one of its reminders.</summary>
    public bool FromNotification { get; private init; }

    /// <summary>Whether the game's own ads are shown (<c>--ads on</c>, the default) or none at all (<c>--ads off</c>).</summary>
    public bool Ads { get; private init; } = true;

    /// <summary>Where to write the record of the games played, or null.</summary>
    public string? RecordPath { get; private init; }

    /// <summary>The record to play back, or null.</summary>
    public string? ReplayPath { get; private init; }

    /// <summary>With <see cref="ReplayPath"/>: replay without a window.</summary>
    public bool Headless { get; private init; }

    /// <summary>Games to play headless by a bot (<c>--simulate N</c>), or null for none.</summary>
    public int? Simulate { get; private init; }

    /// <summary>The simulation's bot: "random" or "greedy".</summary>
    public string Bot { get; private init; } = "greedy";

    /// <summary>Whether the simulation prints JSON lines.</summary>
    public bool Json { get; private init; }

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

            if (name is "--help" or "--from-notification" or "--autoplay" or "--headless" or "--json")
            {
                if (inlineValue != null)
                    return Fail($"{name} takes no value.", out error);
                values[name] = null;
                continue;
            }

            var value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{name} needs a value.", out error);
                value = args[++i];
            }
            if (value.Length == 0)
                return Fail($"{name} needs a value.", out error);
            values[name] = value;
        }

        int? seed = null;
        if (values.TryGetValue("--seed", out var seedText))
        {
            if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                return Fail($"--seed takes a whole number, not \"{seedText}\".", out error);
            seed = s;
        }

        if (!TryCount(values, "--frames", out var frames, out error) || !TryCount(values, "--time-draw", out var timeDraw, out error))
            return null;

        var ads = true;
        if (values.TryGetValue("--ads", out var adsText))
        {
            if (adsText is not ("on" or "off"))
                return Fail($"--ads takes on or off, not \"{adsText}\".", out error);
            ads = adsText == "on";
        }

        int? simulate = null;
        if (values.TryGetValue("--simulate", out var simulateText))
        {
            if (!int.TryParse(simulateText, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                return Fail($"--simulate takes a whole number of games of at least 1, not \"{simulateText}\".", out error);
            simulate = n;
        }
        var bot = values.GetValueOrDefault("--bot") ?? "greedy";
        if (bot is not ("random" or "greedy"))
            return Fail($"--bot takes random or greedy, not \"{bot}\".", out error);
        var replay = values.GetValueOrDefault("--replay");
        var conflict = Conflict(values, simulate != null, replay != null);
        if (conflict != null)
            return Fail(conflict, out error);

        var screenshot = values.GetValueOrDefault("--screenshot");
        if (screenshot != null && frames == null)
            return Fail("--screenshot needs --frames (the screenshot is of the last frame).", out error);
        if (timeDraw != null && frames == null)
            return Fail("--time-draw needs --frames (it draws the last frame again).", out error);

        var remind = values.GetValueOrDefault("--remind");
        if (remind != null && !remind.All(char.IsAsciiLetterOrDigit))
            return Fail($"--remind takes a reminder's identifier (letters and digits), not \"{remind}\".", out error);

        error = null;
        return new LaunchOptions
        {
            ShowHelp = values.ContainsKey("--help"),
            DataDir = values.GetValueOrDefault("--data-dir"),
            Seed = seed,
            Frames = frames,
            ScreenshotPath = screenshot,
            TimeDraw = timeDraw,
            RemindId = remind,
            FromNotification = values.ContainsKey("--from-notification"),
            Autoplay = values.ContainsKey("--autoplay"),
            SoundLogPath = values.GetValueOrDefault("--sound-log"),
            Ads = ads,
            RecordPath = values.GetValueOrDefault("--record"),
            ReplayPath = replay,
            Headless = values.ContainsKey("--headless"),
            Simulate = simulate,
            Bot = bot,
            Json = values.ContainsKey("--json"),
        };
    }

    // Options that make no sense together: the simulation and the replay run on their own, and
    // their own options need them.
    private static string? Conflict(Dictionary<string, string?> values, bool simulate, bool replay)
    {
        if (simulate && replay)
            return "--simulate and --replay cannot be given together.";
        if (simulate)
        {
            foreach (var other in (string[])["--frames", "--screenshot", "--autoplay", "--remind", "--from-notification", "--sound-log", "--headless"])
                if (values.ContainsKey(other))
                    return $"{other} cannot be given with --simulate (the simulation runs without a window).";
        }
        else
        {
            foreach (var own in (string[])["--bot", "--json"])
                if (values.ContainsKey(own))
                    return $"{own} needs --simulate.";
        }
        if (replay)
        {
            foreach (var other in (string[])["--seed", "--autoplay", "--remind", "--record"])
                if (values.ContainsKey(other))
                    return other == "--seed" ? "--seed cannot be given with --replay: the record holds its seeds." : $"{other} cannot be given with --replay.";
            if (values.ContainsKey("--headless") && (values.ContainsKey("--frames") || values.ContainsKey("--screenshot")))
                return "--frames and --screenshot need the window; --replay --headless has none.";
        }
        else if (values.ContainsKey("--headless"))
        {
            return "--headless needs --replay (--simulate is always headless).";
        }
        return null;
    }

    /// <summary>These options with the data folder, the screenshot and the record file replaced (by their absolute forms).</summary>
    public LaunchOptions WithPaths(string? dataDir, string? screenshotPath, string? recordPath) =>
        With(dataDir, Seed, Ads, screenshotPath, recordPath);

    /// <summary>These options for replaying a record: in its data folder, with its seed and its ads.</summary>
    public LaunchOptions ForReplay(string dataDir, int seed, bool ads) => With(dataDir, seed, ads, ScreenshotPath, RecordPath);

    private LaunchOptions With(string? dataDir, int? seed, bool ads, string? screenshotPath, string? recordPath) => new()
    {
        ShowHelp = ShowHelp,
        DataDir = dataDir,
        Seed = seed,
        Frames = Frames,
        ScreenshotPath = screenshotPath,
        TimeDraw = TimeDraw,
        RemindId = RemindId,
        FromNotification = FromNotification,
        Autoplay = Autoplay,
        SoundLogPath = SoundLogPath,
        Ads = ads,
        RecordPath = recordPath,
        ReplayPath = ReplayPath,
        Headless = Headless,
        Simulate = Simulate,
        Bot = Bot,
        Json = Json,
    };

    private static bool IsKnown(string name) => name is "--help" or "--data-dir" or "--seed" or "--frames" or "--screenshot" or "--time-draw" or "--remind"
        or "--from-notification" or "--ads" or "--autoplay" or "--sound-log" or "--record" or "--replay" or "--headless" or "--simulate" or "--bot" or "--json";

    /// <summary>Reads an option that counts something (at least 1); an absent option is null.</summary>
    private static bool TryCount(Dictionary<string, string?> values, string name, out int? count, out string? error)
    {
        count = null;
        error = null;
        if (!values.TryGetValue(name, out var text))
            return true;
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
