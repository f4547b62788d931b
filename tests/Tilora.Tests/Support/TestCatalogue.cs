using Tilo;

namespace Tilora.Tests.Support;

/// <summary>Small shape catalogues built in a test, with their per-angle offsets generated as the content tool does.</summary>
public static class TestCatalogue
{
    /// <summary>A catalogue of the given shapes in this order, with the given spawn period.</summary>
    public static BlockConfigures Make(int blockSpawnCountPerRow, params BlockData[] shapes)
    {
        var configures = new BlockConfigures { blockSpawnCountPerRow = blockSpawnCountPerRow, blocks = shapes.ToList() };
        configures.GenerateBlockDatas();
        return configures;
    }

    /// <summary>
    /// One shape drawn as a picture ('#' a cell, top row first), offered at angle 0 unless angles
    /// are given, drawable from <paramref name="from"/> spawns on, at most <paramref name="limit"/>
    /// times a period (-1: no limit).
    /// </summary>
    public static BlockData Shape(string name, string[] picture, int from = 0, int limit = -1, params BlockAngle[] angles) => new()
    {
        shapeTemplate = new BlockTemplate(name, picture),
        availableFromSpawnCount = from,
        limitCountOnARow = limit,
        availableAngles = angles.Length == 0 ? [BlockAngle.ANGLE_0] : angles.ToList(),
    };

    public static BlockData Single(string name = "Single", int from = 0, int limit = -1) => Shape(name, ["#"], from, limit);

    /// <summary>
    /// Three shapes that the spawner always deals in this order, whatever it draws: the first may be
    /// drawn from spawn 0, the second from spawn 1, the third from spawn 2, each once a period of 3.
    /// </summary>
    public static BlockConfigures InOrder(string[] first, string[] second, string[] third) => Make(3,
        Shape("First", first, from: 0, limit: 1),
        Shape("Second", second, from: 1, limit: 1),
        Shape("Third", third, from: 2, limit: 1));
}
