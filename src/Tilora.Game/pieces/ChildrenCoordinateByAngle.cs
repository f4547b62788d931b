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

    private ShapeMask? m_ShapeMask;
    private List<GridCoordinate>? m_ShapeMaskOf;

    /// <summary>
    /// The offsets prepared for the fit test, made on first use and kept: the catalogue's lists do
    /// not change once loaded. A list put in place of the old one, or grown or shrunk, is prepared anew.
    /// </summary>
    public ShapeMask GetShapeMask()
    {
        if (m_ShapeMask == null || !ReferenceEquals(m_ShapeMaskOf, childrenCoordinate) || m_ShapeMask.cellCount != childrenCoordinate.Count)
        {
            m_ShapeMask = new ShapeMask(childrenCoordinate);
            m_ShapeMaskOf = childrenCoordinate;
        }
        return m_ShapeMask;
    }
}
