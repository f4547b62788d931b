using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The shape catalogue: every shape the game can offer, in draw order, with its angles, spawn limits
/// and the cell offsets of every angle. It is authored content (the text resource
/// <see cref="RESOURCE_NAME"/>): the game reads it once at start-up and never changes it.
/// The per-angle offsets are derived from the templates by <see cref="GenerateBlockDatas"/>, which the
/// content tool runs (<c>dotnet run --project tools/Tilora.ContentTool -- generate-blocks</c>).
/// </summary>
public sealed class BlockConfigures
{
    public const string RESOURCE_NAME = "BlockCatalogue";

    private static readonly BlockAngle[] s_GeneratedAngles = [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270];

    private static readonly JsonSerializerOptions s_JsonOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// How many pieces make one spawn period. Each time the game's piece count reaches a multiple of
    /// this, the per-shape counters reset, so limited shapes can come again. At least 1.
    /// </summary>
    public int blockSpawnCountPerRow;

    /// <summary>The shapes in draw order. The first is the one-cell shape, which the rescue after a continue offers.</summary>
    public List<BlockData> blocks = new();

    /// <summary>
    /// Authoring action: sets every entry's id to its template's name and replaces its offset lists with
    /// the template's cells turned to 0, 90, 180 and 270 degrees, in that order. Offsets are taken from
    /// the template's first cell. An entry without a template is an authoring error and throws.
    /// </summary>
    public void GenerateBlockDatas()
    {
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            block.id = block.shapeTemplate?.name ?? "";
            if (block.shapeTemplate == null)
                throw new InvalidDataException($"Block catalogue: blocks[{i}] has no shapeTemplate, so its cells are unknown");

            var cells = block.shapeTemplate.GetCells();
            var origin = cells[0];
            var offsets = cells.Select(c => new GridCoordinate(c.x - origin.x, c.y - origin.y)).ToList();

            block.childrenCoordinateByAngleList = new List<ChildrenCoordinateByAngle>();
            foreach (var angle in s_GeneratedAngles)
                block.childrenCoordinateByAngleList.Add(new ChildrenCoordinateByAngle(angle, GetBlockCoordinatesWithAngles(offsets, angle)));
        }
    }

    /// <summary>
    /// Every offset turned clockwise on screen by <paramref name="angle"/> about (0, 0), in the same
    /// order, as a new list; the input is left as it is.
    /// </summary>
    public static List<GridCoordinate> GetBlockCoordinatesWithAngles(List<GridCoordinate> coordinates, BlockAngle angle)
    {
        var turned = new List<GridCoordinate>(coordinates.Count);
        foreach (var c in coordinates)
            turned.Add(GetCoordinateWithAngle(c, angle));
        return turned;
    }

    /// <summary>
    /// The rotation rule, with y upward: 90 turns (x, y) into (y, -x), 180 into (-x, -y), 270 into
    /// (-y, x); 0 and any value that is not one of the four angles leave it unchanged.
    /// </summary>
    public static GridCoordinate GetCoordinateWithAngle(GridCoordinate c, BlockAngle angle) => angle switch
    {
        BlockAngle.ANGLE_90 => new GridCoordinate(c.y, -c.x),
        BlockAngle.ANGLE_180 => new GridCoordinate(-c.x, -c.y),
        BlockAngle.ANGLE_270 => new GridCoordinate(-c.y, c.x),
        _ => c,
    };

    /// <summary>The rotation rule of <see cref="GetCoordinateWithAngle"/> for a local position, so pieces turn their cells the same way.</summary>
    public static Vector2 GetPositionWithAngle(Vector2 p, BlockAngle angle) => angle switch
    {
        BlockAngle.ANGLE_90 => new Vector2(p.Y, -p.X),
        BlockAngle.ANGLE_180 => new Vector2(-p.X, -p.Y),
        BlockAngle.ANGLE_270 => new Vector2(-p.Y, p.X),
        _ => p,
    };

    /// <summary>
    /// The first entry whose id equals <paramref name="id"/> (ordinal comparison); the first entry of
    /// the catalogue when none does, so a saved game naming a removed shape gets the one-cell shape.
    /// </summary>
    public BlockData GetBlockById(string? id)
    {
        foreach (var block in blocks)
            if (string.Equals(block.id, id, StringComparison.Ordinal))
                return block;
        return blocks[0];
    }

    /// <summary>
    /// Reads the catalogue from the game's text resources. A missing resource throws
    /// <see cref="FileNotFoundException"/>; a malformed one throws <see cref="InvalidDataException"/>
    /// (see <see cref="FromJson"/>): the catalogue is the game's own content, so the game stops at start-up.
    /// </summary>
    public static BlockConfigures Load(TextResources resources)
    {
        var text = resources.Load(RESOURCE_NAME)
            ?? throw new FileNotFoundException($"Block catalogue: no text resource \"{RESOURCE_NAME}\" in {resources.Root}", Path.Combine(resources.Root, RESOURCE_NAME + ".json"));
        return FromJson(text);
    }

    /// <summary>
    /// Reads a catalogue and checks it, throwing <see cref="InvalidDataException"/> with the place and
    /// the reason for: text that is not JSON of this layout (an unknown or misspelt field included);
    /// no shapes; a period below 1; an entry without a template, or with a picture that has no cell or
    /// an unknown character; two templates of the same name; a first shape of more than one cell; an
    /// empty angle list or an angle other than 0, 90, 180 and 270. With
    /// <paramref name="requireGeneratedData"/> (the game's case) it also checks what
    /// <see cref="GenerateBlockDatas"/> writes: each id is its template's name and the offset lists are
    /// four, for 0, 90, 180 and 270, each with one offset per cell starting at (0, 0). The content tool
    /// reads with it off, since it is about to write those.
    /// </summary>
    public static BlockConfigures FromJson(string json, bool requireGeneratedData = true)
    {
        BlockConfigures? configures;
        try
        {
            configures = JsonSerializer.Deserialize<BlockConfigures>(json, s_JsonOptions);
        }
        catch (JsonException e)
        {
            var place = e.Path != null && !e.Message.Contains("Path:") ? $" Path: {e.Path} | LineNumber: {e.LineNumber}." : "";
            throw new InvalidDataException($"Block catalogue: not a readable catalogue: {e.Message}{place}", e);
        }
        if (configures == null)
            throw new InvalidDataException("Block catalogue: the file holds null instead of a catalogue");
        configures.Check(requireGeneratedData);
        return configures;
    }

    /// <summary>The catalogue as the content tool writes it: fixed field order, compact lists, one picture row per line.</summary>
    public string ToJson() => ContentJsonWriter.Write(JsonSerializer.SerializeToNode(this, s_JsonOptions)!, expandedArrays: ["picture"]);

    private void Check(bool requireGeneratedData)
    {
        if (blockSpawnCountPerRow < 1)
            throw Invalid($"blockSpawnCountPerRow is {blockSpawnCountPerRow}; the spawn period must be at least 1 piece");
        if (blocks.Count == 0)
            throw Invalid("blocks is empty; the catalogue needs at least the one-cell shape");

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < blocks.Count; i++)
        {
            if (blocks[i] is not { } block)
                throw Invalid($"blocks[{i}] is null");
            var template = block.shapeTemplate ?? throw Invalid($"blocks[{i}] has no shapeTemplate");
            var where = $"blocks[{i}] (\"{template.name}\")";
            if (template.name.Length == 0)
                throw Invalid($"blocks[{i}]: the template has no name");
            if (!names.Add(template.name))
                throw Invalid($"{where}: another template already has that name; names are the shapes' ids and must be unique");

            List<GridCoordinate> cells;
            try
            {
                cells = template.GetCells();
            }
            catch (InvalidDataException e)
            {
                throw Invalid($"blocks[{i}]: {e.Message}");
            }
            if (i == 0 && cells.Count != 1)
                throw Invalid($"{where}: the first shape must be the one-cell shape (the rescue after a continue offers it), but it has {cells.Count} cells");

            if (block.availableAngles.Count == 0)
                throw Invalid($"{where}: availableAngles is empty; a shape needs at least one angle to be offered in");
            foreach (var angle in block.availableAngles)
                if (!Enum.IsDefined(angle))
                    throw Invalid($"{where}: availableAngles holds {(int)angle}; angles are 0, 90, 180 or 270");

            if (requireGeneratedData)
                CheckGenerated(block, where, cells.Count);
        }
    }

    private static void CheckGenerated(BlockData block, string where, int cellCount)
    {
        const string rerun = "run `dotnet run --project tools/Tilora.ContentTool -- generate-blocks`";
        if (block.id != block.shapeTemplate!.name)
            throw Invalid($"{where}: id is \"{block.id}\" but the template is named \"{block.shapeTemplate.name}\"; {rerun}");
        var lists = block.childrenCoordinateByAngleList;
        if (lists.Count != s_GeneratedAngles.Length)
            throw Invalid($"{where}: childrenCoordinateByAngleList has {lists.Count} entries instead of 4; {rerun}");
        for (var a = 0; a < s_GeneratedAngles.Length; a++)
        {
            if (lists[a] is not { } list)
                throw Invalid($"{where}: childrenCoordinateByAngleList[{a}] is null; {rerun}");
            if (list.angle != s_GeneratedAngles[a])
                throw Invalid($"{where}: childrenCoordinateByAngleList[{a}] is for {(int)list.angle} instead of {(int)s_GeneratedAngles[a]}; {rerun}");
            if (list.childrenCoordinate.Count != cellCount)
                throw Invalid($"{where}: the offsets for {(int)list.angle} are {list.childrenCoordinate.Count} but the template has {cellCount} cells; {rerun}");
            if (!list.childrenCoordinate[0].Compare(new GridCoordinate(0, 0)))
                throw Invalid($"{where}: the offsets for {(int)list.angle} start at {list.childrenCoordinate[0]} instead of (0, 0); {rerun}");
        }
    }

    private static InvalidDataException Invalid(string reason) => new("Block catalogue: " + reason);
}
