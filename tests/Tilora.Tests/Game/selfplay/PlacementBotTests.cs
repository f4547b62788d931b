using Tilo;
using Tilora.Tests.Game.records;

namespace Tilora.Tests.Game.selfplay;

public class PlacementBotTests
{
    private static readonly ShapeBook Shapes = RecordReplay.Shapes();

    /// <summary>
    /// The bot asks the solver whether its offer can still all be placed only when the pieces do not
    /// fit side by side: where they do, the solver must say yes (even without a rotate), and on
    /// boards from empty to crowded both answers of the quick look come up.
    /// </summary>
    [Fact]
    public void Pieces_that_fit_side_by_side_can_all_be_placed()
    {
        var random = new Random(20261224);
        var ids = Shapes.Catalogue.blocks.Select(b => b.id).ToArray();
        var solver = new OfferSolver(Shapes);
        var (sideBySide, searched) = (0, 0);
        for (var i = 0; i < 600; i++)
        {
            var board = UInt128.Zero;
            var density = i % 10 * 0.09;
            for (var bit = 0; bit < BoardBits.CELLS; bit++)
                if (random.NextDouble() < density)
                    board |= UInt128.One << bit;
            var pieces = Enumerable.Range(0, random.Next(1, 4)).Select(_ => new SolverPiece(ids[random.Next(ids.Length)], (BlockAngle)(90 * random.Next(4)))).ToArray();

            if (PlacementBot.FitSideBySide(board, pieces.Select(p => Shapes.Shape(p.Id, p.Angle)).ToArray()))
            {
                sideBySide++;
                Assert.True(solver.CanPlaceAll(board, pieces, rotates: 0), $"case {i}: {string.Join(" ", pieces)} fit side by side, but the solver finds no way on\n{string.Join("\n", BoardBits.Picture(board, UInt128.Zero))}");
            }
            else if (solver.CanPlaceAll(board, pieces, rotates: 0))
                searched++;
        }
        // Most boards are answered at a glance; on some only the search finds the way (a clear first).
        Assert.True(sideBySide > 200 && searched > 5, $"{sideBySide} side by side, {searched} found only by the search");
    }
}
