/*
 * Checks that a board and an offer of three pieces survive being stored in the preferences as JSON
 * and read back. Each fixture-based test opens an OfferFixture over the small catalogue from
 * Catalogue, drives its board or spawner, and compares the exact stored text with an example or
 * the restored state as rendered by DescribeBoard or DescribeOffer. The round trips capture the
 * text from a first fixture, dispose it, and hand the text to a second through Store, so the new
 * objects know only what the document says. The last test repeats the offer's round trip inside a
 * running headless game.
 */
using System.Text.Json.Nodes;
using Tilo;
using Tilora.Tests.Support;
using static Tilora.Tests.Support.TestCatalogue;

namespace Tilora.Tests.Game.saved;

public class SavedGameTests
{
    /// <summary>
    /// Cell (0, 2) comes before (3, 9) because the writer finishes a column before it moves to the
    /// next. Type 1 is the wood skin and type 0 the grey one.
    /// </summary>
    public const string BoardExample =
        """{"grid":[{"coordX":0,"coordY":2,"type":1,"containStar":true},{"coordX":3,"coordY":9,"type":0,"containStar":false}]}""";

    /// <summary>
    /// The first piece is a three-cell bar at 90 degrees with a star at (0, -2). The middle entry
    /// is the placeholder for an empty slot, with a blank id and type -1. The last shows that a
    /// piece without stars has no starCoords key.
    /// </summary>
    public const string OfferExample =
        """{"blocks":[{"id":"S","type":1,"blockAngle":90,"starCoords":[{"x":0,"y":-2}]},{"id":"","type":-1,"blockAngle":0},{"id":"P","type":1,"blockAngle":0}],"spawnedCount":14}""";

    /// <summary>
    /// P (one cell) first, then a bar S and an L that the random draw never offers, so a freshly
    /// drawn piece is always a P at angle 0 and every other piece in a slot came from the document.
    /// </summary>
    public static BlockConfigures Catalogue() => Make(100,
        Single("P"),
        Shape("S", ["###"], from: int.MaxValue),
        Shape("L", ["#.", "##"], from: int.MaxValue));

    /// <summary>Every filled cell as "x,y" plus W (wood) or G (grey) and * for a star, column by column.</summary>
    public static string DescribeBoard(Board board)
    {
        var cells = new List<string>();
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
            {
                var e = board.GetElement(x, y)!;
                // A cell counts as filled when it has typeData; its state is not looked at. Any
                // type other than Wood prints as G.
                if (e.typeData is { } data)
                    cells.Add($"{x},{y}{(data.type == GridElementType.Wood ? "W" : "G")}{(e.containStar ? "*" : "")}");
            }
        return string.Join(" ", cells);
    }

