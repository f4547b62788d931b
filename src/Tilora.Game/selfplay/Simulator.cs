using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tilo;

/// <summary>
/// Plays whole games headless on the real game (<see cref="HeadlessSession"/>): a bot of the
/// self-play (<see cref="PlacementBot"/>) plays them through a <see cref="PlayAgent"/>, with the
/// boosters, the continue offer's videos from the local ad network, the game-over screen's replay,
/// and every save written to the data folder. Each game's tallies are handed on as it ends; with
/// <see cref="SimulationOptions.Record"/> every game is recorded and each lost game's turning point
/// is searched for. The same options play the same games: the run's seed seeds the first game, each
/// later game's seed comes from the game before, and the bot draws from a stream of its own.
/// </summary>
public static class Simulator
{
    /// <summary>
    /// Plays the games and returns their summaries (none when <see cref="SimulationOptions.KeepsSummaries"/> is off),
    /// calling <paramref name="onGame"/> as each ends.
    /// Throws when the game fails (any fault in game code stops the run), freezes (play waits for a
    /// move nobody can make) or hangs (a game outlasts <see cref="SimulationOptions.MaxFramesPerGame"/>).
    /// </summary>
    public static List<GameSummary> Run(SimulationOptions options, Action<GameSummary>? onGame = null)
    {
        var bot = PlacementBot.Named(options.Bot, options.Seed) ?? throw new ArgumentException($"There is no bot \"{options.Bot}\".", nameof(options));
        var summaries = new List<GameSummary>(options.KeepsSummaries ? Math.Min(options.Games, 100_000) : 0);
        var played = 0;
        var echo = Logger.EchoToStandardError;
        Logger.EchoToStandardError = false;
        try
        {
            using var session = new HeadlessSession(options.DataDir, options.Seed, options.FrameSeconds, options.Ads) { CatchesUpTurns = options.CatchesUpTurns };
            session.Game.Store.WriteSpacing = options.SaveSpacing;
            var agent = new PlayAgent(session.World, bot);
            bot.PlayOn = () => played < options.Games;
            session.Input = agent;
            var recorder = session.Recorder;
            recorder.Output = options.Record;
            recorder.FindTurningPoints = options.Record != null;
            var framesBefore = 0L;
            recorder.GameEnded += summary =>
            {
                summary.Frames = session.Frames - framesBefore;
                framesBefore = session.Frames;
                played++;
                if (options.KeepsSummaries)
                    summaries.Add(summary);
                onGame?.Invoke(summary);
            };
            while (played < options.Games)
            {
                session.Step();
                if (agent.Frozen != null)
                    throw new InvalidOperationException($"Game {played + 1} froze: {agent.Frozen}.");
                if (session.Frames - framesBefore > options.MaxFramesPerGame)
                    throw new InvalidOperationException($"Game {played + 1} has not ended after {options.MaxFramesPerGame} frames.");
            }
            options.Record?.Flush();
            return summaries;
        }
        finally
        {
            Logger.EchoToStandardError = echo;
        }
    }

    /// <summary>A game's summary as the one JSON line the simulator prints for it.</summary>
    public static string JsonLine(GameSummary summary)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
            summary.WriteJson(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A game's summary as a line for people.</summary>
    public static string TextLine(GameSummary s) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"game {s.Game} (seed {s.Seed}): {s.Result}, {s.Score} points in {s.Turns} turns, {s.Lines} lines, " +
            $"{s.RotatesSpent} rotates, {s.Switches} switches, {s.Bombs} bombs, {s.Chests} chests, {s.Continues} continues, {s.Frames} frames");
}
