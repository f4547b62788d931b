/*
 * Feeds touches to a running headless game and checks what they do to the selected slot, the
 * pieces and the UI event system, which decides whether buttons work. Start steps a new game until
 * play begins and returns it with a driver for touches at world positions and the input component
 * under test. The tests step at least one frame after a press, move or release before they assert,
 * so that the game has seen the touch. The last test sends no touches and compares a computed
 * pixel with the camera's own projection.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Scene;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public class PlayerInputTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (HeadlessGame game, PlayDriver play, PlayerInput input) Start()
    {
        var game = new HeadlessGame();
        game.StepUntilPlaying();
        return (game, new PlayDriver(game), game.Manager.input);
    }

    [Fact]
    public void A_touch_on_empty_background_keeps_buttons_usable_and_a_touch_on_any_collider_blocks_them_until_it_lifts()
    {
        var (game, play, input) = Start();
        using var _ = game;
        var events = game.World.UI.EventSystem;

        play.Press(new Vector3(0f, 0.9f, 0f)); // the board has no collider
        game.StepFrames();
        Assert.True(events.Enabled);
        play.Release(new Vector3(0f, 0.9f, 0f));
        game.StepFrames();

        var other = game.World.CreateObject("Untagged Thing");
        other.Transform.Position = new Vector3(0f, 8f, 0f);
        other.AddComponent<BoxCollider2D>();
        game.StepFrames();
        play.Press(new Vector3(0f, 8f, 0f));
        game.StepFrames();
        Assert.False(events.Enabled);
        // The collider belongs to no slot, so the touch blocks the buttons but selects nothing.
        Assert.False(input.hasSelected);
        play.Release(new Vector3(0f, 8f, 0f));
        game.StepFrames();
        Assert.True(events.Enabled);
    }

    [Fact]
    public void A_touch_first_seen_moving_drags_nothing()
    {
        var (game, play, input) = Start();
        using var _ = game;
        var piece = game.Manager.spawner.GetBlock(1)!;
        // No press comes first: the touch is already moving when the game first sees it, right
        // over a slot that holds a piece.
        play.Move(play.SlotPosition(1));
        game.StepFrames();
        play.Move(play.SlotPosition(1) + new Vector3(0f, 3f, 0f));
        game.StepFrames(5);
        Assert.False(input.hasSelected);
        Assert.Equal(piece.originalPosition, piece.VTransform.Position);
    }

    [Fact]
    public void A_lost_touch_without_a_held_slot_only_switches_the_buttons_back_on()
    {
        var (game, play, input) = Start();
        using var _ = game;
        var other = game.World.CreateObject("Thing");
        other.Transform.Position = new Vector3(0f, 8f, 0f);
        other.AddComponent<BoxCollider2D>();
        game.StepFrames();
        play.Press(new Vector3(0f, 8f, 0f));
        game.StepFrames();
        Assert.Equal(FingerTouchState.PRESSED, input.currentTouchState);

        game.Input.Cancel(0); // the platform drops the touch; no touch is reported any more
        // No end of touch is ever reported, so the release must follow from the touch being
        // absent.
        game.StepFrames(2);

        Assert.Equal(FingerTouchState.RELEASED, input.currentTouchState);
        Assert.True(game.World.UI.EventSystem.Enabled);
        Assert.Equal(0, play.FilledCount());
    }

    [Fact]
    public void Touches_while_input_is_off_are_ignored_and_the_lost_touch_rule_finishes_them_later()
    {
        var (game, play, input) = Start();
        using var _ = game;
        play.Press(play.SlotPosition(0));
        game.StepFrames();
        Assert.True(input.hasSelected);

        input.EnableTouch(false);
        play.Release(play.SlotPosition(0));
        game.StepFrames();
        Assert.True(input.hasSelected); // the end of the touch was not seen

        input.EnableTouch(true);
        // The held slot is still set but no touch is reported any more, which is what makes the
        // input let go now.
        game.StepFrames();
        Assert.False(input.hasSelected);
        Assert.True(game.Manager.spawner.GetBlock(0)!.shouldMoveBack);
    }

    [Fact]
    public void The_board_middle_pixel_is_the_screen_point_between_the_middle_cells_wherever_the_board_lies()
    {
        var (game, _, input) = Start();
        using var owned = game;
        var board = game.Manager.board;
        var root = board.Container.Parent!;
        var camera = game.World.MainCamera!;
        // The board as it stands, then moved, turned, scaled and set deep by odd amounts, under a
        // moved parent, with the camera moved too.
        var random = new Random(7);
        // Maps a random number from 0 to 1 onto -range to range, so 0.75 with a range of 3 gives
        // 1.5.
        float Odd(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        for (var i = 0; i < 200; i++)
        {
            if (i > 0)
            {
                root.LocalPosition = new Vector3(Odd(3f), Odd(3f), Odd(5f));
                board.Container.LocalRotation = Odd(180f);
                // Scales stay between 0.5 and 1.5, so the board is never flat or mirrored.
                board.Container.LocalScale = new Vector3(1f + Odd(0.5f), 1f + Odd(0.5f), 1f);
                board.Container.LocalPosition = new Vector3(Odd(1f), Odd(1f), Odd(5f));
                camera.Transform.Position = new Vector3(Odd(1f), Odd(1f), camera.Transform.Position.Z);
            }
            // Keep this order of operations: a sum rearranged in a mathematically equal way can
            // differ in the last bit, and the comparison below allows no tolerance.
            var middle = (board.GetWorldPositionByGridIndex(4, 4) + board.GetWorldPositionByGridIndex(5, 5)) / 2f;
            var expected = camera.WorldToScreenPoint(middle);
            var pixel = input.BoardMiddlePixel()!.Value;
            // To the bit: the hit test at that pixel must stay the one asked before.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(pixel.X));
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(pixel.Y));
        }
    }
}
