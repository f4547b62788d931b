using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// A line or block of text laid out inside its object's rectangle by <see cref="Alignment"/>.
/// <see cref="FontSize"/> is the line height in canvas units; the rectangle's scale and rotation apply
/// to the glyphs too. Opacity is multiplied by the canvas groups above it. Labels never catch touches.
/// An optional outline is drawn around the glyphs and an optional shadow, a copy of the text moved by
/// <see cref="ShadowOffset"/>, behind them. Adding a label gives its object a <see cref="RectTransform"/>
/// if it has none; an object carries at most one label, drawn over its image.
/// </summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public string Font { get; set; } = FontNames.Bold;
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Enabled { get; set; } = true;
    public Color? OutlineColor { get; set; }
    public Color? ShadowColor { get; set; }

    /// <summary>How far the shadow lies from the text, in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -3f);

    public RectTransform RectTransform { get; private set; } = null!;

    internal override void OnAttached()
    {
        RectTransform = RectTransform.Require(GameObject);
        RectTransform.Label = this;
    }
}
