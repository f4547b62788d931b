/*
 * Tests whole simulated runs, both through the command with its printed output and through
 * Simulator.Run with its list of game summaries. Runs are repeatable for a given seed, which lets
 * tests compare output text exactly and compare bots by their totals. Saved data goes to folders
 * under a TempFolder that is removed afterwards. The last tests cover the progress bar's text and
 * the runtime settings chosen for the simulation's child process.
 */
using System.Text.Json.Nodes;
using Tilo;
using Tilora.Desktop;
using Tilora.Engine.Storage;
using Tilora.Tests.Engine.Storage;

namespace Tilora.Tests.Game.selfplay;

public sealed class SimulatorTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// Options that do not parse throw here with the parser's message, so a returned status always
    /// comes from the run itself. Errors are returned too, so that a failed status check can show
    /// why.
    /// </summary>
    private static (int Status, string Output, string Errors) Simulate(params string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error) ?? throw new ArgumentException(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        var status = SimulateCommand.Run(options, output, errors, errorsIsTerminal: false);
        return (status, output.ToString(), errors.ToString());
    }

    [Fact]
    public void The_same_options_print_the_same_json_lines_and_another_seed_other_ones()
    {
        var (status, first, errors) = Simulate("--simulate", "6", "--seed", "1", "--bot", "random", "--json");
        Assert.True(status == ExitStatus.OK, errors);
        var (_, second, _) = Simulate("--simulate", "6", "--seed", "1", "--bot", "random", "--json");
        var (_, other, _) = Simulate("--simulate", "6", "--seed", "2", "--bot", "random", "--json");

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var game = (JsonObject)JsonNode.Parse(lines[i])!;
            Assert.Equal(i + 1, (int)game["game"]!);
            Assert.Equal("lost", (string)game["result"]!);
            Assert.True((int)game["turns"]! > 0 && (long)game["frames"]! > 0);
            // In linesPerPlacement the index is the number of lines cleared and the value is how
            // many placements cleared that many. For [10, 3, 1] the lines are 0 * 10 + 1 * 3 + 2 *
            // 1 = 5 and the turns 10 + 3 + 1 = 14. Inside the lambda, lines is that index, not the
            // array of output lines.
            Assert.Equal((int)game["lines"]!, ((JsonArray)game["linesPerPlacement"]!).Select((n, lines) => (int)n! * lines).Sum());
            Assert.Equal((int)game["turns"]!, ((JsonArray)game["linesPerPlacement"]!).Sum(n => (int)n!));
            foreach (var key in (string[])["seed", "score", "boosters", "stars", "chests", "continues"])
                Assert.True(game.ContainsKey(key), $"no \"{key}\" in {lines[i]}");
        }
        // The first game uses the seed given on the command line unchanged.
        Assert.Equal(1, (int)JsonNode.Parse(lines[0])!["seed"]!);
    }

    [Fact]
    public void The_games_are_saved_in_the_data_folder_given_and_a_folder_with_a_saved_game_is_refused()
    {
        var data = m_Folder.File("sim");
        var (status, output, errors) = Simulate("--simulate", "3", "--seed", "5", "--bot", "random", "--json", "--data-dir", data);
        Assert.True(status == ExitStatus.OK, errors);

        var best = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Max(l => (int)JsonNode.Parse(l)!["score"]!);
        // The store is closed at the end of this block, before the second run looks at the same
        // folder.
        using (var store = KeyValueStore.Open(Path.Combine(data, DataPaths.PREFS_FILE_NAME), schema: PrefsUtils.Schema))
        {
            // The high score carries over between the run's games, so it must equal the best of
            // the three. The default of -1 makes a missing key fail, as no score matches it.
            Assert.Equal(best, store.GetInt(Consts.PREFS_HIGH_SCORE, -1));
            Assert.Equal(1, store.GetInt(Consts.PREFS_SHOWN_TUTORIAL, 0));
        }

        (status, _, errors) = Simulate("--simulate", "1", "--data-dir", data);
        Assert.Equal(ExitStatus.BAD_START, status);
        Assert.Contains("already holds a saved game", errors);
    }

    [Fact]
    public void The_greedy_bot_outlasts_the_random_one_and_both_reach_for_boosters()
    {
        using var folder = new TempFolder();
        // One greedy game is set against the average of ten random ones. If the random bot
        // averages 20 turns, the greedy game must last more than 100.
        var greedy = Simulator.Run(new SimulationOptions { Games = 1, Seed = 7, Bot = "greedy", DataDir = folder.File("greedy") });
        var random = Simulator.Run(new SimulationOptions { Games = 10, Seed = 7, Bot = "random", DataDir = folder.File("random") });

        Assert.True(greedy[0].Turns > 5 * random.Average(s => s.Turns), $"greedy {greedy[0].Turns} turns, random {random.Average(s => s.Turns)} a game");
        // Compares lines per turn, so the greedy bot cannot pass merely by playing longer. The
        // casts keep both divisions from being cut to whole numbers.
        Assert.True((double)greedy[0].Lines / greedy[0].Turns > 3 * random.Sum(s => s.Lines) / (double)random.Sum(s => s.Turns));
        Assert.True(greedy[0].Switches + greedy[0].Bombs + greedy[0].RotatesSpent > 0, "the greedy bot never used a booster");
        Assert.True(random.Sum(s => s.Switches + s.Bombs + s.RotatesSpent) > 0, "the random bot never used a booster");
        Assert.All(greedy.Concat(random), s => Assert.True(s.Continues <= 1));
    }

    [Theory]
    [InlineData("greedy", 1, 2)]
    [InlineData("random", 1, 40)]
    public void Skip_frames_that_catch_up_with_the_turns_play_the_same_games_in_fewer_frames(string bot, int seed, int games)
    {
        using var folder = new TempFolder();
        // The folder is named after the flag, False or True, so the second run does not meet the
        // first one's saved data.
        List<GameSummary> Play(bool catchUp) => Simulator.Run(new SimulationOptions { Games = games, Seed = seed, Bot = bot, DataDir = folder.File($"{catchUp}"), CatchesUpTurns = catchUp });
        var full = Play(false);
        var merged = Play(true);

        // Only the frame count may differ between the two runs. It is cut out by its exact JSON
        // text, so a change in how JsonLine spaces that field would make this comparison fail.
        string WithoutFrames(GameSummary s) => Simulator.JsonLine(s).Replace($"\"frames\":{s.Frames}", "", StringComparison.Ordinal);
        Assert.Equal(full.Select(WithoutFrames), merged.Select(WithoutFrames));
        var turns = full.Sum(s => s.Turns);
        // A turn that clears nothing takes 8 frames at full frames and 5 caught up; turns that free stars keep theirs.
        Assert.InRange((double)merged.Sum(s => s.Frames) / turns, 1, full.Sum(s => s.Frames) / (double)turns - 1);
    }

    [Fact]
    public void The_progress_bar_fills_with_the_games_played()
    {
        var bar = new ProgressBar(TextWriter.Null, 200, "games");

        // Line takes the games done and the seconds passed. Zero seconds must give a rate of 0
        // rather than a division by zero; 100 games in 2 seconds give 50 a second and half the
        // bar.
        Assert.Equal("[" + new string('.', ProgressBar.WIDTH) + "] 0/200 games, 0 a second", bar.Line(0, 0));
        Assert.Equal("[" + new string('#', 15) + new string('.', 15) + "] 100/200 games, 50 a second", bar.Line(100, 2));
        Assert.Equal("[" + new string('#', ProgressBar.WIDTH) + "] 200/200 games, 40 a second", bar.Line(200, 5));
    }

    /// <summary>Short runs compile fully at once; only a run long enough to repay the tiers' warm-up keeps them, and never with the wait that one core makes ten times longer.</summary>
    [Theory]
    [InlineData(1, "greedy", "0")]
    [InlineData(500, "greedy", "0")]
    [InlineData(1000, "greedy", "1")]
    [InlineData(19_999, "random", "0")]
    [InlineData(20_000, "random", "1")]
    public void The_simulation_child_keeps_the_tiers_only_for_a_long_run(int games, string bot, string tiers)
    {
        // The random bot needs far more games than the greedy one before tiers pay off. Its limit
        // is pinned at exactly 20,000, while the greedy one may lie anywhere above 500 and up to
        // 1000.
        var settings = SimulateCommand.ChildJitSettings(games, bot).ToDictionary();

        Assert.Equal(tiers, settings[SimulateCommand.TIERED_COMPILATION_VARIABLE]);
        // Without tiers the delay variable must be missing altogether, which GetValueOrDefault
        // shows as null; a value of "0" would fail.
        Assert.Equal(tiers == "1" ? "0" : null, settings.GetValueOrDefault("DOTNET_TC_CallCountingDelayMs"));
    }
}
