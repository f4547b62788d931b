namespace Tilo;

/// <summary>
/// Every place where an offered piece can be dropped as it lies now: each board origin where all
/// its cells land on empty cells, with the number of rows and columns that drop would complete.
/// Players do not need it; the game's self-play and the soak use it to choose their drops.
/// </summary>
public static class PlacementFinder
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with every placement of every offered piece, slot by slot, then by x and y.</summary>
    public static void FindAll(Board board, BlockSpawner spawner, List<Placement> into)
    {
        into.Clear();
        for (var slot = 0; slot < 3; slot++)
        {
            var block = spawner.GetBlock(slot);
            if (block == null || block.relativeGridCoordinates.Count == 0)
                continue;
            var offsets = block.relativeGridCoordinates;
            for (var x = 0; x < Board.GRID_SIZE; x++)
                for (var y = 0; y < Board.GRID_SIZE; y++)
                    if (Fits(board, x, y, offsets))
                        into.Add(new Placement(slot, x, y, CompletedLines(board, x, y, offsets)));
        }
    }

    /// <summary>
    /// Leaves in <paramref name="placements"/> only the drops a tutorial step takes: those whose piece
    /// covers exactly the step's target cells.
    /// </summary>
    public static void KeepTutorialDrops(List<Placement> placements, BlockSpawner spawner, TutorialData step) =>
        placements.RemoveAll(p => !(step.CanCoverExactly(spawner.GetBlock(p.Slot)!.relativeGridCoordinates, out var origin)
            && origin == new GridCoordinate(p.X, p.Y)));

    public static bool Fits(Board board, int x, int y, List<GridCoordinate> offsets)
    {
        foreach (var o in offsets)
            if (board.GetElement(x + o.x, y + o.y) is not { IsFilled: false })
                return false;
        return true;
    }

    /// <summary>The rows and columns that would be full with the piece's cells added at (x, y).</summary>
    public static int CompletedLines(Board board, int x, int y, List<GridCoordinate> offsets)
    {
        bool Covered(int cx, int cy)
        {
            if (board.GetElement(cx, cy)!.IsFilled)
                return true;
            foreach (var o in offsets)
                if (x + o.x == cx && y + o.y == cy)
                    return true;
            return false;
        }

        var lines = 0;
        for (var row = 0; row < Board.GRID_SIZE; row++)
        {
            var full = true;
            for (var cx = 0; cx < Board.GRID_SIZE && full; cx++)
                full = Covered(cx, row);
            lines += full ? 1 : 0;
        }
        for (var column = 0; column < Board.GRID_SIZE; column++)
        {
            var full = true;
            for (var cy = 0; cy < Board.GRID_SIZE && full; cy++)
                full = Covered(column, cy);
            lines += full ? 1 : 0;
        }
        return lines;
    }
}
