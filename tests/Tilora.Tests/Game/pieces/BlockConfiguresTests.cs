/*
 * Checks how shape pictures become lists of cell offsets for the four angles, how angles are drawn
 * at random, and how a catalogue is written, validated and loaded. Entry builds one authored
 * shape, Generated runs the generation step over several, and At picks one angle's offsets out of
 * the result. Catalogue writes such a generated set as JSON and lets a test spoil one part of it,
 * which is then handed to FromJson. Offsets are relative to the first cell in reading order, with
 * y pointing up, and list order counts in the comparisons.
 */
using System.Text.Json.Nodes;
using Tilo;
using Tilora.Engine.Scene;
using Tilora.Engine.Timing;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.pieces;

public class BlockConfiguresTests
{
    private static List<GridCoordinate> C(params (int x, int y)[] cells) => cells.Select(c => new GridCoordinate(c.x, c.y)).ToList();

    /// <summary>
    /// Lists only angle 0 and leaves the id and the offset lists for generation to fill. Generation
    /// makes the offsets of the four angles whatever is listed as available here.
    /// </summary>
    private static BlockData Entry(string name, params string[] picture) => new()
    {
        shapeTemplate = new BlockTemplate(name, picture),
        availableAngles = [BlockAngle.ANGLE_0],
    };

    private static BlockConfigures Generated(params BlockData[] blocks)
    {
        // The count per row has to be set: loading rejects a catalogue in which it is 0.
        var configures = new BlockConfigures { blockSpawnCountPerRow = 3, blocks = blocks.ToList() };
        configures.GenerateBlockDatas();
        return configures;
    }

    /// <summary>
    /// Single throws when the angle is missing or listed twice, so a duplicate list cannot go
    /// unnoticed.
    /// </summary>
    private static List<GridCoordinate> At(BlockData block, BlockAngle angle) =>
        block.childrenCoordinateByAngleList.Single(l => l.angle == angle).childrenCoordinate;

    /// <summary>
    /// A turn of 90 takes (x, y) to (y, -x), 180 to (-x, -y) and 270 to (-y, x). So (2, -3) becomes
    /// (-3, -2), (-2, 3) and (3, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 2, -3, 2, -3)]
    [InlineData(90, 2, -3, -3, -2)]
    [InlineData(180, 2, -3, -2, 3)]
    [InlineData(270, 2, -3, 3, 2)]
    [InlineData(45, 2, -3, 2, -3)]      // not one of the four angles: unchanged
    [InlineData(360, 2, -3, 2, -3)]
    public void The_rotation_rule_turns_an_offset_clockwise_with_y_up(int degrees, int x, int y, int ex, int ey)
    {
        // A cast makes a BlockAngle of any integer, which is how 45 and 360 reach the rule.
        Assert.Equal(new GridCoordinate(ex, ey), BlockConfigures.GetCoordinateWithAngle(new GridCoordinate(x, y), (BlockAngle)degrees));
        // Grid offsets and drawn positions must turn by the same rule, or a piece would be shown
        // on other cells than it is tested for.
        Assert.Equal(new System.Numerics.Vector2(ex, ey), BlockConfigures.GetPositionWithAngle(new System.Numerics.Vector2(x, y), (BlockAngle)degrees));
    }

    [Fact]
    public void An_L_turned_by_90_keeps_its_cell_order_and_leaves_the_input_alone()
    {
        var l = C((0, 0), (0, 1), (0, 2), (1, 0));
        var turned = BlockConfigures.GetBlockCoordinatesWithAngles(l, BlockAngle.ANGLE_90);

        // Cell by cell, (0, 1) goes to (1, 0), (0, 2) to (2, 0) and (1, 0) to (0, -1). Index i
        // stays the same cell, so lists at different angles can be paired by index.
        Assert.Equal(C((0, 0), (1, 0), (2, 0), (0, -1)), turned);
        Assert.Equal(C((0, 0), (0, 1), (0, 2), (1, 0)), l);
        // Even angle 0 returns a new list, so changing the result leaves the source as it was.
        Assert.NotSame(l, BlockConfigures.GetBlockCoordinatesWithAngles(l, BlockAngle.ANGLE_0));
    }

