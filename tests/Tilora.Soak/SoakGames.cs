using Tilo;

namespace Tilora.Soak;

/// <summary>
/// The soak of whole games: a bot of the self-play (<see cref="PlacementBot"/>) plays seeded games one
/// after another on the headless session, with the ads on (so continues and cards come into it), and
/// <see cref="SoakInvariants"/> checks every turn. Games are given up after
/// <see cref="SoakReport.TurnsPerGame"/> placements (through the pause popup's replay), so that
/// strong bots still play many games; 0 plays each to its end.
/// </summary>
public static class SoakGames
{
    public static SoakReport Run(string dataDir, string bot, int games, int seed, int turnsPerGame)
    {
        var echo = Logger.EchoToStandardError;
        Logger.EchoToStandardError = false;
        try
        {
            using var session = new HeadlessSession(dataDir, seed, ads: true);
            var brain = PlacementBot.Named(bot, seed) ?? throw new ArgumentException($"There is no bot \"{bot}\".", nameof(bot));
            brain.TurnsPerGame = turnsPerGame > 0 ? turnsPerGame : null;
            var ended = 0;
            var lost = 0;
            brain.PlayOn = () => ended < games;
            session.Recorder.GameEnded += summary =>
            {
                ended++;
                if (summary.Result == "lost")
                    lost++;
            };
            var invariants = new SoakInvariants(session);
            var agent = new PlayAgent(session.World, brain);
            session.Input = agent;
            var lastProgress = 0L;
            var turns = 0;
            while (ended < games)
            {
                session.Step();
                invariants.AfterFrame();
                if (agent.Frozen != null)
                    throw new InvalidOperationException($"Soak, game {ended + 1}: a frozen game: {agent.Frozen}.");
                if (invariants.Turns != turns)
                {
                    turns = invariants.Turns;
                    lastProgress = session.Frames;
                }
                if (session.Frames - lastProgress > 20_000)
                    throw new InvalidOperationException($"Soak, game {ended + 1}: no placement for 20000 frames (state {session.Manager.state}).");
            }
            return new SoakReport(bot, games, lost, invariants.Turns, invariants.Lines, invariants.SavesCompared, invariants.MostPooledInUse, agent.MissedDrops, session.Frames, turnsPerGame);
        }
        finally
        {
            Logger.EchoToStandardError = echo;
        }
    }
}
