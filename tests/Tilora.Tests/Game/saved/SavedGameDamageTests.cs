/*
 * Feeds damaged and unusual JSON to the loaders of the saved board and the saved offer. Each table
 * row is stored as the saved text, loaded through the game's own board or spawner, and judged by a
 * short description of the result and by the error lines that ErrorLines collected meanwhile. The
 * text must be stored and the listener attached before the load. The last two tests skip the
 * stored text and hand a parsed tree straight to the loader.
 */
using System.Text.Json.Nodes;
using Tilo;
using Tilora.Tests.Support;
using static Tilora.Tests.Game.saved.SavedGameTests;

namespace Tilora.Tests.Game.saved;

/// <summary>Saved games come from disk: damaged ones must load whole or not at all, never crash, and say so in the log.</summary>
public class SavedGameDamageTests
{
    /// <summary>Collects the error lines logged while it lives.</summary>
    private sealed class ErrorLines : IDisposable
    {
        public ErrorLines() => Logger.MessageLogged += Listen;

        public List<string> Lines { get; } = new();

        private void Listen(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                Lines.Add(message);
        }

        /// <summary>
        /// MessageLogged is a static event, so without this the handler would stay attached and go
        /// on collecting during later tests.
        /// </summary>
        public void Dispose() => Logger.MessageLogged -= Listen;
    }

    /// <summary>
    /// Column 1, row 1, type 1 with a star, which the expected boards write as 1,1W*. Placed beside
    /// damaged entries, it shows that the rest of a document survives them.
    /// </summary>
    private const string Cell11 = """{"coordX":1,"coordY":1,"type":1,"containStar":true}""";

    /// <summary>Name, stored text, the board after loading it onto an empty board, whether an error is logged.</summary>
    public static TheoryData<string, string, string, bool> Boards => new()
    {
        // Unusable as a whole: nothing is filled.
        { "cut short", """{"grid":[{"coordX":1,"coordY":1,"ty""", "", true },
        { "stray text after the object", "{\"grid\":[" + Cell11 + "]} x", "", true },
        { "only whitespace", "   ", "", true },
        { "JSON null", "null", "", true },
        { "an array at the root", "[" + Cell11 + "]", "", true },
        { "a string at the root", "\"grid\"", "", true },
        { "grid is a number", """{"grid":5}""", "", true },
        { "grid is an object", "{\"grid\":" + Cell11 + "}", "", true },
        { "a key named twice", "{\"grid\":[" + Cell11 + "],\"grid\":[]}", "", true },
        { "nested deeper than 64", "{\"grid\":[" + new string('[', 70) + new string(']', 70) + "]}", "", true },
        // A damaged cell is left out; the rest loads.
        { "column off the board", "{\"grid\":[{\"coordX\":10,\"coordY\":0,\"type\":1}," + Cell11 + "]}", "1,1W*", true },
        { "negative row", "{\"grid\":[{\"coordX\":2,\"coordY\":-1,\"type\":1}," + Cell11 + "]}", "1,1W*", true },
        { "huge column", "{\"grid\":[{\"coordX\":1e300,\"coordY\":0,\"type\":1}," + Cell11 + "]}", "1,1W*", true },
        { "huge type", "{\"grid\":[{\"coordX\":2,\"coordY\":2,\"type\":-9e18}," + Cell11 + "]}", "1,1W*", true },
        { "coordinate as text", "{\"grid\":[{\"coordX\":\"2\",\"coordY\":2,\"type\":1}," + Cell11 + "]}", "1,1W*", true },
        { "star flag as a number", "{\"grid\":[{\"coordX\":2,\"coordY\":2,\"type\":1,\"containStar\":1}," + Cell11 + "]}", "1,1W*", true },
        { "entries that are not objects", "{\"grid\":[5,null,[],\"x\"," + Cell11 + "]}", "1,1W*", true },
        { "a cell listed twice takes the later entry", "{\"grid\":[" + Cell11 + ",{\"coordX\":1,\"coordY\":1,\"type\":0}]}", "1,1G", true },
        // Sound by the reading rules: loads without a word.
        { "fractions are dropped", """{"grid":[{"coordX":2.9,"coordY":-0.5,"type":1.7,"containStar":false}]}""", "2,0W", false },
        { "a type no skin has shows the fallback skin", """{"grid":[{"coordX":3,"coordY":3,"type":7}]}""", "3,3W", false },
        { "unknown keys are ignored", "{\"version\":2,\"grid\":[" + Cell11 + "]}", "1,1W*", false },
        { "null values read as missing", """{"grid":[{"coordX":4,"coordY":null,"type":1,"containStar":null}]}""", "4,0W", false },
        { "whitespace anywhere", "{ \"grid\" : [\n { \"coordX\" : 1 ,\"coordY\":1,\t\"type\":1,\"containStar\":true } ] }\n", "1,1W*", false },
    };