    [Fact]
    public void Generating_a_bar_an_L_and_the_single_cell_gives_their_offsets_in_all_four_angles()
    {
        var configures = Generated(
            Entry("Single", "#"),
            Entry("Bar3", "###"),
            // Reading order puts the top of the upright stroke first.
            Entry("L4", "#.", "#.", "##"));
        var (single, bar, l) = (configures.blocks[0], configures.blocks[1], configures.blocks[2]);

        // The order of the lists is fixed as well as their content, so code may take index 0 for
        // angle 0.
        foreach (var block in configures.blocks)
            Assert.Equal([BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270],
                block.childrenCoordinateByAngleList.Select(e => e.angle));
        Assert.All(single.childrenCoordinateByAngleList, e => Assert.Equal(C((0, 0)), e.childrenCoordinate));

        Assert.Equal(C((0, 0), (1, 0), (2, 0)), At(bar, BlockAngle.ANGLE_0));
        Assert.Equal(C((0, 0), (0, -1), (0, -2)), At(bar, BlockAngle.ANGLE_90));
        Assert.Equal(C((0, 0), (-1, 0), (-2, 0)), At(bar, BlockAngle.ANGLE_180));
        Assert.Equal(C((0, 0), (0, 1), (0, 2)), At(bar, BlockAngle.ANGLE_270));

        // Going down the picture lowers y: the stroke runs (0, 0), (0, -1), (0, -2) and the foot
        // is (1, -2). At 90 the foot becomes (-2, -1), and at 270 it becomes (2, 1).
        Assert.Equal(C((0, 0), (0, -1), (0, -2), (1, -2)), At(l, BlockAngle.ANGLE_0));
        Assert.Equal(C((0, 0), (-1, 0), (-2, 0), (-2, -1)), At(l, BlockAngle.ANGLE_90));   // "###" over "#.."
        Assert.Equal(C((0, 0), (0, 1), (0, 2), (-1, 2)), At(l, BlockAngle.ANGLE_180));
        Assert.Equal(C((0, 0), (1, 0), (2, 0), (2, 1)), At(l, BlockAngle.ANGLE_270));
        Assert.Equal(["Single", "Bar3", "L4"], configures.blocks.Select(b => b.id));
    }

    [Fact]
    public void Generating_again_replaces_a_stale_id_and_stale_lists()
    {
        var configures = Generated(Entry("Single", "#"), Entry("Bar2", "##"));
        var bar = configures.blocks[1];
        var oldLists = bar.childrenCoordinateByAngleList;
        // Only the template changes here, so the id and the lists are stale until generation runs
        // again.
        bar.shapeTemplate = new BlockTemplate("Upright2", "#", "#");

        configures.GenerateBlockDatas();

        Assert.Equal("Upright2", bar.id);
        Assert.NotSame(oldLists, bar.childrenCoordinateByAngleList);
        // Appending to the old lists instead of replacing them would give 8 entries.
        Assert.Equal(4, bar.childrenCoordinateByAngleList.Count);
        Assert.Equal(C((0, 0), (0, -1)), At(bar, BlockAngle.ANGLE_0));
        Assert.Equal(C((0, 0), (-1, 0)), At(bar, BlockAngle.ANGLE_90));
    }

    [Fact]
    public void Generating_an_entry_without_a_template_is_an_authoring_error()
    {
        var configures = new BlockConfigures { blocks = [Entry("Single", "#"), new BlockData { id = "Old" }] };
        var e = Assert.Throws<InvalidDataException>(configures.GenerateBlockDatas);
        Assert.Contains("blocks[1] has no shapeTemplate", e.Message);
        // The stale id is emptied although generation failed, so the entry no longer carries its
        // old name.
        Assert.Equal("", configures.blocks[1].id);
    }

    [Fact]
    public void GetBlockById_finds_the_first_entry_with_that_id_and_falls_back_to_the_first_entry()
    {
        var configures = Generated(Entry("Single", "#"), Entry("Bar2", "##"), Entry("Square2", "##", "##"));

        Assert.Same(configures.blocks[2], configures.GetBlockById("Square2"));
        // An unknown id gives the first entry instead of an error. Loading demands that this entry
        // be the one-cell shape, so the fallback is a single cell.
        Assert.Same(configures.blocks[0], configures.GetBlockById("Removed"));
        Assert.Same(configures.blocks[0], configures.GetBlockById("bar2"));     // ids compare exactly
        Assert.Same(configures.blocks[0], configures.GetBlockById(null));
    }

