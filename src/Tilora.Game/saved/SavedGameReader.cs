using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// Reads the board and offer documents of a saved game (and of the tutorial boards) into their
/// plain checked forms, <see cref="SavedBoard"/> and <see cref="SavedOffer"/>, without touching the
/// board or the spawner: whoever applies the result can no longer meet bad input, so a document is
/// loaded whole or not at all.
///
/// Keys are looked up by name; unknown keys are ignored. A missing key, or one holding JSON null,
/// reads as its default: 0 for a number, "" for a string, false for a boolean, an empty array.
/// Numbers lose any fraction (2.9 reads as 2, -0.5 as 0).
///
/// Stored text comes from disk and is not trusted. What happens to damaged input:
/// <list type="bullet">
/// <item>The whole document counts as absent (nothing is loaded; the board stays as it is, the offer
/// is drawn afresh) when the text is not JSON (cut short, stray characters, nested deeper than 64),
/// an object names a key twice, the root is not an object, or "grid" / "blocks" is not an array.</item>
/// <item>A cell object is left out when it is not an object, a field has the wrong kind ("coordX" as
/// text, "containStar" as 1), a number does not fit 32 bits, or the cell is off the board. A cell
/// listed twice takes the later entry. A "type" that no skin has is kept: the cell shows the
/// fallback skin.</item>
/// <item>A piece object is replaced by a freshly drawn piece without stars, as a missing one is, when
/// it is not an object, "id" is not text, "type" is not a 32-bit number, or "blockAngle" is not 0, 90,
/// 180 or 270. An id the catalogue no longer has gives the catalogue's first shape, keeping the
/// saved id. Piece objects after the third are ignored.</item>
/// <item>A star is dropped, its piece kept, when it is not an object of two 32-bit numbers, is not a
/// cell of the piece at its angle, or repeats an earlier star; a "starCoords" that is not an array
/// drops them all.</item>
/// <item>A "spawnedCount" that is not a 32-bit number or is negative reads as 0.</item>
/// </list>
/// Every damaged document gives one error line in the log (see <see cref="Report"/>).
/// </summary>
public static class SavedGameReader
{
    /// <summary>How much of a damaged text, or of a damaged value, goes into the log.</summary>
    public const int EXCERPT_LENGTH = 200;

    /// <summary>At most this many damaged entries are spelled out in one log line.</summary>
    public const int REPORTED_PROBLEMS = 5;

