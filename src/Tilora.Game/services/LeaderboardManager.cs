using Tilo;

namespace Zarvo.Leaderboard;

/// <summary>
/// The game's leaderboard. The desktop has no games service, so the leaderboard is the player's
/// own (<see cref="LocalLeaderboard"/>): the ten best finished games and the statistics of them
/// all, kept in the saved data. Nothing is sent anywhere. The game calls it where a games-service
/// bridge would act: <see cref="Initialize"/> at start-up reads the lists; the losing sequence
/// posts every lost game with <see cref="PostScore"/>, which adds the game's lines and playing time
/// from the game in progress and stores both lists (the same save that clears the lost game writes
/// them); and the pause popup's leaderboard button opens <see cref="m_Popup"/> with
/// <see cref="ShowLeaderboard"/>. No sign-in is needed: <see cref="Authenticate"/> answers true.
/// Callbacks are called at once, on the main thread, with true when the score was kept.
/// </summary>
public sealed class LeaderboardManager : Singleton<LeaderboardManager>
{
    public LeaderboardSetting? m_Setting;

    /// <summary>The leaderboard's identifier, as the build supplies it (no games service reads it).</summary>
    public string m_LeaderboardId = "";

    /// <summary>The popup that shows the best games and the statistics; none shows nothing.</summary>
    public GUILeaderboard? m_Popup;

    private bool m_HasInitialized;
    private LocalLeaderboard? m_Board;
    private int m_LastRank;

    public bool hasInitialized => m_HasInitialized;

    /// <summary>The player's leaderboard, read at the first use when <see cref="Initialize"/> has not run.</summary>
    public LocalLeaderboard board => m_Board ??= LocalLeaderboard.Load();

    /// <summary>The rank of the last game posted in this run (1 for the best), 0 when it did not make the list or none was posted.</summary>
    public int lastRank => m_LastRank;

    /// <summary>Reads the lists from the saved data.</summary>
    public void Initialize()
    {
        m_Board = LocalLeaderboard.Load();
        m_HasInitialized = true;
    }

    public void Authenticate(Action<bool>? onCompleted) => onCompleted?.Invoke(true);

    /// <summary>Opens the best games, marking the best score this machine has seen (<paramref name="localHighscore"/>).</summary>
    public void ShowLeaderboard(int localHighscore) => m_Popup?.Show(board, localHighscore, m_LastRank);

    /// <summary>
    /// Posts a lost game: <paramref name="score"/> with the lines, the most lines at once and the
    /// playing time of the game in progress, dated by the wall clock. A negative score counts as 0
    /// and one beyond the 32-bit range as its largest value.
    /// </summary>
    public void PostScore(long score, Action<bool>? onCompleted)
    {
        var record = GameManager.s_InstanceExists ? GameManager.Instance.record : null;
        var game = new BestGame((int)Math.Clamp(score, 0, int.MaxValue), record?.lines ?? 0,
            World.Platform.WallClock.GetLocalNow(), record?.seconds ?? 0);
        m_LastRank = board.Add(game, record?.mostLinesAtOnce ?? 0);
        onCompleted?.Invoke(true);
    }
}
