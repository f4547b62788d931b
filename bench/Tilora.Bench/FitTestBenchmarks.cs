using BenchmarkDotNet.Attributes;
using Tilo;

namespace Tilora.Bench;

/// <summary>
/// The fit test over a full offer after a turn, in its slowest form: no piece fits at its own angle
/// and a rotate booster is held, so every piece is dimmed and tried at its three other angles, and
/// none fits. Target: under 20 µs.
/// <para>
/// Dimming starts a colour tween per cell, and the tween pass of the next frame is what retires the
/// tweens it replaced, so the test is measured as play runs it: followed by a frame. <see cref="Frame"/>
/// is that frame alone; the fit test costs the difference. <see cref="ShapeSearch"/> is the search
/// without the recolouring: the twelve shape-and-angle tests on the board.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class FitTestBenchmarks
{
    private const double FrameTime = 1.0 / 60.0;

    public enum BoardKind
    {
        /// <summary>Nine isolated empty cells.</summary>
        NearlyFull,
        /// <summary>Half the cells empty, none next to another: fifty origins to try per angle.</summary>
        Checkerboard,
    }

    private static readonly BlockAngle[] s_Angles = [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270];

    private BenchScene m_Scene = null!;
    private readonly List<List<GridCoordinate>> m_Shapes = new();

    [Params(BoardKind.NearlyFull, BoardKind.Checkerboard)]
    public BoardKind Board { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new BenchScene(BenchScene.InOrder(["###"], ["#.", "##"], ["##", "##"]));
        m_Scene.Spawner.SpawnAndShowBlocks();
        if (Board == BoardKind.NearlyFull)
        {
            m_Scene.Fill(Enumerable.Repeat("##########", 10).ToArray());
            foreach (var (x, y) in new[] { (0, 0), (2, 2), (4, 4), (6, 6), (8, 8), (1, 7), (7, 1), (3, 9), (9, 3) })
                m_Scene.Board.GetElement(x, y)!.ClearData();
        }
        else
        {
            m_Scene.Fill(Enumerable.Range(0, 10).Select(r => r % 2 == 0 ? "#.#.#.#.#." : ".#.#.#.#.#").ToArray());
        }
        if (m_Scene.Manager.CheckAvailableSpaceForBlocks())
            throw new InvalidOperationException("No piece should fit at any angle.");

        for (var i = 0; i < 3; i++)
        {
            var rule = m_Scene.Spawner.GetSpawnRuleById(m_Scene.Spawner.GetBlock(i)!.Id)!;
            foreach (var angle in s_Angles)
                m_Shapes.Add(rule.GetChildrenCoordinatesByAngle(angle));
        }
    }

    [Benchmark(Baseline = true)]
    public void Frame() => m_Scene.World.Step(FrameTime);

    [Benchmark]
    public bool FitTestAndFrame()
    {
        var result = m_Scene.Manager.CheckAvailableSpaceForBlocks();
        m_Scene.World.Step(FrameTime);
        return result;
    }

    [Benchmark]
    public bool ShapeSearch()
    {
        var any = false;
        foreach (var shape in m_Shapes)
            any |= m_Scene.Board.CheckIfAvailableForBlock(shape);
        return any;
    }
}
