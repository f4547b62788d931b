/*
 * Checks how LaunchOptions.Parse turns command-line arguments into options or into one error
 * message. A good command line gives options and a null error; a bad one gives null options and
 * the message. The copying methods WithPaths and ForReplay are checked too, as they must replace
 * some values and keep the rest.
 */
using Tilora.Desktop;

namespace Tilora.Tests.Desktop;

public class LaunchOptionsTests
{
    [Fact]
    public void No_arguments_run_the_game_until_the_window_closes()
    {
        var options = LaunchOptions.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.ShowHelp);
        Assert.Null(options.DataDir);
        Assert.Null(options.Seed);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        // Ads are the one setting here that is on by default, so they have to be turned off
        // explicitly.
        Assert.True(options.Ads);
    }

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // The list mixes "--name value" with "--name=value". The seed -7 shows that a value may
        // start with a single dash.
        var options = LaunchOptions.Parse(["--data-dir", "/tmp/t", "--seed=-7", "--frames", "600", "--screenshot=out.png", "--time-draw", "300", "--ads", "off", "--autoplay", "--sound-log", "s.log", "--record", "r.jsonl"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal("/tmp/t", options.DataDir);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(600, options.Frames);
        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.Equal(300, options.TimeDraw);
        Assert.False(options.Ads);
        Assert.True(options.Autoplay);
        Assert.Equal("s.log", options.SoundLogPath);
        Assert.Equal("r.jsonl", options.RecordPath);
        // Only the data folder, screenshot and record paths are handed in; the other options must
        // come through the copy unchanged, the sound log path among them.
        var kept = options.WithPaths("/abs/t", "/abs/out.png", "/abs/r.jsonl");
        Assert.True(kept.Autoplay);
        Assert.Equal("s.log", kept.SoundLogPath);
        Assert.Equal(300, kept.TimeDraw);
        Assert.Equal("/abs/r.jsonl", kept.RecordPath);
        Assert.Equal(-7, kept.Seed);
    }

    [Fact]
    public void The_simulation_and_the_replay_take_their_own_options()
    {
        var simulate = LaunchOptions.Parse(["--simulate", "1000", "--seed", "1", "--bot", "random", "--json", "--record", "g.jsonl"], out var error);
        Assert.Null(error);
        // Here --record goes with --simulate and needs no --frames, unlike --screenshot and
        // --time-draw.
        Assert.Equal((1000, 1, "random", true, "g.jsonl"), (simulate!.Simulate, simulate.Seed, simulate.Bot, simulate.Json, simulate.RecordPath));

        var replay = LaunchOptions.Parse(["--replay", "g.jsonl", "--headless"], out error);
        Assert.Null(error);
        // No --bot was given, so "greedy" is the default. A value in Bot alone therefore doesn't
        // show that the option was used.
        Assert.Equal(("g.jsonl", true, "greedy"), (replay!.ReplayPath, replay.Headless, replay.Bot));
        // The seed comes in through ForReplay because the command line refuses --seed together
        // with --replay. The replay path has to survive the copy.
        var prepared = replay.ForReplay("/tmp/r", 77, ads: false);
        Assert.Equal(("/tmp/r", 77, false, "g.jsonl"), (prepared.DataDir, prepared.Seed, prepared.Ads, prepared.ReplayPath));
    }

    [Fact]
    public void Help_is_an_option_of_its_own()
    {
        var options = LaunchOptions.Parse(["--help"], out var error);

        Assert.Null(error);
        Assert.True(options!.ShowHelp);
        // The usage text is compared by a fragment, so the rest of its wording can change freely.
        Assert.Contains("--screenshot FILE", LaunchOptions.Usage);
    }

    [Fact]
    public void A_reminder_is_shown_by_its_identifier_and_a_click_starts_the_game_as_opened_from_it()
    {
        var remind = LaunchOptions.Parse(["--remind", "a1b2c3", "--data-dir", "/d"], out _)!;
        var opened = LaunchOptions.Parse(["--from-notification"], out _)!;

        // The two reminder options are separate: one carries an identifier and leaves the flag
        // off, the other sets the flag and leaves the identifier null.
        Assert.Equal(("a1b2c3", false), (remind.RemindId, remind.FromNotification));
        Assert.Equal((null, true), (opened.RemindId, opened.FromNotification));
    }

    /// <summary>
    /// Each row pairs a command line with the whole message, compared exactly, so rewording a
    /// message means changing its row. A following argument that starts with two dashes isn't taken
    /// as a value, so "--data-dir --seed 3" lacks one, while "--frames -5" does read -5 and then
    /// fails the range check. The seed 99999999999 is made of digits only, but exceeds the largest
    /// int, 2147483647, and gets the same message as a word. Later rows cover options that need or
    /// exclude one another.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option \"--fullscreen\".")]
    [InlineData(new[] { "level2" }, "Unexpected argument \"level2\".")]
    [InlineData(new[] { "--seed" }, "--seed needs a value.")]
    [InlineData(new[] { "--data-dir", "--seed", "3" }, "--data-dir needs a value.")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value.")]
    [InlineData(new[] { "--seed", "seven" }, "--seed takes a whole number, not \"seven\".")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed takes a whole number, not \"99999999999\".")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number of at least 1, not \"0\".")]
    [InlineData(new[] { "--frames", "-5" }, "--frames takes a whole number of at least 1, not \"-5\".")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames takes a whole number of at least 1, not \"1.5\".")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once.")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames (the screenshot is of the last frame).")]
    [InlineData(new[] { "--time-draw", "100" }, "--time-draw needs --frames (it draws the last frame again).")]
    [InlineData(new[] { "--frames", "5", "--time-draw", "0" }, "--time-draw takes a whole number of at least 1, not \"0\".")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value.")]
    [InlineData(new[] { "--ads=no" }, "--ads takes on or off, not \"no\".")]
    [InlineData(new[] { "--from-notification=1" }, "--from-notification takes no value.")]
    [InlineData(new[] { "--autoplay=yes" }, "--autoplay takes no value.")]
    [InlineData(new[] { "--sound-log" }, "--sound-log needs a value.")]
    [InlineData(new[] { "--remind", "../x" }, "--remind takes a reminder's identifier (letters and digits), not \"../x\".")]
    [InlineData(new[] { "--simulate", "0" }, "--simulate takes a whole number of games of at least 1, not \"0\".")]
    [InlineData(new[] { "--simulate", "3", "--bot", "smart" }, "--bot takes random or greedy, not \"smart\".")]
    [InlineData(new[] { "--bot", "random" }, "--bot needs --simulate.")]
    [InlineData(new[] { "--json" }, "--json needs --simulate.")]
    [InlineData(new[] { "--simulate", "3", "--frames", "10" }, "--frames cannot be given with --simulate (the simulation runs without a window).")]
    [InlineData(new[] { "--simulate", "3", "--replay", "r.jsonl" }, "--simulate and --replay cannot be given together.")]
    [InlineData(new[] { "--replay", "r.jsonl", "--seed", "4" }, "--seed cannot be given with --replay: the record holds its seeds.")]
    [InlineData(new[] { "--replay", "r.jsonl", "--headless", "--frames", "9" }, "--frames and --screenshot need the window; --replay --headless has none.")]
    [InlineData(new[] { "--headless" }, "--headless needs --replay (--simulate is always headless).")]
    public void Bad_arguments_are_named_in_the_message(string[] args, string message)
    {
        var options = LaunchOptions.Parse(args, out var error);

        // Options and error exclude each other, so a caller can't go on with half-read arguments.
        Assert.Null(options);
        Assert.Equal(message, error);
    }
}
