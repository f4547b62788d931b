namespace Tilo;

/// <summary>A cell index on the board, or a piece cell's offset from its reference cell. x is the column (0 at the left), y the row (0 at the bottom).</summary>
public struct GridCoordinate
{
    public int x;
    public int y;

    public GridCoordinate(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Compare(GridCoordinate other) => x == other.x && y == other.y;

    public override readonly string ToString() => $"({x}, {y})";
}
