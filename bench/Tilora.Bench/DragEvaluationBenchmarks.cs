using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilo;

namespace Tilora.Bench;

/// <summary>
/// The drag evaluation of one frame of a held piece (<see cref="GameManager.EvaluateDrop"/>, which
/// play runs after the piece's motion every frame it is held): the board is unhighlighted, the
/// cells under the piece are found, and when every cell of the piece lies over a distinct empty
/// cell the footprint and the lines the drop would complete are lit. Measured in the steady state
/// of a piece held still: every call takes down the previous call's light and puts it up again.
/// </summary>
[MemoryDiagnoser]
public class DragEvaluationBenchmarks
{
    public enum DragCase
    {
        /// <summary>A three-cell bar completing one row of a half-filled board.</summary>
        BarOneRow,
        /// <summary>The worst case: a 3 x 3 square completing three rows and three columns (51 cells lit).</summary>
        SquareSixLines,
        /// <summary>A 3 x 3 square over an empty board: the footprint lit, no line.</summary>
        SquareEmptyBoard,
        /// <summary>A 3 x 3 square over a filled cell: no legal drop, nothing lit.</summary>
        SquareOverFilled,
        /// <summary>A 3 x 3 square half off the board.</summary>
        SquareOffBoard,
    }

    private BenchScene m_Scene = null!;
    private Block m_Block = null!;

    [Params(DragCase.BarOneRow, DragCase.SquareSixLines, DragCase.SquareEmptyBoard, DragCase.SquareOverFilled, DragCase.SquareOffBoard)]
    public DragCase Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new BenchScene(BenchScene.ShippedCatalogue());
        m_Scene.Spawner.SpawnAndShowBlocks();
        var (shape, x, y, expectLit, expectLines) = Case switch
        {
            DragCase.BarOneRow => ("Bar3", 3, 4, 10, 1),
            DragCase.SquareSixLines => ("Square3", 3, 5, 51, 6),
            DragCase.SquareEmptyBoard => ("Square3", 3, 5, 9, 0),
            DragCase.SquareOverFilled => ("Square3", 3, 5, 0, 0),
            _ => ("Square3", 8, 5, 0, 0),
        };
        switch (Case)
        {
            case DragCase.BarOneRow:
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
                break;
            case DragCase.SquareSixLines:
                // Rows 3 to 5 and columns 3 to 5 full but for the 3 x 3 square between them.
                m_Scene.Fill(
                    "...###....",
                    "...###....",
                    "...###....",
                    "...###....",
                    "###...####",
                    "###...####",
                    "###...####",
                    "...###....",
                    "...###....",
                    "...###....");
                break;
            case DragCase.SquareOverFilled:
                m_Scene.Board.GetElement(4, 4)!.FillWithData(m_Scene.Wood);
                break;
        }

        m_Scene.Spawner.ChangeBlock(0, shape, BlockAngle.ANGLE_0, GridElementType.Wood);
        m_Block = m_Scene.Spawner.GetBlock(0)!;
        // Held at full size with its first cell over (x, y).
        m_Block.VTransform.LocalScale = Vector3.One;
        var first = m_Block.elements[0].LocalPosition;
        m_Block.VTransform.Position = m_Scene.Board.GetWorldPositionByGridIndex(x, y) - new Vector3(first.X, first.Y, 0f);

        var manager = m_Scene.Manager;
        manager.EvaluateDrop(m_Block);
        var lit = 0;
        for (var cx = 0; cx < Board.GRID_SIZE; cx++)
            for (var cy = 0; cy < Board.GRID_SIZE; cy++)
                lit += m_Scene.Board.GetElement(cx, cy)!.state is GridElementState.EMPTY_HIGHLIGHT or GridElementState.FILLED_HIGHLIGHT ? 1 : 0;
        if (lit != expectLit || manager.brokenLines != expectLines || manager.canPlaceBlock != (expectLit > 0))
            throw new InvalidOperationException($"{Case}: {lit} cells lit and {manager.brokenLines} lines, not {expectLit} and {expectLines}.");
    }

    [Benchmark]
    public bool EvaluateDrop()
    {
        m_Scene.Manager.EvaluateDrop(m_Block);
        return m_Scene.Manager.canPlaceBlock;
    }
}
