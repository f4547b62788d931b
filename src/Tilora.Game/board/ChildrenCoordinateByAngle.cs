namespace Tilo;

/// <summary>The cell offsets of one shape at one angle, one per cell in the template's cell order; the first is (0, 0).</summary>
public sealed class ChildrenCoordinateByAngle
{
    public BlockAngle angle;
    public List<GridCoordinate> childrenCoordinate = new();

    public ChildrenCoordinateByAngle()
    {
    }

    public ChildrenCoordinateByAngle(BlockAngle angle, List<GridCoordinate> childrenCoordinate)
    {
        this.angle = angle;
        this.childrenCoordinate = childrenCoordinate;
    }
}