    [Fact]
    public void A_rule_gives_its_stored_list_for_an_angle_and_the_first_list_for_an_angle_it_has_none_for()
    {
        var zero = new ChildrenCoordinateByAngle(BlockAngle.ANGLE_0, C((0, 0), (1, 0)));
        var ninety = new ChildrenCoordinateByAngle(BlockAngle.ANGLE_90, C((0, 0), (0, -1)));
        var rule = new BlockSpawnRule { childrenCoordinatesByAngleList = [zero, ninety] };

        Assert.Same(ninety.childrenCoordinate, rule.GetChildrenCoordinatesByAngle(BlockAngle.ANGLE_90));
        // No list exists for 180, so the first one is returned. Both results are the stored lists
        // themselves, not copies: a caller that changes one changes the rule.
        Assert.Same(zero.childrenCoordinate, rule.GetChildrenCoordinatesByAngle(BlockAngle.ANGLE_180));
    }

    [Fact]
    public void The_angle_draw_weighs_each_listed_entry_equally()
    {
        var rule = new BlockSpawnRule { availableAngles = [BlockAngle.ANGLE_90, BlockAngle.ANGLE_90, BlockAngle.ANGLE_0] };
        // The fixed seed repeats the same draws in each run, so the range check below cannot fail
        // by chance now and then.
        var random = new RandomSource(2024);
        const int draws = 6000;

        var angles = Enumerable.Range(0, draws).Select(_ => rule.GetRandomAngle(random)).ToList();

        Assert.All(angles, a => Assert.Contains(a, rule.availableAngles));
        // With a chance of 2/3, the standard deviation of the share is sqrt(2/3 * 1/3 / 6000),
        // about 0.006. Drawing among distinct angles would give about 0.5, far outside the range.
        var share = angles.Count(a => a == BlockAngle.ANGLE_90) / (double)draws;
        Assert.InRange(share, 0.64, 0.69);     // two in three, within four standard deviations
    }

    [Fact]
    public void The_angle_draw_without_a_source_uses_the_worlds_seeded_random_source()
    {
        var rule = new BlockSpawnRule { availableAngles = [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270] };
        using var t = new TestWorld();
        // Reseeding puts the world's play stream at the start of seed 99, where the separate
        // source below begins too.
        t.World.PlayRandom.Reseed(99);
        var fromWorld = Enumerable.Range(0, 40).Select(_ => rule.GetRandomAngle()).ToList();

        var seeded = new RandomSource(99);
        Assert.Equal(Enumerable.Range(0, 40).Select(_ => rule.GetRandomAngle(seeded)), fromWorld);
        // Guards the comparison above: two draws that kept returning one angle would also match.
        Assert.True(fromWorld.Distinct().Count() > 1);
    }

    /// <summary>A small catalogue in its written form, changed by <paramref name="change"/>.</summary>
    private static string Catalogue(Action<JsonObject>? change = null)
    {
        // Starts from a valid catalogue, so a load error can only come from the one change the
        // case makes.
        var text = Generated(Entry("Single", "#"), Entry("Bar2", "##")).ToJson();
        var root = JsonNode.Parse(text)!.AsObject();
        change?.Invoke(root);
        return root.ToJsonString();
    }

    private static JsonObject Block(JsonObject root, int i) => root["blocks"]![i]!.AsObject();

