/*
 * Tests the continue offer, which counts down from 8 and answers false at the end unless a button,
 * a key or the video answers first. The constructor builds the screen, gives it a ReadyVideo and
 * steps one frame. Show then opens it with a callback that appends each answer to m_Answers, and
 * the tests move the fixture's clock and read that list. Several wait on after the answer to see
 * whether the countdown really stopped.
 */
using Tilo;

namespace Tilora.Tests.Game.screens;

public sealed class GUIContinueTests : IDisposable
{
    private readonly ScreenFixture m_Fixture = new();
    private readonly ReadyVideo m_Video = new();
    private readonly GUIContinue m_Screen;
    /// <summary>
    /// Holds the seconds since the show with each answer. Being a list, it also reveals an answer
    /// given twice.
    /// </summary>
    private readonly List<(double At, bool Answer)> m_Answers = new();
    private double m_ShownAt;

    public GUIContinueTests()
    {
        m_Screen = ScreenLayouts.BuildContinue(m_Fixture.World, m_Fixture.Art);
        m_Screen.m_RewardedVideo = m_Video;
        m_Screen.Configure();
        m_Fixture.Step();
    }

    public void Dispose() => m_Fixture.Dispose();

    private string Count => m_Screen.m_TimeCountText!.Text;

    private void Show(int score = 1234)
    {
        // The lambda reads m_ShownAt when an answer arrives, so setting it after this call is
        // early enough as long as Show does not answer immediately.
        m_Screen.Show(score, answer => m_Answers.Add((m_Fixture.Now - m_ShownAt, answer)));
        m_ShownAt = m_Fixture.Now;
    }

    [Fact]
    public void Left_alone_it_counts_from_8_to_0_a_number_a_second_then_answers_false_and_closes()
    {
        Assert.False(m_Screen.isShowing);
        Show(1234);

        Assert.True(m_Screen.isShowing);
        Assert.Equal("Score 1234", m_Screen.m_ScoreText!.Text);
        Assert.Equal(0.65f, m_Screen.m_ShadowImage!.Color.A);
        var changes = new List<(double At, string Text)> { (0, Count) };
        // The limit of 10 seconds ends the loop if no answer comes, and the checks below then fail
        // where the test would otherwise hang.
        while (m_Answers.Count == 0 && m_Fixture.Now - m_ShownAt < 10)
        {
            m_Fixture.Step();
            if (Count != changes[^1].Text)
                changes.Add((m_Fixture.Now - m_ShownAt, Count));
        }

        Assert.Equal(["8", "7", "6", "5", "4", "3", "2", "1", "0"], changes.Select(c => c.Text));
        // Only changes were recorded, so entry i must have appeared i seconds after the show: "5"
        // is entry 3, at 3 seconds.
        for (var i = 0; i < changes.Count; i++)
            Assert.Equal(i, changes[i].At, 3);
        var (at, answer) = Assert.Single(m_Answers);
        Assert.False(answer);
        // The answer comes at the same moment as the 0, which does not stay up for a second of its
        // own.
        Assert.Equal(8.0, at, 3);
        Assert.False(m_Screen.isShowing);

        m_Fixture.Wait(3);
        Assert.Single(m_Answers);
    }

    [Fact]
    public void The_clock_ticks_in_a_loop_while_the_offer_counts_and_stops_when_it_closes()
    {
        var audio = (Tilora.Engine.Audio.RecordingAudio)m_Fixture.World.Platform.Audio;
        var sound = m_Fixture.World.CreateObject("Sound Manager").AddComponent<SoundManager>();
        sound.m_BackupSFXSource = audio.OpenChannel("second");
        SoundClips.Silent().AssignTo(sound);

        Show();
        Assert.Equal(GameSounds.TICK_TIMER, sound.m_BackupSFXSource.LoopingClip?.Name);
        m_Fixture.Wait(8.1);
        Assert.Single(m_Answers);
        Assert.Null(sound.m_BackupSFXSource.LoopingClip);
        // One play for the whole countdown: the ticking is a single looping clip, not a new sound
        // for each number.
        Assert.Single(audio.Played);
    }

    [Fact]
    public void Declining_at_5_closes_at_once_with_false_and_stops_the_countdown()
    {
        Show();
        // The count reaches 5 three seconds after the show, which is where the expected answer
        // time of 3.0 comes from.
        m_Fixture.Host.StepUntil(() => Count == "5");

        m_Fixture.Tap(ScreenFixture.FindButton(m_Screen, "No Thanks"));

        var (at, answer) = Assert.Single(m_Answers);
        Assert.False(answer);
        Assert.InRange(at, 3.0, 3.05); // the tap's two frames
        Assert.False(m_Screen.isShowing);
        // Six more seconds would have taken a running countdown to 0, so a text still at 5 shows
        // that it stopped and was not just hidden.
        m_Fixture.Wait(6);
        Assert.Equal("5", Count);
        Assert.Single(m_Answers);
    }

    [Fact]
    public void The_offer_can_be_answered_with_keys_alone()
    {
        Show();
        m_Fixture.Wait(1);
        var input = m_Fixture.Host.Input;
        var selected = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            input.TapKey(Tilora.Engine.Input.Key.Tab);
            m_Fixture.Step();
            selected.Add(m_Fixture.World.UI.EventSystem.Selected?.GameObject.Name);
        }
        // The third Tab wraps round from the last button to the first.
        Assert.Equal(["Watch", "No Thanks", "Watch"], selected);

        // The selection is on Watch, so Shift+Tab moves it back to No Thanks, and Enter then
        // presses that button.
        input.TapKey(Tilora.Engine.Input.Key.Tab, Tilora.Engine.Input.KeyModifiers.Shift);
        input.TapKey(Tilora.Engine.Input.Key.Enter);
        m_Fixture.Step();

        Assert.False(Assert.Single(m_Answers).Answer);
        Assert.False(m_Screen.isShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_answers_for_the_offer_when_it_ends(bool rewarded)
    {
        Show();
        m_Fixture.Wait(2);
        m_Fixture.Tap(ScreenFixture.FindButton(m_Screen, "Watch"));

        Assert.Equal(1, m_Video.ShownCount);
        Assert.True(m_Screen.isShowing); // the countdown goes on while the video plays
        m_Fixture.Wait(3);
        Assert.Empty(m_Answers);
        // Two and three seconds have passed besides the tap's few frames, which leaves 8 - 5 = 3.
        Assert.Equal("3", Count);

        m_Video.End(rewarded);

        var (_, answer) = Assert.Single(m_Answers);
        Assert.Equal(rewarded, answer);
        Assert.False(m_Screen.isShowing);
        // The screen has to let go of the video, or a later one would answer for an offer already
        // closed.
        Assert.Equal(0, m_Video.ListenerCount);
        // The countdown had about 3 seconds left, so 5 are enough to show a second answer if it
        // were still running.
        m_Fixture.Wait(5);
        Assert.Single(m_Answers);
    }

    [Fact]
    public void A_video_ending_after_the_countdown_reaches_a_closed_screen_and_only_answers_again()
    {
        Show();
        m_Fixture.Wait(7);
        // The video starts at 7 seconds and is still playing when the countdown runs out at 8.
        m_Screen.WatchVideo();
        m_Fixture.Wait(2);
        Assert.Equal([false], m_Answers.Select(a => a.Answer));

        m_Video.End(true);

        // The late ending adds true after the false, so whoever passes the callback to Show can
        // receive two answers for one offer.
        Assert.Equal([false, true], m_Answers.Select(a => a.Answer));
        Assert.False(m_Screen.isShowing);
        Assert.Equal(0, m_Video.ListenerCount);
    }
}
