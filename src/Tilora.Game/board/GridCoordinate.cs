namespace Tilo;

/// <summary>A cell index on the board, or a piece cell's offset from its reference cell. x is the column (0 at the left), y the row (0 at the bottom).</summary>
public struct GridCoordinate : IEquatable<GridCoordinate>
{
    public int x;
    public int y;

    public GridCoordinate(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Compare(GridCoordinate other) => x == other.x && y == other.y;

    public readonly bool Equals(GridCoordinate other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is GridCoordinate other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(GridCoordinate a, GridCoordinate b) => a.Equals(b);
    public static bool operator !=(GridCoordinate a, GridCoordinate b) => !a.Equals(b);

    public override readonly string ToString() => $"({x}, {y})";
}