    /// <summary>
    /// Pairs a spoiled catalogue with a part of the message it must cause. Block 1 is the two-cell
    /// Bar2: the picture "###", for instance, gives the template 3 cells while the generated lists
    /// still hold 2. The swapped order needs DeepClone because a JSON node can have only one
    /// parent.
    /// </summary>
    public static TheoryData<string, string> MalformedCatalogues => new()
    {
        { "{ \"blocks\": [", "not a readable catalogue" },
        { "null", "holds null" },
        { Catalogue(r => r["blocks"] = new JsonArray()), "blocks is empty" },
        { Catalogue(r => r.Remove("blockSpawnCountPerRow")), "blockSpawnCountPerRow is 0" },
        { Catalogue(r => Block(r, 1)["limitCountOnRow"] = 1), "limitCountOnRow" },
        { Catalogue(r => Block(r, 1)["availableAngles"] = new JsonArray("ANGLE_90")), "availableAngles" },
        { Catalogue(r => Block(r, 1)["id"] = null), "not a readable catalogue" },
        { Catalogue(r => Block(r, 1)["shapeTemplate"] = null), "blocks[1] has no shapeTemplate" },
        { Catalogue(r => Block(r, 1)["shapeTemplate"]!["picture"] = new JsonArray("#x")), "has 'x'" },
        { Catalogue(r => Block(r, 1)["shapeTemplate"]!["picture"] = new JsonArray("..", "..")), "the picture has no cell" },
        { Catalogue(r => Block(r, 1)["shapeTemplate"]!["name"] = "Single"), "must be unique" },
        { Catalogue(r => r["blocks"] = new JsonArray(Block(r, 1).DeepClone(), Block(r, 0).DeepClone())), "first shape must be the one-cell shape" },
        { Catalogue(r => Block(r, 1)["availableAngles"] = new JsonArray()), "availableAngles is empty" },
        { Catalogue(r => Block(r, 1)["availableAngles"] = new JsonArray(0, 45)), "availableAngles holds 45" },
        // Generated fields that no longer match the template: the tool was not run.
        { Catalogue(r => Block(r, 1)["shapeTemplate"]!["name"] = "Domino"), "id is \"Bar2\" but the template is named \"Domino\"" },
        { Catalogue(r => Block(r, 1).Remove("childrenCoordinateByAngleList")), "has 0 entries instead of 4" },
        { Catalogue(r => Block(r, 1)["shapeTemplate"]!["picture"] = new JsonArray("###")), "the template has 3 cells" },
        { Catalogue(r => Block(r, 1)["childrenCoordinateByAngleList"]![1]!["angle"] = 270), "is for 270 instead of 90" },
    };

    [Theory]
    [MemberData(nameof(MalformedCatalogues))]
    public void A_malformed_catalogue_fails_to_load_with_the_place_and_the_reason(string json, string reason)
    {
        // Broken JSON and broken rules both surface as InvalidDataException, so a caller has one
        // exception type to handle.
        var e = Assert.Throws<InvalidDataException>(() => BlockConfigures.FromJson(json));
        Assert.StartsWith("Block catalogue: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_catalogue_read_for_authoring_may_lack_its_generated_fields()
    {
        var json = Catalogue(r =>
        {
            Block(r, 1).Remove("id");
            Block(r, 1).Remove("childrenCoordinateByAngleList");
        });

        // The same text fails under the default, which shows that only the flag lets it load.
        Assert.Throws<InvalidDataException>(() => BlockConfigures.FromJson(json));
        var authored = BlockConfigures.FromJson(json, requireGeneratedData: false);
        // A missing id reads as an empty string, not as null.
        Assert.Equal("", authored.blocks[1].id);
        // Entry sets no row limit, and that reads back as -1.
        Assert.Equal(-1, authored.blocks[1].limitCountOnARow);
    }

    [Fact]
    public void The_catalogue_loads_from_the_text_resources_by_name_and_a_missing_one_is_reported()
    {
        // The unique folder name keeps test runs from finding each other's catalogue.
        var root = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var resources = new TextResources(root);
            var missing = Assert.Throws<FileNotFoundException>(() => BlockConfigures.Load(resources));
            Assert.Contains("\"BlockCatalogue\"", missing.Message);

            // Written after the failed load and read through the same resources object, so an
            // earlier miss must not be remembered.
            File.WriteAllText(Path.Combine(root, "BlockCatalogue.json"), Catalogue());
            var loaded = BlockConfigures.Load(resources);
            Assert.Equal(3, loaded.blockSpawnCountPerRow);
            Assert.Equal(["Single", "Bar2"], loaded.blocks.Select(b => b.id));
            Assert.Equal(C((0, 0), (0, -1)), At(loaded.blocks[1], BlockAngle.ANGLE_90));
        }
        finally
        {
            // In the finally block so that the folder goes even when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }
}
