using System.Runtime.InteropServices;

namespace Tilo;

/// <summary>The smallest upright block of cells holding a set of cells or offsets: its lowest and its highest column and row.</summary>
public readonly record struct GridSpan(GridCoordinate Min, GridCoordinate Max)
{
    /// <summary>The span of <paramref name="cells"/>; an empty list spans the one cell (0, 0).</summary>
    public static GridSpan Of(IReadOnlyList<GridCoordinate> cells) => cells switch
    {
        // A piece's offsets are a list, read here after every drop: read in place, not through the interface.
        List<GridCoordinate> list => Of(CollectionsMarshal.AsSpan(list)),
        GridCoordinate[] array => Of(array.AsSpan()),
        _ => Of(cells.ToArray()),
    };

    /// <summary>The span of <paramref name="cells"/>; no cells span the one cell (0, 0).</summary>
    public static GridSpan Of(ReadOnlySpan<GridCoordinate> cells)
    {
        if (cells.IsEmpty)
            return default;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var c in cells)
        {
            minX = Math.Min(minX, c.x);
            minY = Math.Min(minY, c.y);
            maxX = Math.Max(maxX, c.x);
            maxY = Math.Max(maxY, c.y);
        }
        return new GridSpan(new GridCoordinate(minX, minY), new GridCoordinate(maxX, maxY));
    }
}
