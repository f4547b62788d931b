using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// <c>Tilora --simulate N</c>: plays N games headless (<see cref="Simulator"/>) in a fresh data
/// folder (<see cref="PlayFolder"/>) and prints one line per game on standard output, JSON with
/// <c>--json</c>; a progress bar goes to standard error when it is a terminal and more than one game
/// runs, and a last line there says how fast it went. Nothing on standard output depends on the
/// machine, so the same options print the same lines.
/// </summary>
public static class SimulateCommand
{
    /// <summary>The variable that sets the JIT's tiers; set, the simulation runs in this process.</summary>
    public const string TIERED_COMPILATION_VARIABLE = "DOTNET_TieredCompilation";

    /// <summary>Placements a run must be expected to play for the tiered compiler to pay off.</summary>
    public const long LONG_RUN_PLACEMENTS = 400_000;

    /// <summary>
    /// The JIT settings the simulation's child process runs with, for a run of
    /// <paramref name="games"/> games of <paramref name="bot"/>. A simulation calls the same few
    /// thousand methods millions of times on one core:
    /// <list type="bullet">
    /// <item>A short run compiles every method fully the first time (the tiers off). With the tiers
    /// on, the runtime would wait ten times longer on one core before optimising a method still
    /// being called, and each newly compiled method would restart that wait.</item>
    /// <item>A long run keeps the tiers, without that wait: the hot methods are compiled again with
    /// what the first seconds measured of them (which calls go where, which branches are taken).
    /// That costs two or three seconds at the start and pays them back after some 300,000
    /// placements; a run of 1,000 greedy games (about 720,000 placements) is 8 to 18 % faster.</item>
    /// </list>
    /// The length is estimated from the bot: a greedy game lasts some 750 placements, a random one 20.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ChildJitSettings(int games, string bot)
    {
        var perGame = bot == "random" ? 20L : 750L;
        if (games * perGame < LONG_RUN_PLACEMENTS)
            return [new(TIERED_COMPILATION_VARIABLE, "0")];
        return [new(TIERED_COMPILATION_VARIABLE, "1"), new("DOTNET_TC_CallCountingDelayMs", "0")];
    }

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors, bool errorsIsTerminal)
    {
        var games = options.Simulate ?? 1;
        using var folder = PlayFolder.Open(options.DataDir, "simulation", out var problem);
        if (folder == null)
        {
            errors.WriteLine($"Tilora: {problem}");
            return ExitStatus.BAD_START;
        }
        StreamWriter? record = null;
        if (options.RecordPath != null)
        {
            var path = LaunchPlan.CheckOutputFile("--record", options.RecordPath, "games.jsonl", static () => Environment.CurrentDirectory, out problem);
            if (path == null)
            {
                errors.WriteLine($"Tilora: {problem}");
                return ExitStatus.BAD_START;
            }
            record = new StreamWriter(path, append: false, new UTF8Encoding(false));
        }

        var progress = games > 1 && errorsIsTerminal ? new ProgressBar(errors, games, "games") : null;
        var clock = Stopwatch.StartNew();
        var turns = 0L;
        try
        {
            using (record)
            {
                Simulator.Run(new SimulationOptions
                {
                    Games = games,
                    Seed = options.Seed ?? 0,
                    Bot = options.Bot,
                    DataDir = folder.Path,
                    Record = record,
                    Ads = options.Ads,
                    KeepsSummaries = false,
                }, summary =>
                {
                    turns += summary.Turns;
                    output.WriteLine(options.Json ? Simulator.JsonLine(summary) : Simulator.TextLine(summary));
                    progress?.Update(summary.Game);
                });
            }
        }
        catch (Exception e)
        {
            progress?.Finish();
            output.Flush();
            errors.WriteLine($"Tilora: the simulation stopped: {e}");
            return ExitStatus.FAILED;
        }
        progress?.Finish();
        output.Flush();
        var seconds = clock.Elapsed.TotalSeconds;
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Tilora: {games} games, {turns} turns in {seconds:0.00} s: {games / seconds:0.0} games and {turns / seconds:0} turns a second ({options.Bot} bot)."));
        return ExitStatus.OK;
    }
}
