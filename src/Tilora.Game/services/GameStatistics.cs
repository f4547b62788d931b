namespace Zarvo.Leaderboard;

/// <summary>What the player's finished games add up to.</summary>
/// <param name="GamesPlayed">Finished (lost) games.</param>
/// <param name="TotalScore">Their scores added up, for the average.</param>
/// <param name="MostLinesAtOnce">The most rows and columns one placement ever cleared.</param>
/// <param name="LongestGameSeconds">The longest game's playing time.</param>
public sealed record GameStatistics(int GamesPlayed, long TotalScore, int MostLinesAtOnce, double LongestGameSeconds)
{
    public static readonly GameStatistics None = new(0, 0, 0, 0);

    /// <summary>The average score of the finished games, rounded to a whole number; 0 before the first.</summary>
    public long AverageScore => GamesPlayed == 0 ? 0 : (long)Math.Round((double)TotalScore / GamesPlayed, MidpointRounding.AwayFromZero);

    /// <summary>These statistics with one more finished game.</summary>
    public GameStatistics With(BestGame game, int mostLinesAtOnce) => new(
        GamesPlayed == int.MaxValue ? GamesPlayed : GamesPlayed + 1,
        TotalScore + game.Score,
        Math.Max(MostLinesAtOnce, mostLinesAtOnce),
        Math.Max(LongestGameSeconds, game.Seconds));
}
