namespace Tilo;

/// <summary>
/// What the game in progress has done so far beyond its score: the lines it cleared, the most it
/// cleared with one piece, and how long it has been played. It is saved with the game (and restored
/// with it), posted to the player's leaderboard when the game is lost, and starts again with every
/// new game. Playing time counts while play is on screen in the window that has focus: not while the
/// game starts up or greys out, not under the pause popup, not while the player is in another window.
/// </summary>
public sealed class GameRecord : BaseBehaviour
{
    private int m_Lines;
    private int m_MostLinesAtOnce;
    private double m_Seconds;
    private DateTimeOffset? m_CountingSince;

    public int lines => m_Lines;
    public int mostLinesAtOnce => m_MostLinesAtOnce;
    public double seconds => m_Seconds;

    /// <summary>Restores the record of an interrupted game; values that cannot be right read as 0.</summary>
    public void LoadSavedData()
    {
        m_Lines = Math.Max(0, PrefsUtils.GetInt(Consts.PREFS_GAME_LINES, 0));
        m_MostLinesAtOnce = Math.Max(0, PrefsUtils.GetInt(Consts.PREFS_GAME_MOST_LINES, 0));
        var s = PrefsUtils.GetFloat(Consts.PREFS_GAME_SECONDS, 0f);
        m_Seconds = float.IsFinite(s) && s > 0f ? s : 0.0;
    }

    /// <summary>A new game: everything at 0, stored at once.</summary>
    public void Reset()
    {
        StartUnsaved();
        SaveData();
    }

    /// <summary>
    /// The tutorial's game: everything at 0 and nothing written, since the lesson stores nothing;
    /// the game that goes on after it is saved with its record from then on.
    /// </summary>
    public void StartUnsaved()
    {
        m_Lines = 0;
        m_MostLinesAtOnce = 0;
        m_Seconds = 0;
    }

    /// <summary>A placement cleared <paramref name="count"/> lines at once.</summary>
    public void AddClear(int count)
    {
        if (count <= 0)
            return;
        m_Lines = ScoreController.SaturatingAdd(m_Lines, count);
        m_MostLinesAtOnce = Math.Max(m_MostLinesAtOnce, count);
    }

    /// <summary>Writes the record to the store (the game's save flushes it).</summary>
    public void SaveData()
    {
        PrefsUtils.SetInt(Consts.PREFS_GAME_LINES, m_Lines);
        PrefsUtils.SetInt(Consts.PREFS_GAME_MOST_LINES, m_MostLinesAtOnce);
        PrefsUtils.SetFloat(Consts.PREFS_GAME_SECONDS, (float)m_Seconds);
    }

    // The time between two frames is read off the wall clock, so the record never asks for a frame.
    protected override double SecondsUntilNextFrame => AtRest;

    // Counted by the wall clock, from frame to frame while play counts: the window may run no frame
    // for a while when nothing moves (the player thinks), and that time is played too.
    protected override void Update()
    {
        if (!IsCounting())
        {
            m_CountingSince = null;
            return;
        }
        var now = World.Platform.WallClock.GetUtcNow();
        if (m_CountingSince is { } since && now > since)
            m_Seconds += (now - since).TotalSeconds;
        m_CountingSince = now;
    }

    private bool IsCounting()
    {
        if (!World.HasFocus || !GameManager.s_InstanceExists)
            return false;
        var manager = GameManager.Instance;
        return manager.state == GameState.Playing && manager.pausePopup is not { isShowing: true };
    }
}
