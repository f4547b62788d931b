/*
 * Checks how the block spawner draws pieces, deals them into slots and clears its state. Most
 * tests build an OfferFixture around a tiny catalogue, giving the period length first and then
 * shapes with a starting count or a limit, so the eligible shapes can be worked out by hand. Some
 * call SpawnRandomBlock and study the sequence of pieces; others deal a whole offer and read the
 * slots, the pool and spawnedCount. The last test starts the full game and compares its first
 * offer with the catalogue loaded from its resources.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Engine.Timing;
using Tilora.Tests.Support;
using static Tilora.Tests.Support.TestCatalogue;

namespace Tilora.Tests.Game.game;

public class BlockSpawnerTests
{
    /// <summary>Spawns <paramref name="count"/> pieces one by one, returning each to the pool, and lists their shapes.</summary>
    private static List<string> SpawnIds(OfferFixture f, int count, int starCount = 0)
    {
        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var block = f.Spawner.SpawnRandomBlock(starCount)!;
            ids.Add(block.Id);
            // The piece goes straight back to the pool. DespawnBlock works on slots and deals a
            // new offer when the last one empties, which would mix extra spawns into the listed
            // sequence.
            block.Reset();
            f.World.Pool.Despawn(block.VSceneObject);
        }
        return ids;
    }

    [Fact]
    public void A_shape_limited_to_one_a_period_of_three_is_drawn_at_most_once_in_each_period()
    {
        using var f = new OfferFixture(Make(3, Single("Other"), Single("Limited", limit: 1)));
        var ids = SpawnIds(f, 60);

        // Chunks of three line up with the spawner's periods because the fixture is fresh and
        // counting starts at its first spawn: ids 0 to 2 are one period, 3 to 5 the next, 20 in
        // all. An earlier spawn on this fixture would shift the chunks and could put two "Limited"
        // in one.
        var perPeriod = ids.Chunk(3).Select(period => period.Count(id => id == "Limited")).ToList();
        Assert.All(perPeriod, n => Assert.InRange(n, 0, 1));
        // Drawn at most once a period, yet in most periods: the limit is not keeping it out altogether.
        Assert.InRange(perPeriod.Sum(), 10, 20);
        // Handing pieces back does not lower the count: it tells how many were spawned, not how
        // many are out.
        Assert.Equal(60, f.Spawner.spawnedCount);
    }

    [Fact]
    public void A_shape_available_from_six_spawns_is_never_among_the_first_six()
    {
        // The period of 100 is longer than the 40 draws, so no period ends during the test and the
        // starting count of 6 is the one rule at work. Draws 0 to 5 happen with fewer than six
        // spawns behind them; draw 6 is the first that may give "Late".
        using var f = new OfferFixture(Make(100, Single("Early"), Single("Late", from: 6)));
        var ids = SpawnIds(f, 40);

        Assert.DoesNotContain("Late", ids.Take(6));
        Assert.Contains("Late", ids.Skip(6));
    }

    [Fact]
    public void When_every_shape_is_left_out_the_first_shape_is_drawn()
    {
        // "First" waits for 1000 spawns and "Never" has a limit of 0, so the first draw can give
        // nothing but "Once". That uses up its limit for the period of 100, and the four draws
        // left have no eligible shape: they fall back to the catalogue's first entry although its
        // own starting count is not reached.
        using var f = new OfferFixture(Make(100,
            Single("First", from: 1000),
            Shape("Never", ["##"], limit: 0),
            Shape("Once", ["###"], limit: 1)));

        var ids = SpawnIds(f, 5);

        Assert.Equal(new[] { "Once", "First", "First", "First", "First" }, ids);
    }

    [Fact]
    public void Stars_go_on_distinct_cells_and_never_more_than_the_piece_has()
    {
        using var f = new OfferFixture(Make(1, Single(), Shape("Bar3", ["###"], angles: [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90])));
        for (var i = 0; i < 40; i++)
        {
            var block = f.Spawner.SpawnRandomBlock(2)!;
            var cells = block.relativeGridCoordinates;
            // Two stars are asked for each time: a "Single" has room for one, Min(2, 1) = 1, while
            // a "Bar3" takes both, Min(2, 3) = 2.
            Assert.Equal(Math.Min(2, cells.Count), block.starCoordinates.Count);
            Assert.Equal(block.starCoordinates.Count, block.starCoordinates.Distinct().Count());
            Assert.All(block.starCoordinates, s => Assert.Contains(s, cells));
            // Ties the picture to the data: the number of cells drawn with the star sprite must
            // equal the number of star coordinates. A star sprite left on a reused piece would
            // make this count too high.
            Assert.Equal(block.starCoordinates.Count, block.elementRenderers.Count(r => r.Sprite == f.Board.Wood.iconWithStar));
            block.Reset();
            f.World.Pool.Despawn(block.VSceneObject);
        }
    }

    [Fact]
    public void A_piece_keeps_its_stars_while_the_pieces_after_it_are_dealt()
    {
        using var f = new OfferFixture(Make(100, Shape("Bar4", ["####"], angles: [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90])));
        var dealt = new List<(Block Piece, List<GridCoordinate> Stars)>();
        for (var i = 0; i < 12; i++)
        {
            var block = f.Spawner.SpawnRandomBlock(i % 3)!;
            // Unlike the test above, pieces are not handed back, so all twelve are out together.
            // ToList takes a copy of the stars at the time of the deal; keeping the piece's own
            // list would compare it with itself and hide a later change.
            dealt.Add((block, block.starCoordinates.ToList()));
        }
        Assert.Equal(12, dealt.Select(d => d.Piece).Distinct().Count());
        Assert.All(dealt, d =>
        {
            Assert.Equal(d.Stars, d.Piece.starCoordinates);
            Assert.All(d.Stars, s => Assert.Contains(s, d.Piece.relativeGridCoordinates));
        });
    }

    [Fact]
    public void The_star_budget_of_an_offer_drops_by_what_each_slot_asked_for_even_when_a_one_cell_piece_takes_less()
    {
        // Every piece has one cell, so a slot that asks for 2 gets 1. The offer is replayed draw for
        // draw: budget, then per slot the stars asked, the shape and the angle.
        var starTotals = new[] { 0, 0, 0, 1, 1, 2 };
        var sawTwoAskedByOneCell = false;
        for (var seed = 0; seed < 150; seed++)
        {
            using var f = new OfferFixture(Make(1, Single()));
            // Reseeding after the fixture is built makes its own setup irrelevant: the spawner and
            // the replay start from the same seed. The replay must then make the same calls in the
            // same order as the spawner, including the draws whose results are thrown away, or
            // later slots go out of step.
            f.World.PlayRandom.Reseed(seed);
            var replay = new RandomSource(seed);

            f.Spawner.SpawnAndShowBlocks();

            var budget = starTotals[replay.Range(0, 6)];
            for (var slot = 0; slot < BlockSpawner.SLOT_COUNT; slot++)
            {
                var asked = replay.Range(0, budget + 1);
                _ = replay.Value;
                _ = replay.Range(0, 1);
                sawTwoAskedByOneCell |= asked == 2;
                Assert.Equal(Math.Min(asked, 1), f.Spawner.GetBlock(slot)!.starCoordinates.Count);
                // The budget falls by the stars asked for, not by those placed. With a budget of 2
                // and a first slot asking for 2, the piece shows 1 star, the budget becomes 0, and
                // the other two slots can ask for nothing.
                budget -= asked;
            }
        }
        // Without a seed in which a slot asked for 2, asked and placed would be equal throughout
        // and the loop would not tell the two ways of counting apart.
        Assert.True(sawTwoAskedByOneCell);
    }

    [Fact]
    public void A_new_offer_sits_in_its_slots_at_once_and_grows_to_half_size_from_the_next_frame()
    {
        using var f = new OfferFixture(Make(1, Single(), Shape("Bar2", ["##"])));

        f.Spawner.SpawnAndShowBlocks();

        Assert.False(f.Spawner.CheckIfShouldBeSpawnMore());
        Assert.Equal(3, f.Spawner.spawnedCount);
        for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
        {
            var block = f.Spawner.GetBlock(i)!;
            // No frame has run yet: the pieces have their place, and originalPosition to go home
            // to, while their scale is still zero.
            Assert.Equal(Vector3.Zero, block.VTransform.LocalScale);
            Assert.Equal(f.Spawner.spawningPositions[i].Position, block.VTransform.Position);
            Assert.Equal(block.VTransform.Position, block.originalPosition);
        }
        // After 13 frames the growth is over. It is the root that is scaled to a half; the cells
        // under it keep a scale of one.
        f.Step(13);
        Assert.All(f.Offer(), b => Assert.Equal(new Vector3(0.5f), b.VTransform.LocalScale));
        Assert.All(f.Offer(), b => Assert.All(b.elements, e => Assert.Equal(Vector3.One, e.LocalScale)));

        // Emptying one slot of three is not enough to call for a new offer, since two pieces are
        // left.
        f.Spawner.RemoveBlock(1);
        Assert.Null(f.Spawner.GetBlock(1));
        Assert.False(f.Spawner.CheckIfShouldBeSpawnMore());
    }

    [Fact]
    public void Configuring_reports_one_frame_later_with_three_empty_slots_and_fresh_rules()
    {
        using var f = new OfferFixture(Make(1, Single(), Single("Late", from: 3)));
        // Four spawns pass the starting count of 3, so a count that survived Configure would make
        // "Late" available. The probabilities of 1 and 0 below show the rules starting from zero
        // spawns.
        SpawnIds(f, 4);

        var done = false;
        f.Spawner.Configure(() => done = true);
        // The state is cleared within the call and the callback waits for the next frame, so a
        // caller can read empty slots before it is told that configuring is done.
        Assert.False(done);
        Assert.Equal(0, f.Spawner.spawnedCount);
        Assert.True(f.Spawner.CheckIfShouldBeSpawnMore());
        Assert.Equal(new[] { 1f, 0f }, f.Spawner.blockRules.Select(r => r.probability));
        Assert.All(f.Spawner.blockRules, r => Assert.Equal(0, r.spawnedCountOnARow));
        f.Step();
        Assert.True(done);

        Assert.Same(f.Spawner.blockRules[1], f.Spawner.GetSpawnRuleById("Late"));
        Assert.Null(f.Spawner.GetSpawnRuleById("Nothing"));
    }

    [Fact]
    public void The_rescue_deals_three_one_cell_pieces_each_with_a_star_in_place_of_the_offer()
    {
        // The larger shapes are there so that three one-cell pieces cannot pass for an ordinary
        // random deal.
        using var f = new OfferFixture(Make(1, Single(), Shape("Bar2", ["##"]), Shape("L", ["#.", "##"])));
        f.DealOffer();
        var before = f.Spawner.spawnedCount;

        f.Spawner.SpawnAndShow3SingleBlocksWithStar();

        Assert.Equal(before + 3, f.Spawner.spawnedCount);
        // Three in use, not six: the pieces of the offer that was replaced went back to the pool.
        Assert.Equal(3, f.World.Pool.TotalInUse);
        for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
        {
            var block = f.Spawner.GetBlock(i)!;
            Assert.Equal("Single", block.Id);
            Assert.Equal(BlockAngle.ANGLE_0, block.blockAngle);
            Assert.Equal(new[] { new GridCoordinate(0, 0) }, block.starCoordinates);
            Assert.Same(f.Board.Wood.iconWithStar, block.elementRenderers[0].Sprite);
            Assert.Equal(f.Spawner.spawningPositions[i].Position, block.originalPosition);
        }
        f.Step(13);
        Assert.All(f.Offer(), b => Assert.Equal(new Vector3(0.5f), b.VTransform.LocalScale));
    }

    [Fact]
    public void Reset_empties_the_offer_forgets_the_saved_pieces_and_starts_the_run_counters_again()
    {
        using var f = new OfferFixture(Make(100, Single("Fallback", from: 1000), Single("Once", limit: 1)));
        Assert.Equal(new[] { "Once", "Fallback" }, SpawnIds(f, 2));
        f.DealOffer();
        // A document is planted by hand, so there is something to forget whatever the deal itself
        // has saved.
        PrefsUtils.SetString(Consts.PREFS_BLOCK_SAVED_DATA, "{\"blocks\":[]}");

        f.Spawner.Reset();

        Assert.Equal(0, f.Spawner.spawnedCount);
        Assert.True(f.Spawner.CheckIfShouldBeSpawnMore());
        Assert.Equal(0, f.World.Pool.TotalInUse);
        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "absent"));
        // The count is 0 again, so the next spawn clears "Once"'s counter although the period is not over.
        Assert.Equal(new[] { "Once", "Fallback" }, SpawnIds(f, 2));
    }

    [Fact]
    public void A_lost_game_forgets_the_saved_pieces()
    {
        using var f = new OfferFixture(Make(1, Single()));
        f.DealOffer();
        PrefsUtils.SetString(Consts.PREFS_BLOCK_SAVED_DATA, "{\"blocks\":[]}");

        f.Spawner.HandleLose();

        Assert.Equal("", PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "absent"));
        // Losing clears the saved document but leaves the three pieces out, where Reset also
        // returns them to the pool.
        Assert.Equal(3, f.World.Pool.TotalInUse);
    }

    [Fact]
    public void Despawning_the_last_piece_deals_a_new_offer()
    {
        using var f = new OfferFixture(Make(1, Single()));
        f.DealOffer();
        // The first two despawns only shrink the offer: one piece is in use and the count stays at
        // 3. The third empties the slots and deals again within the same call, giving a count of 6
        // and three pieces in use.
        f.Spawner.DespawnBlock(0);
        f.Spawner.DespawnBlock(1);
        Assert.Equal(1, f.World.Pool.TotalInUse);
        Assert.Equal(3, f.Spawner.spawnedCount);

        f.Spawner.DespawnBlock(2);

        Assert.Equal(6, f.Spawner.spawnedCount);
        Assert.Equal(3, f.World.Pool.TotalInUse);
    }

    [Fact]
    public void Changing_a_slot_resets_the_piece_it_replaces_and_keeps_the_id_asked_for()
    {
        using var f = new OfferFixture(Make(3, Single("One"), Shape("Two", ["##"])));
        f.DealOffer();
        // The reference is kept because GetBlock(0) returns the new piece after the change. Rotate
        // mode and selection are switched on first, so that there is state for the replacement to
        // clear.
        var old = f.Spawner.GetBlock(0)!;
        old.TurnRotateMode(true);
        old.HandleSelected(Vector3.Zero);

        f.Spawner.ChangeBlock(0, "Two", BlockAngle.ANGLE_90, GridElementType.Wood);
        f.Spawner.ChangeBlock(1, "Gone", BlockAngle.ANGLE_0, GridElementType.Wood);

        Assert.False(old.isRotateMode);
        Assert.False(old.shouldMove);
        Assert.Equal("Two", f.Spawner.GetBlock(0)!.Id);
        Assert.Equal(BlockAngle.ANGLE_90, f.Spawner.GetBlock(0)!.blockAngle);
        // An id the catalogue does not know takes its first shape, under the id asked for.
        Assert.Equal("Gone", f.Spawner.GetBlock(1)!.Id);
        // "One" has a single cell and "Two" has two, so one element shows that the first shape was
        // used.
        Assert.Single(f.Spawner.GetBlock(1)!.elements);
    }

    [Fact]
    public void The_game_deals_an_offer_from_its_catalogue_at_start_up()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        // Gives the pieces time to finish growing, since their scale is checked below.
        game.StepFrames(30);

        var spawner = game.Manager.spawner;
        // The catalogue is loaded a second time here, so the allowed angles are checked against
        // the resource and not against the spawner's own rules.
        var catalogue = BlockConfigures.Load(game.World.Resources);
        for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
        {
            var block = spawner.GetBlock(i)!;
            Assert.Equal(spawner.spawningPositions[i].Position, block.VTransform.Position);
            Assert.Equal(new Vector3(0.5f), block.VTransform.LocalScale);
            var rule = spawner.GetSpawnRuleById(block.Id)!;
            Assert.Equal(rule.GetChildrenCoordinatesByAngle(block.blockAngle), block.relativeGridCoordinates);
            Assert.Contains(block.blockAngle, catalogue.GetBlockById(block.Id).availableAngles);
            // An empty board takes every piece.
            Assert.All(block.elementRenderers, r => Assert.Equal(Color.White, r.Color));
        }
        Assert.Equal(3, spawner.spawnedCount);
    }
}
