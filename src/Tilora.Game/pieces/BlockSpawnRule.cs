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

    /// <summary>How likely the next draw picks this shape: 1 while it is allowed, else 0.</summary>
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
    public List<GridCoordinate> GetChildrenCoordinatesByAngle(BlockAngle angle) => EntryFor(angle).childrenCoordinate;

    // The prepared offsets by quarter turn, and the list of angles they were taken from.
    private readonly ShapeMask?[] m_ShapeMasks = new ShapeMask?[4];
    private List<ChildrenCoordinateByAngle>? m_ShapeMasksOf;

    /// <summary>
    /// The offsets of <see cref="GetChildrenCoordinatesByAngle"/> prepared for the fit test, kept
    /// after the first call for each angle (the catalogue does not change once loaded; a new angle
    /// list put in place is prepared anew). Angles other than the four share the first list's.
    /// </summary>
    public ShapeMask GetShapeMaskByAngle(BlockAngle angle)
    {
        if (!ReferenceEquals(m_ShapeMasksOf, childrenCoordinatesByAngleList))
        {
            Array.Clear(m_ShapeMasks);
            m_ShapeMasksOf = childrenCoordinatesByAngleList;
        }
        var quarter = (int)angle / 90;
        if ((uint)quarter >= 4u || (int)angle % 90 != 0)
            return EntryFor(angle).GetShapeMask();
        return m_ShapeMasks[quarter] ??= EntryFor(angle).GetShapeMask();
    }

    private ChildrenCoordinateByAngle EntryFor(BlockAngle angle)
    {
        foreach (var entry in childrenCoordinatesByAngleList)
            if (entry.angle == angle)
                return entry;
        return childrenCoordinatesByAngleList[0];
    }
}
