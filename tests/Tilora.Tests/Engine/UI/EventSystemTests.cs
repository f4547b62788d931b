/*
 * Checks how touches become button clicks and which element a touch reaches. The tests drive a
 * UiTestWorld with presses, moves and releases given in canvas units, then count the clicks and
 * look at the pressed state. A click needs a press and a release by the same finger over the same
 * button, with the press still held in between. Direct queries to the event system take screen
 * pixels, so their points go through ui.Pixel first.
 */
using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

public class EventSystemTests
{
    /// <summary>
    /// The centre of the 720 x 1280 canvas. Buttons placed here are 200 x 100, so they reach from
    /// 260 to 460 across and from 590 to 690 up.
    /// </summary>
    private static readonly Vector2 s_ButtonAt = new(360, 640);
    /// <summary>
    /// Lies outside the buttons that these tests create.
    /// </summary>
    private static readonly Vector2 s_Nowhere = new(100, 100);

    [Fact]
    public void A_press_and_a_release_over_the_button_click_it_once_on_the_release()
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Play", s_ButtonAt);
        var clicks = 0;
        button.OnClick += () => clicks++;

        // The press has taken effect by the time the helper returns, so the state can be checked
        // straight away.
        ui.Press(s_ButtonAt);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);
        ui.Host.StepFrames(3); // held still
        Assert.True(button.IsPressed);

        ui.Release(s_ButtonAt + new Vector2(90, 40)); // still inside the 200 x 100 button
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        // Further frames without a touch must not repeat the click.
        ui.Host.StepFrames(5);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// What happens to a finger after it has pressed the button, up to the moment it is gone.
    /// </summary>
    public enum Gesture
    {
        ReleasedElsewhere,
        DraggedOffAndBack,
        ReleasedOnAnotherButton,
        Cancelled,
        FingerNoLongerReported,
    }

    /// <summary>
    /// Only the drag that comes back ends in a click: leaving the button hides the pressed look but
    /// keeps the press, whereas a cancelled or vanished finger loses it for good.
    /// </summary>
    [Theory]
    [InlineData(Gesture.ReleasedElsewhere, 0)]
    [InlineData(Gesture.DraggedOffAndBack, 1)]
    [InlineData(Gesture.ReleasedOnAnotherButton, 0)]
    [InlineData(Gesture.Cancelled, 0)]
    [InlineData(Gesture.FingerNoLongerReported, 0)]
    public void Only_the_finger_that_pressed_the_button_lifting_over_it_clicks_it(Gesture gesture, int expectedClicks)
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Play", s_ButtonAt);
        var other = ui.AddButton("Other", new Vector2(360, 300));
        var clicks = 0;
        var otherClicks = 0;
        button.OnClick += () => clicks++;
        other.OnClick += () => otherClicks++;

        ui.Press(s_ButtonAt);
        switch (gesture)
        {
            case Gesture.ReleasedElsewhere:
                ui.Move(s_Nowhere);
                Assert.False(button.IsPressed); // not shown pressed while the finger is off it
                ui.Release(s_Nowhere);
                break;
            case Gesture.DraggedOffAndBack:
                ui.Move(s_Nowhere);
                ui.Move(s_ButtonAt);
                Assert.True(button.IsPressed);
                ui.Release(s_ButtonAt);
                break;
            // The finger jumps to the other button without a move. Neither button may click, since
            // one saw only the press and the other only the release.
            case Gesture.ReleasedOnAnotherButton:
                ui.Release(new Vector2(360, 300));
                break;
            case Gesture.Cancelled:
                // The frame after the cancel lets the event system drop the press. The release
                // that follows lands on the button but has no press to complete.
                ui.Host.Input.Cancel();
                ui.Host.StepFrames();
                ui.Release(s_ButtonAt);
                break;
            case Gesture.FingerNoLongerReported:
                var source = ui.World.Input.Source;
                // Without a source for one frame the finger is missing from the input with no
                // release or cancel. The source is put back so that the later release does get
                // through and is seen to do nothing.
                ui.World.Input.Source = null;
                ui.Host.StepFrames();
                ui.World.Input.Source = source;
                ui.Release(s_ButtonAt);
                break;
        }

        Assert.Equal(expectedClicks, clicks);
        // Holds for all the gestures, including the one that ends on this button.
        Assert.Equal(0, otherClicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Each_finger_holds_its_own_press()
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Play", s_ButtonAt);
        var clicks = 0;
        button.OnClick += () => clicks++;

        ui.Press(s_ButtonAt, finger: 0);
        // Finger 1 never pressed, so its release neither clicks nor ends the press of finger 0,
        // which still completes below.
        ui.Release(s_ButtonAt, finger: 1); // another finger lifting over it is not a click
        Assert.Equal(0, clicks);
        ui.Release(s_ButtonAt, finger: 0);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_image_drawn_over_a_button_takes_the_touches_where_it_covers_it()
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Play", s_ButtonAt);
        var clicks = 0;
        button.OnClick += () => clicks++;
        // Centred at x = 420 and 100 wide, the cover spans 370 to 470. The tap at 410 hits it,
        // while the one at 310 finds only the button.
        var cover = ui.AddImage("Cover", s_ButtonAt + new Vector2(60, 0), new Vector2(100, 200));

        ui.Tap(s_ButtonAt + new Vector2(50, 0));
        Assert.Equal(0, clicks);
        Assert.Same(cover, ui.World.UI.EventSystem.Raycast(ui.Pixel(s_ButtonAt + new Vector2(50, 0))));

        ui.Tap(s_ButtonAt - new Vector2(50, 0)); // the uncovered left part
        Assert.Equal(1, clicks);

        cover.RaycastTarget = false; // drawn, but lets touches through
        ui.Tap(s_ButtonAt + new Vector2(50, 0));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_canvas_sorted_on_top_blocks_the_buttons_of_the_canvases_beneath_until_it_is_disabled()
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Play", s_ButtonAt);
        var clicks = 0;
        button.OnClick += () => clicks++;
        // Order 10 puts the popup above the default canvas, and its stretched image covers the
        // button entirely.
        var popup = ui.World.CreateCanvas("Popup", sortingOrder: 10);
        popup.AddImage("Shadow", null, Anchors.Stretch, color: Color.Clear);

        ui.Tap(s_ButtonAt);
        Assert.Equal(0, clicks); // a fully transparent shadow still catches touches

        popup.Enabled = false;
        ui.Tap(s_ButtonAt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_touches_through_and_its_own_buttons_ignore_them()
    {
        var ui = new UiTestWorld();
        var below = ui.AddButton("Below", s_ButtonAt);
        var belowClicks = 0;
        below.OnClick += () => belowClicks++;
        var panel = ui.Canvas.AddRect("Contents", Anchors.Stretch);
        var group = panel.AddCanvasGroup();
        // The panel is added before the button, so the button lies on top of it and gets the first
        // tap. Both lie over the button named Below.
        ui.AddImage("Panel", s_ButtonAt, new Vector2(600, 600), panel);
        var inside = ui.AddButton("Inside", s_ButtonAt, panel);
        var insideClicks = 0;
        inside.OnClick += () => insideClicks++;

        ui.Tap(s_ButtonAt);
        Assert.Equal((0, 1), (belowClicks, insideClicks));

        // The setting applies to the whole subtree: the panel image and the button inside are both
        // skipped, and the tap reaches the button beneath.
        group.BlocksRaycasts = false;
        ui.Tap(s_ButtonAt);
        Assert.Equal((1, 1), (belowClicks, insideClicks));
        // The point is within the 600 x 600 panel, which reaches up to y = 940, but above both
        // buttons, so only the panel could answer.
        Assert.False(ui.World.UI.EventSystem.IsPointerOverUI(ui.Pixel(new Vector2(360, 900)))); // the panel alone no longer counts
    }

    [Fact]
    public void Buttons_that_are_not_interactable_swallow_the_touch_without_clicking()
    {
        var ui = new UiTestWorld();
        var below = ui.AddButton("Below", s_ButtonAt);
        var belowClicks = 0;
        below.OnClick += () => belowClicks++;
        var panel = ui.Canvas.AddRect("Contents", Anchors.Stretch);
        var group = panel.AddCanvasGroup();
        var button = ui.AddButton("Play", s_ButtonAt, panel);
        var clicks = 0;
        button.OnClick += () => clicks++;

        // The group's switch and the button's own switch are tried one at a time, so either alone
        // must stop the click. The button still catches the touch, which is why the one below
        // stays at 0.
        group.Interactable = false;
        ui.Tap(s_ButtonAt);
        group.Interactable = true;
        button.Interactable = false;
        ui.Tap(s_ButtonAt);
        Assert.Equal((0, 0), (clicks, belowClicks));

        // Switched off while held: the release does not click.
        button.Interactable = true;
        ui.Press(s_ButtonAt);
        button.Interactable = false;
        // The event system must see the button switched off during a frame to drop the press.
        // Switching it on again before the release does not bring the press back.
        ui.Host.StepFrames();
        button.Interactable = true;
        ui.Release(s_ButtonAt);
        Assert.Equal(0, clicks);

        button.Click(); // from code, as a tap would
        Assert.Equal(1, clicks);
        // Click called from code obeys the same switch as a touch.
        button.Interactable = false;
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_touch_on_an_image_below_a_button_presses_that_button()
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Replay", s_ButtonAt);
        var clicks = 0;
        button.OnClick += () => clicks++;
        var icon = button.AddImage("Icon", null, Anchors.Center, new Vector2(60, 60));
        // Scaled by 3, the 60 x 60 icon reaches 90 units from the centre, while the button reaches
        // only 50 upwards. The tap 80 above the centre therefore hits the icon alone and must be
        // passed up to its parent button.
        icon.Transform.LocalScale = new Vector3(3f, 3f, 1f); // reaches beyond the button's own rectangle

        ui.Tap(s_ButtonAt + new Vector2(0, 80));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Switched_off_the_event_system_ignores_presses_and_drops_the_press_it_held()
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Play", s_ButtonAt);
        var clicks = 0;
        button.OnClick += () => clicks++;
        var events = ui.World.UI.EventSystem;

        events.Enabled = false;
        ui.Tap(s_ButtonAt);
        Assert.Equal(0, clicks);

        events.Enabled = true;
        ui.Press(s_ButtonAt);
        events.Enabled = false; // the play field takes the touch over
        // The held press is dropped in this frame, while the system is off. Switching it on again
        // before the finger lifts must not turn the release into a click.
        ui.Host.StepFrames();
        Assert.False(button.IsPressed);
        events.Enabled = true;
        ui.Release(s_ButtonAt);
        Assert.Equal(0, clicks);

        Assert.True(events.IsPointerOverUI(ui.Pixel(s_ButtonAt))); // a query, not a touch: answered while off too
    }

    [Fact]
    public void Nothing_under_the_finger_or_a_hidden_canvas_is_not_user_interface()
    {
        var ui = new UiTestWorld();
        var button = ui.AddButton("Play", s_ButtonAt);
        var events = ui.World.UI.EventSystem;

        Assert.False(events.IsPointerOverUI(ui.Pixel(s_Nowhere)));
        Assert.True(events.IsPointerOverUI(ui.Pixel(s_ButtonAt)));

        // Each switch is turned back on before the next is tried, so a false answer comes from
        // that one alone.
        button.GameObject.SetActive(false);
        Assert.False(events.IsPointerOverUI(ui.Pixel(s_ButtonAt)));
        button.GameObject.SetActive(true);
        // The button is found through its target image, so disabling the image hides it from
        // touches although the button itself stays active.
        button.TargetImage!.Enabled = false;
        Assert.False(events.IsPointerOverUI(ui.Pixel(s_ButtonAt)));
        button.TargetImage.Enabled = true;
        ui.Canvas.GameObject.SetActive(false);
        Assert.False(events.IsPointerOverUI(ui.Pixel(s_ButtonAt)));
    }
}
