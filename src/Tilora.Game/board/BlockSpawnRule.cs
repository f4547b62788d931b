using Tilora.Engine;
using Tilora.Engine.Timing;

namespace Tilo;

/// <summary>
/// The spawner's working copy of one catalogue entry: the entry's values plus the run counter and the
/// weight of the next draw. The angle and offset lists are the entry's own lists, shared, not copied.
/// </summary>
public sealed class BlockSpawnRule
{
    public string id = "";

    /// <summary>Set to <see cref="BlockAngle.ANGLE_0"/> when the rule is made; nothing reads it.</summary>
    public BlockAngle blockAngle;

    public List<BlockAngle> availableAngles = new();
    public List<ChildrenCoordinateByAngle> childrenCoordinatesByAngleList = new();
    public int availableFromSpawnCount;
    public int limitCountOnARow = -1;

    /// <summary>Times the shape was drawn in the current spawn period.</summary>
    public int spawnedCountOnARow;

    /// <summary>Weight of the shape in the next draw: 1 when it may be drawn, 0 when not.</summary>
    public float probability;

    public BlockTemplate? shapeTemplate;

    /// <summary>Never set; pieces take their skin from the spawner.</summary>
    public GridElementType type;

    /// <summary>One of <see cref="availableAngles"/>, each entry equally likely, drawn from the current world's play stream.</summary>
    public BlockAngle GetRandomAngle()
    {
        var world = World.Current ?? throw new InvalidOperationException("Drawing an angle needs a running world for its random source.");
        return GetRandomAngle(world.PlayRandom);
    }

    /// <summary>One of <see cref="availableAngles"/>, each entry equally likely: an index drawn from 0 to count - 1.</summary>
    public BlockAngle GetRandomAngle(RandomSource random) => availableAngles[random.Range(0, availableAngles.Count)];

    /// <summary>
    /// The offsets for <paramref name="angle"/>; the first stored list (angle 0) when the angle has none.
    /// The stored list itself is returned: a caller that reorders it must copy it first.
    /// </summary>
    public List<GridCoordinate> GetChildrenCoordinatesByAngle(BlockAngle angle)
    {
        foreach (var entry in childrenCoordinatesByAngleList)
            if (entry.angle == angle)
                return entry.childrenCoordinate;
        return childrenCoordinatesByAngleList[0].childrenCoordinate;
    }
}
