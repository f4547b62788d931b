/*
 * Takes a BasePopup, in the form of a RecordingPopup, through configuring, showing and hiding, and
 * checks that it refuses to configure when a part is missing. Configured hands the fade tests a
 * ready popup; they advance the fixture's clock in steps of 0.1 seconds and finish with
 * AssertParked, which defines the resting state. Error messages logged meanwhile are gathered in
 * m_Errors.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilora.Tests.Game.screens;

public sealed class BasePopupTests : IDisposable
{
    /// <summary>
    /// The width matters: AssertParked expects the container at x = -1080, one full screen width to
    /// the left.
    /// </summary>
    private readonly ScreenFixture m_Fixture = new(width: 1080, height: 1920);
    private readonly List<string> m_Errors = new();

    public BasePopupTests()
    {
        Logger.MessageLogged += Collect;
    }

    public void Dispose()
    {
        // The event belongs to the Logger type, not to this fixture, so a handler left behind
        // would go on collecting errors from later tests.
        Logger.MessageLogged -= Collect;
        m_Fixture.Dispose();
    }

    private void Collect(LogLevel level, string message)
    {
        // Only errors are kept. Trailing white space is cut so that they compare equal to the bare
        // messages in the test data.
        if (level == LogLevel.Error)
            m_Errors.Add(message.TrimEnd());
    }

    /// <summary>A popup from the game's layout, configured; records its hooks.</summary>
    private RecordingPopup Configured()
    {
        var popup = ScreenLayouts.BuildPopup<RecordingPopup>(m_Fixture.World, m_Fixture.Art, "Popup", new Vector2(560, 640));
        popup.Configure();
        Assert.True(popup.hasConfigured);
        Assert.Empty(m_Errors);
        return popup;
    }

    /// <summary>
    /// The canvas is not part of this check; the fade tests look at it separately after a hide.
    /// </summary>
    private static void AssertParked(BasePopup popup)
    {
        Assert.Equal(0f, popup.m_ContainerCanvasGroup!.Alpha);
        Assert.False(popup.m_ContainerCanvasGroup.BlocksRaycasts);
        Assert.Equal(new Vector2(-1080, 0), popup.m_ContainerRectTrans!.AnchoredPosition);
        Assert.False(popup.m_ShadowImage!.Enabled);
    }

    [Fact]
    public void It_parks_fades_in_over_0_2_seconds_and_fades_out_back_to_parked()
    {
        var popup = Configured();
        AssertParked(popup);
        var shown = 0;
        var hidden = 0;

        popup.Show(() => shown++);
        // No frame has run yet, so Show itself must bring the container in and catch touches, with
        // the shadow starting from transparent black.
        Assert.True(popup.m_Canvas!.Enabled);
        Assert.True(popup.m_ContainerCanvasGroup!.BlocksRaycasts);
        Assert.Equal(Vector2.Zero, popup.m_ContainerRectTrans!.AnchoredPosition);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), popup.m_ShadowImage!.Color);
        m_Fixture.Wait(0.1);
        // Half of the fade has passed. The wide range accepts any reasonable easing and only rules
        // out a popup that has not started or has already finished.
        Assert.InRange(popup.m_ContainerCanvasGroup.Alpha, 0.1f, 0.9f);
        Assert.Equal(0, shown);
        m_Fixture.Wait(0.1);
        Assert.Equal((1, 1), (shown, popup.Shown));
        Assert.Equal(1f, popup.m_ContainerCanvasGroup.Alpha);
        Assert.Equal(BasePopup.SHADOW_ALPHA, popup.m_ShadowImage.Color.A);

        popup.Hide(() => hidden++);
        m_Fixture.Wait(0.1);
        Assert.True(popup.m_ContainerCanvasGroup.BlocksRaycasts); // still catching touches while it fades
        Assert.Equal(0, hidden);
        m_Fixture.Wait(0.1);
        Assert.Equal((1, 1), (hidden, popup.Hidden));
        Assert.False(popup.m_Canvas.Enabled);
        AssertParked(popup);
    }

    [Fact]
    public void A_hide_during_the_fade_in_lets_both_fades_run_and_ends_parked_when_the_shadow_has_faded_out()
    {
        var popup = Configured();
        var shown = 0;
        var hidden = 0;

        popup.Show(() => shown++);
        m_Fixture.Wait(0.1);
        // The hide comes at 0.1 seconds, so the fade-in is due to end at 0.2 and the fade-out at
        // 0.3. The two waits below land on those moments.
        popup.Hide(() => hidden++);
        m_Fixture.Wait(0.1);
        Assert.Equal((1, 0), (shown, hidden)); // the fade-in still completed
        Assert.True(popup.m_Canvas!.Enabled);
        m_Fixture.Wait(0.1);

        Assert.Equal((1, 1), (shown, hidden));
        Assert.Equal((1, 1), (popup.Shown, popup.Hidden));
        Assert.False(popup.m_Canvas.Enabled);
        AssertParked(popup);
        // Both fades worked on the same shadow, and the fade-out must have the last word.
        Assert.Equal(0f, popup.m_ShadowImage!.Color.A);
    }

    public enum Missing
    {
        Contents,
        ContentsGroup,
        ShadowImage,
        Canvas,
    }

    /// <summary>
    /// A null error means that nothing is logged: a missing canvas group stops the configuring
    /// silently.
    /// </summary>
    [Theory]
    [InlineData(Missing.Contents, "Can not find Contents or Canvas Group!!!")]
    [InlineData(Missing.ContentsGroup, null)]
    [InlineData(Missing.ShadowImage, "Can not find Shadow Image!!!")]
    [InlineData(Missing.Canvas, "Can not find Canvas component!!!")]
    public void A_missing_part_is_logged_and_leaves_the_popup_unconfigured_and_untouched(Missing missing, string? error)
    {
        var root = m_Fixture.World.CreateObject("Popup");
        if (missing != Missing.Canvas)
            root.AddComponent<Canvas>();
        if (missing != Missing.ShadowImage)
            root.AddComponent<Image>();
        RectTransform? contents = null;
        if (missing != Missing.Contents)
        {
            contents = root.CreateChild(BasePopup.CONTENTS_NAME).AddComponent<RectTransform>();
            if (missing != Missing.ContentsGroup)
                contents.AddCanvasGroup();
        }
        var popup = root.AddComponent<RecordingPopup>();

        popup.Configure();

        Assert.False(popup.hasConfigured);
        // The whole list is compared, so a missing part may not cause follow-up errors either.
        Assert.Equal(error == null ? [] : [error], m_Errors);
        // A popup that failed to configure must not be half parked: its contents stay at the
        // origin and its shadow stays on.
        if (contents != null)
            Assert.Equal(Vector2.Zero, contents.AnchoredPosition);
        if (root.GetComponent<Image>() is { } shadow)
            Assert.True(shadow.Enabled);
    }
}
