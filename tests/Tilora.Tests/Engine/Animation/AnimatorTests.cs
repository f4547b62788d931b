/*
 * Plays animation states on an Animator in a headless world and checks the poses they write and
 * the ends they report. The constructor registers three states whose tracks write into the test's
 * fields, and gathers log lines and ended states in lists. Each test then plays a state and steps
 * frames of 1/60 second, so the 0.4 seconds of panel_in are 24 frames.
 */
using Tilora.Engine;
using Tilora.Engine.Animation;
using Tilora.Engine.Platform;
using Tilora.Engine.Tweens;

namespace Tilora.Tests.Engine.Animation;

public class AnimatorTests
{
    private readonly World m_World = new(new Screen(720, 1280), seed: 7);
    private readonly HeadlessHost m_Host;
    private readonly List<string> m_Log = new();
    private readonly List<string> m_Ends = new();
    private readonly Animator m_Animator;
    private float m_PanelX;
    private float m_TitleScale;
    private float m_Glow;

    /// <summary>
    /// xUnit builds a new instance for each test, so the poses and lists start afresh every time.
    /// </summary>
    public AnimatorTests()
    {
        m_Host = new HeadlessHost(m_World);
        m_World.Log = m_Log.Add;
        m_Animator = m_World.CreateObject("screen").AddComponent<Animator>();
        m_Animator.AddState(new AnimationState("panel_in")
            .Track(0f, 0.4f, t => m_PanelX = -720f * (1f - t))
            .Track(0.2f, 0.2f, t => m_TitleScale = t, Ease.OutBack));
        // One cycle of 0.5 seconds is 30 frames.
        m_Animator.AddState(new AnimationState("glow") { Loop = true }.Track(0f, 0.5f, t => m_Glow = t));
        m_Animator.AddState(new AnimationState("chest_open") { Next = "glow" }.Track(0f, 0.25f, t => m_TitleScale = 1f + t));
        m_Animator.StateEnded += m_Ends.Add;
    }

    [Fact]
    public void A_state_shows_its_first_pose_at_once_and_its_last_pose_exactly_when_its_time_is_up()
    {
        m_Animator.Play("panel_in");
        // No frame has been stepped yet, so Play itself must write the first pose, also for the
        // title track that only starts at 0.2 seconds.
        Assert.Equal((-720f, 0f), (m_PanelX, m_TitleScale));

        m_Host.StepFrames(12);
        // After 0.2 of 0.4 seconds t is 0.5, which gives -720 * 0.5 = -360; the title track is
        // just about to start.
        Assert.Equal(-360f, m_PanelX, 3);
        Assert.Equal(0f, m_TitleScale, 4);
        Assert.True(m_Animator.IsPlaying);

        m_Host.StepFrames(12);
        // Compared without tolerance: the last pose must be written with t at exactly 1, whatever
        // the frame times add up to.
        Assert.Equal((0f, 1f), (m_PanelX, m_TitleScale));
        Assert.False(m_Animator.IsPlaying);
        Assert.Equal("panel_in", m_Animator.CurrentStateName);
        Assert.Equal(0.4f, m_Animator.CurrentState!.Duration);
    }

    [Fact]
    public void A_state_that_does_not_loop_ends_once_per_play()
    {
        var hidden = 0;
        m_Animator.OnStateEnd("panel_in", () => hidden++);

        m_Animator.Play("panel_in");
        // One frame short of the end, to catch an end that is reported early.
        m_Host.StepFrames(23);
        Assert.Equal(0, hidden);
        m_Host.StepFrames(1);
        Assert.Equal(1, hidden);
        m_Host.StepFrames(60);
        Assert.Equal(1, hidden);

        m_Animator.Play("panel_in");
        m_Host.StepFrames(10);
        // Playing the same state again starts it over and drops the run that was 10 frames in, so
        // only one more end is added to the first.
        m_Animator.Play("panel_in");
        m_Host.StepFrames(60);
        Assert.Equal(2, hidden);
        Assert.Equal(new[] { "panel_in", "panel_in" }, m_Ends);
    }

    [Fact]
    public void A_looped_state_ends_every_cycle_and_keeps_playing()
    {
        m_Animator.Play("glow");
        m_Host.StepFrames(100);

        Assert.Equal(3, m_Ends.Count);
        Assert.True(m_Animator.IsPlaying);
        // 100 frames are three cycles of 30 and 10 frames of the fourth.
        Assert.Equal(10f / 30f, m_Glow, 4);
    }

    [Fact]
    public void A_state_with_a_next_state_goes_on_to_it()
    {
        m_Animator.Play("chest_open");
        m_Host.StepFrames(15);

        // The 15 frames are exactly the 0.25 seconds of chest_open, so its last pose, the switch
        // and the first pose of glow all fall in the same frame.
        Assert.Equal(2f, m_TitleScale);
        Assert.Equal("glow", m_Animator.CurrentStateName);
        Assert.Equal(0f, m_Glow);
        m_Host.StepFrames(15);
        Assert.Equal(0.5f, m_Glow, 4);
        Assert.Equal(new[] { "chest_open" }, m_Ends);
    }

    [Fact]
    public void Switching_state_midway_abandons_the_first_without_ending_it()
    {
        m_Animator.Play("panel_in");
        m_Host.StepFrames(10);
        m_Animator.Play("chest_open");
        Assert.Equal(1f, m_TitleScale);
        // 15 frames finish chest_open and 5 go to glow, too few for glow to report an end of its
        // own.
        m_Host.StepFrames(20);

        Assert.Equal(new[] { "chest_open" }, m_Ends);
        Assert.Equal("glow", m_Animator.CurrentStateName);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_ignored()
    {
        m_Animator.Play("glow");
        m_Host.StepFrames(5);

        m_Animator.Play("new_best_show");

        Assert.Equal("glow", m_Animator.CurrentStateName);
        Assert.True(m_Animator.IsPlaying);
        Assert.Contains(m_Log, line => line.Contains("new_best_show"));
        // Adding a second state of the same name throws, unlike playing an unknown one.
        Assert.Throws<ArgumentException>(() => m_Animator.AddState(new AnimationState("glow")));
    }
}