    /// <summary>
    /// In the fractions case 2.9, -0.5 and 1.7 are cut to 2, 0 and 1, so the cell reads 2,0W and
    /// nothing is logged. A row of -1 has no fraction to lose, lies off the board, and costs the
    /// document that cell and an error line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void A_damaged_saved_board_loads_what_is_sound_or_nothing_and_logs_it(string name, string text, string expected, bool logged)
    {
        using var f = new OfferFixture(Catalogue());
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, text);
        // Listening starts after the fixture is built, so errors logged during its setup are not
        // counted. Declared last, it is also disposed first.
        using var errors = new ErrorLines();

        f.Board.Board.LoadBoardData();

        Assert.True(expected == DescribeBoard(f.Board.Board), $"{name}: the board is \"{DescribeBoard(f.Board.Board)}\"");
        Assert.True(logged == (errors.Lines.Count > 0), $"{name}: logged {string.Join(" / ", errors.Lines)}");
        Assert.All(errors.Lines, line => Assert.StartsWith("Saved board: ", line));
        // Several faults still make one line: the entries 5, null, [] and "x" are four bad cells
        // in one document and may log only once.
        Assert.True(errors.Lines.Count <= 1, $"{name}: one line per document");
    }

    /// <summary>
    /// Reads back as S@90:0,-2, that is id, angle and star coordinates. As the default third slot
    /// it shows that a damaged neighbour leaves a sound piece alone.
    /// </summary>
    private const string SBar = """{"id":"S","type":1,"blockAngle":90,"starCoords":[{"x":0,"y":-2}]}""";
    /// <summary>
    /// An empty slot, written - in the expected offers. It stays empty as long as another slot
    /// holds a piece, unlike a damaged object, whose slot gets a fresh one.
    /// </summary>
    private const string Empty = """{"id":"","type":-1,"blockAngle":0}""";

    /// <summary>
    /// The count is pasted in as raw JSON, so a case can pass a quoted string or a number too large
    /// for an int.
    /// </summary>
    private static string Offer(string slot0, string slot1 = Empty, string slot2 = SBar, string count = "14") =>
        $"{{\"blocks\":[{slot0},{slot1},{slot2}],\"spawnedCount\":{count}}}";

    /// <summary>
    /// Name, stored text, the offer after loading it (a fresh piece is always "P@0"), the spawn count
    /// afterwards, whether an error is logged.
    /// </summary>
    public static TheoryData<string, string, string, int, bool> Offers => new()
    {
        // Unusable as a whole: a new offer is dealt and the stored count is not taken.
        { "cut short", Offer(SBar)[..40], "P@0 | P@0 | P@0", 3, true },
        { "an array at the root", "[" + SBar + "]", "P@0 | P@0 | P@0", 3, true },
        { "JSON null", "null", "P@0 | P@0 | P@0", 3, true },
        { "blocks is text", """{"blocks":"S","spawnedCount":14}""", "P@0 | P@0 | P@0", 3, true },
        { "a key named twice", """{"blocks":[],"blocks":[],"spawnedCount":14}""", "P@0 | P@0 | P@0", 3, true },
        // A damaged piece object gets a fresh piece in its slot.
        { "a piece that is not an object", Offer("5"), "P@0 | - | S@90:0,-2", 15, true },
        { "id as a number", Offer("""{"id":7,"type":1,"blockAngle":0}"""), "P@0 | - | S@90:0,-2", 15, true },
        { "angle of 45", Offer("""{"id":"S","type":1,"blockAngle":45}"""), "P@0 | - | S@90:0,-2", 15, true },
        { "angle of 360", Offer("""{"id":"S","type":1,"blockAngle":360}"""), "P@0 | - | S@90:0,-2", 15, true },
        { "angle of -90", Offer("""{"id":"S","type":1,"blockAngle":-90}"""), "P@0 | - | S@90:0,-2", 15, true },
        { "type as text", Offer("""{"id":"S","type":"1","blockAngle":0}"""), "P@0 | - | S@90:0,-2", 15, true },
        { "huge type", Offer("""{"id":"S","type":1e300,"blockAngle":0}"""), "P@0 | - | S@90:0,-2", 15, true },
        // A damaged star is dropped; its piece stays.
        { "a star off the piece", Offer("""{"id":"S","type":1,"blockAngle":0,"starCoords":[{"x":0,"y":1},{"x":2,"y":0}]}"""), "S@0:2,0 | - | S@90:0,-2", 14, true },
        { "a star named twice", Offer("""{"id":"S","type":1,"blockAngle":0,"starCoords":[{"x":1,"y":0},{"x":1,"y":0}]}"""), "S@0:1,0 | - | S@90:0,-2", 14, true },
        { "a star with text for x", Offer("""{"id":"S","type":1,"blockAngle":0,"starCoords":[{"x":"1","y":0},5]}"""), "S@0 | - | S@90:0,-2", 14, true },
        { "starCoords not an array", Offer("""{"id":"S","type":1,"blockAngle":0,"starCoords":{"x":1,"y":0}}"""), "S@0 | - | S@90:0,-2", 14, true },
        { "stars of a removed shape", Offer("""{"id":"Gone","type":1,"blockAngle":0,"starCoords":[{"x":2,"y":0}]}"""), "Gone@0 | - | S@90:0,-2", 14, true },
        // A damaged count reads as 0; the pieces stay.
        { "negative count", Offer(SBar, count: "-5"), "S@90:0,-2 | - | S@90:0,-2", 0, true },
        { "count as text", Offer(SBar, count: "\"14\""), "S@90:0,-2 | - | S@90:0,-2", 0, true },
        { "count beyond 32 bits", Offer(SBar, count: "2147483648"), "S@90:0,-2 | - | S@90:0,-2", 0, true },
        // The wrong number of pieces.
        { "four piece objects", """{"blocks":[{"id":"L","type":1},{"id":"S","type":1},{"id":"L","type":1},{"id":"S","type":1}],"spawnedCount":2}""", "L@0 | S@0 | L@0", 2, true },
        { "three empty slots would leave nothing to play", Offer(Empty, Empty, Empty), "P@0 | P@0 | P@0", 17, false },
        { "no blocks key", """{"spawnedCount":5}""", "P@0 | P@0 | P@0", 8, false },
        // Sound by the reading rules.
        { "fractions are dropped", Offer("""{"id":"S","type":1.5,"blockAngle":90.9}""", count: "14.99"), "S@90 | - | S@90:0,-2", 14, false },
        { "no count", """{"blocks":[{"id":"S","type":1}]}""", "S@0 | P@0 | P@0", 2, false },
    };

    /// <summary>
    /// The spawn count is the stored count plus one for each fresh piece dealt: one damaged piece
    /// takes 14 to 15, three empty slots take it to 17, and one piece with no count gives 0 + 2 =
    /// 2. When the whole document is unusable the stored 14 is ignored and the three new pieces
    /// give 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void A_damaged_saved_offer_loads_what_is_sound_or_deals_afresh_and_logs_it(string name, string text, string expected, int spawnedCount, bool logged)
    {
        using var f = new OfferFixture(Catalogue());
        PrefsUtils.SetString(Consts.PREFS_BLOCK_SAVED_DATA, text);
        using var errors = new ErrorLines();

        f.Spawner.LoadSavedBlocks();

        Assert.True(expected == DescribeOffer(f.Spawner), $"{name}: the offer is \"{DescribeOffer(f.Spawner)}\"");
        Assert.True(spawnedCount == f.Spawner.spawnedCount, $"{name}: spawned count {f.Spawner.spawnedCount}");
        Assert.True(logged == (errors.Lines.Count > 0), $"{name}: logged {string.Join(" / ", errors.Lines)}");
        Assert.All(errors.Lines, line => Assert.StartsWith("Saved offer: ", line));
        Assert.True(errors.Lines.Count <= 1, $"{name}: one line per document");
        // Restored and fresh pieces alike must have their slot's position as originalPosition. An
        // empty slot gives null and is passed over.
        for (var i = 0; i < 3; i++)
            if (f.Spawner.GetBlock(i) is { } block)
                Assert.Equal(f.Spawner.spawningPositions[i].Position, block.originalPosition);
    }

    [Fact]
    public void A_long_damaged_text_is_logged_by_its_start_and_length_on_one_line()
    {
        using var f = new OfferFixture(Catalogue());
        // Covers the whole ten by ten board: i = 37 gives column 3, row 7. Each cell is sound, so
        // only the end of the text is at fault.
        var cells = string.Join(",", Enumerable.Range(0, 100).Select(i => $"{{\"coordX\":{i / 10},\"coordY\":{i % 10},\"type\":1}}"));
        // The closing brace is left off, so the root object never ends and the document is
        // unusable despite its 100 good cells. The text is 3310 characters long, far beyond the
        // 700 allowed for the log line.
        var text = "{\"grid\":[" + cells + "]\n";
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, text);
        using var errors = new ErrorLines();

        f.Board.Board.LoadBoardData();

        var line = Assert.Single(errors.Lines);
        // The quoted start is cut at EXCERPT_LENGTH, but the length given is that of the full
        // text, so the log shows how much is left out.
        Assert.Contains($"Text ({text.Length} characters): {text[..SavedGameReader.EXCERPT_LENGTH]}…", line);
        Assert.True(line.Length < 700, line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal("", DescribeBoard(f.Board.Board));
    }

    /// <summary>
    /// JsonNode.Parse accepts a key named twice; the clash shows only when the members of that
    /// object are read. Here that is the second cell, so a loader that filled cells as it went
    /// would already have set 1,1. The board may change only once the whole list has been read.
    /// </summary>
    [Fact]
    public void A_tree_that_names_a_key_twice_fills_no_cell_even_when_the_damage_comes_after_sound_cells()
    {
        using var f = new OfferFixture(Catalogue());
        // A tree parsed without the duplicate check, as a tutorial resource might be.
        var root = JsonNode.Parse("{\"grid\":[" + Cell11 + """,{"coordX":2,"coordY":2,"type":1,"type":0}]}""");
        using var errors = new ErrorLines();

        Assert.False(f.Board.Board.LoadBoardDataByJsonNode(root));

        Assert.Equal("", DescribeBoard(f.Board.Board));
        // A tree handed over directly is reported under its own prefix, not the "Saved board: " of
        // the stored text.
        Assert.StartsWith("Board document: ", Assert.Single(errors.Lines));
    }

    [Fact]
    public void An_unusable_offer_document_leaves_the_slots_as_they_are()
    {
        using var f = new OfferFixture(Catalogue());
        f.DealOffer();
        var before = f.Offer().ToList();

        // Here blocks holds an object where an array is needed, and the next call passes no
        // document at all. Both must return false without touching a slot.
        Assert.False(f.Spawner.LoadBlocksByJsonNode(JsonNode.Parse("""{"blocks":{"id":"S"}}""")));
        Assert.False(f.Spawner.LoadBlocksByJsonNode(null));

        Assert.Equal(before, f.Offer());
        // Finding the same blocks in the slots is not enough: their scene objects must still count
        // as in use, or the pool could hand out one that is on show.
        Assert.All(before, b => Assert.True(f.World.Pool.IsInUse(b.VSceneObject)));
    }
}
