using BenchmarkDotNet.Attributes;
using Tilo;

namespace Tilora.Bench;

/// <summary>
/// The turning point's question on one position: can all the offered pieces still be placed, in
/// any order, anywhere, turned while rotates are held (<see cref="OfferSolver.CanPlaceAll"/>). The
/// times are per board. The hard sets are those where the answer is no, so the whole search runs:
/// the boards and offers the bot's games were lost on (<c>LostGames.txt</c>) with every angle open
/// (three rotates), and half-filled random boards with three pieces drawn from the catalogue, most
/// of which can go on. <see cref="WorstBoard"/> finds the slowest board of a large random set.
/// </summary>
[MemoryDiagnoser]
public class TurningPointBenchmarks
{
    public enum BoardSet
    {
        LostGamesNoRotate,
        LostGamesThreeRotates,
        HalfFullThreeRotates,
    }

    private OfferSolver m_Solver = null!;
    private List<(UInt128 Filled, SolverPiece[] Pieces)> m_Cases = null!;
    private int m_Rotates;

    [Params(BoardSet.LostGamesNoRotate, BoardSet.LostGamesThreeRotates, BoardSet.HalfFullThreeRotates)]
    public BoardSet Boards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var shapes = new ShapeBook(BenchScene.ShippedCatalogue());
        m_Solver = new OfferSolver(shapes);
        m_Rotates = Boards == BoardSet.LostGamesNoRotate ? 0 : 3;
        m_Cases = Boards == BoardSet.HalfFullThreeRotates ? RandomCases(shapes, FitTestBenchmarks.BOARDS, seed: 5, fill: 0.5) : LostGames();
        var goOn = m_Cases.Count(c => m_Solver.CanPlaceAll(c.Filled, c.Pieces, m_Rotates));
        Console.WriteLine($"// {Boards}: {goOn} of {m_Cases.Count} offers can all be placed");
    }

    [Benchmark(OperationsPerInvoke = FitTestBenchmarks.BOARDS)]
    public int Solve()
    {
        var goOn = 0;
        for (var i = 0; i < FitTestBenchmarks.BOARDS; i++)
        {
            var c = m_Cases[i % m_Cases.Count];
            goOn += m_Solver.CanPlaceAll(c.Filled, c.Pieces, m_Rotates) ? 1 : 0;
        }
        return goOn;
    }

    /// <summary>The lost boards with their offers (every piece at its angle; empty slots left out).</summary>
    public static List<(UInt128, SolverPiece[])> LostGames() =>
        FitTestBenchmarks.LostGames().Select(game => (game.Filled, game.Pieces.Where(p => p != "-").Select(p =>
        {
            var at = p.Split('@');
            return new SolverPiece(at[0], (BlockAngle)int.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture));
        }).ToArray())).ToList();

    /// <summary>Random boards with about <paramref name="fill"/> of their cells filled and three random pieces at random angles.</summary>
    public static List<(UInt128, SolverPiece[])> RandomCases(ShapeBook shapes, int count, int seed, double fill)
    {
        var random = new Random(seed);
        var ids = shapes.Catalogue.blocks.Select(b => b.id).ToArray();
        var cases = new List<(UInt128, SolverPiece[])>(count);
        for (var i = 0; i < count; i++)
        {
            var filled = UInt128.Zero;
            for (var cell = 0; cell < BoardMask.CELLS; cell++)
                if (random.NextDouble() < fill)
                    filled |= UInt128.One << cell;
            var pieces = new SolverPiece[3];
            for (var p = 0; p < 3; p++)
                pieces[p] = new SolverPiece(ids[random.Next(ids.Length)], (BlockAngle)(90 * random.Next(4)));
            cases.Add((filled, pieces));
        }
        return cases;
    }

    /// <summary>
    /// <c>solver-worst [BOARDS]</c>: times the solver on every board of random sets from a tenth to
    /// nine tenths full (three rotates, so every angle is open) and on the lost games, after a warm-up,
    /// and prints the slowest board of each set with its time.
    /// </summary>
    public static void WorstBoard(TextWriter output, int boards)
    {
        var shapes = new ShapeBook(BenchScene.ShippedCatalogue());
        var solver = new OfferSolver(shapes);
        var sets = new List<(string Name, List<(UInt128, SolverPiece[])> Cases)> { ("lost games", LostGames()) };
        for (var tenths = 1; tenths <= 9; tenths++)
            sets.Add(($"{tenths * 10}% full", RandomCases(shapes, boards, seed: tenths, fill: tenths / 10.0)));
        foreach (var (_, cases) in sets)
            foreach (var (filled, pieces) in cases.Take(50))
                solver.CanPlaceAll(filled, pieces, 3);

        var worstOfAll = 0.0;
        foreach (var (name, cases) in sets)
        {
            var (worst, worstVisited, total, goOn) = (0.0, 0L, 0.0, 0);
            foreach (var (filled, pieces) in cases)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                goOn += solver.CanPlaceAll(filled, pieces, 3) ? 1 : 0;
                var ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                total += ms;
                if (ms > worst)
                    (worst, worstVisited) = (ms, solver.Visited);
            }
            worstOfAll = Math.Max(worstOfAll, worst);
            output.WriteLine(FormattableString.Invariant(
                $"{name}: {cases.Count} boards, {goOn} can go on, mean {total / cases.Count:0.000} ms, slowest {worst:0.000} ms ({worstVisited} positions)"));
        }
        output.WriteLine(FormattableString.Invariant($"slowest board of all: {worstOfAll:0.000} ms"));
    }
}
