/*
 * Checks how FramePacer decides when the next frame is due, how much time it carries and whether
 * it is drawn. Most tests pass clock readings by hand, so no real time goes by: BeginFrame returns
 * the seconds to step, EndFrame takes the wait the world asks for, and SecondsUntilFrame gives
 * what is left of it. The first test instead lets a PacedHost drive a real countdown screen
 * through its frames.
 */
using Tilo;
using Tilora.Desktop;
using Tilora.Tests.Game.screens;
using Tilora.Tests.Support;

namespace Tilora.Tests.Desktop;

public class FramePacerTests
{
    [Fact]
    public void While_nothing_moves_the_continue_countdown_still_ticks_each_second_on_time_with_a_frame_or_two_per_count()
    {
        using var fixture = new ScreenFixture();
        var screen = ScreenLayouts.BuildContinue(fixture.World, fixture.Art);
        screen.m_RewardedVideo = new ReadyVideo();
        screen.Configure();
        var host = new PacedHost(fixture.World, seconds =>
        {
            fixture.World.Step(seconds);
            fixture.World.BuildRenderFrame();
        });
        // One frame runs before the screen is shown, so the count is timed from a host that is
        // already going.
        host.RunFrame();
        bool? answer = null;
        var shownAt = host.Now;
        screen.Show(10, a => answer = a);
        var changes = new List<(double At, string Count)> { (0.0, screen.m_TimeCountText!.Text) };

        // The limit of 12 seconds ends the loop if no answer comes, so a broken countdown fails
        // the test instead of hanging it.
        while (answer == null && host.Now - shownAt < 12)
        {
            host.RunFrame();
            if (screen.m_TimeCountText.Text != changes[^1].Count)
                changes.Add((host.Now - shownAt, screen.m_TimeCountText.Text));
        }

        // The first entry was stored at time 0 right after Show, and each later one only when the
        // text changed. Entry i is therefore due i seconds in: "7" at 1, "0" at 8.
        Assert.Equal(["8", "7", "6", "5", "4", "3", "2", "1", "0"], changes.Select(c => c.Count));
        for (var i = 1; i < changes.Count; i++)
            Assert.Equal(i, changes[i].At, 3);
        Assert.False(answer);
        // The opening animation runs frame by frame; after it, a frame for each count and one a second at most.
        Assert.InRange(host.FramesRun, 9, 60);
    }

    [Theory]
    [InlineData(true, FramePacer.FrameSeconds)]
    [InlineData(false, FramePacer.BackgroundFrameSeconds)]
    public void While_something_moves_frames_follow_at_the_rate_for_the_window_and_a_stall_carries_at_most_a_tenth(bool inFront, double interval)
    {
        var pacer = new FramePacer();
        Assert.Equal(0.0, pacer.SecondsUntilFrame(10.0));
        // There is no earlier frame to measure from, so the first one carries a single frame's
        // time.
        Assert.Equal(FramePacer.FrameSeconds, pacer.BeginFrame(10.0));
        pacer.EndFrame(10.002, 0.0, inFront);

        // The interval runs from the frame's beginning at 10.0, not its end, so the 2 ms spent
        // inside it come off the wait.
        Assert.Equal(interval - 0.002, pacer.SecondsUntilFrame(10.002), 9);
        Assert.Equal(interval, pacer.BeginFrame(10.0 + interval), 9);
        pacer.EndFrame(10.0 + interval, 0.0, inFront);

        Assert.Equal(0.0, pacer.SecondsUntilFrame(11.0)); // late: due at once
        // Nearly a second has passed since the last frame began, but motion would jump if it were
        // carried whole, so the step is cut to MaxFrameSeconds.
        Assert.Equal(FramePacer.MaxFrameSeconds, pacer.BeginFrame(11.0));
    }

    [Fact]
    public void While_nothing_moves_the_next_frame_waits_for_the_world_or_a_second_and_carries_the_whole_wait()
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(0.0);
        pacer.EndFrame(0.0, 2.5, inFront: true);
        // The world asks for 2.5 seconds, but the idle limit is shorter and wins.
        Assert.Equal(FramePacer.IdleFrameSeconds, pacer.SecondsUntilFrame(0.0));
        Assert.Equal(1.0, pacer.BeginFrame(1.0));
        pacer.EndFrame(1.0, 0.3, inFront: true);
        // The wait of 0.3 counts from the frame at 1.0, so the next is due at 1.3 and 0.2 is left
        // at 1.1.
        Assert.Equal(0.2, pacer.SecondsUntilFrame(1.1), 9);
        Assert.Equal(0.3, pacer.BeginFrame(1.3), 9);
        pacer.EndFrame(1.3, double.PositiveInfinity, inFront: false);

