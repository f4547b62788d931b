using System.Text.Json;
using System.Text.Json.Nodes;
using Tilo;

namespace Tilora.TestKit;

/// <summary>
/// The saved board and offer as earlier versions of the game wrote them, through JSON node trees.
/// Every save already on players' disks has this text: the tests hold the game's writer to it byte
/// for byte, and the benchmarks time it beside the game's writer.
/// </summary>
public static class NodeTreeSaveWriter
{
    private static readonly JsonSerializerOptions s_Options = new() { WriteIndented = false };

    public static string Board(IEnumerable<SavedCell> cells)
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
        return root.ToJsonString(s_Options);
    }

    public static string Offer(IEnumerable<OfferedPiece> slots, int spawnedCount)
    {
        var blocks = new JsonArray();
        foreach (var piece in slots)
        {
            var json = new JsonObject
            {
                ["id"] = piece.Id,
                ["type"] = piece.Type,
                ["blockAngle"] = (int)piece.Angle,
            };
            if (piece.Stars.Count > 0)
            {
                var starCoords = new JsonArray();
                foreach (var star in piece.Stars)
                    starCoords.Add(new JsonObject { ["x"] = star.x, ["y"] = star.y });
                json["starCoords"] = starCoords;
            }
            blocks.Add(json);
        }
        return new JsonObject { ["blocks"] = blocks, ["spawnedCount"] = spawnedCount }.ToJsonString(s_Options);
    }
}
