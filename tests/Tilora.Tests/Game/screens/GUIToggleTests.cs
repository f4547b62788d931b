/*
 * Checks the sound switch's resting looks and its animated changes. The constructor builds the
 * whole pause popup on a bare world and keeps only its switch, so m_Fixture must exist before the
 * popup is built. Each test first calls Configure for a known state, then steps the world's frames
 * to move an animation on, and AssertState compares word, colours and knob with a finished state.
 */
using Tilo;
using Tilora.Engine.UI;

namespace Tilora.Tests.Game.screens;

/// <summary>The pause popup's sound switch, as the layout builds it.</summary>
public sealed class GUIToggleTests : IDisposable
{
    private readonly ScreenFixture m_Fixture = new();
    private readonly GUIToggle m_Toggle;

    public GUIToggleTests()
    {
        var popup = MenuLayouts.BuildPausePopup(m_Fixture.World, m_Fixture.Art);
        m_Toggle = popup.m_SoundToggle!;
    }

    public void Dispose() => m_Fixture.Dispose();

    private float Width => m_Toggle.m_RectTrans!.Size.X;
    private float KnotX => m_Toggle.m_KnotRectTrans!.AnchoredPosition.X;
    private TextLabel Label => m_Toggle.m_InfoText!;

    /// <summary>
    /// Holds for a finished state only, since halfway through a slide both knob images are partly
    /// faded. The knob rests 5 units inside either end, measured from the middle: a width of 100
    /// gives 45 for on and -45 for off.
    /// </summary>
    private void AssertState(bool on, string text)
    {
        Assert.Equal(text, Label.Text);
        Assert.Equal(on ? m_Toggle.m_OnColor : m_Toggle.m_OffColor, Label.Color);
        Assert.Equal(on ? 1f : 0f, m_Toggle.m_OnKnotImage!.Color.A, 3);
        Assert.Equal(on ? 0f : 1f, m_Toggle.m_OffKnotImage!.Color.A, 3);
        Assert.Equal(on ? Width / 2f - 5f : -Width / 2f + 5f, KnotX, 2);
    }

    [Fact]
    public void Configured_it_shows_a_state_at_once_and_writes_On_in_title_case()
    {
        m_Toggle.Configure(true);
        AssertState(true, "On");
        m_Toggle.Configure(false);
        AssertState(false, "OFF");
    }

    [Fact]
    public void Animated_it_writes_its_word_at_once_and_slides_and_fades_over_0_2_seconds()
    {
        m_Toggle.Configure(true);
        m_Toggle.AnimateOff();
        Assert.Equal("OFF", Label.Text);
        Assert.Equal(0f, m_Toggle.m_OffKnotImage!.Color.A, 3);
        // Six frames must leave the knob more than 1 unit from both ends; the seven after them
        // must bring it to rest.
        m_Fixture.Step(6);
        Assert.InRange(KnotX, -Width / 2f + 5f + 1f, Width / 2f - 5f - 1f);
        m_Fixture.Step(7);
        AssertState(false, "OFF");

        m_Toggle.AnimateOn();
        m_Fixture.Wait(0.21);
        AssertState(true, "ON");
    }

    [Fact]
    public void A_new_animation_takes_over_from_where_the_last_one_stopped()
    {
        m_Toggle.Configure(true);
        m_Toggle.AnimateOff();
        m_Fixture.Step(5);
        m_Toggle.AnimateOn();
        // The on look restarts from nothing while the knob goes back from where it was.
        Assert.Equal(0f, m_Toggle.m_OnKnotImage!.Color.A, 3);
        Assert.True(KnotX < Width / 2f - 5f);
        m_Fixture.Wait(0.25);
        AssertState(true, "ON");
    }
}
