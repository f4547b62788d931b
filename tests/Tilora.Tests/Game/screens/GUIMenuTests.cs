/*
 * Checks the score bar: how long a count-up lasts, when the best score counts along, how a forced
 * update cuts in, and when the pause button works. Bar builds a configured bar in its own test
 * world, and the tests then alternate UpdateScore or pointer input with steps of that world.
 * Durations turn into frames at 60 a second.
 */
using Tilo;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.screens;

public class GUIMenuTests
{
    /// <summary>
    /// Steps once after Configure so the bar has run a frame before it is used. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static (TestWorld t, GUIMenu menu, TextLabel score, TextLabel best) Bar()
    {
        var t = new TestWorld();
        var (menu, _) = HudLayouts.BuildScoreBar(t.World, TestArt.Art);
        menu.Configure();
        t.Step();
        return (t, menu, menu.m_ScoreText!, menu.m_HighscoreText!);
    }

    /// <summary>
    /// The gains sit on both sides of the limits: 90, 600 and 1000 still take the shorter time, one
    /// point more the longer.
    /// </summary>
    [Theory]
    [InlineData(90, 0.5f)]
    [InlineData(91, 1.2f)]
    [InlineData(600, 1.2f)]
    [InlineData(601, 1.5f)]
    [InlineData(1000, 1.5f)]
    [InlineData(1001, 2f)]
    public void Count_up_takes_longer_for_bigger_gains(int gain, float seconds)
    {
        var (t, menu, score, _) = Bar();
        using var _ = t;
        Assert.Equal(seconds, GUIMenu.CountUpDuration(gain));

        menu.UpdateScore(gain, 5000, false);
        // For 0.5 s this is 30 frames: after 29 the label must not have arrived, after 31 it must.
        var frames = (int)Math.Round(seconds * 60);
        t.Step(frames - 1);
        Assert.NotEqual(gain.ToString(), score.Text);
        t.Step(2);
        Assert.Equal(gain.ToString(), score.Text);
        Assert.Equal(gain, menu.displayedScore);
    }

    [Fact]
    public void While_setting_a_record_both_labels_count_together_and_otherwise_the_best_stays()
    {
        var (t, menu, score, best) = Bar();
        using var _ = t;
        menu.UpdateScore(0, 500, true);
        // 200 stays below the best of 500, so only the score label may move.
        menu.UpdateScore(200, 500, false);
        t.Step(20);
        Assert.Equal("500", best.Text);

        menu.UpdateScore(800, 800, false);
        t.Step(20);
        Assert.Equal(score.Text, best.Text);
        Assert.NotEqual("800", best.Text);
        // 140 frames in all outlast the 1.5 s, or 90 frames, that a gain of up to 1000 takes.
        t.Step(120);
        Assert.Equal("800", best.Text);
    }

    [Fact]
    public void A_forced_update_jumps_and_ends_the_count_up()
    {
        var (t, menu, score, best) = Bar();
        using var _ = t;
        menu.UpdateScore(1000, 1000, false);
        t.Step(10);
        menu.UpdateScore(37, 2000, true);
        Assert.Equal("37", score.Text);
        Assert.Equal("2000", best.Text);
        // Longer than the interrupted count to 1000 needed, so if it were still running it would
        // overwrite the 37.
        t.Step(200);
        Assert.Equal("37", score.Text);
    }

    /// <summary>Until there is a pause screen to open, the pause button looks disabled and ignores taps.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_button_reacts_only_when_it_has_a_pause_screen_to_open(bool hasPauseScreen)
    {
        var (t, menu, _, _) = Bar();
        using var _ = t;
        var opened = 0;
        if (hasPauseScreen)
        {
            menu.m_OpenPausePopup = () => opened++;
            // Bar configured the menu before the callback was set, so it is configured again to
            // take it up.
            menu.Configure();
        }
        var button = menu.m_PauseButton!;
        Assert.Equal(hasPauseScreen, button.IsInteractable);
        Assert.Same(hasPauseScreen ? TestArt.Art.PauseButton : TestArt.Art.PauseButtonDisabled, button.RectTransform.Image!.Sprite);

        var rect = button.RectTransform.CanvasRect;
        var pixel = button.RectTransform.Canvas!.CanvasToScreenPoint(new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        t.Host.Input.Press(pixel);
        t.Step();
        Assert.Equal(hasPauseScreen, button.IsPressed); // a disabled button does not even shrink under the finger
        t.Host.Input.Release(pixel);
        t.Step();
        Assert.Equal(hasPauseScreen ? 1 : 0, opened);
    }
}
