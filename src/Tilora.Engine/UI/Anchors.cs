using System.Numerics;

namespace Tilora.Engine.UI;

/// <summary>
/// Where a rectangle's corners hang in its parent, as fractions of the parent's size: (0, 0) is the
/// parent's bottom-left corner, (1, 1) its top-right. Equal minimum and maximum pin the rectangle to one
/// point; different ones stretch it along that axis. Presets name the usual choices.
/// </summary>
public readonly record struct Anchors(Vector2 Min, Vector2 Max)
{
    public Anchors(float x, float y) : this(new Vector2(x, y), new Vector2(x, y)) { }

    public static readonly Anchors Center = new(0.5f, 0.5f);
    public static readonly Anchors Top = new(0.5f, 1f);
    public static readonly Anchors Bottom = new(0.5f, 0f);
    public static readonly Anchors Left = new(0f, 0.5f);
    public static readonly Anchors Right = new(1f, 0.5f);
    public static readonly Anchors TopLeft = new(0f, 1f);
    public static readonly Anchors TopRight = new(1f, 1f);
    public static readonly Anchors BottomLeft = new(0f, 0f);
    public static readonly Anchors BottomRight = new(1f, 0f);

    /// <summary>Fills the parent.</summary>
    public static readonly Anchors Stretch = new(Vector2.Zero, Vector2.One);

    /// <summary>Spans the parent's width along its top edge.</summary>
    public static readonly Anchors TopStretch = new(new Vector2(0f, 1f), Vector2.One);

    /// <summary>Spans the parent's width along its bottom edge.</summary>
    public static readonly Anchors BottomStretch = new(Vector2.Zero, new Vector2(1f, 0f));

    /// <summary>Spans the parent's height along its left edge.</summary>
    public static readonly Anchors LeftStretch = new(Vector2.Zero, new Vector2(0f, 1f));

    /// <summary>Spans the parent's height along its right edge.</summary>
    public static readonly Anchors RightStretch = new(new Vector2(1f, 0f), Vector2.One);

    /// <summary>The middle of the anchor box; the builder uses it as the pivot, so a rectangle sits flush in its corner or edge.</summary>
    public Vector2 Middle => (Min + Max) * 0.5f;
}
