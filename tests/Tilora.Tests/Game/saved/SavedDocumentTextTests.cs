/*
 * Checks the saved forms of an offer and a board against the text SavedGameWriter gives for the
 * same input. The two snapshot tests take the expected text and build the save first, then change
 * the list or array behind it, and only then read Text, so a save that still looked at its source
 * would fail. The pair test holds SameText to a plain comparison of the two texts.
 */
using Tilo;

namespace Tilora.Tests.Game.saved;

/// <summary>
/// The board and offer as the store keeps them after a turn (their texts made later, on the store's
/// writer or at a read): the text is the one of the moment of the save, whatever the board or the
/// pieces do afterwards, and two saves compare equal exactly when their texts do.
/// </summary>
public class SavedDocumentTextTests
{
    [Fact]
    public void The_offer_keeps_its_pieces_as_they_were_at_the_save_and_writes_the_writers_text()
    {
        var stars = new List<GridCoordinate> { new(0, -2) };
        OfferedPiece[] slots = [new("S", 1, BlockAngle.ANGLE_90, stars), OfferedPiece.EmptySlot, new("P", 1, BlockAngle.ANGLE_0, [])];
        var expected = SavedGameWriter.WriteOffer(slots, 14);

        var saved = new SavedOfferText(slots, 14, anyPiece: true);
        // The piece turns after the save: its own star list changes, the slot array is reused.
        stars[0] = new GridCoordinate(2, 0);
        // The list now holds (2, 0) and (1, 1), while the saved text must still name only (0, -2).
        stars.Add(new GridCoordinate(1, 1));
        slots[0] = OfferedPiece.EmptySlot;

        Assert.Equal(expected, saved.Text);
        // With no piece in any slot the text is empty and the count of 3 is not in it, so two
        // pieceless offers with different counts have equal texts.
        Assert.Equal("", new SavedOfferText([OfferedPiece.EmptySlot, OfferedPiece.EmptySlot, OfferedPiece.EmptySlot], 3, anyPiece: false).Text);
    }

    public static TheoryData<string, bool> OfferPairs => new()
    {
        { "the same slots and count", true },
        { "both without a piece, other counts", true },
        { "another spawn count", false },
        { "another angle", false },
        { "another id", false },
        { "another skin", false },
        { "another star", false },
        { "a star more", false },
        { "a slot emptied", false },
        { "one without a piece", false },
    };

    [Theory]
    [MemberData(nameof(OfferPairs))]
    public void Two_offers_are_the_same_exactly_when_their_texts_are(string change, bool same)
    {
        // The defaults give the S piece of offer a, so each case names only what it changes. An
        // empty star list is replaced by the star (0, -2), so a starless S cannot be built here.
        OfferedPiece S(BlockAngle angle = BlockAngle.ANGLE_90, string id = "S", int type = 1, params GridCoordinate[] stars) =>
            new(id, type, angle, stars.Length == 0 ? [new GridCoordinate(0, -2)] : stars);
        var plain = new OfferedPiece("P", 1, BlockAngle.ANGLE_0, []);
        var a = new SavedOfferText([S(), OfferedPiece.EmptySlot, plain], 14, anyPiece: true);
        // The last arm takes any name not listed, here "one without a piece"; a misspelled case
        // name would land there too.
        var b = change switch
        {
            "the same slots and count" => new SavedOfferText([S(), OfferedPiece.EmptySlot, plain], 14, true),
            "another spawn count" => new SavedOfferText([S(), OfferedPiece.EmptySlot, plain], 15, true),
            "another angle" => new SavedOfferText([S(BlockAngle.ANGLE_180), OfferedPiece.EmptySlot, plain], 14, true),
            "another id" => new SavedOfferText([S(id: "Z"), OfferedPiece.EmptySlot, plain], 14, true),
            "another skin" => new SavedOfferText([S(type: 0), OfferedPiece.EmptySlot, plain], 14, true),
            "another star" => new SavedOfferText([S(stars: new GridCoordinate(0, 2)), OfferedPiece.EmptySlot, plain], 14, true),
            "a star more" => new SavedOfferText([S(stars: [new GridCoordinate(0, -2), new GridCoordinate(0, 0)]), OfferedPiece.EmptySlot, plain], 14, true),
            "a slot emptied" => new SavedOfferText([S(), OfferedPiece.EmptySlot, OfferedPiece.EmptySlot], 14, true),
            "both without a piece, other counts" => null,
            _ => new SavedOfferText([OfferedPiece.EmptySlot, OfferedPiece.EmptySlot, OfferedPiece.EmptySlot], 14, false),
        };
        // Null marks the case in which both sides must be pieceless, so a is replaced as well. The
        // counts 1 and 2 differ, yet the offers must compare equal.
        if (b == null)
        {
            a = new SavedOfferText([OfferedPiece.EmptySlot, OfferedPiece.EmptySlot, OfferedPiece.EmptySlot], 1, false);
            b = new SavedOfferText([OfferedPiece.EmptySlot, OfferedPiece.EmptySlot, OfferedPiece.EmptySlot], 2, false);
        }

        Assert.Equal(same, a.SameText(b));
        Assert.Equal(same, b.SameText(a));
        Assert.Equal(same, a.Text == b.Text);
    }

    [Fact]
    public void The_board_keeps_its_cells_as_they_were_at_the_save()
    {
        var cells = new[]
        {
            new SavedCell(new GridCoordinate(0, 2), GridElementType.Wood, true),
            new SavedCell(new GridCoordinate(3, 9), GridElementType.Gray, false),
        };
        var expected = SavedGameWriter.WriteBoard(cells.AsSpan());
        var saved = new SavedBoardText(cells);
        cells[1] = cells[1] with { ContainStar = true };

        Assert.Equal(expected, saved.Text);
        // The array now has a star on (3, 9): taking it off again gives back the saved cells,
        // leaving it on does not.
        Assert.True(saved.SameText(new SavedBoardText([cells[0], cells[1] with { ContainStar = false }])));
        Assert.False(saved.SameText(new SavedBoardText(cells)));
        // A save of the first cell alone agrees as far as it goes, so the number of cells has to
        // count too.
        Assert.False(saved.SameText(new SavedBoardText(cells.AsSpan(0, 1))));
        Assert.Equal("{}", new SavedBoardText([]).Text);
    }
}
