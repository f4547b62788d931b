namespace Zarvo.Leaderboard;

/// <summary>One finished game on the player's own leaderboard.</summary>
/// <param name="Score">The game's final score.</param>
/// <param name="Lines">Rows and columns it cleared in all.</param>
/// <param name="Date">When it ended, as the wall clock said (with its offset from UTC).</param>
/// <param name="Seconds">How long it was played, pauses and time away not counted.</param>
public sealed record BestGame(int Score, int Lines, DateTimeOffset Date, double Seconds);