        // An endless wait is also held to the idle limit: due at 2.3, so 0.5 is left at 1.8.
        Assert.Equal(0.5, pacer.SecondsUntilFrame(1.8), 9);
        pacer.Wake(); // a touch, focus, a resize
        Assert.Equal(0.0, pacer.SecondsUntilFrame(1.8));
        // Waking early shortens the wait, and the frame carries only what really passed: 1.8 - 1.3
        // = 0.5.
        Assert.Equal(0.5, pacer.BeginFrame(1.8), 9);

        // A wait shorter than a sleep can keep (an animation a hair before its next track) is
        // motion: the next frame comes a frame later and carries that frame's time, not nothing.
        pacer.EndFrame(1.8, 0.0003, inFront: true);
        Assert.Equal(FramePacer.FrameSeconds, pacer.SecondsUntilFrame(1.8), 9);
        Assert.Equal(FramePacer.FrameSeconds, pacer.BeginFrame(1.8 + FramePacer.FrameSeconds), 9);
    }

    [Fact]
    public void Only_the_frame_that_ends_a_spell_of_motion_says_so()
    {
        var pacer = new FramePacer();
        var ends = new List<bool>();
        var now = 0.0;
        foreach (var wait in new[] { 0.0, 0.0, 2.0, 1.0, double.PositiveInfinity, 0.0, 0.5 })
        {
            // The clock moves by just what the pacer asks for, so each frame begins on time.
            now += pacer.SecondsUntilFrame(now);
            pacer.BeginFrame(now);
            ends.Add(pacer.EndFrame(now, wait, inFront: true));
        }

        // True comes where a real wait follows a wait of zero: at 2.0 and at the final 0.5. The
        // 1.0 and the endless wait follow stillness, so they end nothing.
        Assert.Equal([false, false, true, false, false, false, true], ends);
    }

    [Fact]
    public void Input_while_something_moves_never_brings_frames_faster_than_sixty_a_second()
    {
        var pacer = new FramePacer();
        pacer.BeginFrame(1.0);
        pacer.EndFrame(1.001, 0.0, inFront: false);
        pacer.Wake(); // the pointer moves over a window in the background
        // The wake lifts the slower background rate but keeps the normal spacing from the frame
        // begun at 1.0, of which 4 ms are gone.
        Assert.Equal(FramePacer.FrameSeconds - 0.004, pacer.SecondsUntilFrame(1.004), 9);
        pacer.BeginFrame(1.0 + FramePacer.FrameSeconds);
        pacer.EndFrame(1.02, 0.0, inFront: true);
        pacer.Wake();
        pacer.Wake();
        // The second frame began at 1 + FrameSeconds, so the third is due at 1 + 2 * FrameSeconds
        // however often Wake is called.
        Assert.Equal(2 * FramePacer.FrameSeconds - 1.02 + 1.0, pacer.SecondsUntilFrame(1.02), 9);
    }

    [Fact]
    public void A_scripted_run_of_frames_runs_and_draws_every_frame_moving_or_not()
    {
        var pacer = new FramePacer { EveryFrame = true };
        pacer.BeginFrame(0.0);
        pacer.EndFrame(0.0, double.PositiveInfinity, inFront: false);
        // EveryFrame overrides both the endless wait and the background rate.
        Assert.Equal(FramePacer.FrameSeconds, pacer.SecondsUntilFrame(0.0), 9);
        Assert.Equal(FramePacer.MaxFrameSeconds, pacer.BeginFrame(5.0)); // a stall is not carried whole
        Assert.True(pacer.ShouldDraw(changed: true, visible: true));
        Assert.True(pacer.ShouldDraw(changed: false, visible: true));
    }

    [Fact]
    public void A_frame_is_drawn_when_it_changed_or_a_redraw_is_owed_and_never_while_the_window_is_hidden()
    {
        var pacer = new FramePacer();
        Assert.True(pacer.ShouldDraw(changed: false, visible: true)); // the first picture
        Assert.False(pacer.ShouldDraw(changed: false, visible: true));
        Assert.True(pacer.ShouldDraw(changed: true, visible: true));
        Assert.False(pacer.ShouldDraw(changed: true, visible: false));

        pacer.BeginFrame(0.0);
        pacer.EndFrame(0.0, double.PositiveInfinity, inFront: true);
        // Two redraws are owed. The request makes a frame due at once, a hidden window uses none
        // of them up, and the third visible call finds nothing left.
        pacer.RequestRedraw(2);
        Assert.Equal(0.0, pacer.SecondsUntilFrame(0.1));
        Assert.False(pacer.ShouldDraw(changed: false, visible: false)); // owed until the window shows
        Assert.True(pacer.ShouldDraw(changed: false, visible: true));
        Assert.True(pacer.ShouldDraw(changed: false, visible: true));
        Assert.False(pacer.ShouldDraw(changed: false, visible: true));
    }
}
