/*
 * Checks whether the game can go on with the pieces on offer, and how those pieces are coloured.
 * OfferFixture gets its pieces in a fixed order, DealOffer puts them in slots 0 to 2, and the
 * board is filled afterwards so that only chosen gaps remain. CheckAvailableSpaceForBlocks then
 * gives the answer and also recolours the pieces: white if a piece fits as it stands,
 * DeactivatedColor if not. Colours are read after 30 more frames, which gives the change time to
 * finish. The last tests ask the board directly about tutorial slots.
 */
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Tests.Support;
using static Tilora.Tests.Support.TestCatalogue;

namespace Tilora.Tests.Game.board;

public class OfferFitTests
{
    /// <summary>Every cell filled but a vertical gap of three at column 4, rows 3 to 5.</summary>
    private static readonly string[] VerticalGapOfThree = BoardWithHoles((4, 3), (4, 4), (4, 5));

    /// <summary>
    /// Builds ten text rows, full except for the holes. Text runs from the top down, so a hole at
    /// (4, 3) is written at index 9 - 3 = 6, column 4.
    /// </summary>
    private static string[] BoardWithHoles(params (int x, int y)[] holes)
    {
        var rows = Enumerable.Range(0, 10).Select(_ => "##########".ToCharArray()).ToArray();
        foreach (var (x, y) in holes)
            rows[9 - y][x] = '.';
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>
    /// Compares the renderer of each cell in the piece, so a piece that is only partly recoloured
    /// fails.
    /// </summary>
    private static void AssertColour(Color expected, Block block) => Assert.All(block.elementRenderers, r => Assert.Equal(expected, r.Color));

    /// <summary>
    /// A horizontal bar of three fits the vertical gap only when turned, which takes both an
    /// enabled rotate control and at least one rotate in hand. Null leaves the stored count
    /// unwritten.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)] // a first run holds 3 rotates, but with no rotate control nothing can be turned
    [InlineData(1, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    public void Pieces_that_fit_only_after_a_quarter_turn_keep_the_game_going_only_while_the_player_can_turn_them(int? rotatesHeld, bool rotateControlEnabled, bool expected)
    {
        using var f = new OfferFixture(InOrder(["###"], ["###"], ["###"]), () =>
        {
            if (rotatesHeld is { } n)
                PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, n);
        });
        f.Boosters.rotateControlEnabled = rotateControlEnabled;
        f.DealOffer();
        f.Board.Fill(VerticalGapOfThree);

        Assert.Equal(expected, f.Manager.CheckAvailableSpaceForBlocks());

        // None fits as it is, so every piece is dimmed either way.
        f.Step(30);
        Assert.All(f.Offer(), b => AssertColour(Block.DeactivatedColor, b));
    }

    [Fact]
    public void Every_piece_that_fits_is_brightened_even_after_an_earlier_one_settled_the_answer()
    {
        using var f = new OfferFixture(InOrder(["#"], ["#####"], ["##"]));
        f.DealOffer();
        // The bar of one fits in any hole, the bar of two only at (0, 0) and (1, 0), and the bar
        // of five nowhere.
        f.Board.Fill(BoardWithHoles((0, 0), (1, 0), (7, 7)));
        // The pieces are dimmed first, so white at the end proves that the check brightened them
        // and that they did not just keep their colour.
        foreach (var block in f.Offer())
            block.Deactivate();
        f.Step(30);

        Assert.True(f.Manager.CheckAvailableSpaceForBlocks());
        f.Step(30);

        AssertColour(Color.White, f.Spawner.GetBlock(0)!);
        AssertColour(Block.DeactivatedColor, f.Spawner.GetBlock(1)!);
        AssertColour(Color.White, f.Spawner.GetBlock(2)!);
    }

    [Fact]
    public void Empty_slots_are_skipped_and_an_empty_offer_cannot_go_on()
    {
        using var f = new OfferFixture(InOrder(["#"], ["##"], ["###"]));
        f.DealOffer();
        // The bar of three does not fit this gap of two even when turned, so the true answer can
        // come only from slot 1.
        f.Board.Fill(BoardWithHoles((5, 5), (5, 6)));
        f.Spawner.RemoveBlock(0);
        f.Boosters.rotateControlEnabled = true;

        // The two-cell bar at 0 does not fit a vertical gap, but turned it does.
        Assert.True(f.Manager.CheckAvailableSpaceForBlocks());

        f.Spawner.RemoveBlock(1);
        f.Spawner.RemoveBlock(2);
        Assert.False(f.Manager.CheckAvailableSpaceForBlocks());
    }

    [Fact]
    public void A_tap_in_rotate_mode_runs_the_fit_test_again_and_recolours_the_piece()
    {
        using var f = new OfferFixture(InOrder(["###"], ["###"], ["###"]));
        f.DealOffer();
        f.Board.Fill(VerticalGapOfThree);
        f.Manager.CheckAvailableSpaceForBlocks();
        f.Step(30);
        var piece = f.Spawner.GetBlock(1)!;
        AssertColour(Block.DeactivatedColor, piece);

        // Pressing and releasing at the same place counts as a tap. The test does not call the fit
        // check again itself, so the new colour shows that the release led to it.
        piece.TurnRotateMode(true);
        piece.HandleSelected(piece.VTransform.Position);
        piece.HandleRelease();
        f.Step(30);

        Assert.Equal(BlockAngle.ANGLE_90, piece.blockAngle);
        AssertColour(Color.White, piece);
        // Slot 0 holds the same bar unturned and must stay dimmed.
        AssertColour(Block.DeactivatedColor, f.Spawner.GetBlock(0)!);
    }

    /// <summary>
    /// The slots run along row 4 from column 2. With four of them on an empty board the bar would
    /// have room, so the length alone makes the answer false.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void Fitting_the_tutorial_slots_needs_a_slot_list_as_long_as_the_piece(int slotCount, bool expected)
    {
        using var f = new OfferFixture(InOrder(["###"], ["#"], ["#"]));
        f.DealOffer();
        var bar = f.Spawner.GetBlock(0)!;
        var slots = Enumerable.Range(0, slotCount).Select(i => new GridCoordinate(2 + i, 4)).ToList();

        Assert.Equal(expected, f.Board.Board.CheckIfBlockFitSlots(bar, slots));
    }

    [Fact]
    public void Fitting_the_tutorial_slots_tries_each_slot_as_the_reference_cell()
    {
        using var f = new OfferFixture(InOrder(["###"], ["#"], ["#"]));
        f.DealOffer();
        var bar = f.Spawner.GetBlock(0)!;
        // Only columns 7 to 9 of row 0 are open. Both lists below hold three slots, so their
        // length cannot decide the answer.
        f.Board.Fill(BoardWithHoles((7, 0), (8, 0), (9, 0)));

        // From (8, 0) or (9, 0) the bar runs off the board; (7, 0) is the one that fits.
        Assert.False(f.Board.Board.CheckIfBlockFitSlots(bar, [new(8, 0), new(9, 0), new(0, 0)]));
        Assert.True(f.Board.Board.CheckIfBlockFitSlots(bar, [new(9, 0), new(8, 0), new(7, 0)]));
    }
}
