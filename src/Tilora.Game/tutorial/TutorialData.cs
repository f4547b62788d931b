using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// One step of the tutorial, as its document gave it: the cells to fill before the step (a board
/// document), the pieces to offer (an offer document, the step's piece in the middle slot) and the
/// board cells that piece must cover, in document order. The documents have been checked when the
/// step was read, so loading them fills and deals exactly what they say.
/// </summary>
public sealed class TutorialData
{
    public TutorialData(JsonNode boardData, JsonNode blockData, List<GridCoordinate> targetPositions)
    {
        this.boardData = boardData;
        this.blockData = blockData;
        this.targetPositions = targetPositions;
    }

    public JsonNode boardData { get; }

    public JsonNode blockData { get; }

    /// <summary>The cells to cover, never empty, each on the board and listed once.</summary>
    public List<GridCoordinate> targetPositions { get; }

    /// <summary>Whether the cell is one of the targets.</summary>
    public bool IsTarget(GridCoordinate cell) => targetPositions.Contains(cell);

    /// <summary>
    /// Whether a piece whose cells lie at <paramref name="offsets"/> from its reference cell can be
    /// laid so that it covers exactly the targets, no more and no fewer; <paramref name="origin"/> is
    /// then the board cell under its reference cell. The board's own cells are not looked at.
    /// </summary>
    public bool CanCoverExactly(IReadOnlyList<GridCoordinate> offsets, out GridCoordinate origin)
    {
        origin = default;
        if (offsets.Count != targetPositions.Count || offsets.Count == 0)
            return false;
        foreach (var candidate in targetPositions)
        {
            var all = true;
            for (var i = 0; i < offsets.Count && all; i++)
                all = IsTarget(new GridCoordinate(candidate.x + offsets[i].x, candidate.y + offsets[i].y));
            if (!all)
                continue;
            // The offsets are distinct cells and as many as the targets, so covering every one of
            // them with a target means covering every target.
            origin = candidate;
            return true;
        }
        return false;
    }
}
