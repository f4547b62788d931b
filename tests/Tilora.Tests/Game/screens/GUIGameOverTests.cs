using System.Globalization;
using Tilo;

namespace Tilora.Tests.Game.screens;

public sealed class GUIGameOverTests : IDisposable
{
    private readonly ScreenFixture m_Fixture = new();
    private readonly GUIGameOver m_Screen;
    private int m_Replays;

    public GUIGameOverTests()
    {
        m_Screen = ScreenLayouts.BuildGameOver(m_Fixture.World, m_Fixture.Art);
        m_Screen.m_OnReplay = () => m_Replays++;
        m_Screen.Configure();
        m_Fixture.Step();
    }

    public void Dispose() => m_Fixture.Dispose();

    private string ScoreText => m_Screen.m_CurrentScoreText!.Text;
    private bool CanvasShown => m_Screen.m_Canvas!.Enabled;

    /// <summary>The values the score shows from the show's frame until the count-up ends, with the time each appeared.</summary>
    private List<(double At, int Value)> CountUp(int score)
    {
        m_Screen.Show(score, 99999);
        var start = m_Fixture.Now;
        var values = new List<(double, int)> { (0, int.Parse(ScoreText, CultureInfo.InvariantCulture)) };
        while (m_Screen.isCountingUp)
        {
            Assert.True(m_Fixture.Now - start < 5, "the count-up never ended");
            m_Fixture.Step();
            var value = int.Parse(ScoreText, CultureInfo.InvariantCulture);
            if (value != values[^1].Item2)
                values.Add((m_Fixture.Now - start, value));
        }
        return values;
    }

    [Theory]
    [InlineData(0, 0.0, 1)]
    [InlineData(37, 0.04, 3)] // 0, 20, then 37
    [InlineData(1000, 1.0, 51)] // steps of 20
    [InlineData(1500, 1.5, 76)] // steps of 20
    [InlineData(5000, 2.0, 101)] // steps of 50: any score from 2000 up takes 2 s
    public void The_score_counts_up_from_0_in_even_steps_for_a_thousandth_of_itself_in_seconds_and_ends_on_the_exact_score(
        int score, double seconds, int shownValues)
    {
        var values = CountUp(score);

        Assert.Equal(0, values[0].Value);
        Assert.Equal(score, values[^1].Value);
        Assert.InRange(values[^1].At, seconds - 1e-6, seconds + 0.04);
        // The last even step may land a rounding error past the score, which then shows exactly one step later.
        Assert.InRange(values.Count, shownValues - 1, shownValues);
        for (var i = 1; i < values.Count; i++)
            Assert.True(values[i].Value > values[i - 1].Value, $"{values[i].Value} after {values[i - 1].Value}");
        Assert.Equal("99999", m_Screen.m_HighscoreText!.Text);
    }

    [Fact]
    public void Replay_during_the_count_up_stops_it_when_the_hide_ends_and_a_later_game_over_counts_afresh()
    {
        Assert.False(CanvasShown);
        Assert.Equal(GUIGameOver.STATE_HIDED, m_Screen.m_Animator!.CurrentStateName);

        m_Screen.Show(5000, 8000);
        Assert.True(CanvasShown);
        Assert.Equal(GUIGameOver.STATE_SHOW, m_Screen.m_Animator.CurrentStateName);
        Assert.Equal("8000", m_Screen.m_HighscoreText!.Text);
        m_Fixture.Wait(0.7);
        var replay = ScreenFixture.FindButton(m_Screen, "Replay");
        m_Fixture.Tap(replay);

        Assert.Equal(1, m_Replays);
        Assert.Equal(GUIGameOver.STATE_HIDE, m_Screen.m_Animator.CurrentStateName);
        m_Fixture.Tap(replay); // the hiding screen no longer answers
        Assert.Equal(1, m_Replays);
        Assert.True(m_Screen.isCountingUp); // it counts on while the screen fades
        m_Fixture.Host.StepUntil(() => !CanvasShown, maxFrames: 30);

        Assert.False(m_Screen.isCountingUp);
        Assert.Equal(GUIGameOver.STATE_HIDED, m_Screen.m_Animator.CurrentStateName);
        var frozen = ScoreText;
        Assert.InRange(int.Parse(frozen, CultureInfo.InvariantCulture), 1, 4999);
        m_Fixture.Wait(3);
        Assert.Equal(frozen, ScoreText);

        var values = CountUp(300);
        Assert.Equal(300, values[^1].Value);
        m_Fixture.Wait(3);
        Assert.Equal("300", ScoreText); // nothing of the first count-up is left to push it further
        Assert.Equal(1, m_Replays);
    }
}
