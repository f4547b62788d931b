/*
 * Checks how MouseFinger turns the state of a mouse button into the phases of a single touch.
 * Sample is called once a frame with the button, the position and whether that position is on the
 * play area, and gives at most one touch. NoteButton records presses and releases that happen
 * between frames, and Cancel ends a held touch from outside. What one call returns depends on the
 * calls before it, so the order in each test matters.
 */
using System.Numerics;
using Tilora.Desktop;
using Tilora.Engine.Input;

namespace Tilora.Tests.Desktop;

public class MouseFingerTests
{
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(130, 260);

    [Fact]
    public void A_drag_begins_moves_holds_and_ends_where_the_button_is_let_go()
    {
        var finger = new MouseFinger();

        Assert.Null(finger.Sample(false, A, true));
        Assert.Equal(new Touch(0, TouchPhase.Began, A), finger.Sample(true, A, true));
        Assert.Equal(new Touch(0, TouchPhase.Stationary, A), finger.Sample(true, A, true));
        Assert.Equal(new Touch(0, TouchPhase.Moved, B), finger.Sample(true, B, true));
        Assert.Equal(new Touch(0, TouchPhase.Stationary, B), finger.Sample(true, B, true));
        // Release and movement arrive in the same sample. Ended wins, and it carries the new
        // position A rather than the last one held, so the move isn't reported separately.
        Assert.Equal(new Touch(0, TouchPhase.Ended, A), finger.Sample(false, A, true));
        Assert.Null(finger.Sample(false, A, true));
        Assert.False(finger.IsDown);
    }

    [Fact]
    public void A_drag_that_leaves_the_play_area_goes_on_until_release()
    {
        var finger = new MouseFinger();
        finger.Sample(true, A, true);

        var outside = new Vector2(-40, 200);
        // The play area matters only at the press; once a touch has begun, leaving the area
        // doesn't end it.
        Assert.Equal(new Touch(0, TouchPhase.Moved, outside), finger.Sample(true, outside, false));
        Assert.Equal(new Touch(0, TouchPhase.Ended, outside), finger.Sample(false, outside, false));
    }

    [Fact]
    public void A_press_on_a_bar_is_no_touch_even_when_dragged_onto_the_play_area()
    {
        var finger = new MouseFinger();

        Assert.Null(finger.Sample(true, A, false));
        // The press was turned down on the bar, and the button has to come up before another press
        // can count, even though B is on the play area.
        Assert.Null(finger.Sample(true, B, true));
        Assert.Null(finger.Sample(false, B, true));
        Assert.Equal(TouchPhase.Began, finger.Sample(true, B, true)?.Phase);
    }

    [Fact]
    public void Cancel_lifts_a_held_finger_and_ignores_the_button_until_it_is_let_go()
    {
        var finger = new MouseFinger();
        finger.Sample(true, A, true);
        finger.Sample(true, B, true);

        finger.Cancel();

        // Cancel itself returns nothing; the next sample reports it. The button is still held
        // after that, so samples stay null until one sees it released.
        Assert.Equal(new Touch(0, TouchPhase.Canceled, B), finger.Sample(true, B, true));
        Assert.Null(finger.Sample(true, A, true));
        Assert.Null(finger.Sample(false, A, true));
        Assert.Equal(TouchPhase.Began, finger.Sample(true, A, true)?.Phase);
    }

    [Fact]
    public void Cancel_without_a_finger_down_changes_nothing()
    {
        var finger = new MouseFinger();

        finger.Cancel();

        // A cancel with no touch to end must not be stored, or this press would be reported as
        // canceled or ignored.
        Assert.Equal(TouchPhase.Began, finger.Sample(true, A, true)?.Phase);
        Assert.Equal(TouchPhase.Stationary, finger.Sample(true, A, true)?.Phase);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_begins_in_one_frame_and_ends_in_the_next()
    {
        var finger = new MouseFinger();
        finger.NoteButton(true);
        finger.NoteButton(false);

        // Both samples see the button up, so the click is known only from the noted events. They
        // are given out one a frame, because a touch needs a beginning and an end in separate
        // frames.
        Assert.Equal(new Touch(0, TouchPhase.Began, A), finger.Sample(false, A, true));
        Assert.Equal(new Touch(0, TouchPhase.Ended, A), finger.Sample(false, A, true));
        Assert.Null(finger.Sample(false, A, true));
    }

    [Fact]
    public void A_release_and_press_between_two_frames_of_a_drag_end_it_and_begin_a_new_one()
    {
        var finger = new MouseFinger();
        finger.Sample(true, A, true);
        finger.NoteButton(false);
        finger.NoteButton(true);

        // The button is down in both samples, so without the noted events this would look like one
        // drag going on. The release comes out first, and the new touch begins a frame later.
        Assert.Equal(TouchPhase.Ended, finger.Sample(true, B, true)?.Phase);
        Assert.Equal(new Touch(0, TouchPhase.Began, B), finger.Sample(true, B, true));
        Assert.Equal(TouchPhase.Stationary, finger.Sample(true, B, true)?.Phase);
    }

    [Fact]
    public void Noted_events_that_repeat_what_the_finger_already_knows_are_skipped()
    {
        var finger = new MouseFinger();
        finger.NoteButton(true);
        Assert.Equal(TouchPhase.Began, finger.Sample(true, A, true)?.Phase);

        // a press noted again while the finger is down changes nothing
        finger.NoteButton(true);
        // Were the repeated press kept, it would come out later as a second touch.
        Assert.Equal(TouchPhase.Stationary, finger.Sample(true, A, true)?.Phase);
        finger.NoteButton(false);
        Assert.Equal(TouchPhase.Ended, finger.Sample(false, A, true)?.Phase);
        Assert.Null(finger.Sample(false, A, true));
    }

    [Fact]
    public void A_quick_click_on_a_bar_is_no_touch()
    {
        var finger = new MouseFinger();
        finger.NoteButton(true);
        finger.NoteButton(false);

        // Whether a noted press counts is decided by the position at the sample. It is on a bar
        // here, so the press is dropped together with its release, and the next sample finds
        // nothing waiting.
        Assert.Null(finger.Sample(false, A, false));
        Assert.Null(finger.Sample(false, A, true));
        Assert.Equal(TouchPhase.Began, finger.Sample(true, A, true)?.Phase);
    }
}
