using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// Short ways to compose user-interface trees in code, each adding one child object under the object of
/// the component it is called on (a canvas, a rectangle, an image...). Every element gets its pivot at the
/// middle of its anchors, so with position zero it sits flush in the corner or edge it is anchored to,
/// or centred for <see cref="Anchors.Center"/>. <c>size</c> is the rectangle's <see cref="RectTransform.SizeDelta"/>:
/// the size along pinned axes, the amount added to the parent's span along stretched ones (zero fills it).
/// </summary>
public static class UIBuilder
{
    /// <summary>A shown canvas with the default scaler (720 x 1280, matching width unless told otherwise).</summary>
    public static Canvas CreateCanvas(this World world, string name, int sortingOrder = 0, float matchWidthOrHeight = 0f)
    {
        var o = world.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>().MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>An empty rectangle, for grouping and layout.</summary>
    public static RectTransform AddRect(this Component parent, string name, Anchors anchors, Vector2 size = default, Vector2 position = default)
    {
        var rect = parent.GameObject.CreateChild(name).AddComponent<RectTransform>();
        rect.Anchors = anchors;
        rect.Pivot = anchors.Middle;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An image; a null sprite gives a solid block of <paramref name="color"/> (white when not given). Sprites with borders are sliced.</summary>
    public static Image AddImage(this Component parent, string name, Sprite? sprite, Anchors anchors, Vector2 size = default, Vector2 position = default, Color? color = null)
    {
        var image = parent.AddRect(name, anchors, size, position).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        if (sprite != null && sprite.Border != Vector4.Zero)
            image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A text label laid out inside its rectangle.</summary>
    public static TextLabel AddText(this Component parent, string name, string text, float fontSize, Anchors anchors, Vector2 size = default, Vector2 position = default,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, string font = FontNames.Bold)
    {
        var label = parent.AddRect(name, anchors, size, position).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        label.Font = font;
        return label;
    }

    /// <summary>A button drawn by an image of <paramref name="sprite"/> (or a solid block of <paramref name="color"/>), clicking <paramref name="onClick"/>.</summary>
    public static Button AddButton(this Component parent, string name, Sprite? sprite, Anchors anchors, Vector2 size = default, Vector2 position = default,
        Action? onClick = null, Color? color = null)
    {
        var image = parent.AddImage(name, sprite, anchors, size, position, color);
        var button = image.GameObject.AddComponent<Button>();
        if (onClick != null)
            button.OnClick += onClick;
        return button;
    }

    /// <summary>The canvas group on the object of <paramref name="element"/>, added when it has none.</summary>
    public static CanvasGroup AddCanvasGroup(this Component element) =>
        element.GameObject.GetComponent<CanvasGroup>() ?? element.GameObject.AddComponent<CanvasGroup>();
}
