/*
 * Runs the screen transition through one full fade in and fade out on a bare world. Each callback
 * writes down the shade's alpha and enabled flag at the moment it is called, so the list proves
 * both the order of the callbacks and the state they see.
 */
using Tilo;
using Tilora.Engine.Rendering;

namespace Tilora.Tests.Game.screens;

public sealed class GUITransitionTests : IDisposable
{
    private readonly ScreenFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void The_transition_shade_fades_in_and_out_and_turns_off_after_its_fade_out()
    {
        var transition = ScreenLayouts.BuildTransition(m_Fixture.World, m_Fixture.Art);
        transition.Configure();
        var shade = transition.m_ShadowImage!;
        Assert.False(shade.Enabled);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), shade.Color);
        var events = new List<string>();

        transition.Show(() => events.Add($"shown {shade.Color.A} {shade.Enabled}"));
        Assert.True(shade.Enabled);
        m_Fixture.Wait(0.2);
        // The hidden callback must still find the shade enabled at alpha 0; it has to be off once
        // the wait is over.
        transition.Hide(() => events.Add($"hidden {shade.Color.A} {shade.Enabled}"));
        m_Fixture.Wait(0.2);

        Assert.Equal(["shown 1 True", "hidden 0 True"], events);
        Assert.False(shade.Enabled);
    }
}
