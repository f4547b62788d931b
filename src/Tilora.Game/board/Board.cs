using System.Collections;
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The 10 x 10 board. Cell (x, y) is centred at (x - 4.5, y - 4.5) in the container's frame, so
/// the board spans -5 to 5 on both axes and (0, 0) is the bottom-left cell. The cells are built
/// once, one column per frame, and live as long as the play scene.
/// </summary>
public sealed class Board : BaseBehaviour
{
    public const int GRID_SIZE = 10;
    public const int BLOCK_SIZE = 1;

    public Transform? m_Container;
    public Func<World, GameObject>? m_GridElementTemplate;

    private GridElement[,] m_Grid = new GridElement[GRID_SIZE, GRID_SIZE];
    private RectF m_BoardBound;
    private readonly List<GridElement> m_CheckingBrokenElements = new(64);
    private readonly List<GridElement> m_CheckingNeighbourElements = new(64);
    private readonly List<(int, int)> m_CheckingBrokenLines = new(10);

    public Transform Container => m_Container ?? Transform;

    /// <summary>Builds the cells over ten frames; <paramref name="onComplete"/> runs in the eleventh.</summary>
    public void Configure(Action? onComplete)
    {
        StartRoutine(DoConfigure(onComplete));
    }

    private IEnumerator DoConfigure(Action? onComplete)
    {
        var template = m_GridElementTemplate ?? throw new InvalidOperationException("The board has no cell template.");
        m_BoardBound = new RectF(-5f, -5f, 10f, 10f);
        m_Grid = new GridElement[GRID_SIZE, GRID_SIZE];
        for (var x = 0; x < GRID_SIZE; x++)
        {
            for (var y = 0; y < GRID_SIZE; y++)
            {
                var cell = template(World);
                cell.Transform.SetParent(Container, keepWorldPosition: false);
                cell.Transform.LocalPosition = new Vector3(x - 4.5f, y - 4.5f, 0f);
                var element = cell.GetRequiredComponent<GridElement>();
                element.Configure(new GridCoordinate(x, y));
                m_Grid[x, y] = element;
            }
            yield return null;
        }
        onComplete?.Invoke();
    }

    /// <summary>The cell at [x, y], or null off the board.</summary>
    public GridElement? GetElement(int x, int y)
    {
        if (x < 0 || x >= GRID_SIZE || y < 0 || y >= GRID_SIZE)
            return null;
        return m_Grid[x, y];
    }

    public Vector2 GetLocalPositionByGridIndex(int x, int y) => new(x - 4.5f, y - 4.5f);

    public Vector3 GetWorldPositionByGridIndex(int x, int y) => Container.TransformPoint(new Vector3(x - 4.5f, y - 4.5f, 0f));

    /// <summary>The cell under a scene position, or null. The board's left and bottom edges belong to it, the right and top edges do not.</summary>
    public GridElement? GetElementByWorldPosition(Vector3 worldPosition)
    {
        var p = Container.InverseTransformPoint2(new Vector2(worldPosition.X, worldPosition.Y));
        if (!m_BoardBound.Contains(p.X, p.Y))
            return null;
        var x = (int)(p.X + 5f);
        var y = (int)(p.Y + 5f);
        // p.x + 5 can round up to 10 for a p.x just below 5.
        if (x > 9 || x < 0 || y > 9 || y < 0)
            return null;
        return m_Grid[x, y];
    }

    public void ResetAllElements()
    {
        for (var x = 0; x < GRID_SIZE; x++)
            for (var y = 0; y < GRID_SIZE; y++)
            {
                var e = m_Grid[x, y];
                if (e == null)
                    continue;
                e.ClearData();
                e.ResetRender();
            }
    }

    public void UnhighlightAllElements()
    {
        for (var x = 0; x < GRID_SIZE; x++)
            for (var y = 0; y < GRID_SIZE; y++)
                m_Grid[x, y]?.Unhighlight();
    }
}
