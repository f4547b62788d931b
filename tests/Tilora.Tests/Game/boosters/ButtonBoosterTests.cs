/*
 * Tests the booster button on its own, in a bare TestWorld whose clock is stepped at 60 frames a
 * second. The constructor builds and initialises a rotate and a bomb button side by side, because
 * their highlights affect each other: starting or ending one stops the other's pulse where it
 * stands. The tests then read the highlight's alpha, the veil, the badge, the collider, the
 * arrival burst and the count text.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

public sealed class ButtonBoosterTests : IDisposable
{
    private readonly TestWorld m_World = new();
    private readonly ButtonBooster m_Rotate;
    private readonly ButtonBooster m_Bomb;

    public ButtonBoosterTests()
    {
        var row = m_World.World.CreateObject("Row").Transform;
        m_Rotate = BoosterLayouts.CreateButton(m_World.World, TestArt.Art, row, "Rotate", -2f, TestArt.Art.RotateIcon, PlayerInput.TAG_USE_ROTATE, PlayerInput.TAG_BUY_ROTATE);
        m_Bomb = BoosterLayouts.CreateButton(m_World.World, TestArt.Art, row, "Bomb", 2f, TestArt.Art.BombIcon, PlayerInput.TAG_USE_BOMB, PlayerInput.TAG_BUY_BOMB);
        m_Rotate.Init();
        m_Bomb.Init();
    }

    public void Dispose() => m_World.Dispose();

    private static float Alpha(ButtonBooster b) => b.m_HighlightRenderer!.Color.A;

    [Fact]
    public void Bringing_the_bomb_out_in_rotate_mode_freezes_the_rotate_highlight_until_rotate_mode_ends()
    {
        m_Rotate.TurnOnHighlight();
        m_World.Step(30); // half a second into the pulse
        var frozen = Alpha(m_Rotate);
        // Halfway through the rise the alpha is well away from both ends, so finding the same
        // value later means a stopped pulse and not one resting at 0 or 1.
        Assert.InRange(frozen, 0.2f, 0.9f);

        m_Bomb.UseBomb();
        m_World.Step(30);

        Assert.Equal(frozen, Alpha(m_Rotate));
        Assert.True(m_Rotate.m_HighlightRenderer!.Enabled);
        Assert.InRange(Alpha(m_Bomb), 0.2f, 0.9f);
        Assert.False(m_Bomb.m_InfoGroupObject!.ActiveSelf);
        Assert.True(m_Bomb.m_CancelButtonRenderer!.Enabled);

        m_Rotate.TurnOffHighlight();
        var bombAlpha = Alpha(m_Bomb);
        m_World.Step(10);
        Assert.False(m_Rotate.m_HighlightRenderer.Enabled);
        Assert.Equal(bombAlpha, Alpha(m_Bomb)); // every pulse stops; the bomb's highlight stays where it was
        Assert.True(m_Bomb.m_HighlightRenderer!.Enabled);
    }

    [Fact]
    public void The_pulse_runs_a_second_up_and_a_second_down_for_as_long_as_it_is_on()
    {
        m_Rotate.TurnOnHighlight();
        var alphas = new List<float>();
        for (var i = 0; i < 240; i++)
        {
            m_World.Step();
            alphas.Add(Alpha(m_Rotate));
        }
        // Index 59 holds the value after 60 steps, or 1 s, index 119 the one after 2 s. The second
        // peak at index 179 shows that the pulse repeats.
        Assert.Equal(1f, alphas[59], 2);
        Assert.Equal(0f, alphas[119], 2);
        Assert.Equal(1f, alphas[179], 2);
    }

    [Fact]
    public void Disabling_veils_the_button_hides_its_badge_and_takes_no_taps_until_enabled()
    {
        var told = new List<bool>();
        m_Rotate.onInteractableChanged = told.Add;

        m_Rotate.Disable();
        Assert.True(m_Rotate.m_DisableRenderer!.Enabled);
        Assert.False(m_Rotate.m_Collider!.Enabled);
        Assert.False(m_Rotate.m_PlusObject!.ActiveSelf);
        // Asks the physics world at the button's own position, so the check covers what a tap
        // would hit and not just the collider's flag.
        Assert.Null(m_World.World.Physics.OverlapPoint(new System.Numerics.Vector2(m_Rotate.Transform.Position.X, m_Rotate.Transform.Position.Y)));

        m_Rotate.Enable();
        Assert.False(m_Rotate.m_DisableRenderer.Enabled);
        Assert.True(m_Rotate.m_Collider.Enabled);
        Assert.True(m_Rotate.m_PlusObject.ActiveSelf);
        Assert.Equal([false, true], told);
    }

    /// <summary>
    /// The first burst runs from frame 0 to 90. The second arrives at frame 30 and would last until
    /// 120 by itself, but the effect is still on at 85, off at 90 and has not come back at 130.
    /// </summary>
    [Fact]
    public void A_second_arrival_within_the_burst_is_cut_short_by_the_first()
    {
        m_Rotate.AnimateReceivingBoosterIcon();
        m_World.Step(30);
        m_Rotate.AnimateReceivingBoosterIcon();
        m_World.Step(55);
        Assert.True(m_Rotate.isShowingReceivedEffect);
        m_World.Step(5); // 1.5 s after the first
        Assert.False(m_Rotate.isShowingReceivedEffect);
        m_World.Step(40);
        Assert.False(m_Rotate.isShowingReceivedEffect);
    }

    /// <summary>
    /// A count of zero must leave the button enabled, since a tap still has work to do then: it can
    /// turn rotate mode off.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12, "12")]
    public void The_count_shows_as_a_plain_number_also_at_zero_and_does_not_disable(int count, string shown)
    {
        m_Rotate.Enable();
        m_Rotate.UpdateBoosterRemainingCount(count);
        Assert.Equal(shown, m_Rotate._rotateCountText!.Text);
        Assert.True(m_Rotate.isEnabled);
    }
}
