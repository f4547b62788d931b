using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// Writes the board and offer documents of a saved game. The text is compact JSON: no whitespace
/// at all, keys in a fixed order, characters outside ASCII (and the few that HTML treats
/// specially) escaped as \uXXXX. The two documents of a small game read:
/// <code>
/// {"grid":[{"coordX":0,"coordY":2,"type":1,"containStar":true},{"coordX":3,"coordY":9,"type":0,"containStar":false}]}
/// {"blocks":[{"id":"S","type":1,"blockAngle":90,"starCoords":[{"x":0,"y":-2}]},{"id":"","type":-1,"blockAngle":0},{"id":"P","type":1,"blockAngle":0}],"spawnedCount":14}
/// </code>
/// An empty board is <c>{}</c>: the "grid" key is left out when no cell is filled.
/// <para>
/// The game saves after every turn, so the documents are written straight into a kept buffer
/// (<see cref="JsonTextBuffer"/>) rather than built as node trees: the only allocation is the text.
/// The text is the same, byte for byte, as the node trees' of earlier versions, which older saves
/// were written with.
/// </para>
/// </summary>
public static class SavedGameWriter
{
    [ThreadStatic]
    private static char[]? t_BoardChars;

    private static readonly JsonSerializerOptions s_Options = new() { WriteIndented = false };

    // The board document around its cells, "{"grid":[" and "]}", and the longest a cell can be:
    // {"coordX":-2147483648,"coordY":-2147483648,"type":-2147483648,"containStar":false} and a comma.
    private const int BOARD_FRAME_CHARS = 12;
    private const int MOST_CELL_CHARS = 86;
    // Enough for a full board whatever its numbers; a longer list gets a buffer of its own.
    private const int KEPT_BOARD_CHARS = 100 * MOST_CELL_CHARS + BOARD_FRAME_CHARS;

    private static readonly JsonEncodedText s_Type = JsonEncodedText.Encode("type");
    private static readonly JsonEncodedText s_Blocks = JsonEncodedText.Encode("blocks");
    private static readonly JsonEncodedText s_SpawnedCount = JsonEncodedText.Encode("spawnedCount");
    private static readonly JsonEncodedText s_Id = JsonEncodedText.Encode("id");
    private static readonly JsonEncodedText s_BlockAngle = JsonEncodedText.Encode("blockAngle");
    private static readonly JsonEncodedText s_StarCoords = JsonEncodedText.Encode("starCoords");
    private static readonly JsonEncodedText s_X = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText s_Y = JsonEncodedText.Encode("y");

    /// <summary>The board document of <paramref name="cells"/>, in the order given (the board lists them column by column, bottom to top).</summary>
    public static string WriteBoard(IEnumerable<SavedCell> cells) =>
        cells is List<SavedCell> list ? WriteBoard(CollectionsMarshal.AsSpan(list)) : WriteBoard(cells.ToArray());

    /// <summary>
    /// The board document of <paramref name="cells"/>, in the order given. It holds nothing but
    /// fixed keys, numbers and booleans, so it is written as characters straight into a kept
    /// buffer: there is nothing to escape, and nothing to turn from UTF-8 into a string.
    /// </summary>
    public static string WriteBoard(ReadOnlySpan<SavedCell> cells)
    {
        if (cells.IsEmpty)
            return "{}";
        var needed = BOARD_FRAME_CHARS + cells.Length * MOST_CELL_CHARS;
        var chars = t_BoardChars is { } kept && kept.Length >= needed ? kept : new char[Math.Max(needed, KEPT_BOARD_CHARS)];
        if (chars.Length <= KEPT_BOARD_CHARS)
            t_BoardChars = chars;

        var text = new CharCursor(chars);
        text.Append("{\"grid\":[");
        for (var i = 0; i < cells.Length; i++)
        {
            ref readonly var cell = ref cells[i];
            text.Append(i == 0 ? "{\"coordX\":" : ",{\"coordX\":");
            text.Append(cell.Coordinate.x);
            text.Append(",\"coordY\":");
            text.Append(cell.Coordinate.y);
            text.Append(",\"type\":");
            text.Append((int)cell.Type);
            text.Append(cell.ContainStar ? ",\"containStar\":true}" : ",\"containStar\":false}");
        }
        text.Append("]}");
        return text.ToText();
    }

    /// <summary>
    /// The offer document: one piece object per slot, in slot order (<see cref="OfferedPiece.EmptySlot"/>
    /// for a slot without a piece), then the spawn count.
    /// </summary>
    public static string WriteOffer(ReadOnlySpan<OfferedPiece> slots, int spawnedCount)
    {
        var text = JsonTextBuffer.Rent();
        var json = StartOffer(text);
        foreach (ref readonly var piece in slots)
            WritePiece(json, piece);
        return EndOffer(text, spawnedCount);
    }

    /// <summary>
    /// The offer document of piece objects built by hand (<see cref="Piece"/>): one per slot, in
    /// slot order, the placeholder for a null (empty) slot, then the spawn count. The objects are
    /// only read.
    /// </summary>
    public static string WriteOffer(IReadOnlyList<JsonObject?> slots, int spawnedCount)
    {
        var text = JsonTextBuffer.Rent();
        var json = StartOffer(text);
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i] is { } piece)
                piece.WriteTo(json, s_Options);
            else
                WritePiece(json, OfferedPiece.EmptySlot);
        }
        return EndOffer(text, spawnedCount);
    }

    /// <summary>A piece object: "id", "type", "blockAngle" and, only when it carries stars, "starCoords" (offsets at its angle).</summary>
    public static JsonObject Piece(string id, int type, BlockAngle angle, IReadOnlyList<GridCoordinate> stars)
    {
        var json = new JsonObject
        {
            ["id"] = id,
            ["type"] = type,
            ["blockAngle"] = (int)angle,
        };
        if (stars.Count > 0)
        {
            var starCoords = new JsonArray();
            foreach (var star in stars)
                starCoords.Add(new JsonObject { ["x"] = star.x, ["y"] = star.y });
            json["starCoords"] = starCoords;
        }
        return json;
    }

    /// <summary>The piece object of an empty slot: an empty id, type -1, angle 0.</summary>
    public static JsonObject EmptySlot() => new()
    {
        ["id"] = "",
        ["type"] = -1,
        ["blockAngle"] = 0,
    };

    /// <summary>A node as stored text: compact, keys in insertion order.</summary>
    public static string ToText(JsonNode node) => node.ToJsonString(s_Options);

    private static Utf8JsonWriter StartOffer(JsonTextBuffer text)
    {
        var json = text.Json;
        json.WriteStartObject();
        json.WriteStartArray(s_Blocks);
        return json;
    }

    private static string EndOffer(JsonTextBuffer text, int spawnedCount)
    {
        var json = text.Json;
        json.WriteEndArray();
        json.WriteNumber(s_SpawnedCount, spawnedCount);
        json.WriteEndObject();
        return text.Finish();
    }

    // The same keys, in the same order, as Piece builds.
    private static void WritePiece(Utf8JsonWriter json, in OfferedPiece piece)
    {
        json.WriteStartObject();
        json.WriteString(s_Id, piece.Id);
        json.WriteNumber(s_Type, piece.Type);
        json.WriteNumber(s_BlockAngle, (int)piece.Angle);
        var stars = piece.Stars;
        if (stars.Count > 0)
        {
            json.WriteStartArray(s_StarCoords);
            for (var i = 0; i < stars.Count; i++)
            {
                json.WriteStartObject();
                json.WriteNumber(s_X, stars[i].x);
                json.WriteNumber(s_Y, stars[i].y);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
