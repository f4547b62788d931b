using System.Numerics;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// Two remembered places of a user-interface element, an original and a target anchored position,
/// so a screen can move the element between where it rests and where it shows.
/// </summary>
public sealed class GUIMovementItem : BaseBehaviour
{
    public RectTransform? m_RectTransform;
    public Vector2 m_OriginalAnchorPosition;
    public Vector2 m_TargetAnchorPosition;

    /// <summary>The element's rectangle: the one set, else the one on this object.</summary>
    public RectTransform rectTrans => m_RectTransform ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"\"{GameObject.Name}\" has no rectangle transform to move.");

    public Vector2 originalAnchorPosition => m_OriginalAnchorPosition;
    public Vector2 targetAnchorPosition => m_TargetAnchorPosition;

    /// <summary>Remembers where the element is now as its original position.</summary>
    public void SetOriginalAnchorFromCurrentAnchor() => m_OriginalAnchorPosition = rectTrans.AnchoredPosition;

    /// <summary>Puts the element back at its original position.</summary>
    public void ApplyOriginalAnchorFromCurrentAnchor() => rectTrans.AnchoredPosition = m_OriginalAnchorPosition;

    /// <summary>Remembers where the element is now as its target position.</summary>
    public void SetTargetAnchorFromCurrentAnchor() => m_TargetAnchorPosition = rectTrans.AnchoredPosition;

    /// <summary>Moves the element to its target position.</summary>
    public void ApplyTargetAnchorFromCurrentAnchor() => rectTrans.AnchoredPosition = m_TargetAnchorPosition;
}
