namespace Tilo;

/// <summary>What a headless simulation plays (see <see cref="Simulator"/>).</summary>
public sealed class SimulationOptions
{
    /// <summary>Whole games to play, one after another, as one player would.</summary>
    public int Games { get; init; } = 1;

    /// <summary>The seed of the run: the first game's, from which every later game's seed is drawn.</summary>
    public int Seed { get; init; }

    /// <summary>"random" or "greedy" (<see cref="PlacementBot.Named"/>).</summary>
    public string Bot { get; init; } = "greedy";

    /// <summary>The data folder the games are saved in; it should hold no saved game.</summary>
    public required string DataDir { get; init; }

    /// <summary>Where the games' record goes, or null.</summary>
    public TextWriter? Record { get; init; }

    /// <summary>Whether the local ad network serves ads, so that lost games can be continued with a video.</summary>
    public bool Ads { get; init; } = true;

    /// <summary>The time of each frame.</summary>
    public double FrameSeconds { get; init; } = HeadlessSession.SKIP_FRAME_SECONDS;

    /// <summary>
    /// Whether the session's skip frames catch up with a turn (<see cref="HeadlessSession.CatchesUpTurns"/>):
    /// the same games in fewer frames. Off, every step of a turn takes a frame of its own.
    /// </summary>
    public bool CatchesUpTurns { get; init; } = true;

    /// <summary>
    /// Whether the run keeps every game's summary to return it. A long run that hands each summary on
    /// as it ends (the command line prints it) keeps none, so its memory does not grow with the games.
    /// </summary>
    public bool KeepsSummaries { get; init; } = true;

    /// <summary>
    /// The shortest time between two writes of the saved game's file. Every turn still saves through
    /// the store as in play; a run that plays thousands of turns a second lets them reach the disk
    /// together, once a second by default (the window's 25 ms would write some forty files a second
    /// that nobody reads). The last save reaches the disk when the run ends.
    /// </summary>
    public TimeSpan SaveSpacing { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Frames one game may take before the run counts it as hung.</summary>
    public long MaxFramesPerGame { get; init; } = 2_000_000;
}