    /// <summary>Each slot as "id@angle" and its stars ("S@90:0,-2"), or "-" when empty, joined by " | ".</summary>
    public static string DescribeOffer(BlockSpawner spawner)
    {
        var slots = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var block = spawner.GetBlock(i);
            // An empty slot still adds an entry, so the position in the text stays the slot's
            // index.
            if (block == null)
            {
                slots.Add("-");
                continue;
            }
            var stars = string.Join(";", block.starCoordinates.Select(s => $"{s.x},{s.y}"));
            // The enum's numeric value is the angle in degrees, so the cast prints ANGLE_90 as 90.
            slots.Add($"{block.Id}@{(int)block.blockAngle}{(stars.Length > 0 ? ":" + stars : "")}");
        }
        return string.Join(" | ", slots);
    }

    /// <summary>
    /// Writes the text straight to the preferences without going through a saver, so a test decides
    /// exactly what the next load finds.
    /// </summary>
    private static void Store(string key, string text) => PrefsUtils.SetString(key, text);

    // ---- Board ----

    [Fact]
    public void The_board_is_written_column_by_column_with_each_cells_skin_and_star_in_key_order()
    {
        using var f = new OfferFixture(Catalogue());
        var board = f.Board.Board;
        // The cell at (3, 9) is filled before the one at (0, 2), so the expected order can only
        // come from the writer's walk over the board and not from the order of filling.
        board.GetElement(3, 9)!.FillWithData(f.Board.Skins.GetDataByType(GridElementType.Gray));
        var starred = board.GetElement(0, 2)!;
        starred.FillWithData(f.Board.Wood);
        starred.FillStar();

        Assert.Equal(BoardExample, board.GetBoardData());
        board.SaveBoardData();
        Assert.Equal(BoardExample, PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA));
    }

    [Fact]
    public void An_empty_board_saves_as_an_object_without_keys_and_loads_as_nothing_filled()
    {
        using var f = new OfferFixture(Catalogue());
        f.Board.Board.SaveBoardData();
        Assert.Equal("{}", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA));

        // The stored object has no grid key, and the load has to accept that and fill nothing.
        f.Board.Board.LoadBoardData();
        Assert.Equal("", DescribeBoard(f.Board.Board));
    }

    [Fact]
    public void A_saved_board_comes_back_cell_for_cell_and_leaves_unlisted_cells_as_they_are()
    {
        string saved;
        using (var first = new OfferFixture(Catalogue()))
        {
            // The last string is row y = 0 and the first is the highest row, so "*........#" puts
            // a star on (0, 0) and plain wood on (9, 0).
            first.Board.Fill(
                "#.........",
                "..*.......",
                "*........#");
            first.Board.Board.GetElement(5, 5)!.FillWithData(first.Board.Skins.GetDataByType(GridElementType.Gray));
            first.Board.Board.SaveBoardData();
            saved = PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA);
        }

        using var next = new OfferFixture(Catalogue());
        // This cell is not in the saved text. It must still be there after the load, which shows
        // that loading writes over the listed cells without clearing the board first.
        next.Board.Board.GetElement(8, 8)!.FillWithData(next.Board.Wood);
        Store(Consts.PREFS_BOARD_SAVED_DATA, saved);
        next.Board.Board.LoadBoardData();

        Assert.Equal("0,0W* 0,2W 2,1W* 5,5G 8,8W 9,0W", DescribeBoard(next.Board.Board));
        var starCell = next.Board.Board.GetElement(2, 1)!;
        // DescribeBoard reads only the type and the star flag, so the sprite and the state are
        // checked separately.
        Assert.Same(next.Board.Wood.iconWithStar, starCell.m_ForegroundRenderer!.Sprite);
        Assert.Equal(GridElementState.FILLED, starCell.state);
    }

    [Fact]
    public void Missing_cell_keys_read_as_zero_and_false_and_a_listed_cell_takes_exactly_its_saved_state()
    {
        using var f = new OfferFixture(Catalogue());
        // With five strings the first is row y = 4, which puts the star on (4, 4), the cell that
        // the document lists without one.
        f.Board.Fill("....*.....", "..........", "..........", "..........", "..........");

        var loaded = f.Board.Board.LoadBoardDataByJsonNode(JsonNode.Parse(
            """{"grid":[{"coordX":4,"coordY":4,"type":1},{"coordY":3,"type":1,"containStar":true},{"coordX":7,"coordY":7}]}"""));

        Assert.True(loaded);
        // (4, 4) had a star; its entry has none. No "coordX" is column 0; no "type" is the grey skin.
        Assert.Equal("0,3W* 4,4W 7,7G", DescribeBoard(f.Board.Board));
        // The flag alone is not enough: the picture has to change back from the starred icon to
        // the plain one.
        Assert.Same(f.Board.Wood.icon, f.Board.Board.GetElement(4, 4)!.m_ForegroundRenderer!.Sprite);
    }

    // ---- Offer ----

    /// <summary>The example offer: S turned from 0 to 90 by a tap with a star on its last cell, slot 1 empty, P in slot 2, 14 spawned.</summary>
    private static void SetUpExampleOffer(OfferFixture f)
    {
        // Fourteen draws bring the spawn count to the 14 in OfferExample, and each piece goes
        // straight back to the pool. The ChangeBlock calls that follow must not add to that count.
        for (var i = 0; i < 14; i++)
            f.World.Pool.Despawn(f.Spawner.SpawnRandomBlock(0)!.VSceneObject);
        f.Spawner.ChangeBlock(0, "S", BlockAngle.ANGLE_0, GridElementType.Wood);
        f.Spawner.ChangeBlock(2, "P", BlockAngle.ANGLE_0, GridElementType.Wood);
        var bar = f.Spawner.GetBlock(0)!;
        // The star is set on the bar's last cell while it lies flat. The turn maps (x, y) to (y,
        // -x), so (2, 0) becomes the (0, -2) of the example.
        bar.Configure(BlockAngle.ANGLE_0, [new GridCoordinate(2, 0)]);
        bar.ConfigureType(f.Board.Wood);
        bar.Rotate90Degree();
        f.Step(20);
    }

    [Fact]
    public void The_offer_is_written_slot_by_slot_with_the_placeholder_for_an_empty_slot_in_key_order()
    {
        using var f = new OfferFixture(Catalogue());
        SetUpExampleOffer(f);

        f.Spawner.SaveBlocks();

        Assert.Equal(OfferExample, PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA));
    }

    [Fact]
    public void A_saved_offer_comes_back_with_its_turned_piece_its_stars_its_empty_slot_and_its_spawn_count()
    {
        string saved;
        using (var first = new OfferFixture(Catalogue()))
        {
            SetUpExampleOffer(first);
            first.Spawner.SaveBlocks();
            saved = PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA);
        }

        using var next = new OfferFixture(Catalogue());
        Store(Consts.PREFS_BLOCK_SAVED_DATA, saved);
        next.Spawner.LoadSavedBlocks();

        var spawner = next.Spawner;
        Assert.Equal("S@90:0,-2 | - | P@0", DescribeOffer(spawner));
        Assert.Equal(14, spawner.spawnedCount);
        // A restored piece is not a draw, so no rule may start with a run already counted against
        // it.
        Assert.All(spawner.blockRules, r => Assert.Equal(0, r.spawnedCountOnARow));

        var bar = spawner.GetBlock(0)!;
        // The flat cells (0, 0), (1, 0) and (2, 0) after the same turn. Their order matters,
        // because the renderers below are compared in cell order.
        Assert.Equal(new GridCoordinate[] { new(0, 0), new(0, -1), new(0, -2) }, bar.relativeGridCoordinates);
        // The star is on the bar's last cell, as it was before the turn.
        Assert.Equal(
            new[] { next.Board.Wood.icon, next.Board.Wood.icon, next.Board.Wood.iconWithStar },
            bar.elementRenderers.Select(r => r.Sprite));
        Assert.Same(next.Board.Wood, bar.typeData);
        // Visits slots 0 and 2 only, since slot 1 is empty and has no block to look at.
        for (var i = 0; i < 3; i += 2)
        {
            var block = spawner.GetBlock(i)!;
            Assert.Equal(spawner.spawningPositions[i].Position, block.originalPosition);
            // No frame has been stepped since the load, so the piece is still at its starting
            // scale of zero.
            Assert.Equal(0f, block.VTransform.LocalScale.X);
        }

        // Saving what was just loaded must give the same text again, so an offer does not drift
        // over repeated starts.
        spawner.SaveBlocks();
        Assert.Equal(OfferExample, PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA));
    }

    [Fact]
    public void With_every_slot_empty_the_save_is_empty_and_the_next_start_deals_three_new_pieces_without_stars()
    {
        using var f = new OfferFixture(Catalogue());
        // An older offer is stored first, so the check below shows that the save replaced it and
        // did not merely skip writing.
        Store(Consts.PREFS_BLOCK_SAVED_DATA, OfferExample);

        f.Spawner.SaveBlocks();
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA));

        f.Spawner.LoadSavedBlocks();
        // With nothing to restore, each slot gets a random draw, which in this catalogue can only
        // be P. The three draws take the count from 0 to 3.
        Assert.Equal("P@0 | P@0 | P@0", DescribeOffer(f.Spawner));
        Assert.Equal(3, f.Spawner.spawnedCount);
        for (var i = 0; i < 3; i++)
            Assert.Equal(f.Spawner.spawningPositions[i].Position, f.Spawner.GetBlock(i)!.originalPosition);
    }

    [Fact]
    public void A_piece_without_blockAngle_loads_at_zero_even_from_a_pooled_instance_left_turned()
    {
        using var f = new OfferFixture(Catalogue());
        f.Spawner.LoadBlocksByJsonNode(JsonNode.Parse("""{"blocks":[{"id":"L","type":1,"blockAngle":270}]}"""));
        // Only slot 0 has an entry in the document; the two slots beyond the end of the list are
        // dealt fresh pieces.
        Assert.Equal("L@270 | P@0 | P@0", DescribeOffer(f.Spawner));

        // The L goes back to the pool at 270 and is taken again for the next document.
        f.Spawner.LoadBlocksByJsonNode(JsonNode.Parse("""{"blocks":[{"id":"L","type":1}]}"""));

        Assert.Equal("L@0 | P@0 | P@0", DescribeOffer(f.Spawner));
        // The cells must be those of angle 0 too. Resetting only the angle would leave an L that
        // reports 0 but covers the cells of 270.
        Assert.Equal(f.Spawner.GetSpawnRuleById("L")!.GetChildrenCoordinatesByAngle(BlockAngle.ANGLE_0), f.Spawner.GetBlock(0)!.relativeGridCoordinates);
    }

    [Fact]
    public void An_offer_of_two_piece_objects_fills_slot_2_with_a_fresh_piece_that_counts_as_a_spawn()
    {
        using var f = new OfferFixture(Catalogue());
        Store(Consts.PREFS_BLOCK_SAVED_DATA, """{"blocks":[{"id":"S","type":1,"blockAngle":180},{"id":"L","type":1,"blockAngle":90,"starCoords":[{"x":-1,"y":-1}]}],"spawnedCount":7}""");

        f.Spawner.LoadSavedBlocks();

        Assert.Equal("S@180 | L@90:-1,-1 | P@0", DescribeOffer(f.Spawner));
        // The document's 7 plus one for the piece dealt into slot 2; the two restored pieces add
        // nothing.
        Assert.Equal(8, f.Spawner.spawnedCount);
        Assert.Equal(f.Spawner.spawningPositions[2].Position, f.Spawner.GetBlock(2)!.originalPosition);
    }

    [Fact]
    public void An_id_the_catalogue_no_longer_has_restores_the_first_shape_and_keeps_the_saved_id()
    {
        using var f = new OfferFixture(Catalogue());
        Store(Consts.PREFS_BLOCK_SAVED_DATA, """{"blocks":[{"id":"Gone","type":1,"blockAngle":0,"starCoords":[{"x":0,"y":0}]},{"id":"S","type":1,"blockAngle":0},{"id":"","type":-1,"blockAngle":0}],"spawnedCount":3}""");

        f.Spawner.LoadSavedBlocks();

        Assert.Equal("Gone@0:0,0 | S@0 | -", DescribeOffer(f.Spawner));
        // A single cell at the origin is the shape of P, the catalogue's first, although the piece
        // calls itself Gone.
        Assert.Equal(new[] { new GridCoordinate(0, 0) }, f.Spawner.GetBlock(0)!.relativeGridCoordinates);
        // The unknown id has to be written out again as it was read, without being replaced by
        // P's.
        f.Spawner.SaveBlocks();
        Assert.StartsWith("""{"blocks":[{"id":"Gone","type":1,"blockAngle":0,"starCoords":[{"x":0,"y":0}]}""", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA));
    }

    [Fact]
    public void Loading_an_offer_document_returns_the_pieces_it_replaces_to_the_pool_and_leaves_the_spawn_count()
    {
        using var f = new OfferFixture(Catalogue());
        f.DealOffer();
        // Copied into a list now, because the load below changes what the slots hold.
        var dealt = f.Offer().ToList();
        var count = f.Spawner.spawnedCount;

        // A tutorial's offer: its spawn count is not read.
        f.Spawner.LoadBlocksByJsonNode(JsonNode.Parse("""{"blocks":[{"id":""},{"id":"S","type":1,"blockAngle":90},{"id":""}],"spawnedCount":50}"""));

        // An entry with a blank id is enough to keep a slot empty. That differs from a missing
        // entry, which gets a fresh piece.
        Assert.Equal("- | S@90 | -", DescribeOffer(f.Spawner));
        Assert.All(dealt, b => Assert.False(f.World.Pool.IsInUse(b.VSceneObject)));
        Assert.Equal(count, f.Spawner.spawnedCount);
    }

    [Fact]
    public void The_real_catalogues_pieces_turned_and_starred_survive_a_save_and_a_load()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var spawner = game.Manager.spawner;
        for (var i = 0; i < 3; i++)
        {
            var block = spawner.GetBlock(i)!;
            // Stars the last cell and then turns the piece, so the document has to carry the new
            // angle together with the star's turned position.
            block.Configure(block.blockAngle, [block.relativeGridCoordinates[^1]]);
            block.Rotate90Degree();
        }
        game.StepFrames(20);
        var before = DescribeOffer(spawner);
        var count = spawner.spawnedCount;
        spawner.SaveBlocks();
        var saved = PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA);

        spawner.Reset();
        // The text is put back after Reset, so the load finds it whatever Reset does to the stored
        // offer.
        PrefsUtils.SetString(Consts.PREFS_BLOCK_SAVED_DATA, saved);
        spawner.LoadSavedBlocks();

        Assert.Equal(before, DescribeOffer(spawner));
        Assert.Equal(count, spawner.spawnedCount);
        for (var i = 0; i < 3; i++)
        {
            var block = spawner.GetBlock(i)!;
            // The document holds no cells, only an id and an angle, so the restored shape is
            // checked against what the catalogue's rule gives for that angle.
            var rule = spawner.GetSpawnRuleById(block.Id)!;
            Assert.Equal(rule.GetChildrenCoordinatesByAngle(block.blockAngle), block.relativeGridCoordinates);
        }
    }
}
