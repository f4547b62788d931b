using System.Numerics;
using Tilora.Engine.Platform;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The marks of the bomb's target: four corner brackets around the 5 x 5 square it would hit, and
/// the filled cells inside lit with the wood skin's bright pictures. A corner that falls outside the
/// board is parked far out of view, so near an edge only the corners over the board show.
/// </summary>
public sealed class BombHighlightTargetHandler : BaseBehaviour
{
    /// <summary>Where a hidden marker waits, far outside any view.</summary>
    public readonly Vector3 ORIGINAL_POSITION = new(-1000f, -1000f, 0f);

    /// <summary>The board's area as the markers see it: the cells and a tenth of a unit more.</summary>
    public const float BOARD_AREA_SIZE = 10.1f;

    public Transform? _topLeftCorner;
    public Transform? _topRightCorner;
    public Transform? _bottomLeftCorner;
    public Transform? _bottomRightCorner;

    private GridElementTypeData? m_GridElementData;
    private RectF m_BoardRect;

    /// <summary>The board's area: x and y its lower-left corner, then its width and height.</summary>
    public RectF boardRect => m_BoardRect;

    /// <summary>Hides the markers and measures the board; called once the board is built.</summary>
    public void Init()
    {
        Hide();
        var manager = GameManager.Instance;
        m_GridElementData = manager.gridElementTypeConfigures.GetDataByType(GridElementType.Wood);
        var board = manager.board;
        var corner = board.Container.TransformPoint(new Vector3(-4.5f, -4.5f, 0f));
        m_BoardRect = new RectF(corner.X - 0.5f, corner.Y - 0.5f, BOARD_AREA_SIZE, BOARD_AREA_SIZE);
    }

    public void Hide()
    {
        Park(_topLeftCorner);
        Park(_topRightCorner);
        Park(_bottomLeftCorner);
        Park(_bottomRightCorner);
    }

    /// <summary>Puts the corners on the target square and lights the cells it would break; an empty list hides everything.</summary>
    public void Highlight(List<GridElement> affectedElements, RectF affectedRect)
    {
        if (affectedElements.Count == 0)
        {
            Hide();
            return;
        }
        Place(_topLeftCorner, affectedRect.X, affectedRect.YMax);
        Place(_topRightCorner, affectedRect.XMax, affectedRect.YMax);
        Place(_bottomLeftCorner, affectedRect.X, affectedRect.Y);
        Place(_bottomRightCorner, affectedRect.XMax, affectedRect.Y);
        if (m_GridElementData == null)
            return;
        foreach (var element in affectedElements)
            element.Highlight(m_GridElementData);
    }

    private void Place(Transform? marker, float x, float y)
    {
        if (marker == null)
            return;
        marker.Position = m_BoardRect.Contains(x, y) ? new Vector3(x, y, 0f) : ORIGINAL_POSITION;
    }

    private void Park(Transform? marker)
    {
        if (marker != null)
            marker.Position = ORIGINAL_POSITION;
    }
}