    private static readonly JsonDocumentOptions s_ParseOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Parses stored text. False, with the reason, for text that is not one JSON value or names a key twice in an object.</summary>
    public static bool TryParse(string text, out JsonNode? root, out string? error)
    {
        try
        {
            root = JsonNode.Parse(text, documentOptions: s_ParseOptions);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            root = null;
            error = "the text is not JSON (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>A board document: null, with the reason, when the whole document is unusable.</summary>
    public static SavedBoard? ReadBoard(JsonNode? root, out string? error)
    {
        try
        {
            return ReadBoardDocument(root, out error);
        }
        catch (ArgumentException e)
        {
            // A tree parsed elsewhere may still hold a key twice; it only shows when the object is read.
            error = "an object in it names a key twice (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>An offer document, checked against <paramref name="catalogue"/>: null, with the reason, when the whole document is unusable.</summary>
    public static SavedOffer? ReadOffer(JsonNode? root, BlockConfigures catalogue, out string? error)
    {
        try
        {
            return ReadOfferDocument(root, catalogue, out error);
        }
        catch (ArgumentException e)
        {
            error = "an object in it names a key twice (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// Logs one error line about a damaged document, or nothing for a sound one:
    /// <c>"Saved board: the text is not JSON (…); nothing of it is loaded. Text (812 characters): {"grid":[{…"</c>
    /// or <c>"Saved offer: 2 damaged entries: piece 0: …; piece 2, star 0: …"</c>. Only the first
    /// <see cref="EXCERPT_LENGTH"/> characters of the text are logged.
    /// </summary>
    public static void Report(string document, string? rejection, string consequence, IReadOnlyList<string>? problems, string? text)
    {
        if (rejection != null)
        {
            var line = $"{document}: {rejection}; {consequence}.";
            if (text != null)
                line += $" Text ({text.Length} characters): {Excerpt(text)}";
            Logger.LogError(line);
            return;
        }
        if (problems == null || problems.Count == 0)
            return;
        var listed = string.Join("; ", problems.Take(REPORTED_PROBLEMS));
        var more = problems.Count > REPORTED_PROBLEMS ? $"; and {problems.Count - REPORTED_PROBLEMS} more" : "";
        Logger.LogError($"{document}: {problems.Count} damaged {(problems.Count == 1 ? "entry" : "entries")}: {listed}{more}.");
    }

    /// <summary>The start of a text for the log, on one line: control characters become spaces and a longer text ends in "…".</summary>
    public static string Excerpt(string text)
    {
        var length = Math.Min(text.Length, EXCERPT_LENGTH);
        var result = new StringBuilder(length + 1);
        for (var i = 0; i < length; i++)
            result.Append(char.IsControl(text[i]) ? ' ' : text[i]);
        if (text.Length > EXCERPT_LENGTH)
            result.Append('…');
        return result.ToString();
    }

    private static SavedBoard? ReadBoardDocument(JsonNode? root, out string? error)
    {
        error = null;
        if (root is not JsonObject document)
        {
            error = $"it holds {Kind(root)} instead of an object";
            return null;
        }
        if (!TryGetArray(document, "grid", out var grid))
        {
            error = $"\"grid\" is {Kind(document["grid"])}, not an array";
            return null;
        }

        var board = new SavedBoard();
        var listedAt = new int[Board.GRID_SIZE, Board.GRID_SIZE];
        for (var i = 0; i < grid.Count; i++)
        {
            var problem = ReadCell(grid[i], out var cell);
            if (problem != null)
            {
                board.Problems.Add($"cell {i}: {problem}, left out");
                continue;
            }
            var (x, y) = (cell.Coordinate.x, cell.Coordinate.y);
            if (listedAt[x, y] > 0)
            {
                board.Cells[listedAt[x, y] - 1] = cell;
                board.Problems.Add($"cell {i}: ({x}, {y}) was listed before, the later entry counts");
                continue;
            }
            board.Cells.Add(cell);
            listedAt[x, y] = board.Cells.Count;
        }
        return board;
    }

    private static string? ReadCell(JsonNode? node, out SavedCell cell)
    {
        cell = default;
        if (node is not JsonObject entry)
            return $"{Kind(node)} instead of an object";
        if (ReadInt(entry, "coordX", out var x) is { } problem
            || (problem = ReadInt(entry, "coordY", out var y)) != null
            || (problem = ReadInt(entry, "type", out var type)) != null
            || (problem = ReadBool(entry, "containStar", out var star)) != null)
            return problem;
        if (x < 0 || x >= Board.GRID_SIZE || y < 0 || y >= Board.GRID_SIZE)
            return $"({x}, {y}) is off the board";
        cell = new SavedCell(new GridCoordinate(x, y), (GridElementType)type, star);
        return null;
    }

    private static SavedOffer? ReadOfferDocument(JsonNode? root, BlockConfigures catalogue, out string? error)
    {
        error = null;
        if (root is not JsonObject document)
        {
            error = $"it holds {Kind(root)} instead of an object";
            return null;
        }
        if (!TryGetArray(document, "blocks", out var blocks))
        {
            error = $"\"blocks\" is {Kind(document["blocks"])}, not an array";
            return null;
        }

        var offer = new SavedOffer();
        var countProblem = ReadInt(document, "spawnedCount", out var spawnedCount);
        if (countProblem == null && spawnedCount < 0)
            countProblem = $"\"spawnedCount\" is {spawnedCount}";
        if (countProblem != null)
        {
            offer.Problems.Add(countProblem + ", read as 0");
            spawnedCount = 0;
        }
        offer.SpawnedCount = spawnedCount;

        for (var i = 0; i < offer.Slots.Length && i < blocks.Count; i++)
        {
            var problem = ReadPiece(blocks[i], catalogue, i, offer.Problems, out var piece);
            if (problem != null)
                offer.Problems.Add($"piece {i}: {problem}, a new piece is drawn instead");
            offer.Slots[i] = piece;
        }
        if (blocks.Count > offer.Slots.Length)
            offer.Problems.Add($"{blocks.Count} piece objects instead of {offer.Slots.Length}, the ones after the third are ignored");
        return offer;
    }

    // A piece object, or the reason it is unusable. Dropped stars are added to problems; the piece stands.
    private static string? ReadPiece(JsonNode? node, BlockConfigures catalogue, int slot, List<string> problems, out SavedPiece? piece)
    {
        piece = null;
        if (node is not JsonObject entry)
            return $"{Kind(node)} instead of an object";
        if (ReadString(entry, "id", out var id) is { } problem
            || (problem = ReadInt(entry, "type", out var type)) != null
            || (problem = ReadInt(entry, "blockAngle", out var angle)) != null)
            return problem;
        if (id.Length == 0)
        {
            piece = SavedPiece.EmptySlot;
            return null;
        }
        if (angle is not (0 or 90 or 180 or 270))
            return $"\"blockAngle\" is {angle}, not 0, 90, 180 or 270";

        var shape = catalogue.GetBlockById(id);
        var blockAngle = (BlockAngle)angle;
        var stars = ReadStars(entry, CellsOf(shape, blockAngle), slot, problems);
        piece = new SavedPiece(id, shape, (GridElementType)type, blockAngle, stars);
        return null;
    }

    private static List<GridCoordinate> ReadStars(JsonObject piece, List<GridCoordinate> cells, int slot, List<string> problems)
    {
        var stars = new List<GridCoordinate>();
        if (!TryGetArray(piece, "starCoords", out var starCoords))
        {
            problems.Add($"piece {slot}: \"starCoords\" is {Kind(piece["starCoords"])}, not an array, the piece keeps no star");
            return stars;
        }
        for (var j = 0; j < starCoords.Count; j++)
        {
            var problem = ReadStar(starCoords[j], out var star);
            if (problem == null && !cells.Contains(star))
                problem = $"{star} is not a cell of the piece";
            if (problem == null && stars.Contains(star))
                problem = $"{star} already carries a star";
            if (problem != null)
            {
                problems.Add($"piece {slot}, star {j}: {problem}, dropped");
                continue;
            }
            stars.Add(star);
        }
        return stars;
    }

    private static string? ReadStar(JsonNode? node, out GridCoordinate star)
    {
        star = default;
        if (node is not JsonObject entry)
            return $"{Kind(node)} instead of an object";
        if (ReadInt(entry, "x", out var x) is { } problem || (problem = ReadInt(entry, "y", out var y)) != null)
            return problem;
        star = new GridCoordinate(x, y);
        return null;
    }

    // The shape's offsets at that angle; the first list (angle 0) when the catalogue has none for it, as the spawner's rules do.
    private static List<GridCoordinate> CellsOf(BlockData shape, BlockAngle angle)
    {
        foreach (var list in shape.childrenCoordinateByAngleList)
            if (list.angle == angle)
                return list.childrenCoordinate;
        return shape.childrenCoordinateByAngleList.Count > 0 ? shape.childrenCoordinateByAngleList[0].childrenCoordinate : new List<GridCoordinate>();
    }

    // ---- Values by the reading rules: each returns the problem, or null with the value (the default when absent). ----

    private static string? ReadInt(JsonObject entry, string key, out int value)
    {
        value = 0;
        var node = entry[key];
        if (node == null)
            return null;
        if (node.GetValueKind() != JsonValueKind.Number)
            return $"\"{key}\" is {Kind(node)}, not a number";
        var number = Math.Truncate(ToDouble((JsonValue)node));
        if (!double.IsFinite(number) || number < int.MinValue || number > int.MaxValue)
            return $"\"{key}\" is {Excerpt(node.ToJsonString())}, beyond 32 bits";
        value = (int)number;
        return null;
    }

    private static string? ReadBool(JsonObject entry, string key, out bool value)
    {
        value = false;
        var node = entry[key];
        if (node == null)
            return null;
        var kind = node.GetValueKind();
        if (kind is not (JsonValueKind.True or JsonValueKind.False))
            return $"\"{key}\" is {Kind(node)}, not true or false";
        value = kind == JsonValueKind.True;
        return null;
    }

    private static string? ReadString(JsonObject entry, string key, out string value)
    {
        value = "";
        var node = entry[key];
        if (node == null)
            return null;
        if (node.GetValueKind() != JsonValueKind.String)
            return $"\"{key}\" is {Kind(node)}, not text";
        value = node.GetValue<string>();
        return null;
    }

    // False only for a value that is there and is not an array; absent reads as an empty array.
    private static bool TryGetArray(JsonObject entry, string key, out JsonArray array)
    {
        var node = entry[key];
        if (node is JsonArray found)
        {
            array = found;
            return true;
        }
        array = new JsonArray();
        return node == null;
    }

    private static double ToDouble(JsonValue value)
    {
        if (value.TryGetValue<int>(out var i))
            return i;
        if (value.TryGetValue<double>(out var d))
            return d;
        // A tree built in code may hold any numeric type; its JSON text is a number either way.
        return double.TryParse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : double.NaN;
    }

    private static string Kind(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "an array",
        _ => node.GetValueKind() == JsonValueKind.String ? "the text " + Excerpt(node.ToJsonString()) : Excerpt(node.ToJsonString()),
    };
}
