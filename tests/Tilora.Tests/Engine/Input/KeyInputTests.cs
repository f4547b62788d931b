/*
 * Checks how key events queued between frames become key states and actions. Queue turns a short
 * text into down and up events, a step makes them the events of that frame, and the tests then ask
 * the world's keys what was pressed, held, released or triggered. Keys are judged event by event
 * and not by comparing the state at two frames, so a tap that begins and ends between two frames
 * is not lost.
 */
using Tilora.Engine.Input;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine.Input;

public class KeyInputTests
{
    /// <summary>Events of one frame, written "+Key" for down and "-Key" for up.</summary>
    private static void Queue(InjectedInput input, string events)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A name that is no key throws, so a typing error in a test row fails the test instead
            // of being skipped.
            var key = Enum.Parse<Key>(e[1..]);
            if (e[0] == '+')
                input.KeyDown(key);
            else
                input.KeyUp(key);
        }
    }

    [Theory]
    // first frame's events, second frame's events, then pressed / held / released in the second frame
    [InlineData("", "+A", true, true, false)]
    [InlineData("", "+A -A", true, false, true)] // a tap between two frames still counts
    [InlineData("+A", "", false, true, false)]
    [InlineData("+A", "+A +A", false, true, false)] // the keyboard's repeats are no new press
    [InlineData("+A", "-A", false, false, true)]
    [InlineData("+A", "-A +A", true, true, true)]
    [InlineData("", "-A", false, false, false)] // an up of a key never down is ignored
    public void A_key_is_pressed_held_and_released_by_the_frame_s_events(string first, string second, bool pressed, bool held, bool released)
    {
        using var t = new TestWorld();
        Queue(t.Host.Input, first);
        // Uses up the first events, so that in the second frame only their lasting effect, a key
        // still down, is left.
        t.Step();
        Queue(t.Host.Input, second);
        t.Step();

        var keys = t.World.Keys;
        Assert.Equal((pressed, held, released), (keys.WasPressed(Key.A), keys.IsHeld(Key.A), keys.WasReleased(Key.A)));
        // A frame without events: presses and releases are gone, while a held key stays held.
        t.Step();
        Assert.False(keys.WasPressed(Key.A) || keys.WasReleased(Key.A), "a press or release lasts one frame");
        Assert.Equal(held, keys.IsHeld(Key.A));
    }

    /// <summary>
    /// Modifiers are judged at the moment the key goes down. In the second row Alt is up again when
    /// the frame is read, yet Alt and Enter count; in the fourth Alt follows Enter and changes
    /// nothing. A modifier too many also rules a binding out, so Shift and Tab give Previous
    /// without Next.
    /// </summary>
    [Theory]
    [InlineData("+Enter -Enter", new[] { InputAction.Confirm })]
    [InlineData("+LeftAlt +Enter -Enter -LeftAlt", new[] { InputAction.ToggleFullScreen })]
    [InlineData("+RightAlt +Enter", new[] { InputAction.ToggleFullScreen })]
    [InlineData("+Enter +LeftAlt", new[] { InputAction.Confirm })] // alt came too late
    [InlineData("+LeftControl +Enter", new InputAction[0])] // no binding has control
    [InlineData("+Tab", new[] { InputAction.Next })]
    [InlineData("+LeftShift +Tab", new[] { InputAction.Previous })]
    [InlineData("+F11", new[] { InputAction.ToggleFullScreen })]
    [InlineData("+Escape +P +M", new[] { InputAction.Back, InputAction.Pause, InputAction.Mute })]
    [InlineData("+Left +W", new[] { InputAction.MoveLeft, InputAction.MoveUp })]
    [InlineData("+LeftShift", new InputAction[0])]
    public void Actions_are_triggered_by_their_keys_with_exactly_their_modifiers_held(string events, InputAction[] expected)
    {
        using var t = new TestWorld();
        Queue(t.Host.Input, events);
        t.Step();

        // Asks for all actions and not only the expected ones, so a key that triggers something
        // extra fails the row.
        var triggered = Enum.GetValues<InputAction>().Where(t.World.Keys.WasTriggered).ToArray();
        // Both sides are sorted, as the order of the keys in a row does not matter here.
        Assert.Equal(expected.Order(), triggered.Order());
    }

    [Theory]
    [InlineData("+Left -Left +Left -Left", 2)] // two quick taps between frames both count
    [InlineData("+Left +Left +Left", 1)] // the keyboard's repeats do not
    [InlineData("+Left -Left +A -A +Left", 3)] // two keys of one action
    public void An_action_counts_each_press_of_the_frame(string events, int count)
    {
        using var t = new TestWorld();
        Queue(t.Host.Input, events);
        t.Step();
        // In the last row Left, A and Left again make three, as the presses of all keys bound to
        // an action are added up.
        Assert.Equal(count, t.World.Keys.TriggerCount(InputAction.MoveLeft));
        // One call takes all the presses of the frame, also when there were two or three.
        t.World.Keys.Consume(InputAction.MoveLeft);
        Assert.False(t.World.Keys.WasTriggered(InputAction.MoveLeft));
    }

    [Fact]
    public void A_held_action_lasts_while_its_key_is_down_and_rebinding_changes_which_key_says_it()
    {
        using var t = new TestWorld();
        var keys = t.World.Keys;
        t.Host.Input.KeyDown(Key.Right);
        // The press belongs to the first of the three frames; by the last the key is only held.
        t.Step(3);
        Assert.True(keys.IsHeld(InputAction.MoveRight));
        Assert.False(keys.WasTriggered(InputAction.MoveRight));
        t.Host.Input.KeyUp(Key.Right);
        t.Step();
        Assert.False(keys.IsHeld(InputAction.MoveRight));

        // Rebinding works on the live bindings: from the next frame on Enter no longer confirms
        // and C does.
        keys.Bindings.Unbind(InputAction.Confirm);
        keys.Bindings.Bind(InputAction.Confirm, Key.C);
        t.Host.Input.TapKey(Key.Enter);
        t.Step();
        Assert.False(keys.WasTriggered(InputAction.Confirm));
        t.Host.Input.TapKey(Key.C);
        t.Step();
        Assert.True(keys.WasTriggered(InputAction.Confirm));
    }
}
