using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public class StartUpTests
{
    [Fact]
    public void Game_starts_from_the_first_scene_and_reaches_playing_with_a_built_board()
    {
        using var game = new HeadlessGame();
        Assert.Null(game.Game.State);

        game.StepUntilPlaying();

        var board = game.Manager.board;
        Assert.Equal(GameState.Playing, game.Manager.state);
        Assert.Equal(TaskState.Idle, game.Manager.taskState);
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                Assert.Equal(new GridCoordinate(x, y), board.GetElement(x, y)!.coordinate);
    }
}
