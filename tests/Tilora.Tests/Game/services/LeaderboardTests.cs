using Tilo;
using Tilora.Engine.Storage;
using Tilora.Tests.Game.screens;
using Tilora.Tests.Support;
using Zarvo.Leaderboard;

namespace Tilora.Tests.Game.services;

/// <summary>The player's own leaderboard: what a lost game posts, how the ten best are kept, and damaged lists.</summary>
public sealed class LeaderboardTests : IDisposable
{
    public LeaderboardTests() => PrefsUtils.Use(new KeyValueStore());

    public void Dispose() => PrefsUtils.Use(null);

    private static BestGame Game(int score, int day = 1) => new(score, score / 100, new DateTimeOffset(2026, 1, day, 12, 0, 0, TimeSpan.Zero), score / 10.0);

    /// <summary>Plays one turn that clears a line and then leaves no room: the game is lost with 101 points and 1 line.</summary>
    private static void LoseAGameWithOneLine(HeadlessGame game)
    {
        var play = new PlayDriver(game);
        play.Offer("Single", "Square3", "Square3");
        play.FillBoard(BoardPictures.OneLineThenNoRoom);
        play.Drop(0, 0, 0);
        game.StepUntil(() => game.Manager.state == GameState.Lose, 300);
        game.StepFrames(2);
    }

