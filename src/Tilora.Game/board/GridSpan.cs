namespace Tilo;

/// <summary>The smallest upright block of cells holding a set of cells or offsets: its lowest and its highest column and row.</summary>
public readonly record struct GridSpan(GridCoordinate Min, GridCoordinate Max)
{
    /// <summary>The span of <paramref name="cells"/>; an empty list spans the one cell (0, 0).</summary>
    public static GridSpan Of(IReadOnlyList<GridCoordinate> cells)
    {
        if (cells.Count == 0)
            return default;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        // By index: the list is an interface here, and its enumerator would be boxed at every call.
        for (var i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            minX = Math.Min(minX, c.x);
            minY = Math.Min(minY, c.y);
            maxX = Math.Max(maxX, c.x);
            maxY = Math.Max(maxY, c.y);
        }
        return new GridSpan(new GridCoordinate(minX, minY), new GridCoordinate(maxX, maxY));
    }
}
