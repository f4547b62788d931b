using Tilo;
using Tilora.Desktop;
using Tilora.Engine.Input;
using Tilora.Tests.Support;
using Zarvo.Ads;

namespace Tilora.Tests.Game;

/// <summary>
/// The game played under a host that sleeps whenever the world says nothing moves (as the window
/// does): idle play sleeps a second at a time but for what must move, and start-up, a turn and a
/// loss go exactly as under a host that runs every frame.
/// </summary>
public class PacedPlayTests
{
    private static PacedHost Paced(HeadlessGame game) => new(game.World, seconds =>
    {
        game.Game.Frame(seconds, seconds);
        game.Game.BuildRenderFrame();
    });

    /// <summary>
    /// Runs <paramref name="seconds"/> of play in which nobody touches anything: the frames run, the
    /// frames in which the waiting chest showed its wobble, and the longest sleep between two frames.
    /// </summary>
    private static (int Frames, int WobbleFrames, double LongestSleep) IdleSpell(HeadlessGame game, PacedHost host, double seconds)
    {
        var chest = game.Manager.m_BoosterController!._chestAnimator!.GameObject.Transform.Find("Picture")!;
        var (from, framesBefore) = (host.Now, host.FramesRun);
        var (wobbleFrames, longest, last) = (0, 0.0, host.Now);
        while (host.Now < from + seconds)
        {
            host.RunFrame();
            Assert.True(host.FramesRun - framesBefore <= seconds / FramePacer.FrameSeconds + 10, "Frames carry no time.");
            longest = Math.Max(longest, host.Now - last);
            last = host.Now;
            if (chest.LocalRotation != 0f)
                wobbleFrames++;
        }
        return (host.FramesRun - framesBefore, wobbleFrames, longest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the app-open card, the banner and its house ads, the ad loads waiting on their answers
    public void Idle_play_sleeps_a_second_at_a_time_and_wakes_at_full_rate_only_for_the_chests_wobble(bool ads)
    {
        using var game = new HeadlessGame(ads: ads);
        var host = Paced(game);
        if (ads)
        {
            LocalAdNetwork? network = null;
            host.RunUntil(() => (network ??= game.World.FindObjectOfType<LocalAdNetwork>())?.card != null, 10);
            var shownAt = host.Now;
            host.RunUntil(() => host.Now >= shownAt + 1.5); // the card offers its way out after a second
            game.Input.TapKey(Key.Escape);
            host.Pacer.Wake(); // as a key wakes the window
            host.RunUntil(() => network!.card == null, 1);
        }
        host.RunUntil(() => game.Game.State == GameState.Playing);
        host.RunUntil(() => game.World.SecondsUntilNextFrame() > 0, 5);

        // Three of the chest's cycles (a rest, then a wobble), whatever the phase they begin in.
        const double cycle = BoosterLayouts.CHEST_REST_SECONDS + BoosterLayouts.CHEST_WOBBLE_SECONDS;
        var (frames, wobbleFrames, longestSleep) = IdleSpell(game, host, 3 * cycle);

        var wobbleAtFullRate = 3 * BoosterLayouts.CHEST_WOBBLE_SECONDS / FramePacer.FrameSeconds;
        Assert.InRange(wobbleFrames, wobbleAtFullRate - 6, wobbleAtFullRate + 3);
        // Outside the wobbles: a frame a second, and one at each wobble's start and end.
        Assert.InRange(frames - wobbleFrames, 3 * cycle - 3, 3 * cycle + 3 * 3);
        Assert.Equal(FramePacer.IdleFrameSeconds, longestSleep, 3);
    }

    [Fact]
    public void Behind_other_windows_the_waiting_chest_stands_upright_and_idle_play_needs_a_frame_a_second()
    {
        using var game = new HeadlessGame();
        var host = Paced(game);
        host.RunUntil(() => game.Game.State == GameState.Playing);
        var chest = game.Manager.m_BoosterController!._chestAnimator!;
        const double cycle = BoosterLayouts.CHEST_REST_SECONDS + BoosterLayouts.CHEST_WOBBLE_SECONDS;
        host.RunUntil(() => chest.GameObject.Transform.Find("Picture")!.LocalRotation != 0f, cycle + 1);

        game.Game.SetFocus(false); // mid-wobble
        host.Pacer.Wake();
        host.RunUntil(() => game.World.SecondsUntilNextFrame() > 0, 5);
        var (frames, wobbleFrames, _) = IdleSpell(game, host, 3 * cycle);
        Assert.Equal(0, wobbleFrames);
        Assert.InRange(frames, 3 * cycle - 1, 3 * cycle + 2);

        game.Game.SetFocus(true);
        host.Pacer.Wake();
        (_, wobbleFrames, _) = IdleSpell(game, host, cycle);
        Assert.InRange(wobbleFrames, 1, cycle / FramePacer.FrameSeconds);
    }

    [Fact]
    public void A_losing_turn_greys_the_board_and_celebrates_on_time()
    {
        using var game = new HeadlessGame();
        var host = Paced(game);
        host.RunUntil(() => game.Game.State == GameState.Playing);
        host.RunUntil(() => game.World.SecondsUntilNextFrame() > 0, 5);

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