    [Fact]
    public void A_lost_game_is_posted_with_its_lines_date_and_playing_time_in_the_save_that_ends_it_and_shows_after_a_restart()
    {
        string dataDir;
        using (var game = new HeadlessGame(dataDir: Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"))))
        {
            dataDir = game.DataDir;
            game.StepUntilPlaying();
            LoseAGameWithOneLine(game);

            var posted = Assert.Single(LeaderboardManager.Instance.board.Games);
            Assert.Equal((101, 1), (posted.Score, posted.Lines));
            Assert.Equal(game.Platform.WallClock.GetLocalNow().Date, posted.Date.Date);
            // From the start of play to the loss: the offer, the filled board and the drag, well under two seconds.
            Assert.InRange(posted.Seconds, 0.2, 2.0);
            Assert.Equal(new GameStatistics(1, 101, 1, posted.Seconds), LeaderboardManager.Instance.board.Statistics);
            Assert.Equal(1, LeaderboardManager.Instance.lastRank);

            // Already on disk, with the lost game cleared: no waiting for the store's flush.
            game.Game.Store.WaitForPendingWrites();
            var copy = Path.Combine(dataDir, "copy.json");
            File.Copy(game.Game.Paths.PrefsFile, copy);
            using var onDisk = KeyValueStore.Open(copy);
            Assert.Contains("\"score\":101", onDisk.GetString(Consts.PREFS_BEST_GAMES));
            Assert.Equal("", onDisk.GetString(Consts.PREFS_BOARD_SAVED_DATA, "x"));
            Assert.Equal(0, onDisk.GetInt(Consts.PREFS_GAME_LINES, -1));
        }

        using (var again = new HeadlessGame(dataDir: dataDir))
        {
            again.StepUntilPlaying();
            again.StepFrames(15);
            again.Tap(again.Manager.header!.m_PauseButton!);
            again.StepFrames(15);
            again.Tap(ScreenFixture.FindButton(again.Manager.pausePopup!, "Leaderboard"));
            again.StepFrames(15);

            var popup = LeaderboardManager.Instance.m_Popup!;
            Assert.True(popup.isShowing);
            Assert.Equal(("1", "101", "1"), (popup.m_Rows[0].m_Rank!.Text, popup.m_Rows[0].m_Score!.Text, popup.m_Rows[0].m_Lines!.Text));
            Assert.Equal("", popup.m_Rows[1].m_Score!.Text);
            Assert.False(popup.m_EmptyText!.GameObject.ActiveSelf);
            Assert.Equal("1", popup.m_GamesPlayedText!.Text);
            // Nothing was posted in this run, so no row is marked as the game just finished.
            Assert.False(popup.m_Rows[0].m_Band!.Enabled);

            again.TapKey(Tilora.Engine.Input.Key.Escape);
            again.StepFrames(15);
            Assert.False(popup.isShowing);
            Assert.True(again.Manager.pausePopup!.isShowing);
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void The_record_of_a_game_in_progress_is_saved_with_it_and_restored_and_a_new_game_starts_it_again()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Single", "Single", "Single");
        play.FillBoard(".#########");
        play.Drop(0, 0, 0);
        play.SettleTurn();
        var record = game.Manager.record!;
        Assert.Equal((1, 1), (record.lines, record.mostLinesAtOnce));
        Assert.Equal(1, PrefsUtils.GetInt(Consts.PREFS_GAME_LINES));
        Assert.True(PrefsUtils.GetFloat(Consts.PREFS_GAME_SECONDS) > 0f);

        // A frame after a long quiet spell (the window runs none while nothing moves) counts the spell.
        var before = record.seconds;
        game.Platform.WallClock.AdvanceSeconds(10);
        game.StepFrames();
        Assert.InRange(record.seconds - before, 10, 10.1);
        // Time in another window does not count.
        before = record.seconds;
        game.Game.SetFocus(false);
        game.Platform.WallClock.AdvanceSeconds(60);
        game.StepFrames();
        game.LeaveAndComeBack();
        Assert.InRange(record.seconds - before, 0, 1);

        // The pause popup stops the clock of the game.
        game.Tap(game.Manager.header!.m_PauseButton!);
        var paused = record.seconds;
        game.StepFrames(120);
        Assert.Equal(paused, record.seconds);

        game.Tap(ScreenFixture.FindButton(game.Manager.pausePopup!, "Replay"));
        game.StepUntil(() => game.Manager.state == GameState.Playing, 600);
        Assert.Equal((0, 0), (record.lines, record.mostLinesAtOnce));
        Assert.Equal(0, PrefsUtils.GetInt(Consts.PREFS_GAME_LINES, -1));
        // A game left for a new one is no finished game.
        Assert.Empty(LeaderboardManager.Instance.board.Games);
    }

    public static TheoryData<int[], int[], int[]> Rankings => new()
    {
        // Scores posted in order; the rank each got (0: not among the best); the scores kept, best first.
        { [300, 100, 200, 200], [1, 2, 2, 3], [300, 200, 200, 100] },
        { [5, 5, 5], [1, 2, 3], [5, 5, 5] },
        { [10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 5], [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0], [100, 90, 80, 70, 60, 50, 40, 30, 20, 10] },
        { [10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 55], [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 6], [100, 90, 80, 70, 60, 55, 50, 40, 30, 20] },
        { [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0], [0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_ten_best_are_kept_best_first_and_a_later_game_must_beat_a_score_to_pass_it(int[] posted, int[] ranks, int[] kept)
    {
        var board = LocalLeaderboard.Load();
        var got = posted.Select((score, i) => board.Add(Game(score, i + 1), 1)).ToArray();
        Assert.Equal(ranks, got);
        Assert.Equal(kept, board.Games.Select(g => g.Score));
        // Ties keep their order of play: the earlier game ranks higher.
        for (var i = 1; i < board.Games.Count; i++)
            if (board.Games[i].Score == board.Games[i - 1].Score)
                Assert.True(board.Games[i].Date > board.Games[i - 1].Date);
        // Every game counts in the statistics, listed or not.
        Assert.Equal((posted.Length, posted.Sum(s => (long)s)), (board.Statistics.GamesPlayed, board.Statistics.TotalScore));

        var reread = LocalLeaderboard.Load();
        Assert.Equal(board.Games, reread.Games);
        Assert.Equal(board.Statistics, reread.Statistics);
    }

    [Fact]
    public void The_statistics_keep_the_most_lines_at_once_the_longest_game_and_the_average()
    {
        var board = LocalLeaderboard.Load();
        board.Add(new BestGame(100, 3, DateTimeOffset.UnixEpoch, 61.5), 2);
        board.Add(new BestGame(250, 9, DateTimeOffset.UnixEpoch, 30), 4);
        board.Add(new BestGame(51, 1, DateTimeOffset.UnixEpoch, 3725), 1);
        Assert.Equal(new GameStatistics(3, 401, 4, 3725), board.Statistics);
        Assert.Equal(134, board.Statistics.AverageScore);
        Assert.Equal(("1:02:05", "1:01", "0:00"), (GUILeaderboard.Duration(3725), GUILeaderboard.Duration(61.5), GUILeaderboard.Duration(double.NaN)));
    }

    public static TheoryData<string, string, int, string> DamagedLists => new()
    {
        // The stored best games; the stored statistics; games kept; what the one log line names.
        { "not json", "", 0, "not a list" },
        { "{\"score\":5}", "", 0, "not a list" },
        { "[{\"score\":5,\"lines\":1,\"date\":\"2026-01-01T00:00:00+00:00\",\"seconds\":3}, 7, {\"score\":-1,\"lines\":1,\"date\":\"2026-01-01T00:00:00Z\",\"seconds\":3}]", "", 1, "2 best games were not readable" },
        { "[{\"score\":5,\"lines\":1,\"date\":\"yesterday\",\"seconds\":3},{\"score\":6,\"lines\":1.5,\"date\":\"2026-01-01T00:00:00Z\",\"seconds\":3}]", "", 0, "2 best games were not readable" },
        { "[{\"score\":5,\"lines\":1,\"date\":\"2026-01-01T00:00:00Z\",\"seconds\":-3}]", "", 0, "1 best game was not readable" },
        { Enumerable.Range(1, 12).Aggregate("[", (a, i) => a + (i > 1 ? "," : "") + $"{{\"score\":{i},\"lines\":0,\"date\":\"2026-01-01T00:00:00Z\",\"seconds\":1}}") + "]", "", 10, "2 games beyond the best 10" },
        { "", "{\"gamesPlayed\":\"many\",\"totalScore\":1,\"mostLinesAtOnce\":1,\"longestGameSeconds\":1}", 0, "statistics" },
        { "", "[1,2]", 0, "statistics" },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void Damaged_lists_keep_what_reads_and_say_what_was_dropped_in_one_line(string games, string statistics, int kept, string named)
    {
        PrefsUtils.SetString(Consts.PREFS_BEST_GAMES, games);
        PrefsUtils.SetString(Consts.PREFS_GAME_STATISTICS, statistics);
        using var log = new LogCapture();

        var board = LocalLeaderboard.Load();

        Assert.Equal(kept, board.Games.Count);
        Assert.Equal(board.Games.OrderByDescending(g => g.Score).ToList(), board.Games);
        var line = Assert.Single(log.Messages);
        Assert.Contains(named, line);

        // The next post writes the mended lists, which then read without a word.
        board.Add(Game(1000), 1);
        using var quiet = new LogCapture();
        Assert.Equal(Math.Min(kept + 1, LocalLeaderboard.CAPACITY), LocalLeaderboard.Load().Games.Count);
        Assert.Empty(quiet.Messages);
    }
}
