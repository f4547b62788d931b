using System.Globalization;
using Tilora.Engine.UI;
using Zarvo.Leaderboard;

namespace Tilo;

/// <summary>
/// The player's best games, opened by the pause popup's leaderboard button: the best score ever
/// under the title, then the ten best finished games (rank, score, lines cleared, date), the one
/// just finished marked, and beside them the statistics of every finished game. With no finished
/// game yet, a line says where they will show. "Close" and Escape close it.
/// </summary>
public sealed class GUILeaderboard : OverlayPopup
{
    /// <summary>One row of the table: its band (shown for the game just finished) and its four cells.</summary>
    public sealed class Row
    {
        public Image? m_Band;
        public TextLabel? m_Rank;
        public TextLabel? m_Score;
        public TextLabel? m_Lines;
        public TextLabel? m_Date;
    }

    public Row[] m_Rows = [];
    public TextLabel? m_BestText;
    public TextLabel? m_EmptyText;
    public TextLabel? m_GamesPlayedText;
    public TextLabel? m_AverageText;
    public TextLabel? m_MostLinesText;
    public TextLabel? m_LongestText;

    /// <summary>Fills the table and the statistics from <paramref name="board"/>, marks row <paramref name="markRank"/> (from 1; 0 marks none) and fades in.</summary>
    public void Show(LocalLeaderboard board, int localHighscore, int markRank)
    {
        var games = board.Games;
        var best = Math.Max(localHighscore, games.Count > 0 ? games[0].Score : 0);
        SetText(m_BestText, "Best ever " + Number(best));
        for (var i = 0; i < m_Rows.Length; i++)
        {
            var row = m_Rows[i];
            var game = i < games.Count ? games[i] : null;
            SetText(row.m_Rank, game == null ? "" : (i + 1).ToString(CultureInfo.InvariantCulture));
            SetText(row.m_Score, game == null ? "" : Number(game.Score));
            SetText(row.m_Lines, game == null ? "" : Number(game.Lines));
            SetText(row.m_Date, game == null ? "" : game.Date.ToString("d MMM yyyy", CultureInfo.InvariantCulture));
            if (row.m_Band != null)
                row.m_Band.Enabled = game != null && i + 1 == markRank;
        }
        if (m_EmptyText != null)
            m_EmptyText.GameObject.SetActive(games.Count == 0);

        var stats = board.Statistics;
        SetText(m_GamesPlayedText, Number(stats.GamesPlayed));
        SetText(m_AverageText, Number(stats.AverageScore));
        SetText(m_MostLinesText, Number(stats.MostLinesAtOnce));
        SetText(m_LongestText, Duration(stats.LongestGameSeconds));
        Show();
    }

    public void Close()
    {
        SoundManager.Instance.PlayClick();
        Hide();
    }

    /// <summary>A whole number with a comma between thousands.</summary>
    public static string Number(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>Playing time as minutes and seconds ("7:05"), with hours in front from an hour on ("1:02:09").</summary>
    public static string Duration(double seconds)
    {
        var total = double.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        var (h, m, s) = (total / 3600, total / 60 % 60, total % 60);
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
