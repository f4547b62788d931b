using Tilo;

namespace Zarvo.Leaderboard;

/// <summary>
/// The bridge to a games-service leaderboard. The desktop has no games service, so the bridge
/// stays inert: every operation returns at once and changes nothing, callbacks are never called,
/// nothing is sent anywhere and <see cref="hasInitialized"/> stays false. The game still calls it
/// where a connected bridge would act: at start-up, with the score of every lost game, and from
/// the pause screen's leaderboard button.
/// </summary>
public sealed class LeaderboardManager : Singleton<LeaderboardManager>
{
    public LeaderboardSetting? m_Setting;
    // Nothing connects the bridge, so these keep their first values.
    private const bool m_HasInitialized = false;
    private const object? m_Leaderboard = null;

    /// <summary>The leaderboard's identifier, as the build supplies it.</summary>
    public string m_LeaderboardId = "";

    public bool hasInitialized => m_HasInitialized;

    public void Initialize()
    {
    }

    public void Authenticate(Action<bool>? onCompleted)
    {
        _ = onCompleted;
    }

    public void ShowLeaderboard(int localHighscore)
    {
        _ = localHighscore;
    }

    public void PostScore(long score, Action<bool>? onCompleted)
    {
        _ = score;
        _ = onCompleted;
        _ = m_Leaderboard;
    }
}
