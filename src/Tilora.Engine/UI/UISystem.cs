using System.Numerics;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// The world's user interface: its canvases, the event system that presses their buttons, and the
/// drawing of the canvases into each frame's snapshot.
/// <para>
/// Every canvas is drawn into one common space, <see cref="CanvasSize"/>: 720 units wide and as high as
/// the play area's shape makes it, origin bottom left. A canvas whose scaler lays it out at another size
/// is scaled into that space, so its draws keep their place on the screen.
/// </para>
/// </summary>
public sealed class UISystem
{
    /// <summary>Width of the common canvas space that frames are drawn in.</summary>
    public const float CanvasWidth = 720f;

    private readonly World m_World;
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<Canvas> m_Sorted = new();
    private bool m_SortedIsStale = true;

    // The frame being filled and the pressed button's tint, kept in fields while one canvas is walked.
    private RenderFrame? m_Frame;
    private Image? m_TintedImage;
    private Color m_Tint;
    private Matrix3x2 m_CanvasToFrame;

    internal UISystem(World world)
    {
        m_World = world;
        EventSystem = new EventSystem(world, this);
    }

    public EventSystem EventSystem { get; }

    /// <summary>The common space of the frame's canvas draws: 720 units wide, 720 ÷ aspect high.</summary>
    public Vector2 CanvasSize => new(CanvasWidth, CanvasWidth / m_World.Screen.Aspect);

    /// <summary>The canvases, in creation order, shown or not.</summary>
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    internal void Register(Canvas canvas)
    {
        m_Canvases.Add(canvas);
        m_SortedIsStale = true;
        Changed();
    }

    internal void Unregister(Canvas canvas)
    {
        m_Canvases.Remove(canvas);
        m_SortedIsStale = true;
        Changed();
    }

    /// <summary>
    /// Counts the changes to anything a hit test reads: what is active, destroyed, added or
    /// re-parented in a user-interface tree; a rectangle's placement, or the scale or rotation of its
    /// object; an image's switches; a group's blocking; a canvas's switch, order or scaler. An answer
    /// worked out at one version holds for as long as the version (and the screen's size) stays.
    /// </summary>
    internal long Version { get; private set; }

    internal void Changed() => Version++;

    /// <summary>A canvas's sorting order changed: the bottom-up list is sorted again when next asked.</summary>
    internal void OrderChanged() => m_SortedIsStale = true;

