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
