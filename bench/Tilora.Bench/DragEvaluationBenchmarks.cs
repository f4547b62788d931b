using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilo;

namespace Tilora.Bench;

/// <summary>
/// One movement of a dragged piece over a half-filled board: find the distinct empty board cells
/// under the piece's cells and, when every cell found one, collect the lines the drop would
/// complete. The footprint here completes one row. Target: under 5 µs, at most one allocation.
/// </summary>
[MemoryDiagnoser]
public class DragEvaluationBenchmarks
{
    private BenchScene m_Scene = null!;
    private Block m_Block = null!;
    private readonly List<GridElement> m_CheckingElements = new(16);
    private Vector3 m_Finger;

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new BenchScene(BenchScene.InOrder(["###"], ["#"], ["#"]));
        m_Scene.Spawner.SpawnAndShowBlocks();
        // Half the board filled; row 4 full but for the three cells under the piece.
        m_Scene.Fill(
            "#.#.#.#.#.",
            ".#.#.#.#.#",
            "#.#.#.#.#.",
            ".#.#.#.#.#",
            "#.#.#.#.#.",
            "###...####",
            "#.#.#.#.#.",
            ".#.#.#.#.#",
            "#.#.#.#.#.",
            ".#.#.#.#.#");

        m_Block = m_Scene.Spawner.GetBlock(0)!;
        // Held at full size with its cells over (3, 4), (4, 4) and (5, 4): centres (-1.5, -0.5) to (0.5, -0.5).
        m_Block.VTransform.LocalScale = Vector3.One;
        m_Block.VTransform.Position = new Vector3(-0.5f, -0.5f, 0f);
        m_Finger = m_Block.VTransform.Position - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f);
        m_Block.HandleSelected(m_Finger);
        if (Footprint() != 10 + 1)
            throw new InvalidOperationException("The footprint should complete exactly one row of ten cells.");
    }

    /// <summary>The footprint lookup and the line test.</summary>
    [Benchmark(Baseline = true)]
    public int Footprint()
    {
        m_CheckingElements.Clear();
        var cells = m_Block.elements;
        for (var i = 0; i < cells.Count; i++)
        {
            var element = m_Scene.Board.GetElementByWorldPosition(cells[i].Position);
            if (element != null && !element.IsFilled && !Contains(element.coordinate))
                m_CheckingElements.Add(element);
        }
        if (m_CheckingElements.Count != cells.Count)
            return 0;
        var broken = m_Scene.Board.HandleBreakingElements(m_CheckingElements, m_Block.typeData!, out var lines);
        return broken.Count + lines;
    }

    /// <summary>The whole movement as play runs it: the piece follows the finger, the board is unhighlighted, the footprint highlighted, then the lookup and the line test.</summary>
    [Benchmark]
    public int FullMovement()
    {
        m_Block.HandleMoving(m_Finger);
        m_Scene.Board.UnhighlightAllElements();
        m_CheckingElements.Clear();
        var cells = m_Block.elements;
        for (var i = 0; i < cells.Count; i++)
        {
            var element = m_Scene.Board.GetElementByWorldPosition(cells[i].Position);
            if (element != null && !element.IsFilled && !Contains(element.coordinate))
                m_CheckingElements.Add(element);
        }
        if (m_CheckingElements.Count != cells.Count)
            return 0;
        foreach (var e in m_CheckingElements)
            e.Highlight(m_Block.typeData!);
        var broken = m_Scene.Board.HandleBreakingElements(m_CheckingElements, m_Block.typeData!, out var lines);
        return broken.Count + lines;
    }

    private bool Contains(GridCoordinate c)
    {
        foreach (var e in m_CheckingElements)
            if (e.coordinate.Compare(c))
                return true;
        return false;
    }
}