    /// <summary>
    /// Adds the shown canvases' draws to the frame, back to front (those of canvases that reach below
    /// the play area also to <see cref="RenderFrame.CanvasBelow"/>): canvases by sorting order, then
    /// creation order; within a canvas parents before children and children in order, an object's
    /// image before its label, then its particles. Inactive objects, disabled parts, fully transparent draws and images of
    /// no area are left out. Changes no state.
    /// </summary>
    internal void CollectDraws(RenderFrame frame)
    {
        var frameSize = CanvasSize;
        frame.CanvasSize = frameSize;
        m_Frame = frame;
        var sorted = SortedCanvases();
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsShown)
                continue;
            var size = canvas.Size;
            var toFrame = Matrix3x2.CreateScale(frameSize.X / size.X);
            m_CanvasToFrame = toFrame;
            var root = canvas.RectTransform;
            root.LayoutAsRoot(size, toFrame, out var m, out var rect);
            m_TintedImage = null;
            var first = frame.Canvas.Count;
            DrawNode(root, m, rect, 1f);
            if (canvas.ReachesBelow)
                for (var d = first; d < frame.Canvas.Count; d++)
                    frame.CanvasBelow.Add(frame.Canvas[d]);
        }
        m_Frame = null;
        m_TintedImage = null;
    }

    /// <summary>
    /// The canvases from the bottom up: sorting order, then creation order. The list is kept, and
    /// sorted again only after a canvas came, went or changed its order.
    /// </summary>
    internal List<Canvas> SortedCanvases()
    {
        if (!m_SortedIsStale)
            return m_Sorted;
        m_SortedIsStale = false;
        m_Sorted.Clear();
        foreach (var canvas in m_Canvases)
        {
            // Insertion keeps equal orders in creation order; there are only a handful of canvases.
            var at = m_Sorted.Count;
            while (at > 0 && m_Sorted[at - 1].SortingOrder > canvas.SortingOrder)
                at--;
            m_Sorted.Insert(at, canvas);
        }
        return m_Sorted;
    }

    private void DrawNode(RectTransform node, Matrix3x2 m, RectF rect, float alpha)
    {
        var group = node.Group;
        if (group != null)
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        if (!(alpha > 0f))
            return;

        var previousTinted = m_TintedImage;
        var previousTint = m_Tint;
        var button = node.Button;
        if (button != null && button.IsPressed)
        {
            m = Matrix3x2.CreateScale(button.PressedScale) * m;
            m_TintedImage = button.TargetImage;
            m_Tint = button.PressedTint;
        }
        else if (button != null && button.IsSelected)
        {
            m = Matrix3x2.CreateScale(button.SelectedScale) * m;
        }

        var image = node.Image;
        if (image != null && image.Enabled)
            DrawImage(image, m, rect, alpha);
        var label = node.Label;
        if (label != null && label.Enabled && label.Text.Length > 0)
            DrawLabel(label, m, rect, alpha);
        var emitter = node.Emitter;
        if (emitter != null && emitter.AliveCount > 0)
            DrawParticles(emitter, alpha);

        DrawChildren(node.Transform, m, rect, alpha);

        m_TintedImage = previousTinted;
        m_Tint = previousTint;
    }

    private void DrawChildren(Transform parent, in Matrix3x2 m, RectF rect, float alpha)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var o = child.GameObject;
            if (!o.ActiveSelf || o.IsDestroyed)
                continue;
            var node = o.RectTransform;
            if (node == null)
            {
                DrawChildren(child, m, rect, alpha);
                continue;
            }
            if (node.OwnCanvas != null)
                continue;
            node.Layout(m, rect, out var childMatrix, out var childRect);
            DrawNode(node, childMatrix, childRect, alpha);
        }
    }

    private void DrawImage(Image image, in Matrix3x2 m, RectF rect, float alpha)
    {
        var color = image.Color;
        if (ReferenceEquals(image, m_TintedImage))
            color = new Color(color.R * m_Tint.R, color.G * m_Tint.G, color.B * m_Tint.B, color.A * m_Tint.A);
        color = color.MultiplyAlpha(alpha);
        if (!(color.A > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f))
            return;

        var sprite = image.Sprite;
        var min = new Vector2(rect.X, rect.Y);
        var size = new Vector2(rect.Width, rect.Height);
        if (image.PreserveAspect && sprite != null && image.Type != ImageType.Sliced && sprite.Width > 0 && sprite.Height > 0)
        {
            var spriteAspect = (float)sprite.Width / sprite.Height;
            var fitted = size.X / size.Y > spriteAspect
                ? new Vector2(size.Y * spriteAspect, size.Y)
                : new Vector2(size.X, size.X / spriteAspect);
            min += (size - fitted) * image.RectTransform.Pivot;
            size = fitted;
        }

        var draw = DrawCommand.ForSprite(sprite, Matrix3x2.CreateTranslation(min) * m, size, color);
        draw.Sliced = image.Type == ImageType.Sliced && draw.Sliced;
        if (image.Type == ImageType.Filled && image.FillMethod != FillMethod.None)
        {
            draw.Fill = image.FillMethod;
            draw.FillAmount = image.FillAmount;
        }
        m_Frame!.Canvas.Add(draw);
    }

    /// <summary>An element's particles: they live in canvas units, so only the canvas's scale into the frame applies.</summary>
    private void DrawParticles(ParticleEmitter emitter, float alpha)
    {
        var draws = m_Frame!.Canvas;
        var first = draws.Count;
        emitter.CollectDraws(draws);
        for (var i = first; i < draws.Count; i++)
        {
            var draw = draws[i];
            draw.Transform *= m_CanvasToFrame;
            draw.Color = draw.Color.MultiplyAlpha(alpha);
            draws[i] = draw;
        }
    }

    private void DrawLabel(TextLabel label, in Matrix3x2 m, RectF rect, float alpha)
    {
        var color = label.Color.MultiplyAlpha(alpha);
        if (!(color.A > 0f))
            return;
        var size = new Vector2(rect.Width, rect.Height);
        var min = new Vector2(rect.X, rect.Y);
        var outline = label.OutlineColor?.MultiplyAlpha(alpha);
        if (label.ShadowColor is { } shadow)
        {
            var shadowColor = shadow.MultiplyAlpha(alpha);
            if (shadowColor.A > 0f)
                m_Frame!.Canvas.Add(DrawCommand.ForText(label.Text, label.Font, label.FontSize,
                    Matrix3x2.CreateTranslation(min + label.ShadowOffset) * m, size, label.Alignment, shadowColor, null));
        }
        m_Frame!.Canvas.Add(DrawCommand.ForText(label.Text, label.Font, label.FontSize,
            Matrix3x2.CreateTranslation(min) * m, size, label.Alignment, color, outline));
    }
}
