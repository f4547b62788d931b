namespace Tilo;

/// <summary>
/// Finds a lost game's turning point among the positions of its placements: the last one, counting
/// back from the loss, from which the pieces then on offer could all still be placed. A position's
/// own placement is where the game went wrong; every position after it was already lost. A game whose
/// every position was already lost (a saved game restored that way) has none.
/// </summary>
public static class TurningPointFinder
{
    public static TurningPoint? Find(IReadOnlyList<PlayPosition> positions, OfferSolver solver)
    {
        var slots = new List<int>(3);
        var solution = new List<SolverMove>(3);
        for (var i = positions.Count - 1; i >= 0; i--)
        {
            var position = positions[i];
            var pieces = position.Pieces(slots);
            if (!solver.CanPlaceAll(position.Filled, pieces, position.Rotates, solution))
                continue;
            var rescue = new List<TurningPointMove>(solution.Count);
            foreach (var move in solution)
                rescue.Add(new TurningPointMove(slots[move.Piece], move.Angle, move.X, move.Y));
            return new TurningPoint(position, rescue);
        }
        return null;
    }
}
