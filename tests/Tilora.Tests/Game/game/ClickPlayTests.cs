using System.Numerics;
using Tilo;
using Tilora.Engine.Input;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

/// <summary>Click-to-place through the input layer: a click picks, the footprint follows the hovering pointer, a click on the board places.</summary>
public sealed class ClickPlayTests : IDisposable
{
    private HeadlessGame? m_Game;
    private PlayDriver? m_Play;

    private HeadlessGame Game => m_Game ??= Start();
    private PlayDriver Play => m_Play ??= new PlayDriver(Game);
    private GameManager Manager => Game.Manager;

    private static HeadlessGame Start()
    {
        var game = new HeadlessGame();
        game.StepUntilPlaying();
        game.StepFrames(15);
        return game;
    }

    public void Dispose() => m_Game?.Dispose();

    /// <summary>Presses and lifts the pointer at a scene point in the next two frames.</summary>
    private static void Click(HeadlessGame game, Vector3 world)
    {
        var pixel = game.ScreenOf(world);
        game.Input.Press(pixel);
        game.StepFrames();
        game.Input.Release(pixel);
        game.StepFrames();
    }

    /// <summary>Where the pointer must be for a clicked piece's first cell to sit over (x, y): right there, with no lift.</summary>
    private static Vector3 PointerFor(HeadlessGame game, Block block, int x, int y)
    {
        var first = block.elements[0].LocalPosition;
        return game.Manager.board.GetWorldPositionByGridIndex(x, y) - new Vector3(first.X, first.Y, 0f);
    }

    /// <summary>A click on a slot, the pointer hovering to the cell, and a click there.</summary>
    private static void ClickDrop(HeadlessGame game, int slot, int x, int y)
    {
        var play = new PlayDriver(game);
        var block = game.Manager.spawner.GetBlock(slot)!;
        Click(game, play.SlotPosition(slot));
        var target = PointerFor(game, block, x, y);
        game.Input.Hover(game.ScreenOf(Vector3.Lerp(play.SlotPosition(slot), target, 0.5f)));
        game.StepFrames(2);
        game.Input.Hover(game.ScreenOf(target));
        game.StepFrames(8);
        game.Input.Leave();
        Click(game, target);
    }

    [Fact]
    public void Clicks_and_a_finger_make_the_same_game_turn_for_turn()
    {
        var byFinger = SameGame.Play(12, SameGame.ByFinger);
        var byClicks = SameGame.Play(12, ClickDrop);
        Assert.Equal(12, byFinger.Count);
        Assert.Equal(byFinger, byClicks);
    }

    [Fact]
    public void A_clicked_piece_follows_the_pointer_under_it_with_its_footprint_and_a_click_on_the_board_places_it_there()
    {
        Play.Offer("Single", "Square2", "Single");
        var square = Manager.spawner.GetBlock(1)!;
        Click(Game, Play.SlotPosition(1));
        Assert.Equal(PlayerHold.Click, Manager.input.hold);
        // No failed sound: a click is not a drop.
        Assert.DoesNotContain(Game.Platform.Audio.Played, p => p.Clip == SoundManager.Instance.m_PlacedFailedClip?.Name);

        var over = PointerFor(Game, square, 6, 2);
        Game.Input.Hover(Game.ScreenOf(over));
        Game.StepFrames(10);
        Assert.Equal(over.X, square.VTransform.Position.X, 2);
        Assert.Equal(over.Y, square.VTransform.Position.Y, 2);
        Assert.Equal(square.relativeGridCoordinates.Select(o => (6 + o.x, 2 + o.y)).Order(), Manager.checkingElements.Select(e => (e.coordinate.x, e.coordinate.y)).Order());

        // A pointer that leaves the play area leaves the piece where it was.
        Game.Input.Leave();
        Game.StepFrames(5);
        Assert.Equal(4, Manager.checkingElements.Count);

        Click(Game, over);
        Play.SettleTurn();
        Assert.All(square.relativeGridCoordinates, o => Assert.True(Manager.board.GetElement(6 + o.x, 2 + o.y)!.IsFilled));
        Assert.Equal(PlayerHold.None, Manager.input.hold);
        Assert.Equal(4, Play.FilledCount());
    }

