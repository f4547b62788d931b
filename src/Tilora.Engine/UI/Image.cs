using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// A picture filling its object's rectangle, tinted by <see cref="Color"/>; without a sprite it is a
/// solid block of that colour. Its opacity is multiplied by the canvas groups above it. With
/// <see cref="RaycastTarget"/> on (the default) it catches touches over its rectangle, even when fully
/// transparent, so a shadow behind a popup keeps touches from what is beneath. A disabled image
/// neither draws nor catches touches. Adding an image gives its object a <see cref="RectTransform"/> if
/// it has none; an object carries at most one image.
/// </summary>
public sealed class Image : Component
{
    private float m_FillAmount = 1f;
    private bool m_Enabled = true;
    private bool m_RaycastTarget = true;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Enabled
    {
        get => m_Enabled;
        set => SetHitTested(ref m_Enabled, value);
    }
    public bool RaycastTarget
    {
        get => m_RaycastTarget;
        set => SetHitTested(ref m_RaycastTarget, value);
    }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Which part a <see cref="ImageType.Filled"/> image shows; the other types ignore it.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of a filled image shows, from 0 (nothing) to 1 (all); set values are clamped to that range.</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// For simple and filled images with a sprite: draw the sprite at its own shape, as large as fits
    /// in the rectangle, the spare room shared out by the pivot (a centred pivot centres it). Touches
    /// still count over the whole rectangle.
    /// </summary>
    public bool PreserveAspect { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    internal override void OnAttached()
    {
        RectTransform = RectTransform.Require(GameObject);
        RectTransform.Image = this;
    }
}
