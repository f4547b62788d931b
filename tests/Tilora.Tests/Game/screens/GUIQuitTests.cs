/*
 * Checks the quit panel's timing, its states and what its buttons do. The constructor builds the
 * panel but leaves it hidden, so a test starts with Show and reads positions and scales at set
 * times after it. At steps to a time measured from a noted start, while Wait serves where only the
 * outcome counts. The state stays HIDING until the whole entrance is over and SHOWING until the
 * whole exit is over; isVisible is already true right after Show.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Platform;

namespace Tilora.Tests.Game.screens;

/// <summary>The quit panel of the layout, three buttons, stepped at 100 frames a second so its times fall on frames.</summary>
public sealed class GUIQuitTests : IDisposable
{
    private readonly ScreenFixture m_Fixture = new(frameTime: 0.01);
    private readonly GUIQuit m_Quit;

    public GUIQuitTests()
    {
        m_Quit = MenuLayouts.BuildQuit(m_Fixture.World, m_Fixture.Art, rating: null);
    }

    public void Dispose() => m_Fixture.Dispose();

    private float ScaleY(int button) => m_Quit.m_ButtonTransArray[button].Transform.LocalScale.Y;

    /// <summary>Steps until <paramref name="seconds"/> after <paramref name="start"/>, then a hair more so a tween ending there has ended.</summary>
    private void At(double start, double seconds)
    {
        // Stops on the first frame at the target or less than a billionth of a second short of it,
        // so rounding in the summed clock does not cost an extra frame.
        while (m_Fixture.Now < start + seconds - 1e-9)
            m_Fixture.Step();
    }

    [Fact]
    public void Its_buttons_pop_in_one_after_another_and_it_counts_as_shown_once_all_have_settled()
    {
        Assert.Equal(3, m_Quit.m_ButtonTransArray.Length);
        var start = m_Fixture.Now;
        m_Quit.Show();
        Assert.True(m_Quit.isVisible);
        Assert.Equal(new Vector2(GUIQuit.OFF_SCREEN_X, 0f), m_Quit.m_ContainerRectTrans!.AnchoredPosition);

        // The slide-in and the shade take the first half second; the buttons stay flat until then.
        At(start, 0.5);
        Assert.Equal(0f, m_Quit.m_ContainerRectTrans.AnchoredPosition.X, 2);
        Assert.Equal(0.7f, m_Quit.m_ShadowImage!.Color.A, 2);
        Assert.All([0, 1, 2], b => Assert.Equal(0f, ScaleY(b)));

        // A pop lasts 0.3 s in three equal parts, and the next begins 0.2 s after the last. Button
        // 1 thus starts at 0.7 s, while button 0 settles until 0.8 s, and button 2 is done at 1.2
        // s.
        foreach (var (button, popsAt) in new[] { (0, 0.5), (1, 0.7), (2, 0.9) })
        {
            At(start, popsAt + 0.1);
            Assert.Equal(1.2f, ScaleY(button), 2); // stretched
            At(start, popsAt + 0.2);
            Assert.Equal(0.8f, ScaleY(button), 2); // squashed
            if (button < 2)
                Assert.Equal(0f, ScaleY(button + 1), 2); // the next one only starting
            Assert.Equal(GUIQuit.State.HIDING, m_Quit.state);
            At(start, popsAt + 0.3);
            Assert.Equal(0.75f, ScaleY(button), 2);
        }
        // One more frame lets the end of the sequence set the state.
        m_Fixture.Step();
        Assert.Equal(GUIQuit.State.SHOWING, m_Quit.state);
    }

    [Fact]
    public void Hiding_shrinks_the_last_button_first_then_slides_the_panel_away()
    {
        m_Quit.Show();
        // Past the 1.2 s entrance, so the hide starts from a settled panel.
        m_Fixture.Wait(1.3);
        var start = m_Fixture.Now;
        m_Quit.Hide();

        At(start, 0.3);
        Assert.Equal(0f, ScaleY(2), 2);
        Assert.Equal(0.75f, ScaleY(0), 2);
        At(start, 0.5);
        Assert.Equal(0f, ScaleY(1), 2);
        // The panel has not moved yet at half time: it slides only once the buttons are going, and
        // is away at 1.0 s.
        Assert.Equal(0f, m_Quit.m_ContainerRectTrans!.AnchoredPosition.X, 2);
        Assert.Equal(GUIQuit.State.SHOWING, m_Quit.state);

        At(start, 1.0);
        m_Fixture.Step();
        Assert.Equal(GUIQuit.State.HIDING, m_Quit.state);
        Assert.False(m_Quit.isVisible);
        Assert.False(m_Quit.m_ShadowImage!.Enabled);
    }

    [Fact]
    public void A_hide_during_the_slide_in_wins_and_the_panel_never_counts_as_shown()
    {
        m_Quit.Show();
        // At 0.6 s the panel is in place but the first button is still stretching, so the entrance
        // is unfinished.
        m_Fixture.Wait(0.6);
        m_Quit.Hide();
        // Reaches 1.8 s after Show, past the time at which an uncancelled entrance would have set
        // SHOWING.
        m_Fixture.Wait(1.2);
        Assert.Equal(GUIQuit.State.HIDING, m_Quit.state);
        Assert.False(m_Quit.isVisible);
    }

    [Fact]
    public void Its_quit_asks_the_application_to_close_and_its_resume_hides_it()
    {
        m_Quit.Show();
        m_Fixture.Wait(1.3);
        var platform = (HeadlessPlatform)m_Fixture.World.Platform;
        m_Fixture.Tap(ScreenFixture.FindButton(m_Quit, "Keep Playing"));
        Assert.False(platform.QuitRequested);
        // Covers the 1.0 s exit, so the panel can be opened afresh below.
        m_Fixture.Wait(1.1);
        Assert.False(m_Quit.isVisible);

        m_Quit.Show();
        m_Fixture.Wait(1.3);
        m_Fixture.Tap(ScreenFixture.FindButton(m_Quit, "Quit"));
        Assert.True(platform.QuitRequested);
    }
}
