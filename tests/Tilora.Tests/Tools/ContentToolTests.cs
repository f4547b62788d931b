/*
 * Runs the content tool's commands in-process and checks the exit code, the text on the two
 * writers and the file left on disk. xUnit builds a new instance for each test case, so the folder
 * and the writers start fresh and Dispose removes the folder afterwards. Tests go through Run,
 * except the check of the committed catalogue, which calls the generator directly on the
 * repository's file and writes nothing.
 */
using Tilo;
using Tilora.ContentTool;

namespace Tilora.Tests.Tools;

public sealed class ContentToolTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
    private readonly StringWriter m_Out = new();
    private readonly StringWriter m_Err = new();

    public ContentToolTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    /// <summary>
    /// Passes m_Dir as the working folder, so a relative name resolves there. Output of several
    /// runs in one test piles up in the same writers.
    /// </summary>
    private int Run(params string[] args) => ContentCommands.Run(args, m_Dir, m_Out, m_Err);

    // Authored as a designer leaves it after moving the bar upright and renaming it: the id and the
    // offsets still describe the old flat "Bar2".
    private const string StaleCatalogue = """
        {
          "blockSpawnCountPerRow": 6,
          "blocks": [
            { "shapeTemplate": { "name": "Single", "picture": ["#"] }, "availableAngles": [0] },
            {
              "id": "Bar2",
              "shapeTemplate": { "name": "Upright2", "picture": ["#", "#"] },
              "availableAngles": [0, 0, 90],
              "availableFromSpawnCount": 3,
              "limitCountOnARow": 2,
              "childrenCoordinateByAngleList": [
                { "angle": 0, "childrenCoordinate": [{ "x": 0, "y": 0 }, { "x": 1, "y": 0 }] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void The_committed_catalogue_is_exactly_what_generate_blocks_writes()
    {
        var root = ContentPaths.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var committed = File.ReadAllText(ContentPaths.BlockCataloguePath(root));
        // Passes only if the text is a fixed point of Generate, down to white space. Assert.True
        // is used so that a failure prints the command to run.
        Assert.True(GenerateBlocksCommand.Generate(committed) == committed,
            "BlockCatalogue.json is not what the tool writes: run `dotnet run --project tools/Tilora.ContentTool -- generate-blocks`");
    }

    [Fact]
    public void Generate_blocks_rewrites_stale_ids_and_offsets_and_keeps_what_was_authored()
    {
        var path = Path.Combine(m_Dir, "catalogue.json");
        File.WriteAllText(path, StaleCatalogue);

        Assert.Equal(ContentCommands.EXIT_OK, Run("generate-blocks", "catalogue.json"));
        Assert.Contains("wrote", m_Out.ToString());

        var written = File.ReadAllText(path);
        var catalogue = BlockConfigures.FromJson(written);
        var upright = catalogue.blocks[1];
        Assert.Equal(["Single", "Upright2"], catalogue.blocks.Select(b => b.id));
        // Offsets are expected for four angles though the shape is offered only at 0 and 90; the
        // stale input had one entry.
        Assert.Equal(4, upright.childrenCoordinateByAngleList.Count);
        // Pictures go top row first, so the second '#' lies below the first: (0, -1), where the
        // stale flat bar had (1, 0).
        Assert.Equal([new GridCoordinate(0, 0), new GridCoordinate(0, -1)], upright.childrenCoordinateByAngleList[0].childrenCoordinate);
        // The repeated 0 must survive: the list is kept as authored, not reduced to distinct
        // angles.
        Assert.Equal([BlockAngle.ANGLE_0, BlockAngle.ANGLE_0, BlockAngle.ANGLE_90], upright.availableAngles);
        Assert.Equal((3, 2), (upright.availableFromSpawnCount, upright.limitCountOnARow));
        // "Single" leaves both values out, so these are the defaults: from spawn 0, and -1 for no
        // limit.
        Assert.Equal((0, -1), (catalogue.blocks[0].availableFromSpawnCount, catalogue.blocks[0].limitCountOnARow));
        Assert.Equal(6, catalogue.blockSpawnCountPerRow);
        Assert.Contains("\"picture\": [\n          \"#\",\n          \"#\"\n        ]", written);

        // A second run has nothing to do.
        Assert.Equal(ContentCommands.EXIT_OK, Run("generate-blocks", path));
        Assert.Contains("up to date", m_Out.ToString());
        Assert.Equal(written, File.ReadAllText(path));
    }

    [Fact]
    public void A_malformed_catalogue_is_reported_and_left_untouched()
    {
        var path = Path.Combine(m_Dir, "catalogue.json");
        // Only the second block holds this exact text, so the error must point at blocks[1]. If
        // the catalogue's spacing changes, the replacement matches nothing and the input stays
        // valid.
        var broken = StaleCatalogue.Replace("\"availableAngles\": [0, 0, 90]", "\"availableAngles\": []");
        File.WriteAllText(path, broken);

        Assert.Equal(ContentCommands.EXIT_CONTENT_ERROR, Run("generate-blocks", path));
        Assert.Contains(path, m_Err.ToString());
        Assert.Contains("blocks[1] (\"Upright2\"): availableAngles is empty", m_Err.ToString());
        Assert.Equal(broken, File.ReadAllText(path));

        // An unreadable file shares the content error's exit code; the usage code is kept for
        // wrong arguments.
        Assert.Equal(ContentCommands.EXIT_CONTENT_ERROR, Run("generate-blocks", "missing.json"));
        Assert.Contains("cannot read", m_Err.ToString());
    }

    [Theory]
    [InlineData]
    [InlineData("make-blocks")]
    [InlineData("generate-blocks", "a.json", "b.json")]
    [InlineData("generate-blocks")]     // no path and no repository above the working folder
    public void Wrong_usage_prints_the_usage_and_exits_with_2(params string[] args)
    {
        Assert.Equal(ContentCommands.EXIT_USAGE, Run(args));
        Assert.NotEqual("", m_Err.ToString());
    }
}
