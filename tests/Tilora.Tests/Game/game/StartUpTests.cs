using Tilo;
using Tilora.Tests.Game.screens;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public sealed class StartUpTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir))
            Directory.Delete(m_Dir, true);
    }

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

    /// <summary>Every row filled but columns 2, 5 and 8: a bar of three fits only standing up.</summary>
    private static readonly string[] OnlyUpright = Enumerable.Repeat("##.##.##.#", 10).ToArray();

    /// <summary>
    /// A game saved with nothing placeable — squares that fit nowhere, or bars that fit only turned
    /// while no rotate is left — must not load as a board that neither plays nor ends: it goes on as
    /// a turn that ended that way, to the continue offer when a video is ready, then the loss.
    /// </summary>
    [Theory]
    [InlineData("Square3", false)]
    [InlineData("Bar3", false)]
    [InlineData("Bar3", true)]
    public void A_saved_game_on_which_no_piece_can_be_placed_ends_after_start_up_as_such_a_turn_would(string shape, bool videoReady)
    {
        using (var first = new HeadlessGame(dataDir: m_Dir))
        {
            first.StepUntilPlaying();
            var play = new PlayDriver(first);
            play.Offer(shape, shape, shape);
            play.FillBoard(shape == "Square3" ? BoardPictures.NoRoomForASquare : OnlyUpright);
            first.Manager.SaveGame();
            first.Game.Quit();
        }

        using var game = new HeadlessGame(dataDir: m_Dir);
        PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, 0);
        game.StepFrames();
        if (videoReady)
        {
            var video = new ReadyVideo();
            game.Manager.m_RewardedVideo = video;
            game.Manager.m_Continue!.m_RewardedVideo = video;
            game.StepUntil(() => game.Manager.m_Continue.isShowing, 900);
            Assert.Equal(GameState.Playing, game.Manager.state);
            Assert.Equal(shape, game.Manager.spawner.GetBlock(0)!.Id); // the saved game was loaded
            game.Manager.m_Continue.NoThanks();
        }

        game.StepUntil(() => game.Manager.state == GameState.Lose, 900);
        game.StepUntil(() => game.Manager.m_GameOver!.isCountingUp, 900);
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "x"));
    }

    [Fact]
    public void A_saved_game_on_which_only_a_turned_piece_fits_plays_on_while_rotates_are_held()
    {
        using (var first = new HeadlessGame(dataDir: m_Dir))
        {
            first.StepUntilPlaying();
            var play = new PlayDriver(first);
            play.Offer("Bar3", "Bar3", "Bar3");
            play.FillBoard(OnlyUpright);
            first.Game.Quit();
        }

        using var game = new HeadlessGame(dataDir: m_Dir);
        game.StepUntilPlaying();
        game.StepFrames(300);

        Assert.Equal(GameState.Playing, game.Manager.state);
        Assert.False(game.Manager.placingBlock);
        Assert.Equal("Bar3", game.Manager.spawner.GetBlock(0)!.Id);
    }
}
