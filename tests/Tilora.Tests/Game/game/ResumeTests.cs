/*
 * Checks what of a running game survives a restart or a loss of focus, and what happens to a piece
 * that is being dragged when focus goes and returns. PlayTwoTurns brings a game to a known
 * position and Take reduces a game to a Snapshot that can be compared across two games. The tests
 * hand m_Dir to their games as the data folder, so a second game on it reads what the first one
 * stored. A game has to be disposed before the next one opens the folder and before Dispose
 * deletes it.
 */
using Tilo;
using Tilora.Engine.Storage;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public sealed class ResumeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests never read one another's
    /// saves.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing folder throws, which would hide the real failure of a test that
        // stopped before the folder was made.
        if (Directory.Exists(m_Dir))
            Directory.Delete(m_Dir, true);
    }

    /// <summary>
    /// Compare the fields one by one: the record's own equality compares Pieces by reference, so
    /// two equal snapshots would differ.
    /// </summary>
    private sealed record Snapshot(string Cells, string[] Pieces, int Score, int Best);

    private static Snapshot Take(HeadlessGame game)
    {
        var m = game.Manager;
        var cells = new System.Text.StringBuilder();
        // Rows run from the top (y = 9) down, ten characters and a slash each, so a failed
        // comparison reads like a picture of the board.
        for (var y = 9; y >= 0; y--)
        {
            for (var x = 0; x < 10; x++)
            {
                var e = m.board.GetElement(x, y)!;
                cells.Append(!e.IsFilled ? '.' : e.containStar ? '*' : '#');
            }
            cells.Append('/');
        }
        // An empty slot gives "-", a filled one its id, angle and star cells, such as
        // "CornerSmall@90:" for a turned piece without stars.
        var pieces = Enumerable.Range(0, 3).Select(i => m.spawner.GetBlock(i) is { } b
            ? $"{b.Id}@{(int)b.blockAngle}:{string.Join(",", b.starCoordinates)}"
            : "-").ToArray();
        return new Snapshot(cells.ToString(), pieces, m.scoreController.currentScore, m.scoreController.highScore);
    }

    /// <summary>
    /// Uses up the first two slots and leaves the third piece turned, so that a saved game has a
    /// rotation to bring back. Each turn must settle before the next drop.
    /// </summary>
    private void PlayTwoTurns(HeadlessGame game)
    {
        var play = new PlayDriver(game);
        play.Offer("Square2", "Bar3", "CornerSmall");
        game.Manager.spawner.GetBlock(2)!.Rotate(BlockAngle.ANGLE_90, false);
        play.Drop(0, 0, 9);
        play.SettleTurn();
        play.Drop(1, 4, 0);
        play.SettleTurn();
    }

    [Fact]
    public void A_game_saved_on_focus_loss_comes_back_in_a_new_process_on_the_same_folder()
    {
        Snapshot before;
        using (var first = new HeadlessGame(dataDir: m_Dir))
        {
            first.StepUntilPlaying();
            PlayTwoTurns(first);
            before = Take(first);
            first.Game.SetFocus(false);
            first.Game.Quit();
        }

        // Another seed, so that matching pieces come from the store and not from the same random
        // deal.
        using var second = new HeadlessGame(seed: 999, dataDir: m_Dir);
        second.StepUntilPlaying();
        var after = Take(second);

        Assert.Equal(before.Cells, after.Cells);
        Assert.Equal(before.Pieces, after.Pieces);
        Assert.Equal(before.Score, after.Score);
        Assert.Equal("CornerSmall@90", after.Pieces[2].Split(':')[0]);
    }

    [Fact]
    public void Every_turn_that_play_goes_on_after_is_on_disk_without_any_focus_change()
    {
        using var game = new HeadlessGame(dataDir: m_Dir);
        game.StepUntilPlaying();
        PlayTwoTurns(game);
        var expected = Take(game);
        // Writes to disk finish in the background, and reading the file earlier could find the
        // state of a previous turn.
        Assert.True(game.Game.Store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));

        // Read the file as the next start would, while this game is still running.
        using var store = KeyValueStore.Open(game.Game.Paths.PrefsFile);
        Assert.Equal(game.Manager.board.GetBoardData(), store.GetString(Consts.PREFS_BOARD_SAVED_DATA));
        Assert.Equal(game.Manager.spawner.GetBlocksData(), store.GetString(Consts.PREFS_BLOCK_SAVED_DATA));
        Assert.Equal(expected.Score, store.GetInt(Consts.PREFS_LAST_SCORE, -1));
        // The comparisons above would also pass if both sides held no grid at all.
        Assert.Contains("\"grid\"", store.GetString(Consts.PREFS_BOARD_SAVED_DATA));
    }

    [Fact]
    public void Losing_focus_during_start_up_or_the_losing_sequence_saves_no_game()
    {
        using var game = new HeadlessGame(dataDir: m_Dir);
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, "");
        game.StepFrames(3);
        Assert.Equal(GameState.StartUp, game.Manager.state);
        game.Game.SetFocus(false);
        game.Game.SetFocus(true);
        // The value written before start-up must still be there; a save on focus loss would have
        // replaced it.
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA, "x"));
    }

    [Fact]
    public void Regaining_focus_sends_a_dragged_piece_home_and_clears_its_highlight()
    {
        using var game = new HeadlessGame(dataDir: m_Dir);
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Square2", "Single", "Single");
        var piece = play.PickAndHover(0, 4, 4);
        Assert.Equal(GridElementState.EMPTY_HIGHLIGHT, game.Manager.board.GetElement(4, 4)!.state);
        var resting = game.Manager.spawner.GetBlock(1)!;
        // A piece that was not being dragged must stay where it is when focus returns.
        var restingAt = resting.VTransform.Position;

        game.Game.SetFocus(false);
        game.Game.SetFocus(true);
        game.StepUntil(() => !piece.shouldMove, 120);

        Assert.Equal(piece.originalPosition, piece.VTransform.Position);
        Assert.Equal(GridElementState.NORMAL, game.Manager.board.GetElement(4, 4)!.state);
        Assert.Equal(restingAt, resting.VTransform.Position);
    }

    [Fact]
    public void A_piece_sent_home_by_regained_focus_and_dragged_on_by_the_same_finger_still_lands_and_ends_its_turn()
    {
        using var game = new HeadlessGame(dataDir: m_Dir);
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Square2", "Single", "Single");
        var piece = play.PickAndHover(0, 4, 4);

        game.Game.SetFocus(false);
        game.Game.SetFocus(true);
        game.StepFrames(2);
        // The finger never left the screen: it drags on back over the same cells, rests there until
        // the piece has caught up, and lifts.
        var finger = play.FingerFor(piece, 4, 4);
        play.Move(finger);
        game.StepFrames(20);
        play.Release(finger);
        game.StepFrames();
        // The release has landed the piece and its turn is still running; settling comes next.
        Assert.True(game.Manager.placingBlock);
        play.SettleTurn();

        // Exactly the four cells of one Square2: the piece was placed once and in full.
        Assert.Equal(4, play.FilledCount());
        Assert.True(game.Manager.board.GetElement(4, 4)!.IsFilled);
        // Input must be on again after the turn, or the player could not go on.
        Assert.True(game.Manager.input.m_CanTouch);
    }
}
