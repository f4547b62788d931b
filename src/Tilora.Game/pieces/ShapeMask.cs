using System.Runtime.InteropServices;

namespace Tilo;

/// <summary>
/// A shape at one angle made ready for the fit test: the cell offsets as bit shifts on the board
/// mask (<see cref="BoardMask"/>) and the origins from which every cell of the shape stays on the
/// board. The origin cell itself always counts as one of the shape's cells, whether or not the
/// offsets list (0, 0), as the fit test has always required an empty origin.
///
/// With those, "where does the shape fit" is a handful of shifts and ANDs over the whole board at
/// once: an origin fits when it is a valid origin and, for every offset, the cell that far from it is
/// free. Because valid origins keep every cell on the board, a shift never pairs an origin with a
/// cell that wrapped into the next row.
/// </summary>
public sealed class ShapeMask
{
    private readonly int[] m_Shifts;
    // The offsets the mask was made from, in their order, to tell whether it still stands for a list.
    private readonly GridCoordinate[] m_Offsets;

    /// <summary>Prepares <paramref name="offsets"/>; the list is read now (and copied), not kept.</summary>
    public ShapeMask(IReadOnlyList<GridCoordinate> offsets)
    {
        m_Offsets = offsets.Count == 0 ? [] : new GridCoordinate[offsets.Count];
        for (var i = 0; i < m_Offsets.Length; i++)
            m_Offsets[i] = offsets[i];
        validOrigins = ValidOrigins(offsets);
        var shifts = new List<int> { 0 };
        if (validOrigins != UInt128.Zero)
        {
            foreach (var o in offsets)
            {
                var d = Shift(o);
                if (!shifts.Contains(d))
                    shifts.Add(d);
            }
        }
        m_Shifts = shifts.ToArray();
        cellCount = offsets.Count;
    }

    /// <summary>The number of offsets the shape was made from.</summary>
    public int cellCount { get; }

    /// <summary>The origins from which every cell of the shape lies on the board; none for a shape wider or taller than the board.</summary>
    public UInt128 validOrigins { get; }

    /// <summary>Every origin at which the shape lies on free cells only, given the filled cells.</summary>
    public UInt128 FreeOrigins(UInt128 filled)
    {
        var free = ~filled & BoardMask.All;
        var origins = validOrigins & free;
        var shifts = m_Shifts;
        for (var i = 1; i < shifts.Length && origins != UInt128.Zero; i++)
        {
            var d = shifts[i];
            origins &= d >= 0 ? free >> d : free << -d;
        }
        return origins;
    }

    /// <summary>
    /// Whether the mask was made from these very offsets, in this order: then it is the mask of
    /// <paramref name="offsets"/> as a new one would be.
    /// </summary>
    public bool IsFor(List<GridCoordinate> offsets) => CollectionsMarshal.AsSpan(offsets).SequenceEqual(m_Offsets);

    /// <summary>Whether the shape fits anywhere among the filled cells.</summary>
    public bool FitsSomewhere(UInt128 filled) => FreeOrigins(filled) != UInt128.Zero;

    /// <summary>
    /// <see cref="FitsSomewhere(UInt128)"/> for offsets that were not prepared, without keeping or
    /// allocating anything: the same shifts, worked out on the way.
    /// </summary>
    public static bool FitsSomewhere(UInt128 filled, IReadOnlyList<GridCoordinate> offsets)
    {
        var free = ~filled & BoardMask.All;
        var origins = ValidOrigins(offsets) & free;
        for (var i = 0; i < offsets.Count && origins != UInt128.Zero; i++)
        {
            var d = Shift(offsets[i]);
            origins &= d >= 0 ? free >> d : free << -d;
        }
        return origins != UInt128.Zero;
    }

    // Only meaningful for offsets within the board's size, which every valid origin guarantees.
    private static int Shift(GridCoordinate o) => o.x + Board.GRID_SIZE * o.y;

    private static UInt128 ValidOrigins(IReadOnlyList<GridCoordinate> offsets)
    {
        // The origin is one of the cells, so the extent always includes 0. Long arithmetic: offsets
        // read from a damaged document may be anything.
        long minX = 0, maxX = 0, minY = 0, maxY = 0;
        for (var i = 0; i < offsets.Count; i++)
        {
            var o = offsets[i];
            minX = Math.Min(minX, o.x);
            maxX = Math.Max(maxX, o.x);
            minY = Math.Min(minY, o.y);
            maxY = Math.Max(maxY, o.y);
        }
        const long last = Board.GRID_SIZE - 1;
        if (maxX - minX > last || maxY - minY > last)
            return UInt128.Zero;
        return BoardMask.Rectangle((int)-minX, (int)(last - maxX), (int)-minY, (int)(last - maxY));
    }
}
