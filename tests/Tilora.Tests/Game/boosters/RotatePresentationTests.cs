/*
 * Checks the stand-alone rotate button and rotate bar in a bare test world, without running a
 * game. The tests attach renderers, text and child objects by hand, call Init, and then step the
 * world to follow the animations at 60 frames a second. The stored rotate count is shared through
 * PrefsUtils, so it must be written before Init reads it, and the store is reset around each test.
 */
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

/// <summary>The rotate button and bar a scene may show apart from the booster row.</summary>
public sealed class RotatePresentationTests : IDisposable
{
    private readonly TestWorld m_World = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one and leaves nothing
    /// stored; the null case below depends on that.
    /// </summary>
    public RotatePresentationTests() => PrefsUtils.Use(null);

    public void Dispose()
    {
        m_World.Dispose();
        PrefsUtils.Use(null);
    }

    /// <summary>
    /// Fills the fields the button works with but leaves Init to the caller. The icon sits on a
    /// child object with its own transform, so it can flip without turning the button's face.
    /// </summary>
    private ButtonRotate MakeButton()
    {
        var art = TestArt.Art;
        var button = m_World.Add<ButtonRotate>("Button Rotate");
        button._buttonRenderer = button.GameObject.AddComponent<SpriteRenderer>();
        var icon = button.GameObject.CreateChild("Icon");
        button._rotateIconRenderer = icon.AddComponent<SpriteRenderer>();
        button._rotateIconTransform = icon.Transform;
        (button._normalButtonSprite, button._disableButtonSprite) = (art.BoosterButton, art.ButtonVeil);
        (button._rotateOnSprite, button._rotateOffSprite) = (art.RotateIcon, art.RotateBadge);
        return button;
    }

    [Theory]
    [InlineData(null, false)] // nothing stored reads as none held
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_rotate_button_shows_its_normal_face_only_while_rotates_are_stored(int? stored, bool normal)
    {
        // Null leaves the key unwritten while 0 is written as a real zero; the two are separate
        // cases that must end on the same disabled face.
        if (stored is { } n)
            PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, n);
        var button = MakeButton();
        button.Init();
        Assert.Same(normal ? button._normalButtonSprite : button._disableButtonSprite, button._buttonRenderer!.Sprite);
        Assert.Same(button._rotateOffSprite, button._rotateIconRenderer!.Sprite);
    }

    [Fact]
    public void The_rotate_buttons_icon_flips_half_a_turn_each_way_and_ends_on_its_picture()
    {
        var button = MakeButton();
        button.Init();

        button.EnableRotate();
        button.EnableRotate(); // already on: nothing more
        m_World.Step(18); // 0.3 s
        // The wide range only shows that the flip is under way at 0.3 s, without tying the test to
        // its easing.
        Assert.InRange(button._rotateIconTransform!.LocalRotation, -170f, -10f);
        m_World.Step(20);
        // After 38 frames in all, about 0.63 s, the angle must be exactly -180. The way back ends
        // on +180, so the sign tells which flip ran.
        Assert.Equal(-180f, button._rotateIconTransform.LocalRotation);
        Assert.Same(button._rotateOnSprite, button._rotateIconRenderer!.Sprite);

        button.DisableRotate();
        m_World.Step(38);
        Assert.Equal(180f, button._rotateIconTransform.LocalRotation);
        Assert.Same(button._rotateOffSprite, button._rotateIconRenderer.Sprite);
        Assert.False(button.enabledRotate);
    }

    [Fact]
    public void The_rotate_bar_shows_the_stored_count_and_a_burst_for_a_second_and_a_half()
    {
        PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, 7);
        var bar = m_World.Add<RotateShopBar>("Rotate Bar");
        bar._rotateCountText = bar.GameObject.AddComponent<WorldText>();
        bar._receivedRotateIconObject = bar.GameObject.CreateChild("Received");
        bar.Init();
        Assert.Equal("7", bar._rotateCountText.Text);
        Assert.False(bar._receivedRotateIconObject.ActiveSelf);

        bar.AnimateReceivingRotateIcon();
        // 89 frames are 1.48 s and the two further ones make 1.52 s, so the two checks close in on
        // the 1.5 s at which the burst goes.
        m_World.Step(89);
        Assert.True(bar._receivedRotateIconObject.ActiveSelf);
        m_World.Step(2);
        Assert.False(bar._receivedRotateIconObject.ActiveSelf);
    }
}
