namespace Tilo;

/// <summary>
/// The catalogue's shapes as <see cref="PieceShape"/>s, made once per shape and angle. A shape id the
/// catalogue does not know gives its first shape, as the game does with a saved piece of a removed shape.
/// </summary>
public sealed class ShapeBook
{
    private static readonly BlockAngle[] s_Angles = [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270];

    private readonly BlockConfigures m_Catalogue;
    private readonly Dictionary<string, PieceShape[]> m_Turns = new(StringComparer.Ordinal);

    public ShapeBook(BlockConfigures catalogue) => m_Catalogue = catalogue;

    public BlockConfigures Catalogue => m_Catalogue;

    /// <summary>Whether the catalogue has a shape of this id.</summary>
    public bool Knows(string id)
    {
        foreach (var b in m_Catalogue.blocks)
            if (string.Equals(b.id, id, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>The shape at an angle (0, 90, 180 or 270).</summary>
    public PieceShape Shape(string id, BlockAngle angle) => Turns(id)[AngleIndex(angle)];

    /// <summary>The shape at 0, 90, 180 and 270 degrees, in that order.</summary>
    public PieceShape[] Turns(string id)
    {
        if (m_Turns.TryGetValue(id, out var turns))
            return turns;
        var data = m_Catalogue.GetBlockById(id);
        turns = new PieceShape[s_Angles.Length];
        for (var i = 0; i < s_Angles.Length; i++)
            turns[i] = PieceShape.Of(s_Angles[i], Offsets(data, s_Angles[i]));
        m_Turns[id] = turns;
        return turns;
    }

    /// <summary>The offsets of a shape at an angle, as the catalogue lists them (the first list when the angle has none).</summary>
    public static IReadOnlyList<GridCoordinate> Offsets(BlockData data, BlockAngle angle)
    {
        foreach (var entry in data.childrenCoordinateByAngleList)
            if (entry.angle == angle)
                return entry.childrenCoordinate;
        return data.childrenCoordinateByAngleList[0].childrenCoordinate;
    }

    /// <summary>0 to 3 for the four angles; an angle that is not one of them counts as 0.</summary>
    public static int AngleIndex(BlockAngle angle) => angle switch
    {
        BlockAngle.ANGLE_90 => 1,
        BlockAngle.ANGLE_180 => 2,
        BlockAngle.ANGLE_270 => 3,
        _ => 0,
    };
}
