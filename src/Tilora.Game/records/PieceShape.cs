namespace Tilo;

/// <summary>
/// One piece at one angle as a set of board cells: its cells moved so that the lowest and leftmost
/// sit in row 0 and column 0, the size of the box around them, and every box corner at which the
/// whole piece lies on the board. Placing the piece with its box corner at bit p is a shift by p.
/// </summary>
public sealed class PieceShape
{
    private readonly int[] m_Shifts;

    private PieceShape(BlockAngle angle, UInt128 mask, int[] shifts, int width, int height, int refX, int refY, UInt128 corners)
    {
        Angle = angle;
        Mask = mask;
        m_Shifts = shifts;
        Width = width;
        Height = height;
        ReferenceX = refX;
        ReferenceY = refY;
        Corners = corners;
    }

    public BlockAngle Angle { get; }

    /// <summary>The cells with the box's corner at cell (0, 0).</summary>
    public UInt128 Mask { get; }

    public int Width { get; }
    public int Height { get; }
    public int CellCount => m_Shifts.Length;

    /// <summary>Where the piece's reference cell (offset (0, 0)) lies in its box.</summary>
    public int ReferenceX { get; }
    public int ReferenceY { get; }

    /// <summary>Every box corner at which the piece lies wholly on the board.</summary>
    public UInt128 Corners { get; }

    /// <summary>The shape of a list of cell offsets (relative to the reference cell, y upward).</summary>
    public static PieceShape Of(BlockAngle angle, IReadOnlyList<GridCoordinate> offsets)
    {
        if (offsets.Count == 0)
            throw new ArgumentException("A piece has at least one cell.", nameof(offsets));
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var o in offsets)
        {
            minX = Math.Min(minX, o.x);
            minY = Math.Min(minY, o.y);
            maxX = Math.Max(maxX, o.x);
            maxY = Math.Max(maxY, o.y);
        }
        var width = maxX - minX + 1;
        var height = maxY - minY + 1;
        if (width > BoardBits.SIZE || height > BoardBits.SIZE)
            throw new ArgumentException("The piece is larger than the board.", nameof(offsets));
        var mask = UInt128.Zero;
        var shifts = new List<int>(offsets.Count);
        foreach (var o in offsets)
        {
            var bit = BoardBits.Bit(o.x - minX, o.y - minY);
            if ((mask & bit) != UInt128.Zero)
                continue;
            mask |= bit;
            shifts.Add((o.y - minY) * BoardBits.SIZE + (o.x - minX));
        }
        var corners = UInt128.Zero;
        for (var x = 0; x + width <= BoardBits.SIZE; x++)
            for (var y = 0; y + height <= BoardBits.SIZE; y++)
                corners |= BoardBits.Bit(x, y);
        return new PieceShape(angle, mask, shifts.ToArray(), width, height, -minX, -minY, corners);
    }

    /// <summary>
    /// Every box corner at which the piece lands on empty cells of <paramref name="filled"/>. The
    /// corners are kept inside the board, so no cell of the piece can wrap into another row.
    /// </summary>
    public UInt128 FreeCorners(UInt128 filled)
    {
        var empty = BoardBits.All & ~filled;
        var free = Corners;
        foreach (var shift in m_Shifts)
            free &= empty >> shift;
        return free;
    }

    /// <summary>The piece's cells with its box corner at bit <paramref name="corner"/>.</summary>
    public UInt128 At(int corner) => Mask << corner;

    /// <summary>The board cell of the reference cell when the box corner is at bit <paramref name="corner"/>.</summary>
    public GridCoordinate ReferenceAt(int corner) =>
        new(corner % BoardBits.SIZE + ReferenceX, corner / BoardBits.SIZE + ReferenceY);

    /// <summary>The box corner that puts the reference cell on (x, y), or -1 when the piece would leave the board there.</summary>
    public int CornerFor(int x, int y)
    {
        var cx = x - ReferenceX;
        var cy = y - ReferenceY;
        if (!BoardBits.OnBoard(cx, cy))
            return -1;
        var corner = cy * BoardBits.SIZE + cx;
        return (Corners & (UInt128.One << corner)) != UInt128.Zero ? corner : -1;
    }
}
