using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game;

/// <summary>
/// The game played under a host that sleeps whenever the world says nothing moves (as the window
/// does) goes through start-up, a turn and a loss exactly as under a host that runs every frame.
/// </summary>
public class PacedPlayTests
{
    [Fact]
    public void Start_up_settles_into_sleep_and_a_losing_turn_greys_the_board_and_celebrates_on_time()
    {
        using var game = new HeadlessGame();
        var host = new PacedHost(game.World, seconds =>
        {
            game.Game.Frame(seconds, seconds);
            game.Game.BuildRenderFrame();
        });
        host.RunUntil(() => game.Game.State == GameState.Playing);
        host.RunUntil(() => game.World.SecondsUntilNextFrame() > 0, 5);
        // Ten seconds of play with nothing to do cost a frame a second.
        var (settledAt, framesThen) = (host.Now, host.FramesRun);
        host.RunUntil(() => host.Now >= settledAt + 10);
        Assert.InRange(host.FramesRun - framesThen, 9, 11);

        var play = new PlayDriver(game);
        play.Offer("Single", "Square3", "Square3");
        play.FillBoard(BoardPictures.NoRoomForASquare);
        play.Drop(0, 0, 9); // a finger on the screen runs every frame; the rest is paced
        host.RunUntil(() => game.Manager.state == GameState.Lose, 5);
        var lostAt = game.World.Clock.TimeAsDouble;
        host.RunUntil(() => game.Manager.m_Highscore!.isShowing, 5);

        // As under the frame-by-frame host: 37 cells grey over 1.85 s, then half a second.
        Assert.InRange(game.World.Clock.TimeAsDouble - lostAt, 1.85 + 0.5, 1.85 + 0.5 + 0.06);
    }
}