    [Fact]
    public void A_click_elsewhere_or_Escape_puts_it_back_and_a_click_on_another_piece_takes_that_one()
    {
        Play.Offer("Single", "Single", "Single");
        var first = Manager.spawner.GetBlock(0)!;

        Click(Game, Play.SlotPosition(0));
        Click(Game, Play.SlotPosition(0)); // the same piece again: back
        Game.StepFrames(20);
        Assert.Equal(PlayerHold.None, Manager.input.hold);
        Assert.Equal(first.originalPosition, first.VTransform.Position);

        Click(Game, Play.SlotPosition(0));
        Click(Game, Play.SlotPosition(2));
        Assert.Equal((PlayerHold.Click, 2), (Manager.input.hold, Manager.input.selectedIndex));
        Game.StepFrames(20);
        Assert.Equal(first.originalPosition, first.VTransform.Position);

        Game.TapKey(Key.Escape);
        Game.StepFrames(20);
        Assert.Equal(PlayerHold.None, Manager.input.hold);
        Assert.False(Manager.pausePopup!.isShowing); // Escape only put the piece back

        // A click on the pause button puts the piece back and pauses.
        Click(Game, Play.SlotPosition(1));
        Game.Tap(Manager.header!.m_PauseButton!);
        Game.StepFrames(15);
        Assert.True(Manager.pausePopup.isShowing);
        Assert.Equal(PlayerHold.None, Manager.input.hold);
        Assert.Equal(0, Play.FilledCount());
    }

    [Fact]
    public void A_drag_still_drops_where_the_finger_lifts_and_in_rotate_mode_a_click_turns_the_piece()
    {
        Play.Offer("Bar3", "Single", "Single");
        Play.Drop(1, 2, 2);
        Play.SettleTurn();
        Assert.True(Manager.board.GetElement(2, 2)!.IsFilled);

        new BoosterDriver(Game).TapButton(BoosterType.ROTATE);
        Assert.True(Manager.pBoosterController.enabledRotate);
        Click(Game, Play.SlotPosition(0));
        Game.StepFrames(15);
        Assert.Equal(BlockAngle.ANGLE_90, Manager.spawner.GetBlock(0)!.blockAngle);
        Assert.Equal(PlayerHold.None, Manager.input.hold);
    }

    [Fact]
    public void A_touch_screen_s_tap_picks_and_its_press_on_the_board_takes_the_piece_there_to_drop_where_it_lifts()
    {
        Play.Offer("Single", "Single", "Single");
        Click(Game, Play.SlotPosition(2));
        // No hovering pointer: the finger comes down on the board, slides one cell and lifts.
        var a = Manager.board.GetWorldPositionByGridIndex(5, 5);
        var b = Manager.board.GetWorldPositionByGridIndex(6, 5);
        Game.Input.Press(Game.ScreenOf(a));
        Game.StepFrames(6);
        Game.Input.Move(Game.ScreenOf(b));
        Game.StepFrames(8);
        Game.Input.Release(Game.ScreenOf(b));
        Game.StepFrames();
        Play.SettleTurn();
        Assert.True(Manager.board.GetElement(6, 5)!.IsFilled);
        Assert.Equal(1, Play.FilledCount());
    }

    [Fact]
    public void The_bomb_is_picked_and_dropped_by_clicks_too()
    {
        Play.FillBoard("##########", "##########", "##########");
        var before = Play.FilledCount();
        var boosters = new BoosterDriver(Game);
        boosters.BringBombOut();
        Click(Game, Play.SlotPosition(1));
        Assert.Equal(PlayerHold.Click, Manager.input.hold);
        var cell = Manager.board.GetWorldPositionByGridIndex(2, 1);
        Game.Input.Hover(Game.ScreenOf(cell));
        Game.StepFrames(10);
        Game.Input.Leave();
        Click(Game, cell);
        Game.StepFrames(60);
        Assert.False(Manager.isBombOut);
        Assert.Equal(before - 5 * 3, Play.FilledCount()); // columns 0 to 4 of the three full rows
    }
}
