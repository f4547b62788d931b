namespace Zarvo.Leaderboard;

/// <summary>The leaderboard's settings as the build supplies them; nothing reads them while the game runs.</summary>
public sealed class LeaderboardSetting
{
    public string LeaderboardId = "";
}
