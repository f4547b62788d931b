namespace Tilo;

/// <summary>
/// One shape of the catalogue. The template, the angles and the two spawn limits are authored;
/// <see cref="id"/> and <see cref="childrenCoordinateByAngleList"/> are written by
/// <see cref="BlockConfigures.GenerateBlockDatas"/> and never edited by hand.
/// </summary>
public sealed class BlockData
{
    /// <summary>The template's name, or "" for an entry without a template. Saved games store it.</summary>
    public string id = "";

    /// <summary>The template that pieces of this shape are made from; its cells are the shape at angle 0.</summary>
    public BlockTemplate? shapeTemplate;

    /// <summary>
    /// The angles the shape may be offered in, each entry equally likely: an angle listed twice is
    /// drawn twice as often. Never empty.
    /// </summary>
    public List<BlockAngle> availableAngles = new();

    /// <summary>Keeps the shape out of the deal until the current game has dealt this many pieces.</summary>
    public int availableFromSpawnCount;

    /// <summary>
    /// Most times the shape may be drawn within one spawn period (<see cref="BlockConfigures.blockSpawnCountPerRow"/>
    /// pieces). Any negative value means no limit; 0 keeps the shape out of the random draw.
    /// </summary>
    public int limitCountOnARow = -1;

    /// <summary>The cell offsets at 0, 90, 180 and 270 degrees, in that order, whatever <see cref="availableAngles"/> holds.</summary>
    public List<ChildrenCoordinateByAngle> childrenCoordinateByAngleList = new();
}
