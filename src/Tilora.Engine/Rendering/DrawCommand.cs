using System.Numerics;

namespace Tilora.Engine.Rendering;

/// <summary>
/// One thing to draw, in the space of its layer (world units for the scene, canvas units for the
/// user interface). <see cref="Transform"/> maps the rectangle from (0, 0) to <see cref="Size"/>, y up,
/// into that space. A sprite draw without a sprite fills the rectangle with <see cref="Color"/>.
/// A text draw lays its text out in the rectangle by <see cref="Anchor"/>, <see cref="FontSize"/> being
/// the line height in the layer's units.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    public Vector2 Size;
    public Color Color;

    public Sprite? Sprite;
    public bool Sliced;
    public FillMethod Fill;
    public float FillAmount;

    public string? Text;
    public string? Font;
    public float FontSize;
    public TextAnchor Anchor;
    public Color? OutlineColor;

    public static DrawCommand ForSprite(Sprite? sprite, Matrix3x2 transform, Vector2 size, Color color) => new()
    {
        Kind = DrawKind.Sprite,
        Sprite = sprite,
        Transform = transform,
        Size = size,
        Color = color,
        Sliced = sprite != null && sprite.Border != Vector4.Zero,
        FillAmount = 1f,
    };

    public static DrawCommand ForText(string text, string font, float fontSize, Matrix3x2 transform, Vector2 size, TextAnchor anchor, Color color, Color? outline) => new()
    {
        Kind = DrawKind.Text,
        Text = text,
        Font = font,
        FontSize = fontSize,
        Transform = transform,
        Size = size,
        Anchor = anchor,
        Color = color,
        OutlineColor = outline,
    };
}
