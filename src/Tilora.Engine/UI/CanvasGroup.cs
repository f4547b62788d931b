using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// Settings for a whole branch of a canvas: <see cref="Alpha"/> multiplies the opacity of everything
/// drawn at and below its object (nested groups multiply again); with <see cref="BlocksRaycasts"/> off,
/// nothing in the branch catches touches, so they reach what lies beneath; with
/// <see cref="Interactable"/> off, the branch's buttons cannot be pressed although its images still
/// catch touches. Adding a group gives its object a <see cref="RectTransform"/> if it has none.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity factor of the branch; values outside 0 to 1 count as the nearest bound.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts
    {
        get => m_BlocksRaycasts;
        set => SetHitTested(ref m_BlocksRaycasts, value);
    }

    private bool m_BlocksRaycasts = true;

    public RectTransform RectTransform { get; private set; } = null!;

    internal override void OnAttached()
    {
        RectTransform = RectTransform.Require(GameObject);
        RectTransform.Group = this;
    }
}
