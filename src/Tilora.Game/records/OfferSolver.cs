namespace Tilo;

/// <summary>
/// Answers whether every piece of an offer can still be placed, so that a new deal comes: it tries
/// the pieces in every order, at every place where they fit, and, while rotates are held, at every
/// other angle (each turned piece spends one rotate), clearing full lines after each placement as
/// the game does. The search stops at the first way through and can hand it back.
/// <para>
/// What keeps it quick on any board: a piece's free places come from a few shifts of the board's
/// empty cells at once (<see cref="PieceShape.FreeCorners"/>); two pieces of the same shape and
/// angle are tried first only once; with two pieces left, when the second fits nowhere now, only
/// placements of the first that clear a line can help, since a board that only gains cells never
/// makes room; and positions already found hopeless are remembered for the rest of the search.
/// </para>
/// Not safe to share between threads: it keeps its working sets for the next question.
/// </summary>
public sealed class OfferSolver
{
    private const int MAX_PIECES = BlockSpawner.SLOT_COUNT;

    private readonly ShapeBook m_Shapes;
    private readonly HashSet<(UInt128 Board, int Left, int Rotates)> m_Hopeless = new();
    private readonly Option[][] m_Options = new Option[MAX_PIECES][];
    private readonly SolverPiece[] m_Pieces = new SolverPiece[MAX_PIECES];
    private readonly List<SolverMove> m_Path = new(MAX_PIECES);
    private readonly Dictionary<SolverPiece, Option[]> m_OptionsOf = new();
    private int m_Count;

    public OfferSolver(ShapeBook shapes) => m_Shapes = shapes;

    /// <summary>Positions the last question looked at, for the benchmarks and tests.</summary>
    public long Visited { get; private set; }

    /// <summary>
    /// Whether all of <paramref name="pieces"/> (at most three; an empty list needs nothing) can be
    /// placed on <paramref name="filled"/> one after the other, with up to <paramref name="rotates"/>
    /// of them turned. When <paramref name="solution"/> is given, it receives the placements of one
    /// way through, in order.
    /// </summary>
    public bool CanPlaceAll(UInt128 filled, IReadOnlyList<SolverPiece> pieces, int rotates, List<SolverMove>? solution = null)
    {
        if (pieces.Count > MAX_PIECES)
            throw new ArgumentException($"An offer holds at most {MAX_PIECES} pieces.", nameof(pieces));
        m_Count = pieces.Count;
        for (var i = 0; i < m_Count; i++)
        {
            m_Pieces[i] = pieces[i];
            m_Options[i] = OptionsOf(pieces[i]);
        }
        m_Hopeless.Clear();
        m_Path.Clear();
        Visited = 0;
        var left = (1 << m_Count) - 1;
        var found = Search(filled & BoardBits.All, left, Math.Clamp(rotates, 0, MAX_PIECES));
        if (found && solution != null)
        {
            solution.Clear();
            for (var i = m_Path.Count - 1; i >= 0; i--)
                solution.Add(m_Path[i]);
        }
        return found;
    }

    private bool Search(UInt128 filled, int left, int rotates)
    {
        Visited++;
        if (left == 0)
            return true;
        var count = int.PopCount(left);
        if (count == 1)
            return LastFits(filled, int.TrailingZeroCount(left), rotates);
        if (m_Hopeless.Contains((filled, left, rotates)))
            return false;

        for (var i = 0; i < m_Count; i++)
        {
            if ((left & (1 << i)) == 0 || SameAsEarlier(i, left))
                continue;
            var rest = left & ~(1 << i);
            // With one piece to follow that fits nowhere now, only a placement that clears makes room for it.
            var onlyClearing = count == 2 && !FitsSomewhere(filled, int.TrailingZeroCount(rest), rotates);
            foreach (var option in m_Options[i])
            {
                if (option.Cost > rotates)
                    continue;
                var free = option.Shape.FreeCorners(filled);
                while (free != UInt128.Zero)
                {
                    var corner = (int)UInt128.TrailingZeroCount(free);
                    free &= free - UInt128.One;
                    var placed = option.Shape.At(corner);
                    var after = filled | placed;
                    var cleared = BoardBits.FullLines(after, placed, out _, out _);
                    if (onlyClearing && cleared == UInt128.Zero)
                        continue;
                    if (!Search(after & ~cleared, rest, rotates - option.Cost))
                        continue;
                    var reference = option.Shape.ReferenceAt(corner);
                    m_Path.Add(new SolverMove(i, option.Shape.Angle, reference.x, reference.y));
                    return true;
                }
            }
        }
        m_Hopeless.Add((filled, left, rotates));
        return false;
    }

    private bool LastFits(UInt128 filled, int piece, int rotates)
    {
        foreach (var option in m_Options[piece])
        {
            if (option.Cost > rotates)
                continue;
            var free = option.Shape.FreeCorners(filled);
            if (free == UInt128.Zero)
                continue;
            var reference = option.Shape.ReferenceAt((int)UInt128.TrailingZeroCount(free));
            m_Path.Add(new SolverMove(piece, option.Shape.Angle, reference.x, reference.y));
            return true;
        }
        return false;
    }

    private bool FitsSomewhere(UInt128 filled, int piece, int rotates)
    {
        foreach (var option in m_Options[piece])
            if (option.Cost <= rotates && option.Shape.FreeCorners(filled) != UInt128.Zero)
                return true;
        return false;
    }

    // A piece of the same shape and angle as one before it among those left: trying it first again changes nothing.
    private bool SameAsEarlier(int i, int left)
    {
        for (var j = 0; j < i; j++)
            if ((left & (1 << j)) != 0 && m_Pieces[j] == m_Pieces[i])
                return true;
        return false;
    }

    // The piece at its own angle for free, then every other angle with a new shape for one rotate.
    // Each piece's options are worked out once per solver: the bots ask about the same few shapes all game.
    private Option[] OptionsOf(SolverPiece piece)
    {
        if (m_OptionsOf.TryGetValue(piece, out var known))
            return known;
        known = WorkOutOptions(piece);
        m_OptionsOf[piece] = known;
        return known;
    }

    private Option[] WorkOutOptions(SolverPiece piece)
    {
        var turns = m_Shapes.Turns(piece.Id);
        var own = turns[ShapeBook.AngleIndex(piece.Angle)];
        var options = new List<Option>(4) { new(own, 0) };
        foreach (var shape in turns)
        {
            var seen = false;
            foreach (var o in options)
                seen |= o.Shape.Mask == shape.Mask;
            if (!seen)
                options.Add(new Option(shape, 1));
        }
        return options.ToArray();
    }

    private readonly record struct Option(PieceShape Shape, int Cost);
}
