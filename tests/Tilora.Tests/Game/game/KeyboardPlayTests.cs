/*
 * Plays the real game headless through key presses and checks what the input layer and the game
 * manager make of them. KeyDriver taps keys, while PlayDriver sets up the offer and the board and
 * stands in for a finger. xUnit creates the class anew for each test case, so the constructor
 * brings a new game to the playing state and Dispose ends it. After a key the tests step frames,
 * then read the held piece, the cursor, the footprint in checkingElements and canPlaceBlock. The
 * closing theory tests BoardCursor's arithmetic by itself.
 */
using Tilo;
using Tilora.Engine.Input;
using Tilora.Engine.Rendering;
using Tilora.Tests.Game.screens;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

/// <summary>Play with the keys alone, through the same input layer and game operations as a finger.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly HeadlessGame m_Game = new();
    private readonly KeyDriver m_Keys;
    private readonly PlayDriver m_Play;

    public KeyboardPlayTests()
    {
        // The drivers are made once play has begun, and the 15 extra frames let the screen settle
        // before a test replaces the offer or presses a key.
        m_Game.StepUntilPlaying();
        m_Game.StepFrames(15);
        m_Keys = new KeyDriver(m_Game);
        m_Play = new PlayDriver(m_Game);
    }

    public void Dispose() => m_Game.Dispose();

    private GameManager Manager => m_Game.Manager;
    private PlayerInput Input => Manager.input;

    [Fact]
    public void A_picked_piece_shows_its_footprint_at_the_cursor_which_starts_in_the_middle_then_at_the_last_placement()
    {
        m_Play.Offer("Single", "Square3", "Bar2");
        m_Keys.Pick(0);
        m_Game.StepFrames(8);
        Assert.Equal(PlayerHold.Keys, Input.hold);
        Assert.Equal(BoardCursor.Middle, Input.keys.cursor.cell);
        // A "Single" has one cell, so its footprint is exactly the cell of the cursor.
        Assert.Equal([BoardCursor.Middle], Manager.checkingElements.Select(e => e.coordinate));
        Assert.True(Manager.canPlaceBlock);

        m_Keys.MoveTo(1, 7);
        m_Keys.Tap(Key.Space);
        m_Play.SettleTurn();
        Assert.True(Manager.board.GetElement(1, 7)!.IsFilled);
        Assert.False(Input.keys.isHolding);

        // The square's middle cell starts over the last placement: its first (bottom-left) cell one down and one left.
        m_Keys.Pick(1);
        m_Game.StepFrames(8);
        Assert.Equal(new GridCoordinate(1, 7), Input.keys.cursor.cell);
        Assert.Contains(Manager.checkingElements, e => e.coordinate == new GridCoordinate(0, 6));
        // The footprint leaves out filled cells: (1, 7) lies in the middle of the square's area,
        // yet it is missing from the list because the first piece is there.
        Assert.DoesNotContain(Manager.checkingElements, e => e.coordinate == new GridCoordinate(1, 7));
        Assert.False(Manager.canPlaceBlock); // (1, 7) is filled now
    }

    [Fact]
    public void A_piece_at_the_cursor_where_it_cannot_go_is_see_through_and_a_lifted_drag_is_not()
    {
        m_Play.Offer("Square2", "Square2", "Single");
        m_Play.FillBoard("##"); // the two bottom-left cells, under a square whose first cell is at (0, 1) or (1, 1)
        m_Keys.Pick(0);
        // With the cursor at (0, 1), and later at (1, 1), the square overlaps the filled pair; at
        // (3, 3) it is clear of it. Going blocked, free and blocked again checks that the look
        // follows the cursor both ways.
        m_Keys.MoveTo(0, 1);
        var block = Manager.spawner.GetBlock(0)!;
        Assert.False(Manager.canPlaceBlock);
        Assert.True(block.isShownBlocked);
        Assert.All(block.elementRenderers, r => Assert.Equal(Block.BLOCKED_ALPHA, r.Color.A, 3));

        m_Keys.MoveTo(3, 3);
        Assert.True(Manager.canPlaceBlock);
        Assert.All(block.elementRenderers, r => Assert.Equal(Color.White, r.Color));

        m_Keys.MoveTo(1, 1);
        Assert.True(block.isShownBlocked);
        // Putting the piece back must also restore its full alpha, or it would lie in its slot
        // looking blocked.
        m_Keys.Tap(Key.Escape);
        Assert.False(block.isShownBlocked);
        Assert.All(block.elementRenderers, r => Assert.Equal(1f, r.Color.A));

        // A finger's piece floats above the finger, where nothing hides the cells: it stays solid.
        m_Play.PickAndHover(1, 0, 1);
        Assert.False(Manager.canPlaceBlock);
        Assert.False(Manager.spawner.GetBlock(1)!.isShownBlocked);
    }

    [Fact]
    public void The_cursor_never_leaves_the_board_a_held_arrow_repeats_and_a_bigger_piece_slides_back_on()
    {
        m_Play.Offer("Single", "Square3", "Single");
        m_Keys.Pick(0);
        // The key is held down by hand because a tap would release it. Two frames give the single
        // step of the press itself; the repeats come later.
        m_Game.Input.KeyDown(Key.Right);
        m_Game.StepFrames(2);
        Assert.Equal(BoardCursor.Middle.x + 1, Input.keys.cursor.cell.x);
        m_Game.StepFrames(120); // two seconds held: repeats until the edge, then stays
        m_Game.Input.KeyUp(Key.Right);
        m_Game.StepFrames(10);
        Assert.Equal(new GridCoordinate(9, BoardCursor.Middle.y), Input.keys.cursor.cell);
        Assert.Equal([new GridCoordinate(9, BoardCursor.Middle.y)], Manager.checkingElements.Select(e => e.coordinate));

        // The 3 x 3 square cannot have its middle at the edge: it comes in by one.
        m_Keys.Pick(1);
        // The cursor stays where the first piece left it, at x = 9. A 3 x 3 square reaches one
        // cell to each side, so the cursor is pulled back to 8 and the footprint covers columns 7
        // to 9.
        m_Game.StepFrames(10);
        Assert.Equal(new GridCoordinate(8, BoardCursor.Middle.y), Input.keys.cursor.cell);
        Assert.Equal(9, Manager.checkingElements.Count);
        Assert.All(Manager.checkingElements, e => Assert.InRange(e.coordinate.x, 7, 9));
        // Twelve taps are more than the board has rows, so the last ones push against the edge.
        // The cursor stops at row 1, since the square still needs row 0 below its middle.
        for (var i = 0; i < 12; i++)
            m_Keys.Tap(Key.S);
        Assert.Equal(new GridCoordinate(8, 1), Input.keys.cursor.cell);
    }

    [Fact]
    public void Tab_walks_the_pieces_that_are_there_and_no_button_is_selected_on_the_play_screen()
    {
        m_Play.Offer("Single", "Single", "Single");
        // Using up the middle piece leaves slots 0 and 2. From no selection, Tab takes 0, then
        // skips the gap to 2, then wraps round to 0; Shift+Tab goes back from 0 to 2.
        m_Play.Drop(1, 0, 0);
        m_Play.SettleTurn();
        var events = m_Game.World.UI.EventSystem;

        var slots = new List<int>();
        foreach (var (key, mods) in new[] { (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.None), (Key.Tab, KeyModifiers.Shift) })
        {
            m_Keys.Tap(key, mods);
            slots.Add(Input.selectedIndex);
            // Tab is also the usual key for moving between buttons, so this makes sure that the UI
            // took no selection from the same press.
            Assert.Null(events.Selected);
        }
        Assert.Equal([0, 2, 0, 2], slots);
        // Picking another piece sends the last one home without a sound of failure.
        Assert.DoesNotContain(m_Game.Platform.Audio.Played, p => p.Clip == SoundManager.Instance.m_PlacedFailedClip?.Name);
    }

    [Fact]
    public void Escape_puts_the_piece_back_without_pausing_and_a_drop_that_does_not_fit_goes_home_like_a_finger_s()
    {
        m_Play.Offer("Single", "Single", "Single");
        m_Play.FillBoard("#.........");
        m_Keys.Pick(0);
        // Escape has two meanings here, and the held piece comes first: this press ends the hold
        // and must not reach the pause popup as well.
        m_Keys.Tap(Key.Escape);
        m_Game.StepFrames(20);
        Assert.False(Input.keys.isHolding);
        Assert.False(Manager.pausePopup!.isShowing);
        var piece = Manager.spawner.GetBlock(0)!;
        Assert.Equal(piece.originalPosition, piece.VTransform.Position);

        // With nothing held, Escape pauses as before.
        m_Keys.Tap(Key.Escape);
        Assert.True(Manager.pausePopup.isShowing);
        // Escape closes the popup again, so that the piece can be picked for the second half of
        // the test.
        m_Keys.Tap(Key.Escape);
        m_Game.StepFrames(20);

        m_Keys.Pick(0);
        m_Keys.MoveTo(0, 0); // filled
        m_Keys.Tap(Key.Enter);
        m_Game.StepFrames(20);
        Assert.False(Manager.placingBlock);
        // The one filled cell is the one set up at (0, 0), so the failed drop added nothing.
        // Unlike Escape or a change of piece, a refused drop does play the failure sound.
        Assert.Equal(1, m_Play.FilledCount());
        Assert.Contains(m_Game.Platform.Audio.Played, p => p.Clip == SoundManager.Instance.m_PlacedFailedClip?.Name);
        Assert.Equal(piece.originalPosition, piece.VTransform.Position);
    }

    [Fact]
    public void Under_the_help_or_the_pause_popup_the_keys_of_play_do_nothing_and_a_held_piece_goes_home()
    {
        m_Play.Offer("Single", "Single", "Single");
        m_Keys.Pick(2);
        m_Keys.Tap(Key.F1);
        m_Game.StepFrames(15);
        var help = Manager.pausePopup!.m_Help!;
        Assert.True(help.isShowing);
        Assert.False(Input.keys.isHolding);
        // In play, 1 would pick the first piece and Enter would drop it at the cursor. Under the
        // help the first does nothing and the second presses the button, so the board must still
        // be empty and nothing held.
        m_Keys.Tap(Key.D1);
        m_Keys.Tap(Key.Enter); // the help's own button: "Got it"
        m_Game.StepFrames(20);
        Assert.False(help.isShowing);
        Assert.Equal(0, m_Play.FilledCount());
        Assert.False(Input.keys.isHolding);

        m_Keys.Pick(1);
        m_Keys.Tap(Key.P);
        m_Game.StepFrames(15);
        Assert.True(Manager.pausePopup.isShowing);
        Assert.False(Input.keys.isHolding);
        // The same check for the pause popup: 2 would pick the middle piece if play were
        // listening.
        m_Keys.Tap(Key.D2);
        Assert.False(Input.keys.isHolding);
    }

    [Fact]
    public void A_finger_takes_over_from_the_keys()
    {
        m_Play.Offer("Single", "Single", "Single");
        m_Keys.Pick(0);
        // The finger drags slot 2 while the keys still hold slot 0. The drag must end that hold
        // and send the first piece home, so that two pieces are not held at once.
        m_Play.Drop(2, 3, 3);
        m_Play.SettleTurn();
        Assert.True(Manager.board.GetElement(3, 3)!.IsFilled);
        Assert.Equal(PlayerHold.None, Input.hold);
        var first = Manager.spawner.GetBlock(0)!;
        Assert.Equal(first.originalPosition, first.VTransform.Position);
    }

    [Fact]
    public void Q_R_E_and_B_work_the_boosters_as_their_buttons_do()
    {
        var controller = Manager.pBoosterController;
        m_Play.Offer("Bar3", "Single", "Single");
        // The steps build on each other: the piece is held before rotate mode is switched on, so
        // that R can be tried in both states and the hold can be seen to survive the booster's
        // key.
        m_Keys.Pick(0);
        m_Keys.Tap(Key.R); // not in rotate mode: nothing turns
        Assert.Equal(BlockAngle.ANGLE_0, Manager.spawner.GetBlock(0)!.blockAngle);

        m_Keys.Tap(Key.Q);
        Assert.True(controller.enabledRotate);
        Assert.True(Input.keys.isHolding); // the piece is taken up again after the tap on the booster
        m_Keys.Tap(Key.R);
        m_Game.StepFrames(15);
        var line = Manager.spawner.GetBlock(0)!;
        Assert.Equal(BlockAngle.ANGLE_90, line.blockAngle);
        // Upright now: its footprint is three cells of one column.
        Assert.Equal(3, Manager.checkingElements.Count);
        Assert.Single(Manager.checkingElements.Select(e => e.coordinate.x).Distinct());
        m_Keys.Tap(Key.Enter);
        m_Play.SettleTurn();
        // The count is read after the turned piece has been placed and the turn has settled.
        Assert.Equal(BoosterController.DEFAULT_ROTATE_COUNT - 1, controller.rotateRemainingCount);

        // The offer is recorded before the switch, and the comparison waits until isSwitching is
        // off, so that it sees the new pieces.
        var offerBefore = Manager.spawner.GetBlocksData();
        m_Keys.Tap(Key.E);
        m_Game.StepUntil(() => !Manager.spawner.isSwitching, 120);
        Assert.Equal(BoosterController.DEFAULT_SWITCH_COUNT - 1, controller.switchRemainingCount);
        Assert.NotEqual(offerBefore, Manager.spawner.GetBlocksData());

        m_Play.FillBoard("##########", "##########");
        var filled = m_Play.FilledCount();
        var inSquare = 0;
        // Counted before the bomb goes off, because the cells are empty afterwards. The 5 x 5
        // square around (4, 1) spans columns 2 to 6 and rows -1 to 3; row -1 is off the board, so
        // the loop starts at 0 and visits 20 cells.
        for (var x = 2; x <= 6; x++)
            for (var y = 0; y <= 3; y++)
                inSquare += Manager.board.GetElement(x, y)!.IsFilled ? 1 : 0;
        m_Keys.Tap(Key.B);
        Assert.True(Manager.isBombOut);
        Assert.True(Input.keys.isHolding);
        // Putting the bomb back does not spend it: it stays out, no cell breaks, and it can be
        // picked again.
        m_Keys.Tap(Key.Escape); // back to its slot, still out
        m_Game.StepFrames(20);
        Assert.True(Manager.isBombOut);
        Assert.Equal(filled, m_Play.FilledCount());
        m_Keys.Tap(Key.D3); // any number picks the bomb
        m_Keys.MoveTo(4, 1);
        m_Keys.Tap(Key.Enter);
        m_Game.StepFrames(60);
        Assert.False(Manager.isBombOut);
        Assert.Equal(filled - inSquare, m_Play.FilledCount()); // the 5 x 5 square around (4, 1) broke
        Assert.Equal(0, controller.bombRemainingCount);
    }

    /// <summary>
    /// The offsets are measured from the piece's first cell. In the second row a bar of three, held
    /// by its middle, is asked for at x = 9 and kept at 8, covering 7 to 9. In the fourth an
    /// upright bar of four is held by its second cell, so y = 9 becomes 7 and the bar covers rows 6
    /// to 9. The last two have a cell at x = -1, which keeps the cursor at 1 or more.
    /// </summary>
    public static TheoryData<int[], int, int, int, int> Cursors => new()
    {
        // A piece's offsets (x, y pairs); the cursor asked for; where it is kept.
        { [0, 0], 12, -3, 9, 0 },
        { [0, 0, 1, 0, 2, 0], 9, 5, 8, 5 },
        { [0, 0, 1, 0, 2, 0], 0, 5, 1, 5 },
        { [0, 0, 0, 1, 0, 2, 0, 3], 4, 9, 4, 7 },
        { [0, 0, -1, 1, 0, 1, 1, 1], 0, 9, 1, 8 },
        { [0, 0, -1, 1, 0, 1, 1, 1], 0, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cursors))]
    public void The_cursor_keeps_every_cell_of_the_piece_on_the_board(int[] offsets, int x, int y, int keptX, int keptY)
    {
        // Turns the flat list into coordinates two numbers at a time: 0, 0, 1, 0 gives (0, 0) and
        // (1, 0). A list of odd length would lose its last number.
        var cells = Enumerable.Range(0, offsets.Length / 2).Select(i => new GridCoordinate(offsets[2 * i], offsets[2 * i + 1])).ToList();
        var cursor = new BoardCursor();
        cursor.Set(new GridCoordinate(x, y), cells);
        Assert.Equal(new GridCoordinate(keptX, keptY), cursor.cell);
        var anchor = cursor.Anchor(cells);
        Assert.All(cells, c => Assert.InRange(anchor.x + c.x, 0, 9));
        Assert.All(cells, c => Assert.InRange(anchor.y + c.y, 0, 9));
        // CellFor must undo Anchor: going from the cursor to the anchor and back has to give the
        // same cell, or a piece would jump when one is worked out from the other.
        Assert.Equal(cursor.cell, BoardCursor.CellFor(anchor, cells));
    }
}
