/*
 * Guards the committed block catalogue, which holds both shape templates and the cell offsets
 * computed from them for four angles. The tests read the JSON from the repository, recompute the
 * offsets in two independent ways, and check that the copy loaded through the game's resources is
 * the same. The last test holds the data to the rules that keep early play easy. After a template
 * is edited, the offsets must be regenerated or these tests fail.
 */
using Tilo;
using Tilora.ContentTool;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.Content;

/// <summary>The game's own shape catalogue, as committed.</summary>
public class BlockCatalogueTests
{
    private static readonly BlockAngle[] AllAngles = [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270];

    private static string CommittedText()
    {
        var root = ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("The tests run outside the repository.");
        return File.ReadAllText(ContentPaths.BlockCataloguePath(root));
    }

    private static BlockConfigures Committed() => BlockConfigures.FromJson(CommittedText());

    [Fact]
    public void The_stored_offsets_are_what_the_authoring_action_computes_from_the_templates()
    {
        var committed = Committed();
        // Parsed a second time rather than reusing the first object, because GenerateBlockDatas
        // rewrites the offsets in place and would otherwise leave nothing stored to compare with.
        var regenerated = BlockConfigures.FromJson(CommittedText());
        regenerated.GenerateBlockDatas();

        Assert.Equal(regenerated.blocks.Count, committed.blocks.Count);
        for (var i = 0; i < committed.blocks.Count; i++)
        {
            var (stored, fresh) = (committed.blocks[i], regenerated.blocks[i]);
            var stale = $"blocks[{i}] (\"{fresh.id}\") is stale: run `dotnet run --project tools/Tilora.ContentTool -- generate-blocks`";
            Assert.True(stored.id == fresh.id, stale);
            // The angles must match in number and order before the loop below may index both lists
            // with the same a.
            Assert.True(stored.childrenCoordinateByAngleList.Select(l => l.angle).SequenceEqual(fresh.childrenCoordinateByAngleList.Select(l => l.angle)), stale);
            for (var a = 0; a < fresh.childrenCoordinateByAngleList.Count; a++)
                Assert.True(stored.childrenCoordinateByAngleList[a].childrenCoordinate.SequenceEqual(fresh.childrenCoordinateByAngleList[a].childrenCoordinate), stale);
        }
    }

    [Fact]
    public void A_piece_laid_out_from_its_template_covers_the_stored_offsets_cell_by_cell_in_every_angle()
    {
        foreach (var block in Committed().blocks)
        {
            var positions = block.shapeTemplate!.GetCellLocalPositions();
            foreach (var angle in AllAngles)
            {
                var turned = positions.Select(p => BlockConfigures.GetPositionWithAngle(p, angle)).ToList();
                // Offsets are relative to the first cell after turning, so the first is (0, 0);
                // cells turned to (2, 1) and (2, 2) give (0, 0) and (0, 1). The comparison is
                // ordered, so reordering a template's cells also makes the stored offsets wrong.
                var offsets = turned.Select(p => new GridCoordinate((int)(p.X - turned[0].X), (int)(p.Y - turned[0].Y)));
                Assert.Equal(block.childrenCoordinateByAngleList.Single(l => l.angle == angle).childrenCoordinate, offsets);
            }
        }
    }

    [Fact]
    public void The_game_loads_the_catalogue_from_its_resources_starting_with_the_one_cell_shape()
    {
        using var t = new TestWorld();
        var catalogue = BlockConfigures.Load(t.World.Resources);

        Assert.Equal("Single", catalogue.blocks[0].id);
        Assert.Single(catalogue.blocks[0].shapeTemplate!.GetCells());
        // Compared as serialised text, so a difference in any written field shows, not just in the
        // shapes.
        Assert.Equal(Committed().ToJson(), catalogue.ToJson());
    }

    [Fact]
    public void Play_starts_gentle_and_big_shapes_are_held_back_and_rationed()
    {
        var catalogue = Committed();
        int Cells(BlockData b) => b.shapeTemplate!.GetCells().Count;

        // The first offer only has shapes of up to four cells, and some of them are always allowed.
        Assert.All(catalogue.blocks.Where(b => b.availableFromSpawnCount < 3), b => Assert.True(Cells(b) <= 4, b.id));
        Assert.Contains(catalogue.blocks, b => b.availableFromSpawnCount == 0 && b.limitCountOnARow < 0);
        // Five cells and more: not before the third offer, at most once per spawn period.
        Assert.All(catalogue.blocks.Where(b => Cells(b) >= 5), b =>
        {
            // Spawns are counted from 0 and come three to an offer: 0 to 2 are the first, 3 to 5
            // the second, so 6 opens the third. A negative limit means unlimited, which is why the
            // range starts at 0.
            Assert.True(b.availableFromSpawnCount >= 6, b.id);
            Assert.InRange(b.limitCountOnARow, 0, 1);
        });
        // The period covers whole offers of three.
        Assert.Equal(0, catalogue.blockSpawnCountPerRow % 3);
    }
}
