/*
 * Lets AutoPlayer play a whole headless game by standing in as the world's input source, so its
 * moves pass through the same touch input as a player's. The source is set before the game is
 * stepped into play, and the tests then read the player's own counts of drops and lines against
 * the game's state.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.selfplay;

public sealed class AutoPlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Playing_by_itself_through_touches_it_places_pieces_and_clears_lines(int seed)
    {
        using var game = new HeadlessGame(seed);
        var player = new AutoPlayer(game.World);
        game.World.Input.Source = player;
        game.StepUntilPlaying();

        game.StepUntil(() => player.Lines > 0, 60 * 60);
        // A chosen line is counted before its turn is settled, so the test waits for the placing
        // to begin and then to end before it reads score and board.
        game.StepUntil(() => game.Manager.placingBlock, 60);
        game.StepUntil(() => !game.Manager.placingBlock, 120);

        Assert.True(player.Drops >= 3);
        // The lines it chose really cleared: the score holds their bonus beside the cells still on the board.
        var filled = 0;
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                filled += game.Manager.board.GetElement(x, y)!.IsFilled ? 1 : 0;
        // With 2 lines and 30 cells left filled, the score must be at least 230.
        Assert.True(game.Manager.scoreController.currentScore >= 100 * player.Lines + filled);
    }

    [Fact]
    public void It_keeps_its_hands_off_while_the_pause_popup_shows()
    {
        using var game = new HeadlessGame();
        var player = new AutoPlayer(game.World);
        game.World.Input.Source = player;
        game.StepUntilPlaying();
        game.Manager.ShowPausePopup();
        // The same 120 frames are stepped with and without the popup, so the popup alone explains
        // the missing drops.
        game.StepFrames(120);
        Assert.Equal(0, player.Drops);
        game.Manager.pausePopup!.Resume();
        game.StepFrames(120);
        Assert.True(player.Drops > 0);
    }
}
