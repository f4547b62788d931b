using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// Writes the board and offer documents of a saved game. The text is compact JSON: no whitespace
/// at all, keys in the order they are added, characters outside ASCII (and the few that HTML
/// treats specially) escaped as \uXXXX. The two documents of a small game read:
/// <code>
/// {"grid":[{"coordX":0,"coordY":2,"type":1,"containStar":true},{"coordX":3,"coordY":9,"type":0,"containStar":false}]}
/// {"blocks":[{"id":"S","type":1,"blockAngle":90,"starCoords":[{"x":0,"y":-2}]},{"id":"","type":-1,"blockAngle":0},{"id":"P","type":1,"blockAngle":0}],"spawnedCount":14}
/// </code>
/// An empty board is <c>{}</c>: the "grid" key is left out when no cell is filled.
/// </summary>
public static class SavedGameWriter
{
    private static readonly JsonSerializerOptions s_Options = new() { WriteIndented = false };

    /// <summary>The board document of <paramref name="cells"/>, in the order given (the board lists them column by column, bottom to top).</summary>
    public static string WriteBoard(IEnumerable<SavedCell> cells)
    {
        var root = new JsonObject();
        JsonArray? grid = null;
        foreach (var cell in cells)
        {
            grid ??= new JsonArray();
            grid.Add(new JsonObject
            {
                ["coordX"] = cell.Coordinate.x,
                ["coordY"] = cell.Coordinate.y,
                ["type"] = (int)cell.Type,
                ["containStar"] = cell.ContainStar,
            });
        }
        if (grid != null)
            root["grid"] = grid;
        return ToText(root);
    }

    /// <summary>
    /// The offer document: one piece object per slot, in slot order, the placeholder for a null
    /// (empty) slot, then the spawn count. The piece objects are taken over, not copied.
    /// </summary>
    public static string WriteOffer(IReadOnlyList<JsonObject?> slots, int spawnedCount)
    {
        var blocks = new JsonArray();
        foreach (var piece in slots)
            blocks.Add(piece ?? EmptySlot());
        var root = new JsonObject
        {
            ["blocks"] = blocks,
            ["spawnedCount"] = spawnedCount,
        };
        return ToText(root);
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
}
